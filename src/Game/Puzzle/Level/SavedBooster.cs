using Data;

namespace Tolven.Puzzle;

/// <summary>A pre-level booster still waiting to be placed on a later turn.</summary>
public sealed class SavedBooster
{
    public BlockItem blockItem;

    public BoosterType boosterType;
}
