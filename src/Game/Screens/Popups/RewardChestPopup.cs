using Data;

namespace Tolven.Popups;

/// <summary>
/// The level chest's counters as the clear road reads them: ten levels per chest, the last level index a chest
/// was given for, and whether a clear completes a block of ten. Stands in for the chest popup until it is
/// built: nothing here grants a chest, and the last playable level is the data set's last.
/// </summary>
public static class RewardChestPopup
{
    public const int ONE_LEVEL_REWARD_UNIT = 10;

    /// <summary>The level index of the last chest given; -1 before the first.</summary>
    public static int LevelIndexGivenReward { get; set; } = -1;

    /// <summary>A clear of <paramref name="level"/> completes a block of ten (its index ends in 9).</summary>
    public static bool WillGiveLevelReward(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.stage % ONE_LEVEL_REWARD_UNIT == ONE_LEVEL_REWARD_UNIT - 1;
    }

    /// <summary>The number of the last playable level: the loaded data set's level count (0 without one).</summary>
    public static int LastLevelNumber() =>
        VornModule.Core.DataContainer<Root>.IsLoaded ? VornModule.Core.DataContainer<Root>.Data?.levelData?.Length ?? 0 : 0;

    static RewardChestPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => LevelIndexGivenReward = -1;
}
