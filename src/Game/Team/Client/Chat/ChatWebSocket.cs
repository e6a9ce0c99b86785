using System.Buffers;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using SocketIOClient.Transport;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// The WebSocket under the chat's Socket.IO client, in place of the client's own reader, which grows its
/// buffer 8 KiB at a time without bound (a 64 MiB frame copies for minutes), stops reading for good when a
/// packet does not parse, and waits for ever on a server that falls silent. Here a frame or a packet's
/// attachments over <see cref="MaxFrameBytes"/> are refused before they are read whole; that, a packet
/// announcing too many attachments, a packet the client cannot read and a silence longer than the server's
/// heartbeat drop the connection with a logged error; and every end of the connection is reported to the
/// client so that it reconnects.
/// </summary>
internal sealed class ChatWebSocket : IClientWebSocket
{
    /// <summary>The largest frame taken (see <see cref="ChatPacketScreen.MaxBytes"/>).</summary>
    public const int MaxFrameBytes = ChatPacketScreen.MaxBytes;

    private const int FirstBufferBytes = 16 * 1024;

    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(2);

    private readonly ClientWebSocket _ws = new();
    private readonly Feed<string> _text = new();
    private readonly Feed<byte[]> _bytes = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _deadline = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TimeSpan _handshakeWait;
    private TimeSpan _quiet;
    private int _attachmentsDue;
    private long _attachmentBytes;

    /// <param name="handshakeWait">How long the Engine.IO handshake may take once the socket is open.</param>
    public ChatWebSocket(TimeSpan handshakeWait)
    {
        _handshakeWait = handshakeWait;
        _quiet = handshakeWait;

        // Direct connections, as for the rest of the chat's HTTP layer.
        _ws.Options.Proxy = null;
        TextObservable = _text;
        BytesObservable = _bytes;
    }

    public IObservable<string> TextObservable { get; }

    public IObservable<byte[]> BytesObservable { get; }

    /// <summary>Completes when the reader has stopped, for whatever reason.</summary>
    public Task Ended => _ended.Task;

    /// <summary>True when the connection was dropped for something the server sent, or for its silence.</summary>
    public bool Faulted { get; private set; }

    public async Task ConnectAsync(Uri uri, CancellationToken cancellationToken)
    {
        await _ws.ConnectAsync(uri, cancellationToken).ConfigureAwait(false);
        _deadline.CancelAfter(_handshakeWait);
        _ = Task.Run(ReadAsync, CancellationToken.None);
    }

    public async Task DisconnectAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();

        // A server that has gone silent never answers the closing handshake: wait a little, then cut.
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        wait.CancelAfter(s_closeWait);
        try
        {
            if (_ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await _ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, wait.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Closing a connection that is already broken: nothing is left to tell the server.
        }
        finally
        {
            _ws.Abort();
        }
    }

    public Task SendAsync(byte[] bytes, TransportMessageType type, bool endOfMessage, CancellationToken cancellationToken) =>
        _ws.SendAsync(bytes, type == TransportMessageType.Binary ? WebSocketMessageType.Binary : WebSocketMessageType.Text, endOfMessage, cancellationToken);

    public void AddHeader(string key, string val) => _ws.Options.SetRequestHeader(key, val);

    public void Dispose()
    {
        _stop.Cancel();
        _ws.Abort();
        _ws.Dispose();
    }

