using Tolven.DataAssets;
using Tolven.Engine;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Development switches of the puzzle. The shipped game answers false for every switch, whatever the asset
/// holds, so a switch left on in the data can never reach players.
/// </summary>
public sealed partial class TolvenMatchConfig : SingletonScriptableBase<TolvenMatchConfig>
{
    public const string HelperObjectName = "TolvenMatchConfigHelper";

    public bool debug;
    public bool scrollMap;
    public bool pauseOnInputPKey = true;

    public static bool Debug => false;

    public static bool ScrollMap => false;

    public static bool PauseOnInputPKey => false;

    public override string GetPathUnderResourcesFolder() => "Serialization/TolvenMatchConfig.asset";

    /// <summary>Loads the asset, so its helper object exists from then on.</summary>
    [Guarded]
    private static int DoNothingCore()
    {
        _ = Instance;
        return VornConstants.Success;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        new GameObject(HelperObjectName).AddComponent<TolvanMatchConfigHelper>();
    }
}
