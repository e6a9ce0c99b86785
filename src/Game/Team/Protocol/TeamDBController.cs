/*
 * Brings a player's team session up in stages and then keeps it in step with the database.
 * Initialize stores the settings and waits for a confirmed user id, after which a reachable
 * network report runs InitInternal, which attaches my user first and then that user's team and
 * chat. From there the listeners update myData, teamData and Chats, and a changed team id leads
 * back into the team load. After their awaits the start-up wait compares generation and the team
 * load compares loadingTeamId, so overtaken results are dropped. Clear detaches the listeners and
 * resets the state, so Initialize must be called again after it.
 */
using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.StandIns.RealtimeDatabase;
using Tolven.Teams;
using Tolven.UI;
using VornModule.Network;
using VornModule.Utility;
using P = VornModule.TeamRef.TeamProtocol;
using TimerEventType = VornModule.TimeUtility.TimerEventType;
using TimerManager = VornModule.TimeUtility.TimerManager;

namespace VornModule.TeamRef;

/// <summary>
/// The client of the team service: holds my user, my team and my team's chat, keeps them current through
/// listeners on their database nodes, sets the heart and join-request badges, marks the player connected,
/// and announces changes through four debounced events. A start-up that fails (or could not attach my user)
/// is tried again at the next reachable network report; a team load that fails can be loaded again.
/// Listener calls that carry bad values are logged and leave the held records as they were. Main thread only.
/// </summary>
public sealed partial class TeamDBController : Singleton<TeamDBController>
{
    public const int MAX_HEART_SEND_COUNT = 5;
    public const int OPEN_LEVEL = 23;

    /// <summary>The most chat messages held; older ones are dropped first.</summary>
    public const int MaxChats = 200;

    /// <summary>How long the start-up waits for the confirmed team user id before it gives up (logged).</summary>
    public const double UserIdWaitSeconds = 120;

    public const string FirstInstallKeyPrefix = "CheckFirstInstallForStarRush_";

    /// <summary>
    /// The four public event properties read this field on every access, so a reset swaps them
    /// together. A reference kept from before the reset belongs to the old set and is no longer
    /// raised from here.
    /// </summary>
    private static TeamEvents s_events = new();

    private IDatabaseReference? root;
    /// <summary>
    /// Set while the team's listeners are attached, which is what HasTeam reports. teamData keeps
    /// its last values after a detach, so it cannot answer that question.
    /// </summary>
    private IDatabaseReference? myTeamRef;
    private IDatabaseReference? myTeamChatRef;
    private IDatabaseReference? myUserRef;
    private IDatabaseReference? connectionInfoRef;
    private Team teamData;
    private User myData;
    /// <summary>
    /// Id of the team load in progress, empty when there is none. LoadTeam compares it after each
    /// await to learn whether another load or a Clear has replaced it.
    /// </summary>
    private string loadingTeamId = string.Empty;
    private int timerListenerKey = -1;
    /// <summary>
    /// Raised by Initialize and Clear. A start-up keeps the number it began with: if it started as
    /// 1 and Clear makes this 2, the wait ends and nothing is subscribed.
    /// </summary>
    private int generation;
    private bool networkSubscribed;

    static TeamDBController() => SingletonResets.RegisterStatic(() => s_events = new TeamEvents());

    public enum InitializeState
    {
        NotInitialized = 0,
        Initializing = 1,
        Initialized = 2,
    }

    public static ThrottleAction<List<ChatMessage>> OnMyChatValueChanged => s_events.Chat;

    public static ThrottleAction<User, Team> OnMyDataValueChanged => s_events.Data;

    public static ThrottleAction<User> OnRewardsValueChanged => s_events.Rewards;

    public static ThrottleAction<bool> OnConnectionChanged => s_events.Connection;

    public ITeamDelegate? Delegate { get; set; }

    public ITeamDataSource? DataSource { get; set; }

    public Team TeamData => teamData;

    public User MyData => myData;

    /// <summary>
    /// Oldest first and at most MaxChats long once a load or a listener has finished; null before
    /// the first. The list itself is handed out, so callers must not change it.
    /// </summary>
    public List<ChatMessage>? Chats { get; private set; }

    public List<Team> CachedTeams { get; } = [];

    public List<Team> JoinableTeams { get; } = [];

    public bool IsConnected { get; private set; }

    public InitializeState InitState { get; private set; }

