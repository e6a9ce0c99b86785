/*
 * Holds the weekly league's local state and turns the server's season record into what the screens
 * and the sync need. GetRankingAndGroupDataAsync reads that record through a cache filled by
 * FetchRankingAndGroup; TrySetToLocalData copies season, score and rank from it into static
 * properties, from which the next level is picked. Those properties start at -1 and last for the
 * run, while the migration switch, the last seen season and the last joined ranking live in Prefs.
 * GetCurrentStateAsync combines the record with the stored ranking id to choose the state shown.
 */
using Tolven.Engine.Storage;
using VornPlatform.KestrinWeekly;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using KestrinJson = VornPlatform.Kestrin.JsonConverter;
using RankingAndGroupCache = VornPlatform.Kestrin.TimerCache<VornPlatform.KestrinWeekly.KestrinWeeklyRankingAndGroupData>;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league on the weekly-league back end: the switch to it, the player's local crowns and rank,
/// the entry test, the next league level, the shared ranking-and-group record with its 30-second cache and
/// the league state the screens show. The operations that change server state are in the other half.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class CrownLeagueKestrinHelper
{
    public const string MigratedKey = "IsMigratedToKestrinWeekly";
    public const string PrevSeasonNumberKey = "KestrinWeeklyPrevSeasonNum";
    public const string LastJoinedRankingIdKey = "KestrinWeeklyLastJoinedRanking";
    public const string LastJoinedRankingRewardKey = "KestrinWeeklyLastJoinedRankingReward";
    /// <summary>
    /// Marks a season, score or rank that has not been loaded. It differs from a score of 0, which
    /// is a real standing without crowns.
    /// </summary>
    public const int InitialValue = -1;
    /// <summary>
    /// The highest LocalScore used as a position in the season's level list; above it the first
    /// entry is played.
    /// </summary>
    public const int MaxCrownPosition = 904;

    private const string ClassName = "CrownLeagueKestrinHelper.";

    /// <summary>
    /// Created on the first read and dropped by ResetState.
    /// </summary>
    private static RankingAndGroupCache? s_rankingAndGroupCache;
    /// <summary>
    /// The parsed form of the stored reward table, kept so the text is not parsed on each read.
    /// </summary>
    private static Dictionary<string, Dictionary<string, int>>? s_lastJoinedReward;

    static CrownLeagueKestrinHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>
    /// Chosen by GetCurrentStateAsync. Error means no record could be read. With a ranking running
    /// it is Progress for a player in a group, Finish when another ranking is still stored as
    /// joined, and Joinable otherwise. Without one it is OnlyCanShow when a joined ranking is
    /// stored and None when not.
    /// </summary>
    public enum State
    {
        Error = 0,
        None = 1,
        Joinable = 2,
        Progress = 3,
        Finish = 4,
        OnlyCanShow = 5,
    }

    /// <summary>
    /// The season LocalScore belongs to. SyncOnce compares it with the server's season to notice a
    /// change.
    /// </summary>
    public static int CurSeasonNumber { get; set; } = InitialValue;

    /// <summary>
    /// The player's crowns this season, including those not yet uploaded, so it can be ahead of the
    /// server's score.
    /// </summary>
    public static int LocalScore { get; set; } = InitialValue;

    /// <summary>
    /// The rank from the last group data read or uploaded. It keeps its old value when the player
    /// has no group and when RemoveLastLocalData runs.
    /// </summary>
    public static int LocalRank { get; set; } = InitialValue;

    /// <summary>
    /// Raised at the end of RemoveLastLocalData, when the values are already cleared. ResetState
    /// drops the handlers without raising it.
    /// </summary>
    public static event Action? OnRemoveLastLocalData;

    /// <summary>Only the key's presence counts, whatever it holds.</summary>
    public static bool IsMigrated => Prefs.HasKey(MigratedKey);

    /// <summary>
    /// The last season number whose first sight was handled, kept between runs; -1 when none is
    /// stored.
    /// </summary>
    public static int PrevSeasonNum
    {
        get => Prefs.GetInt(PrevSeasonNumberKey, InitialValue);
        set => Prefs.SetInt(PrevSeasonNumberKey, value);
    }

    /// <summary>
    /// Setting null deletes the key, so the getter's null means that no joined ranking is waiting
    /// to be settled.
    /// </summary>
    public static string? LastJoinedRankingId
    {
        get => Prefs.HasKey(LastJoinedRankingIdKey) ? Prefs.GetString(LastJoinedRankingIdKey) : null;
        set
        {
            if (value is null)
            {
                Prefs.DeleteKey(LastJoinedRankingIdKey);
            }
            else
            {
                Prefs.SetString(LastJoinedRankingIdKey, value);
            }
        }
    }

    /// <summary>The reward table of the last joined ranking: the one last set in this run, else the stored one.</summary>
    public static Dictionary<string, Dictionary<string, int>>? LastJoinedRankingReward
    {
        get
        {
            // An empty table counts as not loaded and the stored text is tried again.
            if (s_lastJoinedReward is { Count: > 0 })
            {
                return s_lastJoinedReward;
            }

            var text = Prefs.GetString(LastJoinedRankingRewardKey, string.Empty);
            // The setter serializes a null table too, and JSON writes that as the word null; it is
            // skipped here so that a cleared table does not raise the assert below.
            if (!string.IsNullOrEmpty(text) && text != "null")
            {
                s_lastJoinedReward = KestrinJson.Deserialize<Dictionary<string, Dictionary<string, int>>>(text);
                if (s_lastJoinedReward is null)
                {
                    Debugger.Assert(false, "CrownLeagueKestrinHelper.LastJoinedRankingReward::Exception on JsonConverter.Deserialize/" + text);
                }
            }

            return s_lastJoinedReward;
        }

        set
        {
            Prefs.SetString(LastJoinedRankingRewardKey, KestrinJson.Serialize(value));
            s_lastJoinedReward = value;
        }
    }

    /// <summary>
    /// Gives the cache only if one exists, without creating it as GetRankingAndGroupCache does.
    /// </summary>
    internal static RankingAndGroupCache? RankingAndGroupCacheOrNone => s_rankingAndGroupCache;

    /// <summary>
    /// Switches this device to the weekly league by writing the key, and logs the analytics event
    /// on each call.
    /// </summary>
    [Guarded]
    private static int StartMigrateCore()
    {
        Prefs.SetInt(MigratedKey, 1);
        global::AnalyticsBase.AnalyticsHelper.LogEvent("kingsleague_migration", new Dictionary<string, string> { ["value"] = "1" });
        return VornConstants.Success;
    }

    /// <summary>
    /// Removing the key, not writing 0, is what switches back, because IsMigrated tests only for
    /// its presence.
    /// </summary>
    [Guarded]
    private static int DeleteMigrateCore()
    {
        Prefs.DeleteKey(MigratedKey);
        return VornConstants.Success;
    }

    /// <summary>Network up, the weekly league reachable, and the last built level cleared.</summary>
    [Guarded]
    private static bool CanEnterCore() =>
        CrownLeagueGame.IsNetworkOK() && KestrinWeeklyHelper.IsReady &&
        CrownLeagueGame.LastPlayedLevel() + 1 >= CrownLeagueGame.LastLevelNumber();

    /// <summary>
    /// Copies the record into the static properties. Without a ranking LocalScore goes back to -1
    /// and the result is false. With a ranking but no group the score is 0 and the result true. A
    /// group that lacks the player gives false and leaves score and rank as they were.
    /// </summary>
    [Guarded]
    private static bool TrySetToLocalDataCore(KestrinWeeklyRankingAndGroupData? rankingAndGroupData)
    {
        VornLogger.Log(ClassName + "TrySetToLocalData");
        if (rankingAndGroupData?.rankingData is not { } ranking)
        {
            LocalScore = InitialValue;
            return false;
        }

        // Set before the level list is loaded, since the list is chosen by season number.
        CurSeasonNumber = ranking.seasonNumber;
        if (CanEnter())
        {
            CrownLeagueLevelHandler.LoadLevelIndices(CurSeasonNumber);
        }

        if (rankingAndGroupData.groupData is not { } group)
        {
            LocalScore = 0;
            return true;
        }

        if (GetMyDataFrom(group) is not { } mine)
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.TrySetToLocalData::GetMyDataFrom returns null");
            return false;
        }

        LocalScore = mine.score;
        LocalRank = mine.rank;
        return true;
    }

    /// <summary>
    /// Finds the player's own entry by user id. No group is an ordinary case and gives null
    /// quietly; a group without the player, or no user id, also gives null but raises an assert.
    /// </summary>
    [Guarded]
    private static KestrinWeeklyLeaderboardData? GetMyDataFromCore(KestrinWeeklyGroupData? curData)
    {
        VornLogger.Log(ClassName + "GetMyDataFrom");
        if (curData is null)
        {
            return null;
        }

        if (TarvoHelper.UserId is { } userId && curData.leaderboard is { } board && board.TryGetValue(userId, out var mine))
        {
            return mine;
        }

        Debugger.Assert(false, "CrownLeagueKestrinHelper.GetMyScoreAsync::user has group but, not has data");
        return null;
    }

    /// <summary>The entry of the season's level list for the next league level.</summary>
    [Guarded]
    private static int GetCurrentLevelIndexFromLocalCore()
    {
        VornLogger.Log(ClassName + "GetCurrentLevelIndexFromLocal");
        // Crowns double as the zero-based position in the list: with 5 crowns the next level is
        // indices[5], the sixth entry. A score of -1 or 905 is outside the range and falls back to
        // indices[0].
        var invalid = CurSeasonNumber == InitialValue || LocalScore < 0 || LocalScore > MaxCrownPosition;
        // TrySetToLocalData loads the list only when the player can enter, so it may still be
        // missing here.
        if (CrownLeagueLevelHandler.Indices is null)
        {
            CrownLeagueLevelHandler.LoadLevelIndices(CurSeasonNumber);
        }

        if (CrownLeagueLevelHandler.Indices is not { } indices)
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.GetCurrentLevelIndexFromLocal::CrownLeagueLevelHandler.LevelInfo?.indices is null");
            return CrownLeagueLevelHandler.GetTempRandomIndex();
        }

        return invalid ? indices[0] : indices[LocalScore];
    }

    /// <summary>
    /// The data set's record of the next league level. The season's list reaches level 906; a build with fewer
    /// levels plays an entry past its end as the level that many places round its levels from the second on,
    /// so every entry is a real level and every device plays the same one. None without a data set.
    /// </summary>
    public static Data.LevelData? GetCurrentLevelFromLocal() => LeagueLevelAt(GetCurrentLevelIndexFromLocal());

    /// <summary>
    /// Turns a list entry into a level record; null when the data is not loaded or empty, or the
    /// index is negative.
    /// </summary>
    internal static Data.LevelData? LeagueLevelAt(int index)
    {
        var levels = VornModule.Core.DataContainer<Data.Root>.IsLoaded ? VornModule.Core.DataContainer<Data.Root>.Data?.levelData : null;
        if (levels is not { Length: > 0 } || index < 0)
        {
            return null;
        }

        if (index >= levels.Length)
        {
            // Wraps over all levels but the first. With 100 levels, index 100 gives 1 + (99 % 99)
            // = 1 and index 250 gives 1 + (249 % 99) = 52. A single level is handled apart, as the
            // divisor would be 0.
            index = levels.Length > 1 ? 1 + ((index - 1) % (levels.Length - 1)) : 0;
        }

        return levels[index];
    }

    /// <summary>
    /// The league level number shown to the player, one above the crowns: 0 crowns gives 1. An
    /// unloaded score of -1 gives 0.
    /// </summary>
    [Guarded]
    private static int GetCurrentVisualLevelCore()
    {
        VornLogger.Log(ClassName + "GetCurrentVisualLevel");
        return LocalScore + 1;
    }

    /// <summary>
    /// The common way to the season record. Null stands for a back end that is not ready or a
    /// failed read, which is different from a record whose rankingData is null. Registering and
    /// uploading write the new group into the record returned here.
    /// </summary>
    [Guarded]
    private static async Task<KestrinWeeklyRankingAndGroupData?> GetRankingAndGroupDataAsyncCore()
    {
        VornLogger.Log(ClassName + "GetRankingAndGroupDataAsync");
        if (!KestrinWeeklyHelper.IsReady)
        {
            return null;
        }

        if (GetRankingAndGroupCache() is not { } cache)
        {
            Debugger.Assert(false, "CrownLeagueKestrinHelper.GetRankingAndGroupCache returns null");
            return null;
        }

        return await cache.GetDataAsync();
    }

    [Guarded]
    private static RankingAndGroupCache? GetRankingAndGroupCacheCore()
    {
        VornLogger.Log(ClassName + "GetRankingAndGroupCache");
        return s_rankingAndGroupCache ?? CreateRankingAndGroupCache();
    }

    [Guarded]
    private static RankingAndGroupCache? CreateRankingAndGroupCacheCore()
    {
        VornLogger.Log(ClassName + "CreateRankingAndGroupCache");
        // A record is held for 30 seconds, and FetchRankingAndGroup supplies the next one.
        s_rankingAndGroupCache = new RankingAndGroupCache(TimeSpan.FromSeconds(30), FetchRankingAndGroup, null);
        return s_rankingAndGroupCache;
    }

    /// <summary>
    /// Does nothing before the first read, when there is no held record to renew.
    /// </summary>
    [Guarded]
    private static int ReserveUpdateCacheCore()
    {
        VornLogger.Log(ClassName + "ReserveUpdateCache");
        s_rankingAndGroupCache?.ReserveUpdate();
        return VornConstants.Success;
    }

    /// <summary>
    /// Reports whether a season is running, not whether the player has a group. The callback is
    /// invoked with either answer before the method returns.
    /// </summary>
    [Guarded]
    private static async Task<int> HaveRankingGroupCore(Action<bool>? onDone)
    {
        var current = await GetRankingAndGroupDataAsync();
        var has = current?.rankingData is not null;
        onDone?.Invoke(has);
        return has ? VornConstants.Success : VornConstants.Fail;
    }

    [Guarded]
    private static async Task<(State state, KestrinWeeklyRankingAndGroupData? rankingAndGroupData)> GetCurrentStateAsyncCore()
    {
        VornLogger.Log(ClassName + "GetCurrentStateAsync");
        const string at = ClassName + "GetCurrentStateAsync::";
        var current = await GetRankingAndGroupDataAsync();
        if (current is null)
        {
            VornLogger.Log(at + "curSeasonData is null, return Error");
            return (State.Error, null);
        }

        if (current.rankingData is null)
        {
            VornLogger.Log(at + "curSeasonData.rankingData is null");
            // Passing null makes any stored ranking id count as a different one, so a joined
            // season can still be shown while no new one runs.
            var waits = IsNeedToCheckLastSeason(null);
            VornLogger.Log(at + (waits ? "return OnlyCanShow" : "return None"));
            return (waits ? State.OnlyCanShow : State.None, current);
        }

        // Tested before the stored id, so a player in a current group gets Progress even if an
        // older ranking is still stored.
        if (current.groupData is not null)
        {
            VornLogger.Log(at + "return Progress");
            return (State.Progress, current);
        }

        VornLogger.Log(at + "groupData is null");
        var finished = IsNeedToCheckLastSeason(current.rankingData.rankingId);
        VornLogger.Log(at + (finished ? "return Finish" : "return Joinable"));
        return (finished ? State.Finish : State.Joinable, current);
    }

    /// <summary>
    /// Any difference counts, not only a higher number; with nothing stored the comparison is with
    /// -1.
    /// </summary>
    [Guarded]
    private static bool IsNewSeasonCore(int currentSeasonNum) => currentSeasonNum != PrevSeasonNum;

    /// <summary>
    /// True when a joined ranking is stored and is not the given one. With "A" stored, "B" gives
    /// true and "A" gives false.
    /// </summary>
    [Guarded]
    private static bool IsNeedToCheckLastSeasonCore(string? currentRankingId) =>
        LastJoinedRankingId is { Length: > 0 } stored && !string.Equals(stored, currentRankingId, StringComparison.Ordinal);

    /// <summary>
    /// Fills in the joined ranking only when none is stored, so a finished season still waiting for
    /// its claim is not overwritten.
    /// </summary>
    [Guarded]
    private static int SetLastJoinedRankingIdIfIsNullCore(KestrinWeeklyRankingData? rankingData)
    {
        VornLogger.Log(ClassName + "SetLastJoinedRankingIdIfIsNull");
        if (string.IsNullOrEmpty(LastJoinedRankingId) && rankingData is not null)
        {
            LastJoinedRankingId = rankingData.rankingId;
            LastJoinedRankingReward = rankingData.rewardInfo;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Clears the crowns after a season is settled. The flag decides whether the joined ranking is
    /// forgotten too; keeping it leaves the claim open for a later attempt. The unconfirmed crowns
    /// go as well, or the next season change would carry them over.
    /// </summary>
    [Guarded]
    private static int RemoveLastLocalDataCore(bool isNeedRemoveJoinedRankingId)
    {
        VornLogger.Log(ClassName + "RemoveLastLocalData");
        if (isNeedRemoveJoinedRankingId)
        {
            LastJoinedRankingId = null;
            LastJoinedRankingReward = null;
        }

        LocalScore = 0;
        s_unsyncedCrowns = 0;
        OnRemoveLastLocalData?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>
    /// The cache's loader. An error or missing data gives null, which GetCurrentStateAsync turns
    /// into Error.
    /// </summary>
    private static async Task<KestrinWeeklyRankingAndGroupData?> FetchRankingAndGroup()
    {
        var result = await KestrinWeeklyHelper.GetRankingAndUserGroupAsync(false);
        if (result.HasError)
        {
            Debugger.Assert(false, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "KestrinWeeklyHelper.GetRankingAndUserGroupAsync has error {0}, {1}", result.error, result.message));

            // A failed read still carries an empty pair: it must not read as "no season running".
            return null;
        }

        if (result.data is null)
        {
            Debugger.Assert(false, "KestrinWeeklyHelper.GetRankingAndUserGroupAsync returns null data");
        }

        return result.data;
    }

    /// <summary>
    /// Returns the in-memory state to its starting values and leaves what is stored in Prefs. With
    /// the sync queue replaced, a new sync no longer waits for one begun before the reset.
    /// </summary>
    private static void ResetState()
    {
        CurSeasonNumber = InitialValue;
        LocalScore = InitialValue;
        LocalRank = InitialValue;
        OnRemoveLastLocalData = null;
        s_rankingAndGroupCache = null;
        s_lastJoinedReward = null;
        s_unsyncedCrowns = 0;
        s_syncTail = Task.CompletedTask;
    }
}
