using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolven.Engine.Tests.Bundles;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port that answers GETs by path: with a body, a 404, or a
/// misbehaviour (stall, drop the connection, trickle). Each connection serves one request and closes.
/// Disposing stops it and closes every connection still open, stalled ones included.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly ConcurrentBag<TcpClient> _clients = new();
    private readonly ConcurrentBag<Task> _handlers = new();
    private readonly Task _acceptLoop;

    public LoopbackServer()
    {
        _listener.Start();
        BaseUri = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _acceptLoop = AcceptAsync();
    }

    public Uri BaseUri { get; }

    public string Url(string path) => new Uri(BaseUri, path).AbsoluteUri;

    public int Hits(string path) => _hits.GetValueOrDefault("/" + path);

    public void Serve(string path, byte[] body) => Route(path, (s, ct) => WriteAsync(s, Head(200, "OK", body.Length), body, ct));

    public void NotFound(string path) => _routes.TryRemove("/" + path, out _);

    /// <summary>Reads the request and never answers.</summary>
    public void StallBeforeHeaders(string path) => Route(path, static (_, ct) => Task.Delay(Timeout.Infinite, ct));

    /// <summary>Sends the headers and the first bytes of the body, then goes silent.</summary>
    public void StallAfter(string path, byte[] body, int bytes) => Route(path, async (s, ct) =>
    {
        await WriteAsync(s, Head(200, "OK", body.Length), body.AsMemory(0, bytes), ct);
        await Task.Delay(Timeout.Infinite, ct);
    });

    /// <summary>Announces the whole body, sends part of it and drops the connection: a plain close, or a reset.</summary>
    public void DropAfter(string path, byte[] body, int bytes, bool reset) => Route(path, async (s, ct) =>
    {
        await WriteAsync(s, Head(200, "OK", body.Length), body.AsMemory(0, bytes), ct);
        if (reset && s is NetworkStream network)
        {
            network.Socket.LingerState = new LingerOption(true, 0);
        }

        s.Close();
    });

    /// <summary>Sends the body in chunks with a pause between them.</summary>
    public void Trickle(string path, byte[] body, int chunk, int pauseMs) => Route(path, async (s, ct) =>
    {
        await s.WriteAsync(Head(200, "OK", body.Length), ct);
        for (var at = 0; at < body.Length; at += chunk)
        {
            await s.WriteAsync(body.AsMemory(at, Math.Min(chunk, body.Length - at)), ct);
            await s.FlushAsync(ct);
            await Task.Delay(pauseMs, ct);
        }
    });

    /// <summary>Answers with no length, the body ending only when the connection does, and sends zeros until the client leaves.</summary>
    public void Endless(string path) => Route(path, async (s, ct) =>
    {
        await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"u8.ToArray(), ct);
        var zeros = new byte[4096];
        while (true)
        {
            await s.WriteAsync(zeros, ct);
        }
    });

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        try
        {
            Task.WaitAll([_acceptLoop, .. _handlers], TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Handlers end by cancellation or a closed socket; how they ended does not matter here.
        }

    }

    private void Route(string path, Func<Stream, CancellationToken, Task> handler) => _routes["/" + path] = handler;

    private static byte[] Head(int status, string reason, long length) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Length: {length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");

    private static async Task WriteAsync(Stream s, byte[] head, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        await s.WriteAsync(head, ct);
        await s.WriteAsync(body, ct);
        await s.FlushAsync(ct);
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _clients.Add(client);
            _handlers.Add(HandleAsync(client));
        }
    }

    private async Task HandleAsync(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, _stop.Token);
                if (path is null)
                {
                    return;
                }

                _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
                if (_routes.TryGetValue(path, out var handler))
                {
                    await handler(stream, _stop.Token);
                }
                else
                {
                    var body = "not here"u8.ToArray();
                    await WriteAsync(stream, Head(404, "Not Found", body.Length), body, _stop.Token);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
        }
    }

    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken ct)
    {
        var buffer = new byte[8192];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), ct);
            if (read == 0)
            {
                return null;
            }

            length += read;
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var parts = text[..text.IndexOf('\r')].Split(' ');
                return parts.Length == 3 && parts[0] == "GET" ? parts[1] : null;
            }
        }

        return null;
    }
}
