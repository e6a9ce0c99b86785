/*
 * Runs the chat connection from set-up to events. Init stores the settings and the runtime, then
 * ConnectAsync builds the socket through InitSocketIO and waits for it to open. The server's
 * "requestInfo" is answered with the player's id and token, which sets registered; sends go
 * through EmitStringAsJsonAsync, which waits for both the connection and that flag. Incoming
 * payloads are typed by Arg, filtered by handler and mostly posted to the main thread by OnMain;
 * socket status and gift answers are raised directly on the client's thread. Room list and log
 * flag are local records, cleared on leaving or being kicked.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using SocketIOClient;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer.Parser;
using C = VornPlatform.Ombrel.Database.TessalyServer.VornChatConstants;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// The one link to the team chat server: a Socket.IO connection that identifies the player, enters and
/// leaves team rooms, sends chats, life requests, lives, kicks and gift requests, and raises what the
/// server sends. One process-wide connection (<see cref="Default"/>); tests make their own.
/// Socket callbacks arrive on the client's threads: the chat, log, deletion, kick and heart events are
/// handed to the main thread before they are raised; shared flags are volatile and the room list is locked.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class VornChatServerConnector
{
    public const string SocketPath = "/socket/";
    /// <summary>
    /// In seconds, so one hour between two heart checks.
    /// </summary>
    public const float HeartCheckCooldown = 3600f;

    private static VornChatServerConnector? s_default;

    /// <summary>
    /// Guards the room list, which senders change after an await and the main thread clears.
    /// </summary>
    private readonly object _roomsLock = new();
    private readonly List<string> _enteredTeamList = new();
    /// <summary>
    /// Keyed by method name alone, so one cooldown covers all user ids. The cache-clearing methods
    /// leave it alone.
    /// </summary>
    private readonly ConcurrentDictionary<string, float> _lastCallTimes = new(StringComparer.Ordinal);
    /// <summary>
    /// Only ConvertTo is called on it, which touches neither the text builder nor the waiting
    /// packet, so callbacks on different threads do not disturb each other.
    /// </summary>
    private readonly JsonPacketParser _codec = new();
    private float? _timeoutSec;
    /// <summary>
    /// Taken in Init and used by OnMain; while it is null, posted work is dropped.
    /// </summary>
    private EngineRuntime? _runtime;
    /// <summary>
    /// Null means there is no connection to use. It also tells callbacks of an earlier socket apart
    /// from those of the current one, by reference.
    /// </summary>
    private SocketIOClient.SocketIO? socketManager;
    private ChatConnectionKeeper? _keeper;
    private Ombrel? ombrel;
    private volatile bool _initialized;
    /// <summary>
    /// Set once the answer to "requestInfo" has gone out, cleared by ClearAllCache. Every emit made
    /// through EmitStringAsJsonAsync waits for it.
    /// </summary>
    private volatile bool registered;
    private volatile bool _connecting;
    private volatile bool _disconnecting;
    /// <summary>
    /// Set after the subscribers have received a chat log, cleared with the room list; while set,
    /// RequestAllChatLogAsync sends nothing unless forced.
    /// </summary>
    private volatile bool _chatLogUpdated;

    /// <summary>
    /// Runs once, before the type is first used, and registers how the shared connection is dropped
    /// on a reset.
    /// </summary>
    static VornChatServerConnector() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        // Forgotten first: a socket that fails to dispose (one still opening) must not keep the old connector, or
        // every later reset would meet the same socket again.
        var last = s_default;
        s_default = null;
        if (last is null)
        {
            return;
        }

        try
        {
            // The keeper goes before the socket it works on, so it does not try to reconnect one
            // that is already disposed.
            last._keeper?.Dispose();
            last.socketManager?.Dispose();
        }
        catch (Exception e) when (e is NullReferenceException or ObjectDisposedException or InvalidOperationException)
        {
            VornLogger.LogWarning("VornChatServerConnector :: reset : the socket did not close cleanly: " + e.GetType().Name);
        }
    });

    /// <summary>
    /// Raised only for messages of the player's own team.
    /// </summary>
    public event ChatMessageChangedEventHandler? ChatMessageAdded;

    public event ChatMessageListChangedEventHandler? ChatMessageListUpdated;

    /// <summary>
    /// Raised with the team id when a player without a team receives a system message sent under
    /// their own user id.
    /// </summary>
    public event SimpleEventHandler? TeamInvited;

    public event OnlineHeartReceivedEventHandler? OnlineHeartReceived;

    public event HeartCountRaisedEventHandler? HeartCountRaised;

    public event OfflineHeartReceivedEventHandler? OfflineHeartReceived;

    public event SimpleEventHandler? ChatMessageDeleted;

    public event SimpleEventHandler? KickedRequested;

    /// <summary>
    /// Raised inside the socket callback, not posted, so handlers run on the client's thread and
    /// must switch threads themselves before touching main-thread state.
    /// </summary>
    public event SocketStatusEventHandler? SocketStatusChanged;

    public event OnRecieveGiftRequestHandler? OnReceiveGiftRequested;

    public event OnSendGiftRequestHandler? OnSendGiftRequested;

    /// <summary>The game's one connection.</summary>
    public static VornChatServerConnector Default => s_default ??= new VornChatServerConnector();

    /// <summary>Time-out of connecting and of the wait before each emit, read once on first use.</summary>
    public float TimeoutSec
    {
        get => _timeoutSec ??= OmbrelConfig.TimeOutSecond;
        internal set => _timeoutSec = value;
    }

    /// <summary>
    /// False without a socket too, so it can be polled while one is being replaced.
    /// </summary>
    public bool Connected => socketManager is { Connected: true };

    public bool Initialized => _initialized;

    /// <summary>True once this connection's "requestInfo" was answered.</summary>
    public bool Registered => registered;

    public bool ChatLogUpdated => _chatLogUpdated;

    public IReadOnlyList<string> EnteredTeamList
    {
        get
        {
            lock (_roomsLock)
            {
                // A copy, so callers can loop over it without the lock while rooms come and go.
                return _enteredTeamList.ToArray();
            }
        }
    }

    /// <summary>The throttle clock: the engine's real time, in seconds (tests move it).</summary>
    internal Func<float> RealTime { get; set; } = static () => (float)Time.RealtimeSinceStartup;

    /// <summary>The random draw of each reconnect back-off, in [0, 1) (tests fix it).</summary>
    internal Func<double> ReconnectRandom { get; set; } = static () => Tolven.Engine.DeviceRandom.Shared.NextDouble(); // jitter only; any thread

    /// <summary>
    /// Stores the settings and opens nothing; ConnectAsync does that. Code here calls the Core
    /// methods by their names without that suffix. A second call replaces the settings, but a
    /// socket already built keeps the URL it was created with.
    /// </summary>
    [Guarded]
    private int InitCore(Ombrel? settings)
    {
        if (settings is null)
        {
            VornLogger.Log("VornChatServerConnector :: Init failed, ombrel is null");
            throw new ArgumentNullException(nameof(settings), "ombrel is null");
        }

        VornLogger.Log("VornChatServerConnector :: Init ChatServerURL : " + settings.ChatServerURL);
        ombrel = settings;
        // Taken now because the socket callbacks later run on other threads and need to know which
        // runtime to post to.
        _runtime = EngineRuntime.Current;
        _initialized = true;
        return VornConstants.Success;
    }

    /// <summary>
    /// Needs Init first, and a user id and URL in the settings; it throws when one of them is
    /// missing. It returns once the keeper is started, not once the connection is open.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private int InitSocketIOCore()
    {
        if (!_initialized)
        {
            throw new InvalidOperationException("InitSocketIO must be called after Init");
        }

        // An existing socket is kept, open or not, so there are never two sets of handlers. It has
        // to be closed with DisposeSocketIO before a new one can be built.
        if (socketManager is not null)
        {
            VornLogger.LogWarning("VornChatServerConnector :: InitSocketIO socketManager is not null");
            return VornConstants.Fail;
        }

        if (ombrel is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: InitSocketIO : ombrel is null");
            return VornConstants.Fail;
        }

        if (string.IsNullOrEmpty(ombrel.MyUserId))
        {
            throw new InvalidOperationException("InitSocketIO UserId is null or empty");
        }

        var url = ombrel.ChatServerURL;
        if (string.IsNullOrEmpty(url))
        {
            throw new InvalidOperationException("InitSocketIO ChatServerURL is null or empty");
        }

        // Starts with HTTP polling and may upgrade from there. EIO 4 selects the Engine.IO
        // revision, which both ends have to share.
        var client = new SocketIOClient.SocketIO(url, new SocketIOOptions
        {
            Path = SocketPath,
            EIO = 4,
            ConnectionTimeout = TimeSpan.FromSeconds(TimeoutSec),

            // Reconnection is the keeper's (see ChatConnectionKeeper for why not the client's own).
            Reconnection = false,
            Transport = SocketIOClient.Transport.TransportProtocol.Polling,
            AutoUpgrade = true,
        });
        socketManager = client;
        var keeper = new ChatConnectionKeeper(client, TimeSpan.FromSeconds(TimeoutSec), ReconnectRandom);
        _keeper = keeper;
        // The handler gets the socket it was registered on, not the field, so the answer goes back
        // over the connection that asked even if the field has changed meanwhile.
        client.On(C.RequestInfoEvent, r => OnRequestInfoEvent(client, Arg<RequestInfoResponseData>(r)));
        client.On(C.EnterTeamResultEvent, r => OnEnterTeamResultEvent(Arg<EnterTeamResultResponseData>(r)));
        client.On(C.ChatEvent, r => OnChatEvent(Arg<ChatLogData>(r)));
        client.On(C.ChatLogEvent, r => OnChatLogEvent(Arg<List<ChatLogData>>(r)));
        client.On(C.HeartReceiveEvent, r => OnHeartReceived(Arg<HeartReceivedData>(r)));
        client.On(C.RaiseHeartCountEvent, r => OnRaiseHeartCountEvent(Arg<RaiseHeartCountReceivedData>(r)));
        client.On(C.HeartMessageEvent, r => OnHeartMessageEvent(Arg<List<HeartData>>(r)));
        client.On(C.DeleteChatEvent, r => OnDeleteChatEvent(Arg<DeleteChatResponseData>(r)));
        client.On(C.KickEvent, r => OnKickEvent(Arg<KickData>(r)));
        client.On(C.LeaveTeamResultEvent, r => OnLeaveTeamResultEvent(Arg<LeaveTeamResultResponseData>(r)));
        client.OnConnected += (_, _) => OnConnected(client.Id);
        client.OnDisconnected += (_, reason) => OnDisconnected(reason);
        client.OnError += (_, error) => OnError(error);
        client.On(C.ReceiveGiftRequestEvent, r => OnReceiveGiftRequestEvent(Arg<ReceiveGiftRequestResponseData>(r)));
        client.On(C.SendGiftRequestEvent, r => OnSendGiftRequestEvent(Arg<SendGiftRequestResponseData>(r)));
        // Comes last because the server may ask for "requestInfo" as soon as the connection is
        // open; a handler registered later could miss it, and no emit would get through.
        keeper.Start();
        return VornConstants.Success;
    }

    /// <summary>
    /// Clears the fields first and closes afterwards in the background, so Connected is false at
    /// once and a new socket can be built while the old one is still shutting down.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private int DisposeSocketIOCore()
    {
        var client = socketManager ?? throw new InvalidOperationException("no socket to close");
        socketManager = null;
        var keeper = _keeper;
        _keeper = null;
        // Stopped before the disconnect, which would otherwise look like a lost connection to be
        // restored.
        keeper?.Stop();
        // Not awaited, so the caller does not wait for the network. The finally block releases
        // keeper and socket even when the disconnect throws.
        _ = Task.Run(async () =>
        {
            try
            {
                await client.DisconnectAsync().ConfigureAwait(false);
            }
            finally
            {
                keeper?.Dispose();
                client.Dispose();
            }
        });
        return VornConstants.Success;
    }

    /// <summary>
    /// True only when the connection is open on return. False covers a second call during a running
    /// attempt, a failed set-up and a time-out; failures are logged and not thrown.
    /// </summary>
    [Guarded]
    private async Task<bool> ConnectAsyncCore()
    {
        if (Connected)
        {
            VornLogger.Log("VornChatServerConnector :: ConnectAsync : passed, already connected");
            return true;
        }

        if (_connecting)
        {
            VornLogger.LogWarning("VornChatServerConnector :: ConnectAsync : cancelled, already connecting");
            return false;
        }

        // Stays set across the wait below, so a second caller is turned away at once instead of
        // waiting alongside.
        _connecting = true;
        try
        {
            // The result is not needed: if a socket from an earlier attempt still exists, this
            // returns Fail and the wait below simply watches that one.
            InitSocketIO();
            // A time-out does not tear anything down. The socket and its keeper stay, so the
            // connection may still open after false was returned.
            var open = await Frame.WaitUntilAsync(() => Connected, TimeoutSec, timeoutType: DelayType.Scaled);
            if (!open)
            {
                VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: ConnectAsync, error : {0}", "not connected within " + TimeoutSec + " s"));
            }

            return open;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: ConnectAsync, error : {0}", e.Message));
            return false;
        }
        finally
        {
            _connecting = false;
        }
    }

    /// <summary>
    /// True means that closing has begun or that there was nothing to close; the actual disconnect
    /// goes on in the background.
    /// </summary>
    [Guarded]
    private Task<bool> DisconnectAsyncCore()
    {
        if (socketManager is null)
        {
            VornLogger.Log("VornChatServerConnector :: DisconnectAsync : passed, already disconnected");
            return Task.FromResult(true);
        }

        if (_disconnecting)
        {
            VornLogger.LogWarning("VornChatServerConnector :: DisconnectAsync : cancelled, already disconnecting");
            return Task.FromResult(false);
        }

        _disconnecting = true;
        try
        {
            DisposeSocketIO();
            return Task.FromResult(true);
        }
        finally
        {
            _disconnecting = false;
        }
    }

    /// <summary>
    /// Besides the rooms it forgets the identification, so later emits wait until "requestInfo" has
    /// been answered again.
    /// </summary>
    [Guarded]
    private int ClearAllCacheCore()
    {
        registered = false;
        return ClearTeamChatCache();
    }

    /// <summary>
    /// Changes local records only and sends nothing to the server. With the log flag down, the next
    /// RequestAllChatLogAsync goes out again.
    /// </summary>
    [Guarded]
    private int ClearTeamChatCacheCore()
    {
        lock (_roomsLock)
        {
            _enteredTeamList.Clear();
        }

        _chatLogUpdated = false;
        return VornConstants.Success;
    }

    /// <summary>
    /// The room counts as entered once the request is sent, not once the server agrees; the result
    /// event is only logged. A failed send leaves the list unchanged, so the call can be repeated.
    /// </summary>
    [Guarded]
    private async Task<bool> EnterTeamChatAsyncCore(string? teamId, bool isForceEnter)
    {
        if (string.IsNullOrEmpty(teamId))
        {
            VornLogger.LogWarning("VornChatServerConnector :: EnterTeamChatAsync Rejected, teamId is null or empty");
            return false;
        }

        // Forcing sends the request even for a room already listed, for instance after a
        // reconnect.
        if (!isForceEnter && IsEntered(teamId))
        {
            VornLogger.Log("VornChatServerConnector :: EnterTeamChatAsync already entered");
            return true;
        }

        if (ombrel is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: EnterTeamChatAsync : ombrel is null");
            return false;
        }

        var sent = await EmitStringAsJsonAsync(C.EnterTeamChatEvent, new EnterTeamChatRequestData { teamId = teamId, userId = ombrel.MyUserId, userName = ombrel.MyUserName });
        if (sent)
        {
            lock (_roomsLock)
            {
                _enteredTeamList.Add(teamId);
            }
        }

        return sent;
    }

    /// <summary>
    /// True without sending anything when the room is not listed, as there is nothing to leave. The
    /// server's answer later clears the whole room list through OnLeaveTeamResultEvent.
    /// </summary>
    [Guarded]
    private async Task<bool> LeaveTeamChatAsyncCore(string? teamId)
    {
        Assertion.Check(!string.IsNullOrEmpty(teamId), "VornChatServerConnector :: LeaveTeamChatAsync : teamId is null or empty");
        if (teamId is null || !IsEntered(teamId))
        {
            return true;
        }

        if (ombrel is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: LeaveTeamChatAsync : ombrel is null");
            return false;
        }

        var sent = await EmitStringAsJsonAsync(C.LeaveTeamChatEvent, new LeaveTeamChatRequestData { teamId = teamId, userId = ombrel.MyUserId, userName = ombrel.MyUserName });
        if (sent)
        {
            lock (_roomsLock)
            {
                _enteredTeamList.Remove(teamId);
            }
        }

        return sent;
    }

    /// <summary>
    /// Passes the decision on a join request to the server; result true accepts and false declines,
    /// and requestUserId names the player who asked.
    /// </summary>
    [Guarded]
    private Task<bool> ResponsePrivateTeamEnterAsyncCore(string? teamId, string? requestUserId, bool result)
    {
        Check(teamId, "ResponsePrivateTeamEnterAsync : teamId is null or empty");
        Check(requestUserId, "ResponsePrivateTeamEnterAsync : requestUserId is null or empty");
        return EmitStringAsJsonAsync(C.JoinPrivateTeamResultEvent, new JoinPrivateTeamResultRequest { teamId = teamId, result = result, requestUserId = requestUserId });
    }

    /// <summary>
    /// The type is sent as wire text, "h" for HeartRequest, the value this method expects.
    /// </summary>
    [Guarded]
    private Task<bool> RequestHeartAsyncCore(string? teamId, string? userId, string? userName, ChatType chatType, string? message)
    {
        Check(teamId, "RequestHeartAsync : teamId is null or empty");
        Check(userId, "RequestHeartAsync : userId is null or empty");
        Check(userName, "RequestHeartAsync : userName is null or empty");
        Assertion.Check(chatType == ChatType.HeartRequest, "VornChatServerConnector :: RequestHeartAsync : chatType is not HeartRequest");
        Check(message, "RequestHeartAsync : message is null or empty");
        return EmitStringAsJsonAsync(C.RequestHeartEvent, new RequestHeartData
        {
            teamId = teamId,
            type = VornChatDataConverter.ConvertChatTypeToChatTypeString(chatType),
            requestUserId = userId,
            requestUserName = userName,
            message = message,
        });
    }

    /// <summary>
    /// Both enums go out as wire text: Normal with Join becomes type "n" and sub type "join". The
    /// returned task gives true once the message was handed to the socket, not when it comes back
    /// as a chat event.
    /// </summary>
    [Guarded]
    private Task<bool> SendChatAsyncCore(string? teamId, string? userId, string? userName, ChatType chatType, string? message, ChatSubType chatSubType)
    {
        Check(teamId, "SendChatAsync : teamId is null or empty");
        Check(userId, "SendChatAsync : userId is null or empty");
        Check(userName, "SendChatAsync : userName is null or empty");
        Assertion.Check(chatType != ChatType.None, "VornChatServerConnector :: SendChatAsync : chatType is None");
        Check(message, "SendChatAsync : message is null or empty");
        return EmitStringAsJsonAsync(C.ChatEvent, new ChatRequestData
        {
            teamId = teamId,
            type = VornChatDataConverter.ConvertChatTypeToChatTypeString(chatType),
            subType = VornChatDataConverter.ConvertChatSubTypeToChatSubTypeString(chatSubType),
            userId = userId,
            userName = userName,
            message = message,
        });
    }

    [Guarded]
    private Task<bool> DeleteChatAsyncCore(string? teamId, string? chatId)
    {
        Check(teamId, "DeleteChatAsync : teamId is null or empty");
        Check(chatId, "DeleteChatAsync : chatId is null or empty");
        return EmitStringAsJsonAsync(C.DeleteChatEvent, new DeleteChatRequestData { teamId = teamId, chatId = chatId });
    }

    /// <summary>
    /// True means only that the request went out; the messages arrive later through
    /// ChatMessageListUpdated. False can also mean that the log is already loaded and no request
    /// was needed.
    /// </summary>
    [Guarded]
    private async Task<bool> RequestAllChatLogAsyncCore(string? teamId, bool forceRequest)
    {
        if (string.IsNullOrEmpty(teamId))
        {
            Assertion.Check(false, "VornChatServerConnector :: RequestAllChatLogAsync : teamId is null or empty");
            return false;
        }

        if (!forceRequest && _chatLogUpdated)
        {
            return false;
        }

        return await EmitStringAsJsonAsync(C.ChatLogEvent, new ChatLogRequestData { teamId = teamId, userId = ombrel?.MyUserId });
    }

    [Guarded]
    private Task<bool> KickAsyncCore(string? teamId, string? kickedUserId)
    {
        Check(teamId, "KickAsync : teamId is null or empty");
        Check(kickedUserId, "KickAsync : kickedUserId is null or empty");
        return EmitStringAsJsonAsync(C.KickEvent, new KickRequestData { teamId = teamId, userId = kickedUserId });
    }

    /// <summary>
    /// The throttle is passed before the emit, so an attempt that then times out also starts the
    /// hour. A refused call returns false, just like a failed send.
    /// </summary>
    [Guarded]
    private async Task<bool> CheckHeartMessageAsyncCore(string? userId)
    {
        Check(userId, "CheckHeartMessageAsync : userId is null or empty");
        if (!CanInvoke("CheckHeartMessageAsync", HeartCheckCooldown))
        {
            return false;
        }

        return await EmitStringAsJsonAsync(C.CheckHeartMessageEvent, new HeartListRequestData { userId = userId });
    }

    [Guarded]
    private Task<bool> HeartMessageReceiveOkCore(string? userId)
    {
        Check(userId, "HeartMessageReceiveOk : userId is null or empty");
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: HeartMessageReceiveOk request only : {0}", userId));
        return EmitStringAsJsonAsync(C.HeartMessageReceiveEvent, new HeartMessageReceivedData { userId = userId });
    }

    /// <summary>
    /// Sender id and name come from the settings, while requestUserId is the player who asked for
    /// the life.
    /// </summary>
    [Guarded]
    private Task<bool> SendHeartAsyncCore(string? teamId, string? requestUserId)
    {
        Check(teamId, "SendHeartAsync : teamId is null or empty");
        Check(requestUserId, "SendHeartAsync : requestUserId is null or empty");
        return EmitStringAsJsonAsync(C.SendHeartEvent, new HeartSendData
        {
            teamId = teamId,
            requestUserId = requestUserId,
            senderUserId = ombrel?.MyUserId,
            senderUserName = ombrel?.MyUserName,
        });
    }

    /// <summary>
    /// Every text is required, sub type included. The outcome arrives separately through
    /// OnSendGiftRequested.
    /// </summary>
    [Guarded]
    private Task<bool> SendGiftRequestAsyncCore(string? teamId, string? userId, string? userName, string? eventId, string? subType)
    {
        foreach (var text in new[] { userId, teamId, userName, eventId, subType })
        {
            Assertion.Check(!string.IsNullOrEmpty(text), string.Empty);
        }

        return EmitStringAsJsonAsync(C.SendGiftRequestEvent, new SendGiftRequestData { userId = userId, teamId = teamId, name = userName, eventId = eventId, subType = subType });
    }

    [Guarded]
    private Task<bool> ReceiveGiftRequestAsyncCore(string? userId, string? chatId, string? giftId)
    {
        foreach (var text in new[] { userId, chatId, giftId })
        {
            Assertion.Check(!string.IsNullOrEmpty(text), string.Empty);
        }

        return EmitStringAsJsonAsync(C.ReceiveGiftRequestEvent, new ReceiveGiftRequestData { userId = userId, chatId = chatId, giftId = giftId });
    }

    /// <summary>Waits until connected and identified, then emits the one payload; false after the time-out.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<bool> EmitStringAsJsonAsyncCore(string eventType, object objectData)
    {
        // Without a socket there is nothing to wait for, so the caller gets false at once and not
        // after the time-out.
        if (socketManager is null)
        {
            return false;
        }

        VornLogger.Log("VornChatServerConnector :: EmitStringAsJSONAsync eventType:" + eventType);
        try
        {
            // Being connected is not enough: a socket that has just opened still has to answer
            // "requestInfo", and the server knows the player only after that. Sends made in
            // between are held here and go out once registered is set.
            if (!await Frame.WaitUntilAsync(() => Connected && registered, TimeoutSec, timeoutType: DelayType.Scaled))
            {
                throw new TimeoutException("not connected and identified within " + TimeoutSec.ToString(CultureInfo.InvariantCulture) + " s");
            }

            // Read again because the socket may have been closed during the wait; going on with
            // the earlier one would send on a connection that is being disposed.
            var client = socketManager ?? throw new InvalidOperationException("socket closed");
            await client.EmitAsync(eventType, objectData);
            // The client has taken the message; whether the server accepted it is not known here.
            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: EmitStringAsJSONAsync eventType:" + eventType + ", error:" + e.Message);
            return false;
        }
    }

    /// <summary>Lets a call through once per cooldown of real time; the time is kept when a call passes.</summary>
    internal bool CanInvoke(string name, float cooldown)
    {
        // The first call of a name passes. With a cooldown of 3600 and a call let through at 100
        // s, one at 3699 s is refused and one at 3700 s passes; a refused call does not move the
        // stored time.
        var now = RealTime();
        if (_lastCallTimes.TryGetValue(name, out var last) && now - last < cooldown)
        {
            return false;
        }

        _lastCallTimes[name] = now;
        return true;
    }

    private bool IsEntered(string teamId)
    {
        lock (_roomsLock)
        {
            return _enteredTeamList.Contains(teamId);
        }
    }

    /// <summary>
    /// Returns nothing to act on, so the calling method goes on to emit whenever Assertion.Check
    /// itself returns.
    /// </summary>
    private static void Check(string? text, string what) =>
        Assertion.Check(!string.IsNullOrEmpty(text), "VornChatServerConnector :: " + what);

    /// <summary>
    /// Reads only the first value of the event. No value, a JSON null or one that ConvertTo cannot
    /// turn into T gives the default: null for classes and lists, an all-default value for the gift
    /// structs. Handlers therefore have to expect null.
    /// </summary>
    private T? Arg<T>(SocketIOResponse response)
    {
        if (response.Count == 0)
        {
            return default;
        }

        return _codec.ConvertTo(typeof(T), response.GetValue(0)) is T value ? value : default;
    }

    /// <summary>Hands work from a socket thread to the main thread of the runtime this connector was set up on.</summary>
    internal void PostToMain(Action work) => OnMain(work);

    /// <summary>Runs <paramref name="raise"/> in the frame loop's task phase of this connector's runtime.</summary>
    private void OnMain(Action raise)
    {
        var runtime = _runtime;
        // Before Init there is no main thread to post to, and the work is dropped.
        if (runtime is null)
        {
            return;
        }

        // Returns without waiting for the work to run, so handlers put what they need into locals
        // first. The action travels as state, which keeps the lambda static.
        runtime.SyncContext.Post(static s => ((Action)s!)(), raise);
    }

    /// <summary>
    /// Lets handlers drop team events while the player has no team. The test is made when the
    /// packet arrives, not when the posted work runs.
    /// </summary>
    private bool HasTeam(string handler)
    {
        if (ombrel is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: " + handler + " : ombrel is null");
            return false;
        }

        return !string.IsNullOrWhiteSpace(ombrel.MyTeamId);
    }

    /// <summary>
    /// Second half of connecting: the server asks who is there, and the player's id and token are
    /// sent back. The cid is logged and checked but is not part of the answer.
    /// </summary>
    private void OnRequestInfoEvent(SocketIOClient.SocketIO client, RequestInfoResponseData? data)
    {
        VornLogger.Log("VornChatServerConnector :: OnRequestInfoEvent cid : " + data?.cid);
        Assertion.Check(!string.IsNullOrEmpty(data?.cid), "VornChatServerConnector :: OnRequestInfoEvent : cid is null");
        if (ombrel is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: OnRequestInfoEvent : ombrel is null");
            return;
        }

        if (socketManager is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: OnRequestInfoEvent : socketManager is null");
            return;
        }

        // Not awaited on the socket's thread: its receive loop must go on while the answer is sent.
        client.EmitAsync(C.ResponseInfoEvent, new SendInfo { userId = ombrel.MyUserId, accessToken = ombrel.AccessToken }).ContinueWith(
            t =>
            {
                if (t.IsFaulted)
                {
                    VornLogger.LogWarning("VornChatServerConnector :: OnRequestInfoEvent error : " + t.Exception?.GetBaseException().Message);
                }
                else if (ReferenceEquals(socketManager, client))
                {
                    // Only for the socket still in use: an answer finishing late on a closed one
                    // must not let emits through on its successor, which has not identified itself
                    // yet.
                    registered = true;
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Logged only; EnterTeamChatAsync has already listed the room when it sent the request.
    /// </summary>
    private static void OnEnterTeamResultEvent(EnterTeamResultResponseData? data) =>
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: OnEnterTeamResultEvent isSuccess:{0}", data?.result ?? false));

    // Internal for the tests that hand it an answer as the socket's thread would.
    internal void OnLeaveTeamResultEvent(LeaveTeamResultResponseData? data)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: OnLeaveTeamResultEvent isSuccess: {0}", data?.result ?? false));

        // On the main thread behind what came before it: a log that arrived first is taken first, not after
        // the rooms were forgotten (it would mark them loaded again).
        OnMain(() => ClearTeamChatCache());
    }

    /// <summary>
    /// Takes one of two ways. A player in a team gets the messages of that team, and those of other
    /// teams are dropped. A player without one gets only the system message that names a team for
    /// them, which is raised as an invitation.
    /// </summary>
    private void OnChatEvent(ChatLogData? data)
    {
        VornLogger.Log("VornChatServerConnector :: OnChatReceived response");
        try
        {
            if (ombrel is null)
            {
                Assertion.Check(false, "VornChatServerConnector :: OnChatEvent : ombrel is null");
                return;
            }

            if (data is null)
            {
                return;
            }

            var message = VornChatDataConverter.ConvertChatLogDataToChatMessage(data);
            if (string.IsNullOrWhiteSpace(ombrel.MyTeamId))
            {
                // With no team set, a system message under the player's own id that carries a team
                // id is how the client learns which team it now belongs to; everything else is
                // ignored.
                if (message.SenderId == ombrel.MyUserId && message.Type == ChatType.System && !string.IsNullOrEmpty(message.TeamId))
                {
                    var teamId = message.TeamId;
                    OnMain(() => TeamInvited?.Invoke(teamId));
                }

                return;
            }

            if (message.TeamId == ombrel.MyTeamId)
            {
                OnMain(() => ChatMessageAdded?.Invoke(message));
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: OnChatEvent error : " + e.Message);
        }
    }

    /// <summary>
    /// Converts on the socket's thread and posts the finished list as one update, so subscribers
    /// see the whole log at once.
    /// </summary>
    internal void OnChatLogEvent(List<ChatLogData>? list)
    {
        VornLogger.Log("VornChatServerConnector :: OnChatLogEvent response");
        if (list is null)
        {
            Assertion.Check(false, "VornChatServerConnector :: OnChatLogEvent : chatLogDataList is null");
            return;
        }

        var messages = new List<ChatMessage>(list.Count);
        try
        {
            foreach (var data in list)
            {
                // The extra field is JSON text inside the record. Its sender list becomes senders,
                // which the converter copies to HeartSenderIdList; entries without readable extra
                // text keep the senders they came with.
                if (!string.IsNullOrEmpty(data.extra) && JsonValidator.Validate(data.extra))
                {
                    data.senders = JsonSerializer.Deserialize<ChatExtraData>(data.extra)?.sender;
                }

                messages.Add(VornChatDataConverter.ConvertChatLogDataToChatMessage(data));
            }
        }
        catch (Exception e)
        {
            // The loop ends at the first record that fails, but the ones converted before it are
            // still raised: if the third of five throws, two are delivered.
            Assertion.Check(false, "VornChatServerConnector::OnChatLogEvent Exception Occured:" + e.Message);
        }

        OnMain(() =>
        {
            // Subscribers run before the flag is set, so ChatLogUpdated becomes true only after
            // they have taken the list. If one throws, it stays false and the log can be requested
            // again.
            ChatMessageListUpdated?.Invoke(messages);
            _chatLogUpdated = true;
        });
    }

    private void OnHeartReceived(HeartReceivedData? data)
    {
        try
        {
            if (!HasTeam("OnHeartReceived"))
            {
                return;
            }

            VornLogger.Log("VornChatServerConnector :: OnHeartReceived response");
            // The server gives only the sender's name here, so both ids are empty strings. The
            // event is raised even without data, with a null name.
            var heart = new HeartData { _id = string.Empty, userId = string.Empty, senderName = data?.userName };
            OnMain(() => OnlineHeartReceived?.Invoke(heart));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: OnHeartReceived error : " + e.Message);
        }
    }

    /// <summary>
    /// Missing ids become empty strings, so subscribers get no null; without data or a team nothing
    /// is raised.
    /// </summary>
    private void OnRaiseHeartCountEvent(RaiseHeartCountReceivedData? data)
    {
        try
        {
            if (!HasTeam("OnRaiseHeartCountEvent") || data is null)
            {
                return;
            }

            VornLogger.Log("VornChatServerConnector :: OnRaiseHeartCountEvent response");
            var (requester, sender) = (data.requestUserId ?? string.Empty, data.senderUserId ?? string.Empty);
            OnMain(() => HeartCountRaised?.Invoke(requester, sender));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: OnRaiseHeartCountEvent error : " + e.Message);
        }
    }

    private void OnHeartMessageEvent(List<HeartData>? list)
    {
        try
        {
            VornLogger.Log("VornChatServerConnector :: OnHeartMessageEvent response");
            // A missing list is raised as an empty one, so a subscriber waiting for the heart
            // check still hears back. No team is needed for this event.
            var hearts = list ?? new List<HeartData>();
            OnMain(() => OfflineHeartReceived?.Invoke(hearts));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: OnHeartMessageEvent error : " + e.Message);
        }
    }

    /// <summary>
    /// Only the chat id is passed on; finding and removing the message is up to the subscribers.
    /// </summary>
    private void OnDeleteChatEvent(DeleteChatResponseData? data)
    {
        try
        {
            if (!HasTeam("OnDeleteChatEvent") || data is null)
            {
                return;
            }

            VornLogger.Log("VornChatServerConnector :: OnDeleteChatEvent response");
            var chatId = data.chatId ?? string.Empty;
            OnMain(() => ChatMessageDeleted?.Invoke(chatId));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: OnDeleteChatEvent error : " + e.Message);
        }
    }

    private void OnKickEvent(KickData? data)
    {
        try
        {
            if (!HasTeam("OnKickEvent") || data is null)
            {
                return;
            }

            VornLogger.Log("VornChatServerConnector :: OnKickEvent response");
            // The server also reports the kicks of other members, and those must not clear this
            // player's rooms.
            if (!string.Equals(data.userId, ombrel!.MyUserId, StringComparison.Ordinal))
            {
                return;
            }

            var userId = data.userId!;
            OnMain(() =>
            {
                // Cleared before the event, so subscribers already find the room list empty and
                // ChatLogUpdated false.
                ClearTeamChatCache();
                KickedRequested?.Invoke(userId);
            });
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornChatServerConnector :: OnKickEvent error : " + e.Message);
        }
    }

    /// <summary>
    /// Raised straight on the client's thread. An answer that could not be read arrives as the
    /// default struct, which looks like a refusal: success false and no message.
    /// </summary>
    private void OnReceiveGiftRequestEvent(ReceiveGiftRequestResponseData data)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: OnReceiveGiftRequestEvent, data : {0}", data));
        OnReceiveGiftRequested?.Invoke(data);
    }

    /// <summary>
    /// Same path as the receive answer: no posting to the main thread, and a default struct for an
    /// unreadable payload.
    /// </summary>
    private void OnSendGiftRequestEvent(SendGiftRequestResponseData data)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: OnSendGiftRequestEvent, data : {0}", data));
        OnSendGiftRequested?.Invoke(data);
    }

    /// <summary>
    /// The connection is open but the player is not identified yet, so emits started by a
    /// subscriber still wait for the "requestInfo" exchange.
    /// </summary>
    private void OnConnected(string? sid)
    {
        Assertion.Check(!string.IsNullOrEmpty(sid), "VornChatServerConnector :: OnConnected : sid is null");
        VornLogger.Log("VornChatServerConnector :: OnConnected sid : " + sid);
        SocketStatusChanged?.Invoke(SocketStatusEvent.Connected);
    }

    /// <summary>
    /// Only reports the loss; reconnecting is the keeper's work, and the reason is not passed on to
    /// subscribers.
    /// </summary>
    private void OnDisconnected(string? reason)
    {
        VornLogger.Log("VornChatServerConnector :: OnDisconnected");
        SocketStatusChanged?.Invoke(SocketStatusEvent.Disconnected);
    }

    /// <summary>
    /// Logged only; it raises no status event and leaves the connection state as it is.
    /// </summary>
    private static void OnError(string? error) =>
        VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "VornChatServerConnector :: OnError, error : {0}", error));
}
