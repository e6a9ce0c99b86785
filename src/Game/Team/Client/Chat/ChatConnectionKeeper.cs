using System.Diagnostics;
using System.Globalization;
using System.Net;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// Keeps the chat's one Socket.IO client connected, in place of the client's own reconnection: that one waits
/// a flat second between attempts (its delay grows by a millisecond each time) and gives up for good when a
/// connection drops before the namespace is joined. Here every failed attempt and every drop is followed by the
/// back-off of <see cref="ChatReconnectDelay"/>, and an attempt that opens a socket but is not joined within
/// the time-out counts as failed. A WebSocket watches the server's heartbeat itself (<see cref="ChatWebSocket"/>);
/// a long-polled connection is watched here. A disconnect the server asks for ends the keeping, as in
/// Socket.IO's clients.
/// </summary>
internal sealed class ChatConnectionKeeper : IDisposable
{
    /// <summary>
    /// The HTTP layer's time-out: above the server's heartbeat (25 s between pings, 20 s to answer), which a
    /// long-polling request may wait out.
    /// </summary>
    private static readonly TimeSpan s_httpTimeout = TimeSpan.FromSeconds(60);

    private readonly SocketIOClient.SocketIO _client;
    private readonly TimeSpan _openWait;
    private readonly Func<double> _random;
    private readonly ChatPollingGuard _guard;
    private readonly CancellationTokenSource _stop = new();
    private TaskCompletionSource _changed = NewSignal();
    private volatile ChatWebSocket? _socket;
    private volatile bool _serverClosed;
    private volatile bool _pollingFaulted;
    private long _lastPing;

    // Failed attempts since the last working connection.
    private int _attempts;