    /// <summary>
    /// Reads frames into one pooled buffer that doubles up to the cap, and hands each to the client. Ends at
    /// the first fault, a close, or <see cref="Dispose"/>; the client hears of every end but the last.
    /// </summary>
    private async Task ReadAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(FirstBufferBytes);
        string? fault = null;
        try
        {
            while (fault is null)
            {
                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // Never read past one byte over the cap: that byte is enough to refuse the frame.
                    var limit = Math.Min(buffer.Length, MaxFrameBytes + 1);
                    if (count == limit)
                    {
                        buffer = Grow(buffer, count);
                        limit = Math.Min(buffer.Length, MaxFrameBytes + 1);
                    }

                    result = await _ws.ReceiveAsync(buffer.AsMemory(count, limit - count), _deadline.Token).ConfigureAwait(false);
                    count += result.Count;
                    _deadline.CancelAfter(_quiet);
                    if (count > MaxFrameBytes)
                    {
                        fault = ChatPacketScreen.Over("a frame");
                        break;
                    }
                }
                while (!result.EndOfMessage);

                if (fault is not null)
                {
                    break;
                }

                fault = result.MessageType switch
                {
                    WebSocketMessageType.Text => OnText(Encoding.UTF8.GetString(buffer, 0, count)),
                    WebSocketMessageType.Binary => OnBinary(buffer.AsSpan(0, count).ToArray()),
                    _ => string.Empty,
                };
            }
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            fault = string.Format(CultureInfo.InvariantCulture, "no word from the chat server for {0:0.#} s", _quiet.TotalSeconds);
        }
        catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            fault = _stop.IsCancellationRequested ? null : "the connection broke: " + e.Message;
        }
        finally
        {
            Release(buffer);
        }

        End(fault);
    }

    /// <summary>Null when the packet was taken, else why the connection is dropped.</summary>
    private string? OnText(string packet)
    {
        if (_attachmentsDue > 0)
        {
            return "a text packet came while " + _attachmentsDue + " attachments were due";
        }

        if (packet.Length > 0 && packet[0] == '0')
        {
            _quiet = ChatPacketScreen.SilenceAllowed(packet);
        }
        else
        {
            var parts = ChatPacketScreen.AttachmentsOf(packet, out var refused);
            if (parts < 0)
            {
                return refused;
            }

            _attachmentsDue = parts;
            _attachmentBytes = 0;
        }

        return Deliver(_text, packet);
    }

    private string? OnBinary(byte[] part)
    {
        if (_attachmentsDue > 0)
        {
            _attachmentsDue--;
            _attachmentBytes += part.Length;
            if (_attachmentBytes > MaxFrameBytes)
            {
                return ChatPacketScreen.Over("a packet's attachments");
            }
        }

        return Deliver(_bytes, part);
    }

    /// <summary>The client's parser throws on a packet it cannot read; its reader would stop with it.</summary>
    private static string? Deliver<T>(Feed<T> feed, T value)
    {
        try
        {
            feed.Next(value);
            return null;
        }
        catch (Exception e)
        {
            return "an unreadable packet (" + e.GetType().Name + ": " + e.Message + ")";
        }
    }

    private static byte[] Grow(byte[] buffer, int count)
    {
        // Past 1 MiB exactly the size asked: the pool would round the last step up to 8 MiB.
        var size = Math.Min(buffer.Length * 2, MaxFrameBytes + 1);
        var bigger = size > 1024 * 1024 ? GC.AllocateUninitializedArray<byte>(size) : ArrayPool<byte>.Shared.Rent(size);
        Buffer.BlockCopy(buffer, 0, bigger, 0, count);
        Release(buffer);
        return bigger;
    }

    /// <summary>A buffer grown for one big frame goes back to the collector, not to be held by the pool for good.</summary>
    private static void Release(byte[] buffer)
    {
        if (buffer.Length <= 1024 * 1024)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void End(string? fault)
    {
        if (!string.IsNullOrEmpty(fault))
        {
            Faulted = true;
            VornLogger.LogError("VornChatServerConnector :: chat connection dropped, " + fault);
        }

        _ws.Abort();
        _ended.TrySetResult();
        if (!_stop.IsCancellationRequested)
        {
            // The client drops the connection on any error of its text feed, and reconnects.
            _text.Error(new WebSocketException(string.IsNullOrEmpty(fault) ? "the chat server closed the connection" : fault));
        }
    }

    /// <summary>A minimal observable: the client subscribes once per connection and never unsubscribes.</summary>
    private sealed class Feed<T> : IObservable<T>
    {
        private readonly object _gate = new();
        private IObserver<T>[] _observers = Array.Empty<IObserver<T>>();
        private bool _ended;

        public IDisposable Subscribe(IObserver<T> observer)
        {
            lock (_gate)
            {
                _observers = [.. _observers, observer];
            }

            return new Unsubscriber(this, observer);
        }

        public void Next(T value)
        {
            foreach (var observer in Volatile.Read(ref _observers))
            {
                observer.OnNext(value);
            }
        }

        public void Error(Exception error)
        {
            IObserver<T>[] observers;
            lock (_gate)
            {
                if (_ended)
                {
                    return;
                }

                _ended = true;
                observers = _observers;
            }

            foreach (var observer in observers)
            {
                try
                {
                    observer.OnError(error);
                }
                catch (ObjectDisposedException)
                {
                    // A transport the client already let go of.
                }
            }
        }

        private void Remove(IObserver<T> observer)
        {
            lock (_gate)
            {
                _observers = Array.FindAll(_observers, o => !ReferenceEquals(o, observer));
            }
        }

        private sealed class Unsubscriber(Feed<T> feed, IObserver<T> observer) : IDisposable
        {
            public void Dispose() => feed.Remove(observer);
        }
    }
}