    public string RootRefPath { get; private set; } = string.Empty;

    public string? DatabaseUrl { get; private set; }

    /// <summary>
    /// Initializing counts as ready because InitInternal itself goes through GetUser and
    /// CreateUser, which refuse to work without this.
    /// </summary>
    private bool IsReady => IsConnected && InitState != InitializeState.NotInitialized;

    /// <summary>
    /// Counts milliseconds from the start of 1970 with no time zone applied: 86400000 gives 2
    /// January 1970, 00:00.
    /// </summary>
    public static DateTime DatabaseTimestampToDateTime(long timestamp) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddMilliseconds(timestamp);

    /// <summary>
    /// Takes the ticks as they are, whatever the Kind, so a local time is not converted. The
    /// division drops parts of a millisecond: 15000 ticks past the start of 1970 give 1.
    /// </summary>
    public static long DateTimeToDatabaseTimestamp(DateTime time) =>
        (time.Ticks - new DateTime(1970, 1, 1).Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// Returns before the service is up. Raising the generation makes an earlier start-up that is
    /// still waiting for the user id give up. Upper case is applied once here, so CloudFunctions
    /// and GetRootRef work with the same name.
    /// </summary>
    public void Initialize(string? databaseUrl, string? rootRefPath)
    {
        RootRefPath = rootRefPath?.ToUpperInvariant() ?? string.Empty;
        CloudFunctions.SetTestDBName(RootRefPath);
        DatabaseUrl = databaseUrl;
        var mine = ++generation;
        StartAfterUserId(mine).Forget("TeamDBController start-up");
    }

    public bool HasTeam() => myTeamRef is not null;

    /// <summary>
    /// With no delegate the answer is true, which holds back the heart and join-request badges.
    /// </summary>
    public bool NeedTutorial() => Delegate?.NeedTutorial ?? true;

    public void FinishTutorial() => Delegate?.FinishTutorial();

    /// <summary>
    /// A name such as QA leads to test_dbs/QA, a blank one to the database root. The four list
    /// methods start from here, so they stay within the same database. Until the start-up has set
    /// root, the default instance's root is used.
    /// </summary>
    public IDatabaseReference GetRootRef()
    {
        var r = root ?? RealtimeDatabase.Default.RootReference;
        return string.IsNullOrWhiteSpace(RootRefPath) ? r : r.Child("test_dbs").Child(RootRefPath);
    }

    public IDatabaseReference GetTeamListRef() => GetRootRef().Child("team_list");

    public IDatabaseReference GetTeamSearchListRef() => GetRootRef().Child("team_search_list");

    public IDatabaseReference GetChatListRef() => GetRootRef().Child("chat_list");

    public IDatabaseReference GetUserListRef() => GetRootRef().Child("user_list");

    /// <summary>Completes once the team user id is confirmed; false when a Clear or the time-out came first.</summary>
    internal async Task<bool> WaitForUserIdConfirmed(int mine)
    {
        // The condition also comes true when the generation moves on, so Clear ends the wait early
        // instead of leaving it to the time-out. The tests below separate that case from a
        // confirmed id.
        var confirmed = await Frame.WaitUntilAsync(() => UserIdManager.Instance.IsUserIdConfirmed || mine != generation, UserIdWaitSeconds);
        if (!confirmed && mine == generation)
        {
            EngineLog.Error("teamdb: the team user id was not confirmed within " + UserIdWaitSeconds + " s; the team service stays off until the next start-up.");
        }

        return confirmed && mine == generation;
    }

    /// <summary>
    /// Runs the start-up on a reachable report while nothing is initialized, and then returns
    /// without announcing, because RunStartUp announces the connection when it is done. Other
    /// reports are announced here.
    /// </summary>
    internal void NetworkStateChanged(bool reachable)
    {
        IsConnected = reachable;
        if (reachable && InitState == InitializeState.NotInitialized)
        {
            var mine = generation;
            RunStartUp(mine).Forget("TeamDBController start-up");
            return;
        }

        if (reachable && InitState == InitializeState.Initialized && myUserRef is null)
        {
            // The user could not be attached at the start-up (the service was unreachable): try again now.
            RetryAttach().Forget("TeamDBController user attach");
        }

        OnConnectionChanged.ThrottleInvoke(reachable);
    }

    internal async Task InitInternal(string? userId)
    {
        if (!IsConnected || InitState != InitializeState.NotInitialized)
        {
            return;
        }

        EngineLog.Info("teamdb debug initialize start");
        // Set before the first await: it keeps a second reachable report from starting another
        // run, and SetMyUserRef and SetMyTeamRef would return at once in NotInitialized.
        InitState = InitializeState.Initializing;
        var db = RealtimeDatabase.Default;
        db.Url = DatabaseUrl;
        root = db.RootReference;
        // Taken from the real root and not from GetRootRef, because the database publishes its
        // connection state there and not under a test database.
        connectionInfoRef = root.Child(".info/connected");
        // The user must come first: SetMyTeamRef needs myUserRef, and the team id is read from the
        // record just loaded.
        await SetMyUserRef(userId);
        await SetMyTeamRef(myData.TeamId);
        OnMyDataValueChanged.ThrottleInvoke(myData, teamData);
        InitState = InitializeState.Initialized;
        if (DataSource is { } source)
        {
            timerListenerKey = TimerManager.Instance.AddListener(source.GetTeamRequestHeartCooltimeTimerType(), TimerEventType.TimerEnd, OnCoolTimeEnd);
        }

        EngineLog.Info("teamdb debug initialize end");
    }

    public async Task<DBResult<User>> GetUser(string? userId)
    {
        if (!IsReady)
        {
            return new DBResult<User>(DBErrorCode.NoInternetConnection, default);
        }

        if (userId == myData.UId)
        {
            return new DBResult<User>(DBErrorCode.None, myData);
        }

        // For an id that is not mine, null throws ArgumentNullException while the request is
        // built, before anything is sent.
        var (_, code, data) = await CloudFunctions.Send("Team/getUser", Build(b => P.GetUserReq.CreateGetUserReq(b, b.CreateString(userId ?? throw new ArgumentNullException(nameof(userId)))).Value));
        var mapped = code.ToDBErrorCode();
        if (mapped != DBErrorCode.None)
        {
            return new DBResult<User>(mapped, default);
        }

        return new DBResult<User>(new User(P.GetUserResp.GetRootAsGetUserResp(Buffer(data))));
    }

    /// <summary>
    /// On success it goes back into SetMyUserRef, which reads the new user and attaches it. The
    /// result tells about the creation, not about the attaching.
    /// </summary>
    public async Task<DBResult> CreateUser(string uid, string? name)
    {
        if (!IsReady)
        {
            return new DBResult(DBErrorCode.NoInternetConnection);
        }

        var mapped = await SendCreateUser(uid, name);
        if (mapped == DBErrorCode.None)
        {
            await SetMyUserRef(uid);
        }

        return new DBResult(mapped);
    }

    /// <summary>
    /// Reads the user and tries to create it when the read fails. A successful CreateUser comes
    /// back here and does the attaching, so the outer call then just returns. With no connection,
    /// no start-up, no id or a user already attached, nothing happens.
    /// </summary>
    public async Task SetMyUserRef(string? userId)
    {
        if (!IsConnected || InitState == InitializeState.NotInitialized || myUserRef is not null || string.IsNullOrEmpty(userId))
        {
            return;
        }

        var found = await GetUser(userId);
        if (found.error != DBErrorCode.None)
        {
            var created = await CreateUser(userId, DataSource?.DefaultUserName ?? string.Empty);
            if (created.error == DBErrorCode.AlreadyExistUID)
            {
                await SetMyUserRef(userId);
            }

            return;
        }

        // Another call may have attached the user while this one awaited; going on would hook the
        // listeners twice.
        if (myUserRef is not null)
        {
            return;
        }

        myData = found.data;
        myUserRef = GetUserListRef().Child(userId);
        var key = FirstInstallKeyPrefix + RootRefPath;
        // Runs once per database root for as long as the flag is stored. The flag is saved before
        // the removal, so a removal that fails is not repeated.
        if (Prefs.GetInt(key, 0) == 0)
        {
            Prefs.SetInt(key, 1);
            Prefs.Save();
            await myUserRef.Child("rush_table_id").RemoveValueAsync();
        }

        myUserRef.ChildChanged += OnMyDataChanged;
        myUserRef.ChildAdded += OnMyDataChanged;
        myUserRef.ChildRemoved += OnMyDataRemoved;
        if (myData.Rewards is { Count: > 0 })
        {
            OnRewardsValueChanged.ThrottleInvoke(myData);
        }
    }

    /// <summary>
    /// A call for the id already being loaded returns at once, without waiting for that load. An
    /// empty id equals the idle mark and returns too, while null passes and is loaded as an empty
    /// id.
    /// </summary>
    public async Task SetMyTeamRef(string? teamId)
    {
        if (!IsConnected || InitState == InitializeState.NotInitialized || myUserRef is null || loadingTeamId == teamId)
        {
            return;
        }

        var id = teamId ?? string.Empty;
        loadingTeamId = id;
        try
        {
            await LoadTeam(id);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Forget the failed load so the same team can be loaded again.
            if (loadingTeamId == id)
            {
                loadingTeamId = string.Empty;
            }

            EngineLog.Error("teamdb: loading team " + id + " failed: " + e.Message);
            throw;
        }
    }

    /// <summary>
    /// Can be called in any state, also with nothing attached. teamData and Chats keep their
    /// contents, and loadingTeamId is left alone, so a load in progress goes on.
    /// </summary>
    public void SetMyTeamRefNull()
    {
        if (myTeamRef is not null)
        {
            myTeamRef.ChildChanged -= OnTeamInfoChanged;
            EngineLog.Info("teamdb Connection event removed");
            if (connectionInfoRef is not null)
            {
                connectionInfoRef.ValueChanged -= OnDatabaseConnectionChanged;
            }
        }

        myTeamRef = null;
        if (myTeamChatRef is not null)
        {
            myTeamChatRef.ChildAdded -= OnTeamChatChanged;
            myTeamChatRef.ChildChanged -= OnTeamChatChanged;
            myTeamChatRef.ChildRemoved -= OnTeamChatRemoved;
            if (DataSource is { } source)
            {
                BadgeManager.Instance.RemoveBadge(source.GetSendHeartBadgeType(), "team/send_heart", false);
                BadgeManager.Instance.RemoveBadge(source.GetRequestHeartBadgeType(), "team/req_heart", false);
            }

            BadgeManager.Instance.UpdateAllBadges();
        }

        myTeamChatRef = null;
    }

    public void SetConnected(string? userId) => SendConnected(userId).Forget("TeamDBController setConnected");

    /// <summary>
    /// Goes back to the state before Initialize but keeps Delegate, DataSource and DatabaseUrl.
    /// Chats is emptied in place, so whoever holds the list sees it empty.
    /// </summary>
    public void Clear()
    {
        generation++;
        if (networkSubscribed)
        {
            GlobalNetworkChecker.OnNetworkStateChanged -= NetworkStateChanged;
            networkSubscribed = false;
        }

        if (timerListenerKey != -1)
        {
            if (DataSource is { } source)
            {
                TimerManager.Instance.RemoveListener(source.GetTeamRequestHeartCooltimeTimerType(), timerListenerKey);
            }

            timerListenerKey = -1;
        }

        // Must run before connectionInfoRef is set to null below, because it takes the connection
        // listener off that node.
        SetMyTeamRefNull();
        if (myUserRef is not null)
        {
            myUserRef.ChildChanged -= OnMyDataChanged;
            myUserRef.ChildAdded -= OnMyDataChanged;
            myUserRef.ChildRemoved -= OnMyDataRemoved;
        }

        myUserRef = root = connectionInfoRef = null;
        // A team load still awaiting finds its id gone from here at its next check and stops.
        loadingTeamId = string.Empty;
        InitState = InitializeState.NotInitialized;
        IsConnected = false;
        Chats?.Clear();
        CachedTeams.Clear();
        JoinableTeams.Clear();
        teamData = default;
        myData = default;
        RootRefPath = string.Empty;
    }

    private async Task StartAfterUserId(int mine)
    {
        if (!await WaitForUserIdConfirmed(mine))
        {
            return;
        }

        // The subscription waits for the confirmed id because the first reachable report reads
        // that id for the start-up.
        networkSubscribed = true;
        GlobalNetworkChecker.OnNetworkStateChanged += NetworkStateChanged;
    }

    private async Task RunStartUp(int mine)
    {
        try
        {
            await InitInternal(UserIdManager.Instance.userId);
        }
        catch (Exception e) when (e is not OperationCanceledException && mine == generation)
        {
            // A failed start-up does not block the next one: the next reachable report runs it again.
            EngineLog.Error("teamdb: the start-up failed and will be tried again: " + e.Message);
            // Takes off whatever was attached before the failure. Otherwise the next run would
            // find myUserRef set, and SetMyUserRef would return without reading the user.
            DetachAll();
            InitState = InitializeState.NotInitialized;
            return;
        }

        if (mine == generation)
        {
            OnConnectionChanged.ThrottleInvoke(IsConnected);
        }
    }

    private async Task RetryAttach()
    {
        await SetMyUserRef(UserIdManager.Instance.userId);
        if (myUserRef is not null)
        {
            await SetMyTeamRef(myData.TeamId);
            OnMyDataValueChanged.ThrottleInvoke(myData, teamData);
        }
    }

    /// <summary>
    /// Keeps the network subscription and the generation, unlike Clear, so the next reachable
    /// report can start over.
    /// </summary>
    private void DetachAll()
    {
        SetMyTeamRefNull();
        if (myUserRef is not null)
        {
            myUserRef.ChildChanged -= OnMyDataChanged;
            myUserRef.ChildAdded -= OnMyDataChanged;
            myUserRef.ChildRemoved -= OnMyDataRemoved;
            myUserRef = null;
        }

        loadingTeamId = string.Empty;
    }

    /// <summary>
    /// Reads the team node, then its chat id, then the chat. The team is attached before the chat
    /// is read, so HasTeam can be true while Chats is still to be filled.
    /// </summary>
    private async Task LoadTeam(string teamId)
    {
        // Ids written by the service name one child each; one that would climb or reach elsewhere is refused.
        if (!string.IsNullOrWhiteSpace(teamId) && !DatabasePath.IsKey(teamId))
        {
            EngineLog.Error("teamdb: the team id is not a plain key; no team is attached.");
            loadingTeamId = string.Empty;
            return;
        }

        if (!string.IsNullOrWhiteSpace(teamId))
        {
            var teamRef = GetTeamListRef().Child(teamId);
            var node = await teamRef.GetValueAsync();
            // Say the user moves from team A to team B while A is being read: loadingTeamId is
            // then B, A's answer does not match, and it is dropped before anything is stored.
            if (loadingTeamId != teamId)
            {
                return;
            }

            var copy = teamData;
            teamData = copy.Update(node);
            OnMyDataValueChanged.ThrottleInvoke(myData, teamData);
            ReplaceFirst(JoinableTeams, teamData);
            ReplaceFirst(CachedTeams, teamData);

            // Never two sets of listeners: a load that overlaps an attached team detaches it first.
            SetMyTeamRefNull();
            myTeamRef = teamRef;
            myTeamRef.ChildChanged += OnTeamInfoChanged;
            EngineLog.Info("teamdb Connection event added");
            if (connectionInfoRef is not null)
            {
                connectionInfoRef.ValueChanged += OnDatabaseConnectionChanged;
            }
        }

        if (myTeamRef is null)
        {
            return;
        }

        var chatIdNode = await myTeamRef.Child("chat_id").GetValueAsync();
        if (loadingTeamId != teamId)
        {
            return;
        }

        var chatId = chatIdNode.Value as string;
        if (!string.IsNullOrWhiteSpace(chatId) && !DatabasePath.IsKey(chatId))
        {
            EngineLog.Error("teamdb: the chat id is not a plain key; no chat is attached.");
            chatId = null;
        }

        if (string.IsNullOrWhiteSpace(chatId))
        {
            loadingTeamId = string.Empty;
            return;
        }

        var chatRef = GetChatListRef().Child(chatId);
        var chat = await chatRef.GetValueAsync();
        if (loadingTeamId != teamId)
        {
            return;
        }

        // No await follows in this method, so no listener call can come between building the list
        // and hooking the handlers.
        myTeamChatRef = chatRef;
        var chats = new List<ChatMessage>();
        foreach (var child in chat.Children)
        {
            var message = new ChatMessage(child);
            if (string.IsNullOrWhiteSpace(message.UId) || chats.Exists(m => m.UId == message.UId))
            {
                continue;
            }

            chats.Add(message);
            ApplyHeartRequestBadge(message);
        }

        chats.Sort(static (a, b) => a.SendTime.CompareTo(b.SendTime));
        Chats = chats;
        TrimChats();
        // While the cooldown timer runs, this badge is left to OnCoolTimeEnd.
        if (DataSource is { } source
            && !TimerManager.Instance.IsRunning(source.GetTeamRequestHeartCooltimeTimerType())
            && Delegate is { IsAbleToRequestHeart: true }
            && !NeedTutorial())
        {
            BadgeManager.Instance.AddBadge(source.GetRequestHeartBadgeType(), "team/req_heart", false, false);
        }

        BadgeManager.Instance.UpdateAllBadges();
        myTeamChatRef.ChildAdded += OnTeamChatChanged;
        myTeamChatRef.ChildChanged += OnTeamChatChanged;
        myTeamChatRef.ChildRemoved += OnTeamChatRemoved;
        loadingTeamId = string.Empty;
    }

    private async Task SendConnected(string? userId)
    {
        var (_, code, data) = await CloudFunctions.Send("Team/setConnected", Build(b => P.SetConnectedReq.CreateSetConnectedReq(b, b.CreateString(userId ?? string.Empty)).Value));
        if (code != EntryProtocol.ErrorCode.None || data is null)
        {
            return;
        }

        // The path counts from the database's real root, test prefix included, which is why it is
        // followed from root and not from GetRootRef.
        var path = P.SetConnectedResp.GetRootAsSetConnectedResp(Buffer(data)).ConnectedRefPath;
        if (string.IsNullOrWhiteSpace(path) || root is null)
        {
            return;
        }

        if (!IsOwnMarkerPath(path, userId))
        {
            EngineLog.Error("teamdb: the service named a connection marker outside the player's own nodes; nothing is registered.");
            return;
        }

        // The database does the removal when the link drops, even if the game has died. It holds
        // for one connection, so OnDatabaseConnectionChanged asks again after a reconnect.
        await root.Child(path).OnDisconnectRemoveValueAsync();
    }

    // The marker must lie below the team root and name the player's own user id; a path that climbs or
    // points at another player's or another database's nodes is refused.
    private bool IsOwnMarkerPath(string path, string? userId)
    {
        string[] parts;
        try
        {
            parts = DatabasePath.Split(path);
        }
        catch (ArgumentException)
        {
            return false;
        }

        var rootParts = DatabasePath.Split(GetRootRef().Path);
        if (string.IsNullOrEmpty(userId) || parts.Length <= rootParts.Length || !parts.Take(rootParts.Length).SequenceEqual(rootParts))
        {
            return false;
        }

        // With the root test_dbs/QA and user u1, test_dbs/QA/user_list/u1/online leaves user_list,
        // u1 and online, and passes. test_dbs/QA/team_list/t1/members/u1 passes while my team is
        // t1. test_dbs/QA/user_list/u2 is refused.
        var below = parts.Skip(rootParts.Length).ToArray();
        return below.Length >= 2
            && ((below[0] == "user_list" && below[1] == userId)
                || (below[0] == "team_list" && below.Length >= 4 && below[1] == myData.TeamId && below[2] == "members" && below[3] == userId));
    }

    private void OnMyDataChanged(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args) || args.Snapshot!.Key == "utime")
        {
            return;
        }