    public ChatConnectionKeeper(SocketIOClient.SocketIO client, TimeSpan openWait, Func<double> random)
    {
        _client = client;
        _openWait = openWait;
        _random = random;
        client.ClientWebSocketProvider = () =>
        {
            var socket = new ChatWebSocket(openWait);
            if (_stop.IsCancellationRequested)
            {
                // An attempt that was under way when the keeping stopped: it fails on a closed socket.
                socket.Dispose();
                return socket;
            }

            _socket = socket;
            _ = socket.Ended.ContinueWith(_ => Poke(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return socket;
        };

        // Direct connections and a bounded answer, for the handshake and the long-polling transport.
        var previous = client.HttpClient;
        var http = new SocketsHttpHandler { UseProxy = false, ConnectTimeout = openWait, AutomaticDecompression = DecompressionMethods.None };
        _guard = new ChatPollingGuard(fault => DropPolling(fault)) { InnerHandler = http };
        client.HttpClient = new HttpClient(_guard)
        {
            Timeout = s_httpTimeout,
            MaxResponseContentBufferSize = ChatPacketScreen.MaxBytes,
        };
        previous?.Dispose();
        client.OnConnected += (_, _) =>
        {
            Interlocked.Exchange(ref _lastPing, Stopwatch.GetTimestamp());
            Poke();
        };
        client.OnPing += (_, _) => Interlocked.Exchange(ref _lastPing, Stopwatch.GetTimestamp());
        client.OnDisconnected += (_, reason) =>
        {
            _serverClosed = reason == SocketIOClient.DisconnectReason.IOServerDisconnect;
            Poke();
        };
    }

    public void Start() => _ = Task.Run(KeepAsync, CancellationToken.None);

    /// <summary>No attempt after this one; the connection that is open stays until <see cref="Dispose"/>.</summary>
    public void Stop() => _stop.Cancel();

    /// <summary>Stops and closes the last socket: the client's own disposal leaves its socket open.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _socket?.Dispose();
    }

    /// <summary>
    /// A long-polling answer was refused (its packets are lost) or the server fell silent: the connection goes,
    /// and the requests still waiting on it are cancelled rather than left to the HTTP time-out.
    /// </summary>
    private void DropPolling(string fault)
    {
        VornLogger.LogError("VornChatServerConnector :: chat connection dropped, " + fault);
        _pollingFaulted = true;
        if (_client.Connected)
        {
            _ = _client.DisconnectAsync();
            _client.HttpClient.CancelPendingRequests();
        }
    }

    /// <summary>Until the polled connection drops; dropped here when no ping came within the heartbeat's time.</summary>
    private async Task WatchPollingAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var silence = _guard.SilenceAllowed;
            if (await WaitAsync(() => !_client.Connected, silence, stop).ConfigureAwait(false) || stop.IsCancellationRequested)
            {
                return;
            }

            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastPing)) >= silence)
            {
                DropPolling(string.Format(CultureInfo.InvariantCulture, "no word from the chat server for {0:0.#} s", silence.TotalSeconds));
                await WaitAsync(() => !_client.Connected, Timeout.InfiniteTimeSpan, stop).ConfigureAwait(false);
                return;
            }
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private void Poke() => Interlocked.Exchange(ref _changed, NewSignal()).TrySetResult();

    private async Task KeepAsync()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            if (await OpenAsync(stop).ConfigureAwait(false))
            {
                var socket = _socket;
                _pollingFaulted = false;
                if (socket is null)
                {
                    await WatchPollingAsync(stop).ConfigureAwait(false);
                }
                else
                {
                    // The socket watches the heartbeat itself.
                    await WaitAsync(() => !_client.Connected, Timeout.InfiniteTimeSpan, stop).ConfigureAwait(false);
                }

                // A connection dropped for what the server sent (or for its silence) earns no fresh back-off: a
                // server that does it on every connection is met at the slowing pace, not once a second.
                if (socket?.Faulted != true && !_pollingFaulted)
                {
                    _attempts = 0;
                }

                if (_serverClosed && !stop.IsCancellationRequested)
                {
                    VornLogger.LogWarning("VornChatServerConnector :: the chat server closed the session; not reconnecting");
                    return;
                }
            }

            if (stop.IsCancellationRequested)
            {
                return;
            }

            var delay = ChatReconnectDelay.For(_attempts++, _random());
            try
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>One attempt: true once the client has joined the namespace.</summary>
    private async Task<bool> OpenAsync(CancellationToken stop)
    {
        _socket = null;
        try
        {
            // The client bounds this itself: the HTTP time-out for the handshake, its own for the socket.
            await _client.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Report("failed: " + e.GetBaseException().Message);
            return false;
        }

        var socket = _socket;
        if (await WaitAsync(() => _client.Connected || socket?.Ended.IsCompleted == true, _openWait, stop).ConfigureAwait(false) && _client.Connected)
        {
            return true;
        }

        if (!stop.IsCancellationRequested)
        {
            Report(socket?.Ended.IsCompleted == true ? "dropped before the namespace was joined" : "not joined within " + _openWait.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
        }

        return false;
    }

    /// <summary>The first failure after a working connection is a warning; later ones are logged now and then.</summary>
    private void Report(string what)
    {
        var attempt = _attempts + 1;
        var text = "VornChatServerConnector :: connect attempt " + attempt.ToString(CultureInfo.InvariantCulture) + " " + what;
        if (attempt == 1)
        {
            VornLogger.LogWarning(text);
        }
        else if ((attempt & (attempt - 1)) == 0)
        {
            VornLogger.Log(text);
        }
    }

    /// <summary>Waits until the condition holds (true), the time-out passes or the keeper stops (false).</summary>
    private async Task<bool> WaitAsync(Func<bool> condition, TimeSpan timeout, CancellationToken stop)
    {
        var started = Stopwatch.GetTimestamp();
        while (!stop.IsCancellationRequested)
        {
            var signal = Volatile.Read(ref _changed).Task;
            if (condition())
            {
                return true;
            }

            var left = timeout == Timeout.InfiniteTimeSpan ? timeout : timeout - Stopwatch.GetElapsedTime(started);
            if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero)
            {
                return false;
            }

            try
            {
                await signal.WaitAsync(left, stop).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                return condition();
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }

        return false;
    }
}
