/*
 * Keeps the player's team and chat state in step with the team service. InitializeCore stores the
 * settings and subscribes to the chat connector and the network checker; ClearCore undoes those
 * subscriptions. Chat events edit _chats, while joins, kicks, invitations and similar changes lead
 * to UpdateMyInfoAsync, which reads the membership again, rewrites the settings and _teamData, and
 * then raises the static events. A connected socket enters the chat rooms and asks for the log.
 * Methods marked Guarded end in Core and are called here by the name without that suffix.
 */
using System.Globalization;
using VornModule.Network;
using VornModule.TimeUtility;
using VornModule.Utility;
using VornPlatform.Base;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.TeamLog;
using VornPlatform.Ombrel.TestOption;

namespace VornPlatform.Ombrel;

/// <summary>
/// The one client of the in-house team service: the player's team, the chat log of its room, the pending
/// join requests and two read caches. It follows the network, the chat socket and the application's quit,
/// and publishes its changes through debounced static events.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamDBController : Singleton<TeamDBController>, IApplicationEventListener
{
    /// <summary>The most chats kept; the oldest go first.</summary>
    public const int MaxChatCount = 300;

    /// <summary>A heart request leaves the log once this many members answered it.</summary>
    public const int HeartRequestFullCount = 5;

    public const float HeartRaiseWaitSeconds = 2f;

    /// <summary>The lines of one change (a leader's leave and the new leader) arrive together: one read after them.</summary>
    public static readonly TimeSpan MembershipReloadDelay = TimeSpan.FromSeconds(0.25);

    private static readonly ThrottleAction<List<ChatMessage>> s_onMyChatValueChanged = new(0.1f);
    private static readonly ThrottleAction<User, Team> s_onMyDataValueChanged = new(0.1f);
    private static readonly ThrottleAction<bool> s_onConnectionChanged = new(0.1f);
    private static readonly ThrottleAction<bool, string, string> s_onReceiveGiftRequestedAction = new(0.1f);
    private static readonly ThrottleAction<bool, string> s_onSendGiftRequestedAction = new(0.1f);
    private static Action? s_onSocketConnectedAction;
    private static Action? s_onSocketDisconnectedAction;
    private static Action<TeamDBController>? s_onMembershipReloaded;

    private readonly VornChatServerConnector _chat;
    /// <summary>
    /// Replaced whole after a successful team read or when the team is forgotten. It can lag behind
    /// the settings' MyTeamId, because a failed team read leaves the previous record in place.
    /// </summary>
    private Team _teamData;
    /// <summary>
    /// Ordered oldest first, which Bound relies on when it trims. The list object itself is
    /// replaced by a full log update and by ForgetTeam, so code that keeps a reference can end up
    /// with a stale one.
    /// </summary>
    private List<ChatMessage> _chats = new();
    /// <summary>
    /// Rooms to enter while the player waits for an answer. UpdateMyInfoAsyncCore fills it for the
    /// Awaiting rank and empties it once the player is a member or is unknown to the service.
    /// </summary>
    internal List<string> pendingTeamIdList = new();
    internal bool socketConnecting;
    /// <summary>
    /// Guards against double subscription: InitializeCore refuses to run while it is true, and
    /// ClearCore refuses to run while it is false.
    /// </summary>
    private bool localInitialized;
    private Ombrel? ombrel;
    /// <summary>
    /// MinValue lies before any real time, so the cache starts out expired.
    /// </summary>
    internal DateTime teamInfoCachingExpiredTime = DateTime.MinValue;
    internal Team cachedTeamInfo;
    internal DateTime teamListCachingExpiredTime = DateTime.MinValue;
    internal TeamList cachedTeamList = new(new List<Team>());
    /// <summary>
    /// Volatile, so that a thread polling the flag sees the write made in OnHeartCountRaised.
    /// </summary>
    private volatile bool _isHeartRaised;
    /// <summary>
    /// The running or last reload. Null or completed means that the next request may start a new
    /// one, even when the last one failed.
    /// </summary>
    private Task? _membershipReload;
    /// <summary>
    /// Set by a request that arrives while a reload is running; the loop in ReloadMembership reads
    /// it to decide on another round.
    /// </summary>
    private bool _reloadAgain;

    /// <summary>
    /// The events are static and outlive any one controller, so their reset is registered once for
    /// the type and not tied to ClearCore.
    /// </summary>
    static TeamDBController() => SingletonResets.RegisterStatic(static () =>
    {
        s_onMyChatValueChanged.ForgetWait();
        s_onMyDataValueChanged.ForgetWait();
        s_onConnectionChanged.ForgetWait();
        s_onReceiveGiftRequestedAction.ForgetWait();
        s_onSendGiftRequestedAction.ForgetWait();
        // The three plain delegates are dropped together with their subscribers, so whoever needs
        // them after a reset must subscribe again. The throttled events are readonly and stay the
        // same objects.
        s_onMembershipReloaded = null;
        s_onSocketConnectedAction = null;
        s_onSocketDisconnectedAction = null;
    });

    /// <summary>
    /// Controllers made this way share the default connector, so handlers left on it by one would
    /// keep being called beside those of the next.
    /// </summary>
    public TeamDBController()
        : this(VornChatServerConnector.Default)
    {
    }

    /// <summary>A controller over its own chat connection (tests run several players in one process).</summary>
    internal TeamDBController(VornChatServerConnector chat)
    {
        _chat = chat;
    }

    public static ThrottleAction<List<ChatMessage>> OnMyChatValueChanged => s_onMyChatValueChanged;

    public static ThrottleAction<User, Team> OnMyDataValueChanged => s_onMyDataValueChanged;

    public static ThrottleAction<bool> OnConnectionChanged => s_onConnectionChanged;

    public static ThrottleAction<bool, string, string> OnReceiveGiftRequestedAction => s_onReceiveGiftRequestedAction;

    public static ThrottleAction<bool, string> OnSendGiftRequestedAction => s_onSendGiftRequestedAction;

    public static event Action? OnSocketConnectedAction
    {
        add => Larkmoor.AtomicDelegate.Add(ref s_onSocketConnectedAction, value);
        remove => Larkmoor.AtomicDelegate.Remove(ref s_onSocketConnectedAction, value);
    }

    public static event Action? OnSocketDisconnectedAction
    {
        add => Larkmoor.AtomicDelegate.Add(ref s_onSocketDisconnectedAction, value);
        remove => Larkmoor.AtomicDelegate.Remove(ref s_onSocketDisconnectedAction, value);
    }

    /// <summary>Raised on the main thread after each reload of the player's membership that the service answered.</summary>
    public static event Action<TeamDBController>? OnMembershipReloaded
    {
        add => Larkmoor.AtomicDelegate.Add(ref s_onMembershipReloaded, value);
        remove => Larkmoor.AtomicDelegate.Remove(ref s_onMembershipReloaded, value);
    }

    public bool IsOpen => ombrel?.IsOpen() ?? false;

    public bool IsSocketConnected => _chat.Connected;

    /// <summary>
    /// Before settings exist this is a default User, whose missing UId makes OnMyDataChanged fail
    /// instead of publishing an empty player.
    /// </summary>
    public User MyData => ombrel?.GetUserData() ?? default;

    public Team TeamData
    {
        get => _teamData;
        set => _teamData = value;
    }

    public List<ChatMessage> Chats
    {
        get => _chats;
        set => _chats = value;
    }

    public int callbackOrder => 0;

    /// <summary>
    /// Starts false and follows the network reports; ClearCore lowers it again. While it is false,
    /// UpdateMyInfoAsync returns Fail without asking the service.
    /// </summary>
    public bool IsConnected { get; set; }

    /// <summary>
    /// Needs both the local set-up and settings that report ready, so it can still be false right
    /// after a successful InitializeCore.
    /// </summary>
    public bool Initialized => localInitialized && (ombrel?.IsReady ?? false);

    public bool IsTeamDBValid => IsConnected && Initialized;

    public TeamDBTestOption TestOption { get; set; }

    internal VornChatServerConnector ChatConnector => _chat;

    internal IReadOnlyList<string> PendingTeamIds => pendingTeamIdList;

    /// <summary>True once a heart-count raise named the player since the last send.</summary>
    internal bool IsHeartRaised => _isHeartRaised;

    /// <summary>
    /// While this holds, Normal chats are kept out of the log on both ways in, single messages and
    /// full lists. System lines and heart requests still pass. It is asked anew for each event, so
    /// a change affects only what arrives or is filtered later.
    /// </summary>
    private static bool IsSupervised => OmbrelSeams.IsSupervised();

    [Guarded]
    private int InitializeCore(Ombrel? settings)
    {
        if (localInitialized)
        {
            return VornConstants.Fail;
        }

        // Without settings nothing is set up, so a later call with settings can still start the controller.
        if (settings is null)
        {
            Assertion.Check(false, "TeamDBController :: Initialize : ombrel is null");
            return VornConstants.Fail;
        }

        // Must be set before the handlers are attached, because they read the user and team ids
        // through this field and treat a null as having no id.
        ombrel = settings;
        _chat.Init(settings);
        GlobalNetworkChecker.SetCheckerWithEngineDefault(5, 2.0f, 600.0f);
        // Each subscription from here on has its counterpart in ClearCore. A handler added here
        // must be removed there too, or the connector keeps calling a cleared controller, and a
        // second initialization attaches it twice.
        _chat.OnlineHeartReceived += OnOnlineHeartReceived;
        _chat.OfflineHeartReceived += OnOfflineHeartReceived;
        _chat.KickedRequested += OnKickedRequested;
        _chat.TeamInvited += OnTeamInvited;
        _chat.ChatMessageAdded += OnChatMessageAdded;
        _chat.ChatMessageDeleted += OnChatMessageRemoved;
        _chat.ChatMessageListUpdated += OnChatMessageListUpdated;
        _chat.HeartCountRaised += OnHeartCountRaised;
        _chat.SocketStatusChanged += OnSocketStatusChanged;
        _chat.OnReceiveGiftRequested += OnReceiveGiftRequested;
        _chat.OnSendGiftRequested += OnSendGiftRequested;
        GlobalNetworkChecker.OnNetworkStateChanged += OnNetworkStateChanged;
        ApplicationEventHelper.AddListener(this);
        // Set last, so an exception in any step above leaves the controller uninitialized.
        localInitialized = true;
        return VornConstants.Success;
    }

    [Guarded]
    private int ClearCore()
    {
        if (!localInitialized)
        {
            return VornConstants.Fail;
        }

        GlobalNetworkChecker.OnNetworkStateChanged -= OnNetworkStateChanged;
        _chat.OnlineHeartReceived -= OnOnlineHeartReceived;
        _chat.OfflineHeartReceived -= OnOfflineHeartReceived;
        _chat.KickedRequested -= OnKickedRequested;
        _chat.TeamInvited -= OnTeamInvited;
        _chat.ChatMessageAdded -= OnChatMessageAdded;
        _chat.ChatMessageDeleted -= OnChatMessageRemoved;
        _chat.ChatMessageListUpdated -= OnChatMessageListUpdated;
        _chat.HeartCountRaised -= OnHeartCountRaised;
        _chat.SocketStatusChanged -= OnSocketStatusChanged;
        _chat.OnReceiveGiftRequested -= OnReceiveGiftRequested;
        _chat.OnSendGiftRequested -= OnSendGiftRequested;
        // Runs after the handlers are detached, so a status event raised by this disconnect no
        // longer reaches OnSocketStatusChanged. The task is not awaited: Success does not mean
        // that the socket is already closed.
        _ = _chat.DisconnectAsync();
        ApplicationEventHelper.RemoveListener(this);
        IsConnected = false;
        // Empties the list in place, so anyone holding the list from an earlier event sees it
        // become empty as well.
        _chats.Clear();
        _teamData = default;
        localInitialized = false;
        return VornConstants.Success;
    }

    public void OnAppFocus(bool focused)
    {
    }

    public void OnAppPause(bool paused)
    {
    }

    public void OnAppQuit() => Clear();

    /// <summary>
    /// Before initialization each call builds a new Ombrel that is not stored, so values set on it
    /// are lost. Callers still get an object to read texts and sprite keys from.
    /// </summary>
    [Guarded]
    private Ombrel? GetOmbrelCore() => ombrel ?? new Ombrel();

    [Guarded]
    private string? GetTeamBadgeSpriteKeyCore(int badgeIndex) => GetOmbrel()?.GetTeamBadgeSpriteKey(badgeIndex);

    [Guarded]
    private string? GetTeamCreatePriceTextCore() => GetOmbrel()?.GetTeamCreatePriceText();

    [Guarded]
    private string? GetUnlockTextCore() => GetOmbrel()?.GetUnlockText();

    [Guarded]
    private static DateTime GetServerTimeCore() => ServerTime.Instance.GetServerTime(true);

    /// <summary>
    /// Judged by the loaded team record, not by the settings' MyTeamId. A null, empty or blank id
    /// counts as no team.
    /// </summary>
    [Guarded]
    private bool HasTeamCore() => !string.IsNullOrWhiteSpace(_teamData.UId);

    /// <summary>
    /// Leaves UId unset, which makes HasTeam false, but gives the members, metadata and blacklist
    /// empty collections so that readers can go through them without null checks.
    /// </summary>
    [Guarded]
    private int ClearTeamDataCore()
    {
        _teamData = new Team
        {
            Members = new Dictionary<string, TeamMember>(),
            MetaData = new Dictionary<string, string>(),
            BlackList = new List<string>(),
        };
        return VornConstants.Success;
    }

    [Guarded]
    private int OnMyDataChangedCore()
    {
        var data = MyData;
        if (string.IsNullOrEmpty(data.UId))
        {
            Assertion.Check(false, "TeamDBController :: OnMyDataChanged MyData.UId can't be null");
            return VornConstants.Fail;
        }

        VornLogger.Log("TeamDBController :: OnMyDataChanged userId: " + data.UId + ", teamId: " + data.TeamId);
        // Goes out at once, unlike the chat and connection events, which use ThrottleInvoke.
        // _teamData must therefore be up to date before this method is called.
        return s_onMyDataValueChanged.InvokeImmediately(data, _teamData);
    }

    [Guarded]
    private int SendLogForTeamRewardActionCore(string? teamRewardEvent) =>
        TeamLogHelper.SendTeamLog(TeamLogAction.Team_reward, _teamData, teamRewardEvent, TeamLogHelper.DefaultAnalyticsMask);

    private void OnNetworkStateChanged(bool reachable)
    {
        IsConnected = reachable;
        s_onConnectionChanged.ThrottleInvoke(reachable);
    }

    internal void OnChatMessageAdded(ChatMessage chatMessage)
    {
        if (string.IsNullOrEmpty(chatMessage.UId))
        {
            Assertion.Check(false, "TeamDBController :: OnChatMessageAdded chatMessage.UId can't be null");
            return;
        }

        if (IsSupervised && chatMessage.Type == ChatType.Normal)
        {
            return;
        }

        VornLogger.Log("TeamDBController :: OnChatMessageAdded message: " + chatMessage.Message);

        // A chat the server sends again (a reconnect replays the room) replaces its copy instead of doubling.
        var index = _chats.FindIndex(c => c.UId == chatMessage.UId);
        if (index >= 0)
        {
            // Replaced at the same index, so the message keeps its place in the log, and the count
            // does not grow, so no trimming is needed.
            _chats[index] = chatMessage;
        }
        else
        {
            _chats.Add(chatMessage);
            Bound(_chats);
        }

        s_onMyChatValueChanged.ThrottleInvoke(_chats);
        // Checked after the log is updated and published, so the line shows in the chat without
        // waiting for the membership read.
        if (ChangesMembers(chatMessage))
        {
            ReloadMembershipSoon();
        }
    }

    /// <summary>A line of the player's room that says its members changed: a join, a leave, a kick, an acceptance or a new leader.</summary>
    internal bool ChangesMembers(ChatMessage chat) =>
        chat.Type == ChatType.System
        && chat.SubType is ChatSubType.Join or ChatSubType.Leave or ChatSubType.Kicked or ChatSubType.AcceptJoin or ChatSubType.Promote or ChatSubType.Demote
        && !string.IsNullOrEmpty(chat.TeamId) && string.Equals(chat.TeamId, ombrel?.MyTeamId, StringComparison.Ordinal)
        && !string.Equals(chat.SenderId, ombrel?.MyUserId, StringComparison.Ordinal);

    /// <summary>
    /// Reads the player's membership and team again, so the team screens follow a change made on another device
    /// as they follow the chat. A burst of lines (a leader's leave and the new leader) is one read, and one more
    /// when a line came during it.
    /// </summary>
    internal void ReloadMembershipSoon()
    {
        // Example: a line at 0 s starts a reload, and one at 0.1 s only sets the flag. At 0.25 s
        // the flag is cleared and one read covers both. A line at 0.3 s, during that read, sets
        // the flag again and causes one more delay and read.
        if (_membershipReload is { IsCompleted: false })
        {
            _reloadAgain = true;
            return;
        }

        _membershipReload = ReloadMembership();
    }

    private async Task ReloadMembership()
    {
        do
        {
            await Tolven.Engine.Tasks.Frame.DelayAsync(MembershipReloadDelay, Tolven.Engine.Tasks.DelayType.Unscaled);
            // Cleared after the delay but before the read: lines that came during the delay are
            // covered by this read, while those that come during it must cause another. Clearing
            // it after the read would lose the latter.
            _reloadAgain = false;
            await UpdateMyInfoAsync();
        }
        while (_reloadAgain);
    }

    /// <summary>
    /// Takes over the given list: it is filtered in place and then becomes _chats, so the caller
    /// must not go on using it as its own.
    /// </summary>
    internal void OnChatMessageListUpdated(List<ChatMessage> chatMessages)
    {
        if (chatMessages is null)
        {
            Assertion.Check(false, "TeamDBController :: OnChatMessageListUpdated : chatMessages can't be null");
            return;
        }

        if (IsSupervised)
        {
            chatMessages.RemoveAll(c => c.Type == ChatType.Normal);
        }

        // Keeps the first chat of each id, so ids a, b, a become a, b. Chats without an id cannot
        // be compared and all stay.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        chatMessages.RemoveAll(c => !string.IsNullOrEmpty(c.UId) && !seen.Add(c.UId));
        // Trimmed after the duplicates are gone, so that copies do not push older distinct chats
        // out of the limit.
        Bound(chatMessages);
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: OnChatMessageListUpdated count: {0}", chatMessages.Count));
        _chats = chatMessages;
        s_onMyChatValueChanged.ThrottleInvoke(chatMessages);
    }

    internal void OnChatMessageRemoved(string chatId)
    {
        if (string.IsNullOrEmpty(chatId))
        {
            Assertion.Check(false, "TeamDBController :: OnChatMessageRemoved : chatId can't be null or empty");
            return;
        }

        // An id that is not in the log removes nothing, and the change event is raised all the
        // same.
        var removed = _chats.RemoveAll(c => c.UId == chatId);
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: OnChatMessageRemoved chatId: {0}, removeCount:{1}", chatId, removed));
        s_onMyChatValueChanged.ThrottleInvoke(_chats);
    }

    internal void OnOnlineHeartReceived(HeartData heartData)
    {
        if (string.IsNullOrEmpty(heartData.senderName))
        {
            Assertion.Check(false, "TeamDBController :: OnOnlineHeartReceived : senderName can't be null or empty");
            return;
        }

        VornLogger.Log("TeamDBController :: OnOnlineHeartReceived senderName: " + heartData.senderName);
        GiveHeart(heartData);
    }

    internal void OnOfflineHeartReceived(List<HeartData> heartDataList)
    {
        if (heartDataList is null)
        {
            Assertion.Check(false, "TeamDBController :: OnOfflineHeartReceived : heartDataList can't be null");
            return;
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: OnHeartReceived Received heart count: {0}", heartDataList.Count));
        foreach (var heart in heartDataList)
        {
            GiveHeart(heart);
        }

        // The receipt is sent only after every heart was handed over, so an exception on the way
        // leaves the batch unconfirmed. An empty list needs no receipt.
        if (heartDataList.Count > 0)
        {
            _ = _chat.HeartMessageReceiveOk(ombrel?.MyUserId);
        }
    }

    /// <summary>
    /// Hands the heart to both AfterReceiveHeart overloads: first the sender's name alone, then a
    /// record with the heart's id and sender.
    /// </summary>
    private void GiveHeart(HeartData heart)
    {
        ombrel?.AfterReceiveHeart(heart.senderName);
        ombrel?.AfterReceiveHeart(new Heart { Id = heart._id, SenderUserId = heart.userId, SenderName = heart.senderName });
    }

    internal void OnHeartCountRaised(string requestUserId, string senderUserId)
    {
        var requestOk = !string.IsNullOrEmpty(requestUserId);
        var senderOk = !string.IsNullOrEmpty(senderUserId);
        Assertion.Check(requestOk, "TeamDBController :: OnHeartCountRaised : requestUserId is null or empty");
        Assertion.Check(senderOk, "TeamDBController :: OnHeartCountRaised : senderUserId is null or empty");
        if (!requestOk || !senderOk)
        {
            return;
        }

        VornLogger.Log("TeamDBController :: OnHeartCountRaised requestUserId:" + requestUserId + ", senderUserId: " + senderUserId);
        // Finds the oldest heart request of that user in the log. When there is none, for example
        // because it was already full and removed, the raise is ignored and _isHeartRaised stays
        // as it was.
        var index = _chats.FindIndex(c => c.SenderId == requestUserId && c.Type == ChatType.HeartRequest);
        if (index < 0)
        {
            return;
        }

        var chat = _chats[index];
        var senders = chat.HeartSenderIdList ??= new List<string>();
        // Comes before the duplicate check, so a repeated answer that names the player still sets
        // the flag although it is not counted twice.
        if (senderUserId == ombrel?.MyUserId)
        {
            VornLogger.Log("TeamDBController :: OnHeartCountRaised : My heart raise request");
            _isHeartRaised = true;
        }

        // A giver counts once: the late answer to a send that already timed out must not count again.
        if (senders.Contains(senderUserId))
        {
            return;
        }

        senders.Add(senderUserId);
        // With four givers listed, a fifth brings the count to 5 and the request leaves the log.
        // Below that the entry is stored back, which also keeps a giver list that was created just
        // above.
        if (senders.Count >= HeartRequestFullCount)
        {
            _chats.RemoveAt(index);
        }
        else
        {
            _chats[index] = chat;
        }

        // Passes the log to its own update handler, which works in place and so accepts the same
        // list, and publishes the change from there.
        OnChatMessageListUpdated(_chats);
    }

    private void OnKickedRequested(string kickedUserId)
    {
        if (string.IsNullOrEmpty(kickedUserId))
        {
            Assertion.Check(false, "TeamDBController :: OnKickedRequested : kickedUserId is null or empty");
            return;
        }

        VornLogger.Log("TeamDBController :: OnKickedRequested kickedUserId: " + kickedUserId);
        // Started before the reload, because UpdateMyInfoAsync can overwrite MyTeamId, and the
        // room to leave is the one known now.
        _ = _chat.LeaveTeamChatAsync(ombrel?.MyTeamId);
        _ = UpdateMyInfoAsync();
    }

    private void OnTeamInvited(string teamId)
    {
        if (string.IsNullOrEmpty(teamId))
        {
            Assertion.Check(false, "TeamDBController :: OnTeamInvited : teamId can't be null or empty");
            return;
        }

        VornLogger.Log("TeamDBController :: OnTeamInvited teamId: " + teamId);
        // The invited id is only checked and logged; the team that gets stored comes from the
        // fresh read.
        _ = UpdateMyInfoAsync();
    }

    internal void OnReceiveGiftRequested(ReceiveGiftRequestResponseData data)
    {
        VornLogger.Log("TeamDBController :: OnReceiveGiftRequested : " + data);

        // The socket raises this on its own thread; the chat list belongs to the main thread.
        OnMainThread(() =>
        {
            if (data.success)
            {
                // Looked up when the work runs on the main thread, as the log may have changed
                // since the socket raised the event. A chat that is gone is skipped.
                var index = _chats.FindIndex(c => c.UId == data.chatId);
                if (index >= 0)
                {
                    var chat = _chats[index];
                    chat.CanReceiveReward = false;
                    _chats[index] = chat;
                }
            }

            // Raised for a failure too, so that the requester hears the outcome. Null texts become
            // empty strings for the subscribers.
            s_onReceiveGiftRequestedAction.ThrottleInvoke(data.success, data.chatId ?? string.Empty, data.message ?? string.Empty);
        });
    }

    private void OnSendGiftRequested(SendGiftRequestResponseData data)
    {
        VornLogger.Log("TeamDBController :: OnSendGiftRequested : " + data);
        OnMainThread(() => s_onSendGiftRequestedAction.ThrottleInvoke(data.success, data.message ?? string.Empty));
    }

    private void OnSocketStatusChanged(SocketStatusEvent status)
    {
        VornLogger.Log("TeamDBController :: OnSocketStatusChanged : " + status);
        OnMainThread(() =>
        {
            switch (status)
            {
                case SocketStatusEvent.Connected:
                    if (ombrel?.EnableHeartSystem() ?? false)
                    {
                        _ = _chat.CheckHeartMessageAsync(ombrel.MyUserId);
                    }

                    // Runs on each connect, so the rooms are entered again after a reconnect.
                    // Subscribers are told afterwards, when entering has been started but perhaps
                    // not finished.
                    ConnectChatRoom();
                    s_onSocketConnectedAction?.Invoke();
                    break;
                case SocketStatusEvent.Disconnected:
                    // The cache is emptied before subscribers hear of the disconnect, so they do
                    // not act on the old connection's entries.
                    _chat.ClearAllCache();
                    s_onSocketDisconnectedAction?.Invoke();
                    break;
            }
        });
    }

    private void OnMainThread(Action work)
    {
        // Already on the main thread, the work runs at once and its effects are visible when this
        // method returns. On another thread, or when no runtime is current, it is posted and may
        // run later, so callers must not rely on its result.
        if (Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime) && Environment.CurrentManagedThreadId == runtime.MainThreadId)
        {
            work();
            return;
        }

        _chat.PostToMain(work);
    }

    [Guarded]
    private int ConnectChatRoomCore()
    {
        // Goes through a copy, so a change to the pending list while a room is being entered
        // cannot break the loop. Pending rooms are entered even when the method then returns Fail
        // for want of a team, and no log is requested for them.
        foreach (var id in pendingTeamIdList.ToArray())
        {
            _ = _chat.EnterTeamChatAsync(id, false);
        }

        var teamId = ombrel?.MyTeamId;
        if (string.IsNullOrEmpty(teamId))
        {
            return VornConstants.Fail;
        }

        // Not awaited: Success means that entering was started, not that the log has arrived.
        _ = EnterThenRequestLog(teamId, force: false);
        return VornConstants.Success;
    }

    [Guarded]
    private int RequestAllChatLogCore()
    {
        var teamId = ombrel?.MyTeamId;
        if (string.IsNullOrEmpty(teamId))
        {
            return VornConstants.Fail;
        }

        _ = EnterThenRequestLog(teamId, force: true);
        return VornConstants.Success;
    }

    private async Task<bool> EnterThenRequestLog(string teamId, bool force)
    {
        // The room must be entered before its log is requested, hence the await. With the test
        // option on, an unforced call stops after entering, while a forced one still asks for the
        // log.
        await _chat.EnterTeamChatAsync(teamId, force);
        if (!force && TestOption.hasChatRequestTrouble)
        {
            return false;
        }

        return await _chat.RequestAllChatLogAsync(teamId, force);
    }

    [Guarded]
    private async Task<bool> ManuallyConnectSocketAsyncCore()
    {
        if (socketConnecting)
        {
            VornLogger.LogWarning("TeamDBController :: ManuallyConnectSocketAsync rejected, already called");
            return false;
        }

        if (!Initialized)
        {
            VornLogger.LogWarning("TeamDBController :: ManuallyConnectSocketAsync rejected, Initialized false");
            return false;
        }

        VornLogger.Log("TeamDBController :: ManuallyConnectSocketAsync connecting...");
        // No await lies between the check above and this line, so a second call on the same thread
        // cannot slip in between them.
        socketConnecting = true;
        bool result;
        try
        {
            result = await _chat.ConnectAsync();
        }
        finally
        {
            // Lowered even when connecting throws; otherwise every later attempt would be rejected
            // as already running.
            socketConnecting = false;
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: ManuallyConnectSocketAsync connecting result:{0}", result));
        return result;
    }

    [Guarded]
    private Task<bool> ManuallyDisconnectSocketAsyncCore()
    {
        if (socketConnecting)
        {
            VornLogger.Log("TeamDBController :: ManuallyDisconnectSocketAsync");
        }

        return Task.FromResult(false);
    }

    public bool ManuallyAbortSocket() => false;

    [Guarded]
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private async Task<int> UpdateMyInfoAsyncCore()
    {
        // A local copy, so that both service calls and all writes go to the same settings object
        // across the awaits.
        var settings = ombrel;
        if (!IsTeamDBValid || settings is null)
        {
            return VornConstants.Fail;
        }

        var answer = await VornTeamServerConnector.GetMyTeamMemberInfoAsync(settings.AccessToken, new MyTeamMemberReadRequest());
        switch (answer.error)
        {
            case DBErrorCode.None:
            {
                var member = answer.data;
                settings.Rank = member.Rank;
                settings.MyUserName = member.UserName ?? string.Empty;
                settings.Level = member.Level;
                settings.Crown = member.Crown;
                settings.HelpCount = member.HelpCount;
                if (member.Rank is MemberRank.Member or MemberRank.CoLeader or MemberRank.Leader)
                {
                    // Emptied before ConnectChatRoom runs below, so a player who has been accepted
                    // no longer enters the rooms of other requests.
                    pendingTeamIdList.Clear();
                    // Written before the team read, which takes the id from here, and before
                    // ConnectChatRoom, which reads it again to choose the room.
                    settings.MyTeamId = member.TeamId ?? string.Empty;
                    var team = await VornTeamServerConnector.GetTeamInfoAsync(settings.AccessToken, new TeamReadInfoRequest(settings.MyTeamId));
                    // A failed team read keeps the previous record and name, yet the room is still
                    // entered and the update still counts as a success.
                    if (team.error == DBErrorCode.None)
                    {
                        _teamData = team.data;
                        settings.MyTeamName = team.data.Name ?? string.Empty;
                    }

                    ConnectChatRoom();
                }
                else if (member.Rank == MemberRank.Awaiting)
                {
                    // Copied into a new list, so later clearing does not touch the service's
                    // answer; a missing list becomes an empty one.
                    pendingTeamIdList = member.PendingTeamList is { } pending ? new List<string>(pending) : new List<string>();
                    ForgetTeam(settings);
                }

                // Reached for any rank, including those handled by neither branch above, which
                // keep their stored team and chats. All state is written by now, so subscribers
                // read the new values.
                OnMyDataChanged();
                s_onMembershipReloaded?.Invoke(this);
                return VornConstants.Success;
            }

            // A user unknown to the service is a valid answer, not a failure: all team state is
            // dropped and subscribers are told. Other errors change nothing and raise nothing, so
            // a passing fault does not make the player lose the team.
            case DBErrorCode.NotExistUserID:
                pendingTeamIdList.Clear();
                _chat.ClearTeamChatCache();
                ForgetTeam(settings);
                OnMyDataChanged();
                s_onMembershipReloaded?.Invoke(this);
                return VornConstants.Success;
            default:
                VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: UpdateMyInfoAsync : GetMyTeamMemberInfoAsync failed, error: {0}", answer.error));
                return VornConstants.Fail;
        }
    }

    /// <summary>No team: no id or name, an empty team record and a new empty chat log (raising nothing).</summary>
    private void ForgetTeam(Ombrel settings)
    {
        settings.MyTeamId = string.Empty;
        settings.MyTeamName = string.Empty;
        ClearTeamData();
        // A new list leaves the one already handed to subscribers as it was, unlike the clearing
        // in ClearCore.
        _chats = new List<ChatMessage>();
    }

    private static void Bound(List<ChatMessage> chats)
    {
        // With 305 chats the first 5 are removed and the newest 300 stay.
        if (chats.Count > MaxChatCount)
        {
            chats.RemoveRange(0, chats.Count - MaxChatCount);
        }
    }

    /// <summary>Runs an operation; an exception is a failure, never a success with empty data.</summary>
    private static async Task<T> Safe<T>(string name, Func<Task<T>> body, T failure)
    {
        try
        {
            // Called and awaited inside the try, so exceptions thrown before the first await,
            // later ones and cancellations all end as the given failure value.
            return await body();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TeamDBController :: " + name + " : " + e);
            return failure;
        }
    }
}