        EngineLog.Info("teamdb debug OnMyDataChanged " + args.Snapshot.Key);
        if (!TryUpdate(ref myData, args.Snapshot, nameof(OnMyDataChanged)))
        {
            return;
        }

        AfterMyDataChanged();
    }

    // A removed child of my user node (the rewards once taken, above all) clears its field, so what was
    // handed out is not offered again.
    private void OnMyDataRemoved(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args) || args.Snapshot!.Key is null or "utime")
        {
            return;
        }

        EngineLog.Info("teamdb debug OnMyDataRemoved " + args.Snapshot.Key);
        // A node with the same key and a null value is passed instead of the event's snapshot, so
        // the field is cleared by the same Update that otherwise sets it.
        if (TryUpdate(ref myData, new DataSnapshot(args.Snapshot.Key, null), nameof(OnMyDataRemoved)))
        {
            AfterMyDataChanged();
        }
    }

    /// <summary>
    /// Brings the attached team in line with the team id in myData: none detaches, a different one
    /// detaches and loads, the same one is kept. With teamData on A and a new team id B, A's
    /// listeners go before B is read.
    /// </summary>
    private void AfterMyDataChanged()
    {
        if (string.IsNullOrWhiteSpace(myData.TeamId))
        {
            SetMyTeamRefNull();
        }
        else
        {
            if (!string.IsNullOrWhiteSpace(teamData.UId) && teamData.UId != myData.TeamId)
            {
                SetMyTeamRefNull();
            }

            if (myTeamRef is null)
            {
                LoadThenAnnounce(myData.TeamId).Forget("TeamDBController team load");
                return;
            }
        }

        OnMyDataValueChanged.ThrottleInvoke(myData, teamData);
        if (myData.Rewards is { Count: > 0 })
        {
            OnRewardsValueChanged.ThrottleInvoke(myData);
        }
    }

    private async Task LoadThenAnnounce(string? teamId)
    {
        await SetMyTeamRef(teamId);
        OnMyDataValueChanged.ThrottleInvoke(myData, teamData);
    }

    private void OnTeamInfoChanged(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args))
        {
            return;
        }

        EngineLog.Info("teamdb debug OnTeamInfoChanged " + args.Snapshot!.Key);
        if (!TryUpdate(ref teamData, args.Snapshot, nameof(OnTeamInfoChanged)))
        {
            return;
        }

        ReplaceFirst(JoinableTeams, teamData);
        ReplaceFirst(CachedTeams, teamData);
        OnMyDataValueChanged.ThrottleInvoke(myData, teamData);
    }

    /// <summary>
    /// Serves added and changed children alike. Matching by UId lets a message already in the list
    /// be replaced, not doubled, and badges are considered for new messages alone.
    /// </summary>
    private void OnTeamChatChanged(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args))
        {
            return;
        }

        EngineLog.Info("teamdb debug OnTeamChatChanged " + args.Snapshot!.Key);
        ChatMessage message;
        try
        {
            message = new ChatMessage(args.Snapshot);
        }
        catch (InvalidCastException e)
        {
            EngineLog.Error("teamdb: a chat message with a bad value was ignored: " + e.Message);
            return;
        }

        if (string.IsNullOrWhiteSpace(message.UId))
        {
            return;
        }

        Chats ??= [];
        var i = Chats.FindIndex(m => m.UId == message.UId);
        if (i >= 0)
        {
            Chats[i] = message;
        }
        else
        {
            Chats.Add(message);
            ApplyHeartRequestBadge(message);
            ApplyJoinRequestBadge(message);
        }

        // A late or replaced message may belong further up, and TrimChats drops from the front, so
        // the order must be right first. Messages with equal times may swap places, as List.Sort
        // is not stable.
        Chats.Sort(static (a, b) => a.SendTime.CompareTo(b.SendTime));
        TrimChats();
        BadgeManager.Instance.UpdateAllBadges();
        OnMyChatValueChanged.ThrottleInvoke(Chats);
    }

    private void OnTeamChatRemoved(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args))
        {
            return;
        }

        EngineLog.Info("teamdb debug OnTeamChatRemoved " + args.Snapshot!.Key);
        if (!args.Snapshot.HasChild("uid") || Chats is null)
        {
            return;
        }

        var uid = args.Snapshot.Child("uid").Value as string;
        var i = Chats.FindIndex(m => m.UId == uid);
        if (i < 0)
        {
            return;
        }

        var message = Chats[i];
        if (DataSource is { } source)
        {
            // The paths must match those made by ApplyJoinRequestBadge and ApplyHeartRequestBadge,
            // or a badge would stay after its message is gone.
            if (message.Type == ChatType.JoinRequest)
            {
                BadgeManager.Instance.RemoveBadge(source.GetJoinRequestBadgeType(), "team/join_req/" + message.UId, false);
            }
            else if (message.Type == ChatType.HeartRequest)
            {
                BadgeManager.Instance.RemoveBadge(source.GetSendHeartBadgeType(), "team/send_heart/" + message.UId, false);
            }
        }

        Chats.RemoveAt(i);
        BadgeManager.Instance.UpdateAllBadges();
        OnMyChatValueChanged.ThrottleInvoke(Chats);
    }

    private void OnDatabaseConnectionChanged(object? sender, ValueChangedEventArgs args)
    {
        if (args?.Snapshot is null)
        {
            return;
        }

        var connected = args.Snapshot.Value is true;
        EngineLog.Info("teamdb database connected " + connected);
        if (connected)
        {
            SetConnected(myData.UId);
        }
    }

    /// <summary>
    /// Adds the request badge that LoadTeam held back during the cooldown, provided a team is
    /// attached and the delegate allows a request.
    /// </summary>
    private void OnCoolTimeEnd(DateTime start, DateTime end)
    {
        if (Delegate is { IsAbleToRequestHeart: true } && !NeedTutorial() && myTeamRef is not null && DataSource is { } source)
        {
            BadgeManager.Instance.AddBadge(source.GetRequestHeartBadgeType(), "team/req_heart", false, false);
        }

        BadgeManager.Instance.UpdateAllBadges();
    }

    private void ApplyHeartRequestBadge(ChatMessage message)
    {
        if (message.Type != ChatType.HeartRequest || message.SenderId == myData.UId || NeedTutorial() || DataSource is not { } source)
        {
            return;
        }

        // The text of a heart request is read as user ids joined by "|". For "u1|u2" user u2 gets
        // no badge and u3 does; an empty text names nobody.
        var givers = (message.Message ?? string.Empty).Split('|');
        var path = "team/send_heart/" + message.UId;
        if (!givers.Contains(myData.UId) && !BadgeManager.Instance.HasBadge(source.GetSendHeartBadgeType(), path))
        {
            BadgeManager.Instance.AddBadge(source.GetSendHeartBadgeType(), path, false, false);
        }
    }

    private void ApplyJoinRequestBadge(ChatMessage message)
    {
        if (message.Type != ChatType.JoinRequest || NeedTutorial() || DataSource is not { } source)
        {
            return;
        }

        // The badge is for leaders: a user missing from the held member list, or listed without
        // IsLeader, gets none.
        if (myData.UId is not { } me || teamData.Members is null || !teamData.Members.TryGetValue(me, out var member) || !member.IsLeader)
        {
            return;
        }

        var path = "team/join_req/" + message.UId;
        if (!BadgeManager.Instance.HasBadge(source.GetJoinRequestBadgeType(), path))
        {
            BadgeManager.Instance.AddBadge(source.GetJoinRequestBadgeType(), path, false, false);
        }
    }

    private void TrimChats()
    {
        // With 203 messages the first 3 go. The callers sort by SendTime beforehand, so those are
        // the oldest.
        if (Chats is { Count: > MaxChats })
        {
            Chats.RemoveRange(0, Chats.Count - MaxChats);
        }
    }

    // Updates a copy and keeps it only when the update went through: a bad value leaves the record as it was.
    private static bool TryUpdate<TRecord>(ref TRecord record, DataSnapshot node, string listener)
    {
        try
        {
            // User and Team share no constraint here, so the type is tested at run time and the
            // result cast back through object. The assignment happens after Update has returned.
            record = record switch
            {
                User u => (TRecord)(object)u.Update(node),
                Team t => (TRecord)(object)t.Update(node),
                _ => record,
            };
            return true;
        }
        catch (InvalidCastException e)
        {
            EngineLog.Error("teamdb: " + listener + " ignored a bad value under \"" + node.Key + "\": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A team that is not in the list is not added, and one listed twice is replaced at the first
    /// place alone.
    /// </summary>
    private static void ReplaceFirst(List<Team> list, Team team)
    {
        var i = list.FindIndex(t => t.UId == team.UId);
        if (i >= 0)
        {
            list[i] = team;
        }
    }

    /// <summary>
    /// The callback writes the body and returns the offset of its root table, which Finish records.
    /// The builder starts at one byte and grows as needed, and SizedByteArray returns just the used
    /// part.
    /// </summary>
    private static byte[] Build(Func<FlatBufferBuilder, int> build)
    {
        var b = new FlatBufferBuilder(1);
        b.Finish(build(b));
        return b.SizedByteArray();
    }

    private static ByteBuffer Buffer(byte[]? data) => new(data ?? []);

    private async Task<DBErrorCode> SendCreateUser(string uid, string? name)
    {
        var (_, code, _) = await CloudFunctions.Send("Team/createUser", Build(b =>
        {
            var u = b.CreateString(uid);
            var n = b.CreateString(name ?? string.Empty);
            return P.CreateUserReq.CreateCreateUserReq(b, u, n).Value;
        }));
        return code.ToDBErrorCode();
    }

    /// <summary>
    /// Held in one object so that a reset replaces the four events with a single assignment.
    /// </summary>
    private sealed class TeamEvents
    {
        public ThrottleAction<List<ChatMessage>> Chat { get; } = new(1.0f);

        public ThrottleAction<User, Team> Data { get; } = new(1.0f);

        public ThrottleAction<User> Rewards { get; } = new(1.0f);

        public ThrottleAction<bool> Connection { get; } = new(1.0f);
    }
}
