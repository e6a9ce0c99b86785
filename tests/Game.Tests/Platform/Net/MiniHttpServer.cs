/*
 * Accepts connections in a background loop and serves each on a task of its own, so one held open
 * doesn't block the next. A connection carries one request: it is read whole, recorded in
 * Requests, passed to Handler, and answered as the Reply's Kind says. Handler and the counters are
 * used from pool threads while the test reads them from its own, so the counters go through
 * Interlocked and Handler should be set before a request is sent. Cancelling _stop ends the waits
 * and also marks later disconnects as the server's own doing, so they aren't counted as aborts.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 whose replies can misbehave: answer at once, dribble the body in
/// chunks, stall part-way, hang without answering, reset the connection, send a huge body (announced or not)
/// or redirect anywhere. It records each request and counts the connections the client closed while the
/// server still held them open (aborted transfers) and the bytes of huge bodies it got out.
/// </summary>
public sealed class MiniHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, and the same listener keeps it, so there is no
    /// gap in which another process could take it.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps accepted connections so Dispose can close those whose reply is still being held open.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _clients = new();
    /// <summary>
    /// The accept loop only; the tasks that serve connections are not tracked.
    /// </summary>
    private readonly Task _loop;
    private int _aborts;
    private long _hugeBytesSent;

    public MiniHttpServer()
    {
        // Must come before the address is read, since the real port is known only once the
        // listener is bound.
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(AcceptAsync);
    }

    /// <summary>
    /// Reset and Hang write nothing to the client, so the status in their replies is unused. The
    /// other kinds send at least a head.
    /// </summary>
    public enum Kind
    {
        Answer,
        Dribble,
        Stall,
        Hang,
        Reset,

        /// <summary>Zeros until the client closes or the announced size is sent.</summary>
        Huge,

        /// <summary>The status with a Location header and no body.</summary>
        Redirect,
    }

    public string BaseUrl { get; }

    public Func<Request, Reply> Handler { get; set; } = _ => Reply.Text(200, "");

    /// <summary>
    /// A request is added once its head and body have been read and before Handler runs, so one cut
    /// off part-way doesn't appear here.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>Connections the client gave up while a stalled or hanging reply was held open.</summary>
    public int Aborts => Volatile.Read(ref _aborts);

    /// <summary>Body bytes of huge replies written so far.</summary>
    public long HugeBytesSent => Interlocked.Read(ref _hugeBytesSent);

    public void Dispose()
    {
        // Cancel comes first: with connections closed before it, the waiting tasks would take the
        // closure for a client giving up and raise Aborts.
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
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
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            _clients.Add(client);
            // Not awaited, so the loop returns to accepting at once.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            if (request is null)
            {
                return;
            }

            Requests.Enqueue(request);
            var reply = Handler(request);
            switch (reply.How)
            {
                case Kind.Reset:
                    // Lingering for zero seconds makes Close drop the connection with a TCP reset
                    // rather than an orderly end, which the client sees as a failure.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Close();
                    return;
                case Kind.Hang:
                    await WaitForClientCloseAsync(stream);
                    return;
            }

            if (reply.How == Kind.Redirect)
            {
                var moved = $"HTTP/1.1 {reply.Status} Moved\r\nLocation: {reply.Location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(moved), _stop.Token);
                client.Close();
                return;
            }

            // Needs a head of its own, because Body is empty for this kind and the common head
            // below would announce zero bytes.
            if (reply.How == Kind.Huge)
            {
                await SendHugeAsync(stream, reply);
                client.Close();
                return;
            }

            var head = $"HTTP/1.1 {reply.Status} X\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            // A HEAD reply carries the headers of the full answer, Content-Length included, but no
            // body.
            if (request.Method == "HEAD")
            {
                return;
            }

            switch (reply.How)
            {
                case Kind.Answer:
                    await stream.WriteAsync(reply.Body, _stop.Token);
                    break;
                case Kind.Dribble:
                    // Cuts by bytes, so a 10-byte body with a chunk of 4 goes out as 4, 4 and 2.
                    // The chunk must be above zero or the loop wouldn't advance. The pause follows
                    // the last chunk as well, before the connection closes.
                    for (var i = 0; i < reply.Body.Length; i += reply.Chunk)
                    {
                        await stream.WriteAsync(reply.Body.AsMemory(i, Math.Min(reply.Chunk, reply.Body.Length - i)), _stop.Token);
                        await stream.FlushAsync(_stop.Token);
                        await Task.Delay(reply.IntervalMs, _stop.Token);
                    }

                    break;
                case Kind.Stall:
                    // The head has announced the full body, so the client goes on waiting for the
                    // rest. Chunk is the number of bytes sent here and can't exceed the body's
                    // length.
                    await stream.WriteAsync(reply.Body.AsMemory(0, reply.Chunk), _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                    await WaitForClientCloseAsync(stream);
                    return;
            }

            client.Close();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private async Task SendHugeAsync(NetworkStream stream, Reply reply)
    {
        var length = reply.HugeLength;
        // Without a Content-Length the client knows the end of the body only by the connection
        // closing, which ServeAsync does right after this method returns.
        var head = reply.AnnounceLength
            ? $"HTTP/1.1 200 X\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"
            : "HTTP/1.1 200 X\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        var zeros = new byte[64 * 1024];
        try
        {
            for (long sent = 0; sent < length; sent += zeros.Length)
            {
                // The last write may be shorter: 100 KiB goes out as 64 and then 36. One buffer
                // serves for the whole body, so its size costs the server no memory.
                var n = (int)Math.Min(zeros.Length, length - sent);
                await stream.WriteAsync(zeros.AsMemory(0, n), _stop.Token);
                // Counts bytes the socket has accepted, which can be more than the client has
                // read.
                Interlocked.Add(ref _hugeBytesSent, n);
            }
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            // A failed write means the client has gone, unless the server is stopping. Huge
            // replies thus add to Aborts too, beside stalled and hanging ones.
            if (!_stop.IsCancellationRequested)
            {
                Interlocked.Increment(ref _aborts);
            }
        }
    }

    private async Task WaitForClientCloseAsync(NetworkStream stream)
    {
        var sink = new byte[256];
        try
        {
            // Reading is how the server learns of the closure: zero bytes for an orderly end, an
            // exception for a reset, and both lead to the count below. Cancellation isn't caught
            // here, so it leaves the method without counting.
            while (await stream.ReadAsync(sink, _stop.Token) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
        }

        if (!_stop.IsCancellationRequested)
        {
            Interlocked.Increment(ref _aborts);
        }
    }

    private async Task<Request?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        // Reads one byte at a time to stop exactly after the blank line; a larger read could
        // swallow the start of the body, which is read separately below.
        var one = new byte[1];
        while (buffer.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
            {
                // The client closed before finishing its head, so there is no request to record or
                // answer.
                return null;
            }

            buffer.Add(one[0]);
            if (buffer.Count >= 4 && buffer[^1] == '\n' && buffer[^2] == '\r' && buffer[^3] == '\n' && buffer[^4] == '\r')
            {
                break;
            }
        }

        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }

        var body = Array.Empty<byte>();
        // A missing or zero length leaves the body empty. If the client closes before sending all
        // it announced, ReadExactlyAsync throws an IOException, which ServeAsync swallows.
        if (headers.TryGetValue("Content-Length", out var length) && int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) is > 0 and var n)
        {
            body = new byte[n];
            await stream.ReadExactlyAsync(body, _stop.Token);
        }

        return new Request(start[0], start[1], headers, body);
    }

    /// <summary>
    /// Target is the path and query as sent, with escapes left in, so a test has to unescape a
    /// value itself.
    /// </summary>
    public sealed record Request(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Path => Target.Split('?')[0];

        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <summary>
    /// Chunk has two uses: the size of each piece for Dribble and the number of bytes sent before
    /// the silence for Stall. HugeLength stands apart from Body so that a huge reply needs no array
    /// of that size.
    /// </summary>
    public sealed record Reply(Kind How, int Status, byte[] Body, int Chunk = 0, int IntervalMs = 0, string? Location = null, long HugeLength = 0, bool AnnounceLength = false)
    {
        public static Reply Text(int status, string body) => new(Kind.Answer, status, Encoding.UTF8.GetBytes(body));

        public static Reply Dribble(string body, int chunk, int intervalMs) => new(Kind.Dribble, 200, Encoding.UTF8.GetBytes(body), chunk, intervalMs);

        /// <summary>Headers and the first bytes of the body, then nothing.</summary>
        public static Reply Stall(int sentBytes, int totalBytes) => new(Kind.Stall, 200, new byte[totalBytes], sentBytes);

        public static Reply Hang() => new(Kind.Hang, 0, Array.Empty<byte>());

        public static Reply Reset() => new(Kind.Reset, 0, Array.Empty<byte>());

        /// <summary>A body of <paramref name="length"/> zero bytes, its length in the headers or not.</summary>
        public static Reply Huge(long length, bool announce) => new(Kind.Huge, 200, Array.Empty<byte>(), HugeLength: length, AnnounceLength: announce);

        public static Reply Redirect(int status, string location) => new(Kind.Redirect, status, Array.Empty<byte>(), Location: location);
    }
}
