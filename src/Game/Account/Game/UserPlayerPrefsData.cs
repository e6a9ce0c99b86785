/*
 * Holds the player's small preferences and timed-feature end times in the shape the cloud stores.
 * UserPlayerPrefsDataConverter walks the table to fill and to apply the rows, while each timed
 * feature reads and writes its own time field. A row's id names it inside saved records, so
 * changing an id cuts existing records off from their preference.
 */
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>Cloud record "userPlayerPrefsData": a fixed table of preference rows and the end times of the timed features.</summary>
public sealed class UserPlayerPrefsData : DataObjectBase
{
    /// <summary>The rows in their order: id (the member name inside "playerPrefsData"), preference key, and whether it holds text.</summary>
    public static readonly IReadOnlyList<(int Id, string Key, bool IsText)> playerPrefsDict =
    [
        (1, "CANDIES.IS_UNLOCK", false), (2, "CANDIES.LAST_SHOW_DAY", false), (3, "CANDIES.COUNT", false), (4, "CANDIES.RECIVE", false),
        (11, "PANCAKES.IS_UNLOCK", false), (12, "PANCAKES.LAST_SHOW_WEEK", false), (13, "PANCAKES.COUNT", false), (14, "PANCAKES.RECIVE", false),
        (21, "DAILY_MISSION_IS_UNLOCK", false), (22, "DAILY_MISSION_CURRENT_MISSION_EXP", true),
        (31, "HOMEPARTY.IS_UNLOCK", false), (32, "HOMEPARTY.COUNT", false), (33, "HOMEPARTY.LAST_SHOW_WEEK", false), (34, "HOMEPARTY.FIRST_SHOW_POPUP", false),
        (41, "LIMIT.CURRENT_LIMITTYPE", true), (42, "LIMIT.CURRENT_STATE", true), (43, "LIMIT.HARD_FAIL_COUNT", false), (44, "LIMIT.HEART_LOST_COUNT", false),
        (51, "PIGGYBANK.IS_UNLOCK", false), (52, "PIGGYBANK.COUNT", false),
        (61, "TEAM_UNLOCK", false), (62, "READYPOPUP_TUTORIAL_UNLOCK", false), (63, "StarRushTutorial", false),
        (71, "day7RewardIndex", false),
        (81, "Has_Shown_unlockdaily", true),
        (91, "FirstStarchest", false),
        (101, "episode_rewarded_key", false), (102, "chest_level_rewarded_key", false),
        (111, "makeover_follower_count", false),
        (121, "seasonpass_hastutorialshown", false),
        (131, "COMMUNITY_UNLOCK", false),
        (141, "Vorn_TeamRef_UserId", true),
    ];

    /// <summary>
    /// Keyed by the row id as plain digits, so row 22 is under "22". A preference not stored on the
    /// device has no entry, and applying the record then deletes that preference.
    /// </summary>
    public Dictionary<string, object?> playerPrefsData = new(StringComparer.Ordinal);

    public long dailyMissionEndTime;

    /// <summary>
    /// Filled by HeartTimeRecord. It stays 0 when no usable end is stored.
    /// </summary>
    public long endInfinityHearttime;

    public long limitBundleEndTime;

    public long limitBundleInitDate;

    public long nextDailyRewardTime;

    public long nextDailySpinTime;

    public long weekendBundleNextShowTime;

    public long lastSynced;

    public override string? ToJsonStr() => CloudRecordJson.Write(this);
}
