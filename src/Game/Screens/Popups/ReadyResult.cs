using Data;

namespace Tolven.Popups;

/// <summary>What the level-start popup closes with.</summary>
public struct ReadyResult
{
    /// <summary>The player pressed play.</summary>
    public bool isPlay;

    public BoosterType[]? useBoosters;

    public int freeBooster;
}
