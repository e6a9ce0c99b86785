using Tolven.Engine.Content;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A data asset loaded once from the built-in resources: a JSON file at the path the type names, read into
/// the type. While nothing loads, every access tries again.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public abstract partial class SingletonScriptableBase<TThis>
    where TThis : SingletonScriptableBase<TThis>, new()
{
    private static TThis? s_instance;

    public static TThis? Instance => s_instance ??= Load();

    /// <summary>The asset's path under the assets folder, used as it stands.</summary>
    public abstract string GetPathUnderResourcesFolder();

    /// <summary>Called once after the asset was loaded.</summary>
    protected virtual void OnInitialize()
    {
    }

    [Guarded(GuardedAccess.Private)]
    private static TThis? LoadCore()
    {
        var path = new TThis().GetPathUnderResourcesFolder();
        if (!Resources.TryLoadJson<TThis>(path, out var loaded) || loaded is null)
        {
            return null;
        }

        SingletonResets.Register(static () => s_instance = null);
        loaded.OnInitialize();
        return loaded;
    }
}
