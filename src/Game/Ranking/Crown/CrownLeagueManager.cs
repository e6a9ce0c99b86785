/*
 * Start-up, table sync, level clears and reward claims of a league pass through here, between an
 * installed service client and the views that show the state. Init stores the league data, loads
 * league information and then the table, and ends by telling the views; later league updates
 * arrive through the client's event and tell them again. The computed properties read that data
 * and the client afresh, so they fall back to false, 0, null or empty text while either is absent.
 * Methods written with the ending Core are called here by the name without it. A force-stop check
 * runs beside Init and shares the static ForceToShutDown flag with it.
 */
using Tolven.Engine.Tasks;
using Tolven.Ranking.Crown.Champions;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league on its older champions-league back end: league and table state of the player, start-up
/// and server sync, level clears, rewards, the remote force-stop list, and the views it keeps informed.
/// Nothing installs one in this game (the league runs on the weekly back end); it works once a caller does.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeagueManager
{
    public const string TimerKind = "ChampionsLeagueEnd";
    public const string AppName = "Honeyloft";

    private readonly List<ICrownLeagueView> _views = new();

    public bool IsInitiated { get; private set; }

    public ICrownLeagueData? data { get; private set; }

    public IReadOnlyList<ICrownLeagueView> Views => _views;

    /// <summary>
    /// Set only by OnLeagueInfoUpdated, so it stays false until the first update event. While true
    /// it keeps IsCrownTime false.
    /// </summary>
    public bool isCrownLevelLargerThenLastLevel { get; private set; }

    /// <summary>
    /// False only while NoteLevelClear is waiting for the client; true from the start, so a reader
    /// is not held up before the first clear.
    /// </summary>
    public bool HasChampionsLevelClearResponsed { get; private set; } = true;

    public bool IsCrownTime => data is { IsLeagueInfoValid: true } && IsEnterableLevel && !isCrownLevelLargerThenLastLevel && !CrownLeagueHelper.ForceToShutDown;

    /// <summary>
    /// The boundary counts: with enterableLevel 30, level index 30 may enter and 29 may not.
    /// Without a client or league information the answer is false.
    /// </summary>
    public bool IsEnterableLevel => Client?.leagueInfo is { } info && ChampionsLeagueServices.CurrentLevelIndex() >= info.enterableLevel;

    public int MyRank => data?.My?.Rank ?? 0;

    public bool IsDataValid => data is { IsLeagueInfoValid: true, IsTableInfoValid: true };

    public string SeasonId => data is { IsLeagueInfoValid: true } d ? d.ThisSeasonId ?? string.Empty : string.Empty;

    public IMyCrownData? My => data?.My;

    /// <summary>The last reward claim reached the service and found nothing left to take (not a failure).</summary>
    public bool LastClaimFoundNothing { get; private set; }

    private static IChampionsLeagueClient? Client => ChampionsLeagueServices.Client;

    /// <summary>
    /// For work that cannot go on without a client: it throws, where Client gives null and lets the
    /// properties answer quietly.
    /// </summary>
    private static IChampionsLeagueClient RequiredClient => Client ?? throw new InvalidOperationException("no champions-league client installed");

    /// <summary>True when <paramref name="version"/> is one of the "/"-separated entries of the list, blanks trimmed.</summary>
    public static bool IsListed(string? forceStopList, string version) =>
        forceStopList is not null && forceStopList.Split('/').Any(piece => string.Equals(piece.Trim(), version, StringComparison.Ordinal));

    /// <summary>
    /// Call it once per instance, since each pass that gets far enough subscribes the update
    /// handler again. A force stop known at the early check returns Fail with IsInitiated still
    /// false and nothing loaded or subscribed.
    /// </summary>
    [Guarded]
    private async Task<int> InitCore(ICrownLeagueData? leagueData, string rootPath)
    {
        VornLogger.Log("CrownLeagueManager.Init");
        data = leagueData;
        RequiredClient.SetDefaultInfo(TimerKind, AppName, rootPath);
        // Not awaited, so start-up does not wait for the remote list. The check below sees only a
        // stop that is already set; one that arrives later is handled by the task itself, which
        // waits for IsInitiated and refreshes the views.
        _ = ShutDownProcessManuallyAsync();
        if (CrownLeagueHelper.ForceToShutDown)
        {
            return VornConstants.Fail;
        }

        await RequiredClient.LoadLeagueInfo();
        CheckUserNameToExist();
        // The handler hears only updates raised from here on, so the name check above is called
        // directly for the first load.
        RequiredClient.LeagueInfoUpdated += OnLeagueInfoUpdated;
        await CheckTableInfo();
        IsInitiated = true;
        data?.GenerateMyCrownData();
        await Frame.NextAsync();
        Refresh();
        return VornConstants.Success;
    }

    /// <summary>
    /// The level comparison comes before Refresh because views may read IsCrownTime, which depends
    /// on it. With a last level number of 500 and info.lastLevel 600 the flag becomes true and
    /// crown time ends.
    /// </summary>
    private void OnLeagueInfoUpdated(ChampionsLeagueInfo info)
    {
        isCrownLevelLargerThenLastLevel = CrownLeagueGame.LastLevelNumber() < info.lastLevel;
        CheckUserNameToExist();
        Refresh();
    }

    /// <summary>
    /// The table is read from local data first, and what that yields picks the request: no table
    /// asks for one by user id, an existing one sends progress. The result is only logged, so
    /// Success does not mean that a table is present.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> CheckTableInfoCore()
    {
        VornLogger.Log("CrownLeagueManager.CheckTableInfo");
        var online = CrownLeagueGame.IsNetworkOK();
        var userId = await ConfirmedUserId();
        Debugger.Assert(!string.IsNullOrEmpty(data?.MyUserId), "CrownLeague cached MyUserId is empty");
        // The id cached in the league data wins over the confirmed one; empty text is the last
        // resort when both are null.
        var myUserId = data?.MyUserId ?? userId ?? string.Empty;
        RequiredClient.ReadTableInfoFromLocalData(myUserId);
        if (online)
        {
            var result = RequiredClient.tableInfo is null
                ? await RequiredClient.RequestGetChampionsLeagueTableByUserId(myUserId)
                : await RequiredClient.RequestUpdateChampionsLeagueProgress(myUserId);
            VornLogger.Log("CrownLeagueManager.CheckTableInfo::result " + result);
        }

        // Still no table after the local read and any request: the player has no entry, so the
        // league counts as not yet opened.
        if (RequiredClient.tableInfo is null && data is not null)
        {
            data.IsEverOpenedInThisLeague = false;
        }

        return VornConstants.Success;
    }

    /// <summary>Sends the local crowns when the table lags behind them, else fetches the table.</summary>
    [Guarded]
    private async Task<bool> SyncWithServerCore()
    {
        VornLogger.Log("CrownLeagueManager.SyncWithServer");
        var userId = ChampionsLeagueServices.ConfirmedUserId();
        var client = RequiredClient;
        var current = client.GetCurrentLevel(userId);
        RequestResult result;
        if (client.tableInfo is { } table)
        {
            var users = table.GetUsers();
            Debugger.Assert(users is not null, "CrownLeagueManager.SyncWithServer::users is null");
            if (table.GetUser(userId) is not { } mine)
            {
                Debugger.Assert(false, "CrownLeagueManager.SyncWithServer::user is null");
                return false;
            }

            // With 6 crowns locally, a table entry of 4 sends progress, while an entry of 6 or
            // more only fetches the table.
            result = mine.TrophyCount < current
                ? await client.RequestUpdateChampionsLeagueProgress(userId)
                : await client.RequestGetChampionsLeagueTableByUserId(userId);
        }
        else
        {
            result = current >= 1
                ? await client.RequestUpdateChampionsLeagueProgress(userId)
                : await client.RequestGetChampionsLeagueTableByUserId(userId);
        }

        if (result == RequestResult.Ok)
        {
            // An Ok answer is not enough: the table must also hold at least one user for the sync
            // to count as done.
            return client.tableInfo?.GetUsers() is { Length: > 0 };
        }

        VornLogger.Log("CrownLeague TableInfo is " + result);
        return false;
    }

    /// <summary>
    /// Needs the league data from Init, which is dereferenced without a null check. The crown data
    /// is rebuilt before the response flag returns to true, so code waiting on the flag finds the
    /// new values.
    /// </summary>
    [Guarded]
    private async Task<int> NoteLevelClearCore()
    {
        VornLogger.Log("CrownLeagueManager.NoteLevelClear");
        Debugger.Assert(data is not null, string.Empty);
        HasChampionsLevelClearResponsed = false;
        await RequiredClient.LevelClear(data!.My?.UserId);
        data.GenerateMyCrownData();
        HasChampionsLevelClearResponsed = true;
        return VornConstants.Success;
    }

    [Guarded]
    private int GetTargetLevelNumberCore(int alternativeIndex)
    {
        VornLogger.Log("CrownLeagueManager.GetTargetLevelNumber(int)");
        var current = RequiredClient.GetCurrentLevel(data?.MyUserId);
        // The target is one past the crowns held: 3 crowns give 4. With none the caller's
        // alternative is returned, which is how GetMyTrophyCount passes 0 and gets -1.
        return current < 1 ? alternativeIndex : current + 1;
    }

    /// <summary>Without crowns yet: the 1-based position of that level in the league list, else the list's length.</summary>
    [Guarded]
    private int GetTargetLevelNumberCore(Data.LevelData? alternativeCurrentLevelData)
    {
        VornLogger.Log("CrownLeagueManager.GetTargetLevelNumber(LevelData)");
        var current = RequiredClient.GetCurrentLevel(data?.MyUserId);
        if (current >= 1)
        {
            return current + 1;
        }

        var levels = RequiredClient.leagueInfo?.levels ?? [];
        // The stage is zero-based and targetLevel is compared one higher: stage 41 looks for 42,
        // and a match at index 2 returns 3. Missing level data looks for 0.
        var number = (alternativeCurrentLevelData?.stage ?? -1) + 1;
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i].targetLevel == number)
            {
                return i + 1;
            }
        }

        return levels.Length;
    }

    /// <summary>The crowns of this season; -1 without any.</summary>
    public int GetMyTrophyCount() => GetTargetLevelNumber(0) - 1;

    [Guarded]
    private Data.LevelData? GetCurrentTargetLevelDataCore()
    {
        VornLogger.Log("CrownLeagueManager.GetCurrentTargetLevelData");
        var target = data?.GetTargetLevel() ?? 0;
        // The target is 1-based and LevelAt takes an index, so target 10 reads index 9. Targets
        // below 1, and those equal to or above the last level number, give null.
        return target < 1 || target >= CrownLeagueGame.LastLevelNumber() ? null : ChampionsLeagueServices.LevelAt(target - 1);
    }

    public int SetCrownOpened()
    {
        if (data is not null)
        {
            data.IsEverOpenedInThisLeague = true;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<bool> SetRewardedCore()
    {
        VornLogger.Log("CrownLeagueManager.SetRewarded");
        // Cleared first so that a false result from this call is not read together with an earlier
        // claim's outcome.
        LastClaimFoundNothing = false;
        if (ChampionsLeagueServices.ConfirmedUserId() is not { } userId)
        {
            return false;
        }

        // A reward already waiting is consumed without a new request. Otherwise the service is
        // asked for one, and CheckRewards must run before the consume step below.
        if (!ChampionsLeagueServices.HasRewardLeft())
        {
            if (!await RequiredClient.RequestGetChampionsLeagueReward(userId))
            {
                Debugger.Assert(false, "CrownLeagueManager.SetRewarded : ChampionsLeagueManager.Instance.RequestGetChampionsLeagueReward failed, userID:" + userId);
                return false;
            }

            await ChampionsLeagueServices.CheckRewards();
        }

        if (await ChampionsLeagueServices.CheckAndConsumeReward())
        {
            return true;
        }

        // Tells two false results apart: a reward still left means that consuming it failed, none
        // left means that there was nothing to take.
        if (ChampionsLeagueServices.HasRewardLeft())
        {
            Debugger.Assert(false, "CrownLeagueManager.SetRewarded : ExchangeRewardExtension.CheckAndConsumeReward failed");
        }
        else
        {
            VornLogger.Log("CrownLeagueManager.SetRewarded : ExchangeRewardExtension.CheckAndConsumeReward() failed : no reward left");
            LastClaimFoundNothing = true;
        }

        return false;
    }

    [Guarded]
    private int ResetTableAndOpenPopupStateCore()
    {
        VornLogger.Log("CrownLeaguePopup.ResetTableAndOpenPopupState");
        RequiredClient.ResetTableInfo();
        if (data is not null)
        {
            data.IsEverOpenedInThisLeague = false;
            data.GenerateMyCrownData();
        }

        return VornConstants.Success;
    }

    public ChampionsReward[]? GetLeagueRewardData() => data?.GetRewardData();

    public int AddListener(ICrownLeagueView eventView)
    {
        // A view is held once however often it is added, so it gets one call per refresh.
        if (!_views.Contains(eventView))
        {
            _views.Add(eventView);
        }

        return VornConstants.Success;
    }

    public int RemoveListener(ICrownLeagueView eventView)
    {
        _views.Remove(eventView);
        return VornConstants.Success;
    }

    /// <summary>Tells every view, also one added while the pass runs.</summary>
    [Guarded(GuardedAccess.Private)]
    private int RefreshCore()
    {
        VornLogger.Log("CrownLeagueManager.Refresh");
        if (data is not { IsLeagueInfoValid: true })
        {
            return VornConstants.Success;
        }

        // An index loop rather than foreach, which would throw if a view changed the list during
        // its call. Count is read again on each step, which is how a view added midway is reached.
        for (var i = 0; i < _views.Count; i++)
        {
            _views[i].RefreshCrownLeagueView(this);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int CheckUserNameToExistCore()
    {
        VornLogger.Log("CrownLeagueManager.CheckUserNameToExist");
        if (data is { IsCrownTime: true } && !ChampionsLeagueServices.IsMyUserExist())
        {
            var previous = Tolven.Engine.Storage.Prefs.GetString("CL_PreviousSeasonId", string.Empty);
            // Acts once per season: the stored season id is replaced on the first pass, so later
            // calls with the same id leave the popup value alone.
            if (previous != SeasonId)
            {
                Tolven.Engine.Storage.Prefs.SetString("CL_PreviousSeasonId", SeasonId);
                Tolven.Engine.Storage.Prefs.SetInt("CL_InputNamePopupShown", 1);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Reads the force-stop list once; a listed running version stops the league.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ShutDownProcessManuallyAsyncCore()
    {
        VornLogger.Log("CrownLeagueManager.ShutDownProcessManuallyAsync");
        if (await ChampionsLeagueServices.ReadForceStopList() is not { } list)
        {
            return VornConstants.Fail;
        }

        if (IsListed(list, Larkmoor.Profile.CurrentVersion))
        {
            // Set before the wait, so IsCrownTime is false at once and an Init still before its
            // check stops. Refresh comes after the wait because it tells no view until the league
            // information is valid.
            CrownLeagueHelper.ForceToShutDown = true;
            await Frame.WaitUntilAsync(() => IsInitiated, CrownLeagueHelper.WaitSeconds);
            Refresh();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Adds <paramref name="version"/> to the force-stop list once the older team database is up: the old text
    /// and the version joined by "/" (no old text gives "/" and the version). Nothing in the game calls it; it is
    /// the operators' way to stop the league for one build.
    /// </summary>
    internal static async Task<int> AddForceStopVersion(string version)
    {
        if (!await ChampionsLeagueServices.TeamDatabaseReady())
        {
            return VornConstants.Fail;
        }

        var old = await ChampionsLeagueServices.ReadForceStopList();
        // "1.2" and "1.3" become "1.2/1.3". A leading "/" does no harm, as IsListed splits it into
        // an empty piece that matches no real version.
        await ChampionsLeagueServices.WriteForceStopList((old ?? string.Empty) + "/" + version);
        return VornConstants.Success;
    }

    private static async Task<string?> ConfirmedUserId()
    {
        await Frame.WaitUntilAsync(static () => ChampionsLeagueServices.ConfirmedUserId() is not null, CrownLeagueHelper.WaitSeconds);
        // Read again after the wait, since the wait can end with no confirmed user; callers must
        // accept null.
        return ChampionsLeagueServices.ConfirmedUserId();
    }
}
