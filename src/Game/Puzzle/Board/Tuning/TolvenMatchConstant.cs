using Tolven.DataAssets;

namespace Tolven.Puzzle;

/// <summary>
/// The puzzle's tunable numbers: effect and sequence waits, picture sizes, size presets, points per kind and
/// fall values. Loaded once from the built-in resources; the developer tools edit it live and write it back
/// as its JSON twin. The nested records carry the defaults that apply where the shipped data gives none.
/// </summary>
public sealed partial class TolvenMatchConstant : BidirectionalScriptableBase<TolvenMatchConstant>
{
    public Timing timing = new();
    public Size size = new();
    public List<BlockerTemplate> blockerPresets = new();
    public List<SinkerTemplate> sinkerPresets = new();
    public List<SizePresetInfo> SizePresets = new();
    public Score score = new();
    public GeneralValues generalValues = new();

    public override string GetPathUnderResourcesFolder() => "Serialization/TolvenMatchConstant.asset";

    public override string GetPathUnderStandaloneProjectFolder() => "Serialization/TolvenMatchConstant.json";
}
