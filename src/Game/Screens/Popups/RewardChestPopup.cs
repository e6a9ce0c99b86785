using Data;

namespace Tolven.Popups;

/// <summary>
/// The chest counters as the clear roads read them: ten levels per chest, the last level index a chest was
/// given for, whether a clear completes a block of ten, and the episode chest of a room clear. Stands in for
/// the chest popup until it is built: nothing here grants a chest, and the last playable level is the data
/// set's last.
/// </summary>
public static class RewardChestPopup
{
    public const string PopupName = "RewardChestPopup";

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

    /// <summary>The room index the last room clear reached (the chest of that episode would be due for it).</summary>
    public static int EpisodeIndexOnStageClear { get; set; } = -1;

    /// <summary>
    /// Set after a cloud-save restore so the next room clear offers no chest, bundle or community popup; that
    /// clear takes it back, so later clears offer them again.
    /// </summary>
    public static bool WasEpisodeRewardGiven { get; set; }

    /// <summary>
    /// The episode chest of a room clear. The chest popup and the rewards it grants are not built, so no
    /// episode reward is ever due: this answers "nothing due" at once, opens nothing and grants nothing.
    /// </summary>
    public static Task<bool> ShowEpisodeRewardAsync(int roomIndex)
    {
        VornPlatform.Diagnostics.VornLogger.Log("RewardChestPopup: no episode chest is due for room " + roomIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Task.FromResult(false);
    }

    static RewardChestPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        LevelIndexGivenReward = -1;
        EpisodeIndexOnStageClear = -1;
        WasEpisodeRewardGiven = false;
    }
}
