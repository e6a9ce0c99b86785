/*
 * Fetches player, team, friend and season rankings from the backend and keeps the list results in
 * memory for readers. A read of a player or team list passes through ReadList to an hourly timer
 * cache; the cache's request method gives back a usable reply or null, and the cache's handlers
 * refill the local and global collections that the reads return. Friends and season calls bypass
 * these caches and send a request on each call. The state held here sits in one State object,
 * which a singleton reset replaces whole. SetTarvoCallback has to run before the account's
 * start-up login completes, or the first-upload flag is not loaded.
 */
using System.Runtime.CompilerServices;
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Ranking;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor;

/// <summary>
/// Client of the ranking service of players and teams: world and country rankings of players and teams,
/// each kind cached for an hour; the friends' ranking on demand; the player's own record; the season calls.
/// Every request waits for the account service first and sends nothing when it is not ready.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class NoticorHelper
{
    /// <summary>
    /// A missing key reads as 1, "not uploaded yet". Renaming it would therefore make an
    /// installation that has already uploaded look as if it never had, and IsNeedMigration would
    /// turn true for it after its first run.
    /// </summary>
    public const string FirstUploadKey = "NOTICOR_FIRST_UPLOAD";

    /// <summary>
    /// Caches, collections, callbacks and flags live together so that a reset swaps them in one
    /// assignment. Go through s_state each time: a cache or collection kept across a reset is no
    /// longer the one that reads return.
    /// </summary>
    private static State s_state = new();

    static NoticorHelper()
    {
        // The fresh State has no callbacks, no rows and CacheOnStart false. Until
        // SetExternalFunctionsDelegate is called again, Country falls back to the device locale
        // and no team row counts as the player's own. The stored first-upload preference is
        // untouched.
        VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());
        VornLogger.Log("NoticorHelper Initialize");
    }

    public static IExternalFunctionsDelegate? ExFunctions => s_state.exFunctionsDelegate;

    /// <summary>
    /// Tells that State has finished its constructor, not that the account is signed in; requests
    /// check the account separately through RankingSession.WaitReady.
    /// </summary>
    public static bool IsReady => s_state.IsReady;

    public static int TeamCapacity => s_state.TeamCapacity;

    /// <summary>When true, the start-up login's completion fetches both lists at once. Nothing sets it.</summary>
    public static bool CacheOnStart
    {
        get => s_state.CacheOnStart;
        set => s_state.CacheOnStart = value;
    }

    /// <summary>The country sent with list requests: the callbacks' own, else the device locale.</summary>
    public static string? Country => ExFunctions?.MyCountry ?? NativeInterface.GetCurrentLocaleID();

    /// <summary>An installation that ran before but never uploaded its record.</summary>
    public static bool IsNeedMigration => IsFirstUpload && !(PlatformContext.Instance?.isFirstRun ?? false);

    public static bool IsWillUpdatePlayersCache => s_state.playersListCache.IsWillUpdate;

    public static bool IsWillUpdateTeamsCache => s_state.teamsListCache.IsWillUpdate;

    private static bool IsFirstUpload
    {
        get => Prefs.GetInt(FirstUploadKey, 1) == 1;
        set
        {
            Prefs.SetInt(FirstUploadKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>
    /// Set this before team lists are fetched: the player's team is compared while rows are built,
    /// so a delegate set later marks no row until the next refill. Null removes the callbacks.
    /// </summary>
    public static void SetExternalFunctionsDelegate(IExternalFunctionsDelegate? functionsDelegate) => s_state.exFunctionsDelegate = functionsDelegate;

    /// <summary>Start-up hook: follows the account's start-up login and social sign-ins.</summary>
    public static void SetTarvoCallback()
    {
        // Call once: a second call would add the handlers again, and each login would run them
        // twice.
        TarvoHelper.OnCompleteInit += OnCompleteInitTarvo;
        TarvoHelper.OnCompleteSocialLogin += OnCompleteTarvoSocialLogin;
    }

    /// <summary>
    /// Local and global rows share one cache and come from one reply. Until a reset the same
    /// collection object is returned and refilled in place, so a caller that keeps it sees its rows
    /// change. Null means that State was not ready. The ValueTask comes from a pooled builder and
    /// must be awaited only once.
    /// </summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<NoticorPlayerItemDataCollection?> GetLocalPlayerItemDataCollectionCore() =>
        await ReadList(s_state.playersListCache).ConfigureAwait(false) ? s_state.localPlayerItemDatas : null;

    /// <summary>
    /// The players' lists brought up to date as a read of their collections does (fetched when due, answered in
    /// the next frame at the earliest), for a caller that reads no collection.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public static async ValueTask RefreshPlayersList()
    {
        if (IsReady)
        {
            await s_state.playersListCache.UpdateCacheIfNeed().ConfigureAwait(false);
        }
    }

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<NoticorPlayerItemDataCollection?> GetGlobalPlayerItemDataCollectionCore() =>
        await ReadList(s_state.playersListCache).ConfigureAwait(false) ? s_state.globalPlayerItemDatas : null;

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<NoticorTeamItemDataCollection?> GetLocalTeamItemDataCollectionCore() =>
        await ReadList(s_state.teamsListCache).ConfigureAwait(false) ? s_state.localTeamItemDatas : null;

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<NoticorTeamItemDataCollection?> GetGlobalTeamItemDataCollectionCore() =>
        await ReadList(s_state.teamsListCache).ConfigureAwait(false) ? s_state.globalTeamItemDatas : null;

    /// <summary>Asks the server on every call; a failed request leaves the collection without rows.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<NoticorFriendItemDataCollection?> GetFriendItemDataCollectionCore()
    {
        // Back on the main thread after the request (its context kept), where the collection is changed.
        var reply = await RequestPlayersFriends();
        var friends = reply?.friends;
        // The first call creates the collection and later calls refill that same object, so a
        // caller that keeps it also sees the rows of later reads.
        if (s_state.friendItemDatas is { } held)
        {
            held.Update(friends);
        }
        else
        {
            s_state.friendItemDatas = new NoticorFriendItemDataCollection(friends);
        }

        return s_state.friendItemDatas;
    }

    /// <summary>
    /// Returns Success only when a reply arrives and is not a refusal. User id and token are read
    /// after the wait, because the account service supplies them. Country is no parameter here,
    /// unlike in the season calls: it comes from the callbacks or the locale.
    /// </summary>
    [Guarded]
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private static async Task<int> UploadPlayerDataCore(string? name, int score1, int score2, Dictionary<string, object?>? metaData)
    {
        if (!await RankingSession.WaitReady())
        {
            return VornConstants.Fail;
        }

        if (string.IsNullOrEmpty(name))
        {
            Assertion.Check(false, "Noticor :: NoticorHelper :: UploadPlayerData : name is NullOrEmpty");
        }

        var request = new PlayersUpdateRequest
        {
            userId = TarvoHelper.UserId,
            name = name,
            score1 = score1,
            score2 = score2,
            country = Country,
            metaData = metaData,
        };
        var reply = await Backend.PlayersUpdate(TarvoHelper.AccessToken, request);
        if (reply is null)
        {
            VornLogger.Log("NoticorHelper :: fail UploadPlayerData : response is null");
            return VornConstants.Fail;
        }

        if (reply.IsFailure)
        {
            VornLogger.Log("NoticorHelper :: fail UploadPlayerData : result is failure / reason : " + reply.reason);
            return VornConstants.Fail;
        }

        VornLogger.Log("NoticorHelper :: success UploadPlayerData");
        // The flag is a copy of the preference taken at the start-up login, which spares a
        // preference write on each upload. Example: the key is missing, login sets the flag to
        // true, the first accepted upload clears it and stores 0, and the second upload skips this
        // block.
        if (s_state.isFirstUploadInternal)
        {
            s_state.isFirstUploadInternal = false;
            IsFirstUpload = false;
        }

        // Runs only after an accepted upload, so that the next list read can include the new
        // scores. It is not awaited: the caller gets the upload's result without waiting for the
        // caches.
        _ = UpdateCacheIfNeed();
        return VornConstants.Success;
    }

    /// <summary>
    /// The country goes out as the caller gave it; a null is not replaced by Country. Null comes
    /// back when the account is not ready and when the reply is missing or refused;
    /// ValidateResponse logs which of the last two it was.
    /// </summary>
    [Guarded]
    private static async Task<SeasonRegisterResponse?> RegisterSeasonCore(string? seasonId, string? country, string? name, Dictionary<string, object?>? metaData)
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        ReportEmpty(seasonId, "Noticor :: NoticorHelper :: RegisterSeason : seasonId is NullOrEmpty");
        ReportEmpty(name, "Noticor :: NoticorHelper :: RegisterSeason : name is NullOrEmpty");
        var reply = await Backend.SeasonRegister(TarvoHelper.AccessToken, new SeasonRegisterRequest { seasonId = seasonId, country = country, name = name, metaData = metaData });
        return ValidateResponse(reply, "RegisterSeason") ? reply : null;
    }

    [Guarded]
    private static async Task<SeasonGetLeaderBoardResponse?> GetSeasonLeaderBoardCore(string? seasonId, string? country)
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        ReportEmpty(seasonId, "Noticor :: NoticorHelper :: GetSeasonLeaderBoard : seasonId is NullOrEmpty");
        var reply = await Backend.SeasonGetLeaderBoard(TarvoHelper.AccessToken, new SeasonGetLeaderBoardRequest { seasonId = seasonId, country = country });
        return ValidateResponse(reply, "GetSeasonLeaderBoard") ? reply : null;
    }

    [Guarded]
    private static async Task<SeasonGetOngoingResponse?> GetSeasonOngoingCore()
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        var reply = await Backend.SeasonGetOngoing(TarvoHelper.AccessToken, new SeasonGetOngoingRequest());
        return ValidateResponse(reply, "GetSeasonOngoing") ? reply : null;
    }

    /// <summary>
    /// The count is only a request: the service decides how many rows come back, so callers should
    /// go by the length of topPlayers.
    /// </summary>
    [Guarded]
    private static async Task<SeasonGetTopPlayerResponse?> GetSeasonTopPlayerCore(int count)
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        var reply = await Backend.SeasonGetTopPlayer(TarvoHelper.AccessToken, new SeasonGetTopPlayerRequest { count = count });
        return ValidateResponse(reply, "GetSeasonTopPlayer") ? reply : null;
    }

    /// <summary>
    /// Sends a season score, which is separate from score1 and score2 of the player's record. It
    /// touches neither the list caches nor the first-upload flag; those belong to UploadPlayerData.
    /// </summary>
    [Guarded]
    private static async Task<SeasonUpdateResponse?> UpdateSeasonCore(string? seasonId, string? country, string? name, int score, Dictionary<string, object?>? metaData)
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        ReportEmpty(seasonId, "Noticor :: NoticorHelper :: UpdateSeason : seasonId is NullOrEmpty");
        ReportEmpty(name, "Noticor :: NoticorHelper :: UpdateSeason : name is NullOrEmpty");
        var reply = await Backend.SeasonUpdate(TarvoHelper.AccessToken, new SeasonUpdateRequest { seasonId = seasonId, country = country, name = name, score = score, metaData = metaData });
        return ValidateResponse(reply, "UpdateSeason") ? reply : null;
    }

    /// <summary>
    /// Success means that both updates were started, not that they ended. Neither is awaited, so
    /// the collections may still hold their former rows when this returns. To leave the fetch to
    /// the next read, use ReserveUpdateAllCaches.
    /// </summary>
    [Guarded]
    private static async Task<int> UpdateAllCachesCore()
    {
        if (!await WaitReady(5))
        {
            return VornConstants.Fail;
        }

        _ = s_state.playersListCache.Update();
        _ = s_state.teamsListCache.Update();
        return VornConstants.Success;
    }

    [Guarded]
    private static async Task<int> ReserveUpdateAllCachesCore()
    {
        if (!await WaitReady(5))
        {
            return VornConstants.Fail;
        }

        s_state.playersListCache.ReserveUpdate();
        s_state.teamsListCache.ReserveUpdate();
        return VornConstants.Success;
    }

    /// <summary>After a successful upload: both lists fetch anew on their next read.</summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<int> UpdateCacheIfNeedCore()
    {
        if (!await WaitReady(5))
        {
            return VornConstants.Success;
        }

        s_state.playersListCache.ReserveUpdate();
        s_state.teamsListCache.ReserveUpdate();
        return VornConstants.Success;
    }

    /// <summary>A reply may be used unless it is missing or its result is "failure".</summary>
    internal static bool ValidateResponse<T>(T? response, string methodName)
        where T : BaseResponse
    {
        // Null is tested first because IsFailure is read from the reply itself. A missing verdict
        // passes: with result null, IsFailure is false and this method returns true.
        if (response is null)
        {
            VornLogger.Log("NoticorHelper :: fail " + methodName + " : response is null");
            return false;
        }

        if (response.IsFailure)
        {
            VornLogger.Log("NoticorHelper :: fail " + methodName + " : result is failure / reason : " + response.reason);
            return false;
        }

        VornLogger.Log("NoticorHelper :: success " + methodName);
        return true;
    }

    private static void ReportEmpty(string? value, string message)
    {
        if (string.IsNullOrEmpty(value))
        {
            Assertion.Check(false, message);
        }
    }

    /// <summary>
    /// Gate shared by the four cached collection reads. True means that State was ready and the
    /// cache had its chance to update, not that a request succeeded, so the collection handed out
    /// may have no rows.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<bool> ReadList<T>(TimerCache<T> cache)
        where T : class
    {
        if (!IsReady)
        {
            return false;
        }

        await cache.UpdateCacheIfNeed().ConfigureAwait(false);
        return true;
    }

    private static async Task<bool> WaitReady(int timeoutSec) =>
        IsReady || await Frame.WaitUntilAsync(static () => IsReady, timeoutSec);

    /// <summary>
    /// Fetch function of the players cache. An account that is not ready, a missing reply and a
    /// refusal all become null, so the cache is not given a refused reply as data.
    /// </summary>
    private static async Task<PlayersListResponse?> RequestPlayersList()
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        var reply = await Backend.PlayersList(TarvoHelper.AccessToken, new PlayersListRequest { country = Country });
        return reply is null || reply.IsFailure ? null : reply;
    }

    private static async Task<TeamsListResponse?> RequestTeamsList()
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        var reply = await Backend.TeamsList(TarvoHelper.AccessToken, new TeamsListRequest { country = Country });
        if (reply is null || reply.IsFailure)
        {
            return null;
        }

        // Stored before the reply returns to the cache, so TeamCapacity is already current when
        // the handlers refill the team rows.
        s_state.TeamCapacity = reply.capacity;
        return reply;
    }

    private static async Task<PlayersFriendsResponse?> RequestPlayersFriends()
    {
        if (!await RankingSession.WaitReady())
        {
            return null;
        }

        var reply = await Backend.PlayersFriends(TarvoHelper.AccessToken, new PlayersFriendsRequest { userIds = new List<string>() });
        return reply is null || reply.IsFailure ? null : reply;
    }

    private static void OnCompleteInitTarvo(LoginResult result, LoginBridge.TYPE type)
    {
        s_state.isFirstUploadInternal = IsFirstUpload;
        if (CacheOnStart)
        {
            _ = UpdateAllCaches();
        }
        else
        {
            Tolven.Engine.Diagnostics.EngineLog.Info("noticorhelper :: cache on start is fasle");
        }
    }

    private static void OnCompleteTarvoSocialLogin(LoginResult result, LoginBridge.TYPE bridgeType)
    {
        // Other results leave the caches alone. The user id may differ after a sign-in, and the
        // own row is chosen only while a list is refilled, so the lists must be fetched again for
        // MyItemData to follow the account.
        if (result is LoginResult.Success or LoginResult.SuccessWithResolveDuplicateLogin)
        {
            _ = ReserveUpdateAllCaches();
        }
    }

    private sealed class State
    {
        public readonly TimerCache<PlayersListResponse> playersListCache;
        public readonly TimerCache<TeamsListResponse> teamsListCache;
        /// <summary>
        /// These collections start from null, so no row is built and IsMine does not run. That
        /// matters for the teams: their IsMine reads NoticorHelper.ExFunctions, which goes through
        /// s_state, and s_state is not yet assigned while the first State is being constructed.
        /// </summary>
        public readonly NoticorPlayerItemDataCollection localPlayerItemDatas = new(null);
        public readonly NoticorPlayerItemDataCollection globalPlayerItemDatas = new(null);
        public readonly NoticorTeamItemDataCollection localTeamItemDatas = new(null);
        public readonly NoticorTeamItemDataCollection globalTeamItemDatas = new(null);
        public NoticorFriendItemDataCollection? friendItemDatas;
        public IExternalFunctionsDelegate? exFunctionsDelegate;
        public bool isFirstUploadInternal;
        public int TeamCapacity;
        public bool CacheOnStart;
        public bool IsReady;

        public State()
        {
            playersListCache = new TimerCache<PlayersListResponse>(TimeSpan.FromHours(1), RequestPlayersList);
            teamsListCache = new TimerCache<TeamsListResponse>(TimeSpan.FromHours(1), RequestTeamsList);
            // One reply refills both collections, so local and global rows match each other. The
            // handler is bound to this State's collections, not to s_state: a reply that reaches a
            // cache from before a reset leaves the new State's rows alone.
            playersListCache.OnUpdateCache.Add(reply =>
            {
                localPlayerItemDatas.Update(reply.local);
                globalPlayerItemDatas.Update(reply.global);
            });
            teamsListCache.OnUpdateCache.Add(reply =>
            {
                localTeamItemDatas.Update(reply.local);
                globalTeamItemDatas.Update(reply.global);
            });
            // Set last, once the caches have their handlers: a read let through earlier could
            // fetch a reply that nothing copies into the rows.
            IsReady = true;
        }
    }
}
