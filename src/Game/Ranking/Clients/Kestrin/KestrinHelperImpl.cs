/*
 * Runs the client of one environment. The constructor calls Init, which loads my data, creates the
 * ranking list cache and starts RunPass without waiting for it; UpdateAll does the work and ends
 * by setting CurrentState. Readers wait in WaitForState until that state is decided, then read
 * through rankingsCache or the participant's entry in leaderboardCaches, whose fetchers call the
 * service. Cache updates also flow back into the my data records. Methods ending in Core are the
 * bodies behind the guarded methods called without that suffix, where an exception is logged and a
 * default value returned.
 */
using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Ranking;
using VornPlatform.Tarvo;

namespace VornPlatform.Kestrin;

/// <summary>
/// TryInitialize means a pass is running and readers wait. After FailInitialize, nothing in this
/// class tries again until InitForSocial is called.
/// </summary>
public enum KestrinState
{
    TryInitialize = 0,
    /// <summary>
    /// Ready does not promise that the participant has my data: it is also set when the server does
    /// not know the user yet, so that a first Join can go ahead.
    /// </summary>
    Ready = 1,
    FailInitialize = 2,
}

/// <summary>
/// The grouped ranking client of one environment: an initialisation pass that reports the device, restores
/// my data and primes the group leaderboards; the ranking list and group caches; the participant's reads;
/// re-submission of scores the server lacks. Every wait for the pass or the account has a time limit, and a
/// pass that breaks ends in <see cref="KestrinState.FailInitialize"/> rather than leaving readers waiting.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinHelperImpl
{
    /// <summary>
    /// Keyed by the participant's Key. An entry is tied to one my data record, so it has to be
    /// dropped when that record is removed or replaced.
    /// </summary>
    private readonly Dictionary<string, TimerCache<LeaderboardData>> leaderboardCaches = new(StringComparer.Ordinal);
    private TimerCache<RankingDocument[]> rankingsCache = null!;

    public KestrinHelperImpl(QuilletConfig.Environment environment)
    {
        this.environment = environment;
        myDataStorage = new KestrinMyDataStorage(environment);
        // Comes last because Init uses the storage, and the pass it starts runs inside this
        // constructor up to its first unfinished wait.
        Init();
    }

    /// <summary>The longest a call waits for the initialisation pass, in unscaled seconds.</summary>
    public static double StateWaitSeconds { get; set; } = DefaultStateWaitSeconds;

    private const double DefaultStateWaitSeconds = 60;

    static KestrinHelperImpl() => VornModule.Utility.SingletonResets.RegisterStatic(static () => StateWaitSeconds = DefaultStateWaitSeconds);

    public QuilletConfig.Environment environment { get; }

    public KestrinMyDataStorage myDataStorage { get; }

    public KestrinState CurrentState { get; private set; }

    internal TimerCache<RankingDocument[]> RankingsCache => rankingsCache;

    [Guarded]
    private int InitCore()
    {
        CurrentState = KestrinState.TryInitialize;
        // Loading and creating the cache both come before the pass, which looks up stored records
        // and reads the ranking list when it re-sends scores.
        myDataStorage.Load();
        CreateRankingsCache();
        _ = RunPass();
        return VornConstants.Success;
    }

    /// <summary>
    /// Repeats the pass on the existing storage and ranking cache without loading from disk; the
    /// social login handler has emptied the participants' records just before.
    /// </summary>
    [Guarded]
    private int InitForSocialCore()
    {
        CurrentState = KestrinState.TryInitialize;
        _ = RunPass();
        return VornConstants.Success;
    }

    private async Task RunPass()
    {
        await UpdateAll();
        if (CurrentState == KestrinState.TryInitialize)
        {
            // The pass broke on an error the guard has logged: readers must not wait for it forever.
            CurrentState = KestrinState.FailInitialize;
        }
    }

    [Guarded]
    private async Task<int> UpdateAllCore()
    {
        var device = await UpdateDeviceId();
        // A null reply, from a missing session for example, also differs from "success" and fails
        // the pass.
        if (device?.result != "success")
        {
            VornLogger.Log("KestrinHelper :: UpdateAll : update device id fail");
            CurrentState = KestrinState.FailInitialize;
            return VornConstants.Fail;
        }

        var documents = await GetRankingDocuments();
        if (documents is null)
        {
            Assertion.Check(false, "KestrinHelper :: UpdateAll : GetRankingDocuments fail");
            CurrentState = KestrinState.FailInitialize;
            return VornConstants.Fail;
        }

        if (documents.result == "failure")
        {
            // "user not found" is an account without ranking data, not an error: there is nothing
            // to restore, and the client becomes usable for joining. Other reasons fail the pass.
            CurrentState = documents.reason == "user not found" ? KestrinState.Ready : KestrinState.FailInitialize;
            return VornConstants.Success;
        }

        myDataStorage.TrimWithGetRankingDocumentsResponse(documents);
        // A ranking already tied to a stored record refreshes it; one the server knows but the
        // device does not gets a new record. A null list counts as empty.
        foreach (var ranking in documents.rankings ?? [])
        {
            if (myDataStorage.GetKeyByRankingUniqueId(ranking.rankingUniqueId) is { } key && myDataStorage.GetMyData(key) is { } mine)
            {
                mine.UpdateWithRankingDocument(ranking);
            }
            else
            {
                RestoreMyData(ranking);
            }
        }

        // Has to follow the ranking loop, because the records restored there are what lets a
        // group's id be traced to a participant's key.
        foreach (var group in documents.groups ?? [])
        {
            if (myDataStorage.GetKeyByRankingUniqueId(group.rankingUniqueId) is not { } key || KestrinHelper.GetKestrinUser(key) is not { } user ||
                SelectTargetRanking(user, documents.rankings) is not { } target)
            {
                continue;
            }

            // Measured against the server's clock, so a wrong device clock does not matter. An end
            // at 12:00:00 and a server time of 11:58:30 give 90 seconds; fractions are cut off,
            // and a ranking already over gives a negative number.
            var remaining = (int)(target.endTime - documents.serverTime).TotalSeconds;
            var data = TransformLeaderboardData(user, group, group.leaderboard, remaining, group.isOver);
            GetLeaderboardCache(user)?.ForceUpdate(data);
        }

        // Re-sending comes before Save so that its effects on the records are stored, and Ready is
        // set last so that waiting readers find records and caches already filled.
        await SyncLocalScoreIfNeed();
        myDataStorage.Save();
        CurrentState = KestrinState.Ready;
        return VornConstants.Success;
    }

    /// <summary>
    /// The session is awaited before the access token is read; without a session the result is null
    /// and no request goes out.
    /// </summary>
    [Guarded]
    private static async Task<UpdateDeviceIdResponse?> UpdateDeviceIdCore() =>
        await RankingSession.WaitReady()
            ? await Backend.UpdateDeviceId(TarvoHelper.AccessToken, new UpdateDeviceIdRequest { deviceId = KestrinHelper.DeviceId })
            : null;

    [Guarded]
    private static async Task<GetRankingDocumentsResult?> GetRankingDocumentsCore() =>
        await RankingSession.WaitReady()
            ? await Backend.GetRankingDocuments(TarvoHelper.AccessToken, new GetRankingDocumentsParam { deviceId = KestrinHelper.DeviceId })
            : null;

    /// <summary>
    /// Fetcher of the ranking list cache. A missing session, a missing reply and a refusal all end
    /// as null; only the refusal is logged here.
    /// </summary>
    [Guarded]
    private static async Task<RankingDocument[]?> GetRankingsCore()
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        var reply = await Backend.GetRankings(TarvoHelper.AccessToken);
        if (reply is null)
        {
            return null;
        }

        if (reply.result == "failure")
        {
            VornLogger.Log("[kestrin-base] GetRankings fail : reason : " + reply.reason);
            return null;
        }

        return reply.rankings;
    }

    [Guarded]
    private TimerCache<RankingDocument[]>? CreateRankingsCacheCore()
    {
        // The one-second period lets calls made close together share a list, while each new action
        // still works on a nearly current one.
        rankingsCache = new TimerCache<RankingDocument[]>(TimeSpan.FromSeconds(1), GetRankings, null);
        rankingsCache.OnUpdateCache.Add(list =>
        {
            foreach (var ranking in list)
            {
                // Only records already tied to a listed ranking are refreshed; new records are
                // made by the pass or by Join, not here.
                if (myDataStorage.GetKeyByRankingUniqueId(ranking.rankingUniqueId) is { } key && myDataStorage.GetMyData(key) is { } mine)
                {
                    mine.UpdateWithRankingDocument(ranking);
                }
            }
        });
        return rankingsCache;
    }

    [Guarded]
    private TimerCache<LeaderboardData>? CreateLeaderboardCacheCore(IKestrinUser? user, KestrinMyData? myData)
    {
        CheckUser(user, "CreateLeaderboardCache");
        var cache = new TimerCache<LeaderboardData>(TimeSpan.FromSeconds(30), () => GetMyGroupRankingData(user), null);
        // Add throws when the key is present, so callers first remove the old cache or make sure
        // there is none.
        leaderboardCaches.Add(user!.Key, cache);
        if (myData is not null)
        {
            // The handler holds this very record. If another record is later stored under the key,
            // this cache goes on updating the old one until it is recreated.
            cache.OnUpdateCache.Add(data => myData.UpdateWithLeaderboardData(data));
        }

        return cache;
    }

    [Guarded]
    private TimerCache<LeaderboardData>? GetLeaderboardCacheCore(IKestrinUser? user)
    {
        CheckUser(user, "GetLeaderboardCache");
        if (leaderboardCaches.TryGetValue(user!.Key, out var cache))
        {
            return cache;
        }

        // Created on first use, and only for a participant with my data; one who has not joined
        // gets null.
        return myDataStorage.GetMyData(user.Key) is { } mine ? CreateLeaderboardCache(user, mine) : null;
    }

    [Guarded]
    private int RemoveLeaderboardCacheCore(IKestrinUser? user)
    {
        CheckUser(user, "RemoveLeaderboardCache");
        leaderboardCaches.Remove(user!.Key);
        return VornConstants.Success;
    }

    [Guarded]
    private int ReserveUpdateLeaderboardCacheCore(IKestrinUser? user)
    {
        CheckUser(user, "ReserveUpdateLeaderboardCache");
        // Without a cache there is nothing to mark, and none is created: the first read will build
        // one.
        if (leaderboardCaches.TryGetValue(user!.Key, out var cache))
        {
            cache.ReserveUpdate();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Fetcher of a leaderboard cache. It goes through GetTargetRanking and so waits for the pass,
    /// which is why the pass fills the caches with ForceUpdate instead of reading them.
    /// </summary>
    [Guarded]
    private async Task<LeaderboardData?> GetMyGroupRankingDataCore(IKestrinUser? user)
    {
        CheckUser(user, "GetMyGroupRankingData");
        if (!await RankingSession.WaitReady() || await GetTargetRanking(user) is not { } target)
        {
            return null;
        }

        var reply = await Backend.GetMyGroup(TarvoHelper.AccessToken, new GetMyGroupParam { deviceId = KestrinHelper.DeviceId, rankingId = target.rankingId });
        if (reply is null)
        {
            return null;
        }

        if (reply.result == "failure")
        {
            VornLogger.Log("[kestrin-base] GetMyGroupRankingData fail : reason : " + reply.reason);
            return null;
        }

        return TransformLeaderboardData(user, reply.group, reply.ranking, reply.remainingTime, reply.isOver);
    }

    /// <summary>Rows in the reply's order, ranks from 1, each named by its key up to the first "|".</summary>
    [Guarded]
    private LeaderboardData? TransformLeaderboardDataCore(IKestrinUser? user, GroupDocument? groupDocument, Dictionary<string, LeaderboardValue>? data, int remainingTime, bool isOver)
    {
        // Tested before the user, so a reply without rows gives null even where the user is null.
        if (data is null)
        {
            return null;
        }

        CheckUser(user, "TransformLeaderboardData");
        var leaderboard = new LeaderboardData();
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "KestrinHelper :: TransformLeaderboardData .. {0} .. remainingTime : {1}", user!.Key, remainingTime));
        leaderboard.SetEndTime(remainingTime);
        leaderboard.isOver = isOver;
        leaderboard.itemDatas = new List<KestrinItemData>(data.Count);
        // Ranks follow position and not score, so equal scores get different ranks: keys "Ann|1"
        // and "Bob|2" become Ann at 1 and Bob at 2, even with the same score.
        var rank = 0;
        foreach (var (key, value) in data)
        {
            rank++;
            leaderboard.itemDatas.Add(user.CreateKestrinItemData(LeaderboardValue.NameOfKey(key), value, rank));
        }

        // The group is optional; without it the rows are still returned, and the group fields keep
        // their defaults.
        if (groupDocument is not null)
        {
            leaderboard.groupId = groupDocument._id;
            leaderboard.tier = groupDocument.tier;
            leaderboard.groupCreatedAt = groupDocument.createdAt;
        }

        return leaderboard;
    }

    [Guarded]
    private async Task<RankingDocument?> GetTargetRankingCore(IKestrinUser? user)
    {
        CheckUser(user, "GetTargetRanking");
        await WaitForState();
        // Also catches a wait that ran out of time, as the state is then still TryInitialize.
        if (CurrentState != KestrinState.Ready)
        {
            VornLogger.Log("------------ GetTargetRanking :: current state is not Ready");
            return null;
        }

        // The choice is made anew on each call from the cached list, so a new season is picked up
        // without any reset.
        return SelectTargetRanking(user, await rankingsCache.GetDataAsync());
    }

    /// <summary>
    /// Does not check the user itself; its callers have done so or hold a non-null one.
    /// </summary>
    [Guarded]
    private static RankingDocument? SelectTargetRankingCore(IKestrinUser? user, RankingDocument[]? rankings) =>
        rankings is null ? null : user!.SelectRanking(rankings);

    [Guarded]
    private KestrinMyData? GetMyDataCore(IKestrinUser? user)
    {
        CheckUser(user, "GetMyData");
        return myDataStorage.GetMyData(user!.Key);
    }

    /// <summary>
    /// Waits for the pass but does not ask how it ended: after a failure or a timeout the locally
    /// stored record is still returned.
    /// </summary>
    [Guarded]
    private async Task<KestrinMyData?> GetMyDataAsyncCore(IKestrinUser? user)
    {
        CheckUser(user, "GetMyDataAsync");
        await WaitForState();
        return GetMyData(user);
    }

    [Guarded]
    private async Task<LeaderboardData?> GetLeaderboardDataCore(IKestrinUser? user)
    {
        CheckUser(user, "GetLeaderboardData");
        await WaitForState();
        if (CurrentState != KestrinState.Ready || GetLeaderboardCache(user) is not { } cache)
        {
            return null;
        }

        return await cache.GetDataAsync();
    }

    /// <summary>Re-sends the scores the server lacks; a flag is cleared only by a submission that succeeded.</summary>
    [Guarded]
    private async Task<int> SyncLocalScoreIfNeedCore()
    {
        // All submissions are started before the first is awaited, so they overlap and one slow
        // reply does not delay the sending of the others.
        var pending = new List<(KestrinMyData Mine, Task<LeaderboardData?> Submit)>();
        foreach (var user in KestrinHelper.UsersInOrder)
        {
            if (GetMyData(user) is { isNeedSubmit: true } mine)
            {
                pending.Add((mine, SubmitWithoutIncreaseScore(user, true)));
            }
        }

        foreach (var (mine, submit) in pending)
        {
            // A reply alone is not enough. SubmitWithoutIncreaseScore does not write
            // lastSubmittedScore itself, so with a score of 12 and a last submitted score still at
            // 10 the flag stays set for a later pass.
            if (await submit is not null && mine.lastSubmittedScore >= mine.score)
            {
                mine.isNeedSubmit = false;
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<LeaderboardData?> SubmitWithoutIncreaseScoreCore(IKestrinUser? user, bool ignoreKestrinState)
    {
        CheckUser(user, "SubmitWithoutIncreaseScore");
        if (myDataStorage.GetMyData(user!.Key) is not { } mine || !await RankingSession.WaitReady())
        {
            return null;
        }

        RankingDocument? target;
        // True is for calls made inside the pass: waiting for the state there would make the pass
        // wait for itself until the time limit.
        if (ignoreKestrinState)
        {
            target = SelectTargetRanking(user, await rankingsCache.GetDataAsync());
        }
        else
        {
            await WaitForState();
            if (CurrentState != KestrinState.Ready)
            {
                myDataStorage.Save();
                return null;
            }

            target = await GetTargetRanking(user);
        }

        if (target is null)
        {
            return null;
        }

        var reply = await Backend.Submit(TarvoHelper.AccessToken, new SubmitParam { deviceId = KestrinHelper.DeviceId, rankingId = target.rankingId, name = user.Name, score = mine.score });
        if (reply is null)
        {
            return null;
        }

        if (reply.result == "failure")
        {
            VornLogger.Log("[kestrin-base] SubmitWithoutIncreaseScore fail : reason : " + reply.reason);
            return null;
        }

        var data = TransformLeaderboardData(user, reply.group, reply.rankings, reply.remainingTime, reply.isOver);
        GetLeaderboardCache(user)?.ForceUpdate(data);
        return data;
    }

    [Guarded]
    private int RestoreMyDataCore(RankingDocument? targetRanking)
    {
        if (FindKestrinUserWithRankingDocument(targetRanking) is { } owner)
        {
            // Only adds the record; UpdateAll saves the storage once at its end.
            myDataStorage.Add(owner.Key, KestrinMyData.Create(targetRanking));
            return VornConstants.Success;
        }

        VornLogger.LogWarning("KestrinHelper :: RestoreMyData fail. could not found target KestrinUser. rankingUniqueId : " + targetRanking?.rankingUniqueId);
        return VornConstants.Fail;
    }

    [Guarded]
    private static IKestrinUser? FindKestrinUserWithRankingDocumentCore(RankingDocument? targetRanking) =>
        targetRanking is null ? null : KestrinHelper.UsersInOrder.FirstOrDefault(u => u.IsTarget(targetRanking));

    [Guarded]
    private int RemoveCacheCore(IKestrinUser? user)
    {
        CheckUser(user, "RemoveCache");
        // The cache and the record go together: GetLeaderboardCache looks in the cache table
        // first, so a cache left behind would go on serving the old group. The ranking list is
        // shared, so its refresh touches all participants.
        RemoveLeaderboardCache(user);
        rankingsCache.ReserveUpdate();
        myDataStorage.Remove(user!.Key);
        myDataStorage.Save();
        return VornConstants.Success;
    }

    /// <summary>
    /// The milder counterpart of RemoveCache: my data and the cache stay, and only a new fetch is
    /// asked for.
    /// </summary>
    [Guarded]
    private int ReserveUpdateCacheCore(IKestrinUser? user)
    {
        CheckUser(user, "ReserveUpdateCache");
        return ReserveUpdateLeaderboardCache(user);
    }

    [Guarded]
    private int RemoveAllCachesCore()
    {
        // Goes by the registered participants, so a stored record under an unregistered key is not
        // removed.
        foreach (var user in KestrinHelper.UsersInOrder)
        {
            RemoveCache(user);
        }

        return VornConstants.Success;
    }

    private static void CheckUser(IKestrinUser? user, string operation)
    {
        if (user is null)
        {
            Assertion.Check(false, "Kestrin :: KestrinHelper :: " + operation + " : user is null !");
            // The throw ends the operation even if the assertion returns, which is what lets
            // callers use the user as non-null after this check.
            throw new ArgumentNullException(nameof(user));
        }
    }

    /// <summary>
    /// Finishes at once when the state is decided, otherwise after at most StateWaitSeconds.
    /// Callers ignore the returned flag; those that need a ready client read CurrentState again.
    /// </summary>
    private Task<bool> WaitForState() =>
        CurrentState != KestrinState.TryInitialize ? Task.FromResult(true) : Frame.WaitUntilAsync(() => CurrentState != KestrinState.TryInitialize, StateWaitSeconds);
}
