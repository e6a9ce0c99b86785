using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// A loopback relay in front of the chat server that notes when each new session's first request (a
/// long-polling handshake or a WebSocket opened straight away: a GET without a session id) passes through
/// it: the moment the client began a connection attempt, before the server has done anything with it.
/// </summary>
internal sealed class HandshakeRelay : IDisposable
{
    private const string Request = "GET /socket/";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _serverPort;
    private readonly Stopwatch _clock;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<Socket> _sockets = new();

    /// <param name="clock">The clock the handshakes are noted on, in seconds.</param>
    public HandshakeRelay(int serverPort, Stopwatch clock)
    {
        _serverPort = serverPort;
        _clock = clock;
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>When each handshake request came, in seconds on the clock.</summary>
    public ConcurrentQueue<double> Handshakes { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        while (_sockets.TryDequeue(out var socket))
        {
            socket.Dispose();
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptSocketAsync(_stop.Token);
                var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                client.NoDelay = true;
                _sockets.Enqueue(client);
                _sockets.Enqueue(server);
                await server.ConnectAsync(IPAddress.Loopback, _serverPort, _stop.Token);
                _ = PumpAsync(client, server, watch: true);
                _ = PumpAsync(server, client, watch: false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The relay is closed.
        }
    }

    private async Task PumpAsync(Socket from, Socket to, bool watch)
    {
        var buffer = new byte[64 * 1024];
        var carry = string.Empty;
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                if (read == 0)
                {
                    break;
                }

                if (watch)
                {
                    carry = Note(carry + Encoding.Latin1.GetString(buffer, 0, read));
                }

                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None, _stop.Token);
            }

            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // One side broke the connection (the client drops them on purpose) or the relay is closed.
            from.Dispose();
            to.Dispose();
        }
    }

    /// <summary>Notes each whole handshake request line in the text; gives back a request line still cut off.</summary>
    private string Note(string text)
    {
        var at = text.IndexOf(Request, StringComparison.Ordinal);
        while (at >= 0)
        {
            var end = text.IndexOf("\r\n", at, StringComparison.Ordinal);
            if (end < 0)
            {
                return text[at..];
            }

            if (!text.AsSpan(at, end - at).Contains("sid=", StringComparison.Ordinal))
            {
                Handshakes.Enqueue(_clock.Elapsed.TotalSeconds);
            }

            at = text.IndexOf(Request, end, StringComparison.Ordinal);
        }

        // The start of a request line may be in the next read.
        return text.Length < Request.Length ? text : text[^(Request.Length - 1)..];
    }
}
