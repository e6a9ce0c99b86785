using System.Net;
using System.Text;

namespace VornModule.Network;

/// <summary>
/// One HTTP request over the shared client, in the shape the helpers poll once a frame: made, given headers and
/// a body, sent, then read when <see cref="IsDone"/>. The transfer runs on pool threads; the reply is
/// buffered whole (or written to <see cref="BodyFile"/> as it comes) and the response released as soon as the
/// transfer ends. <see cref="Dispose"/> aborts a
/// transfer still in flight. Every object is used from one thread (the main one) apart from the transfer.
/// Redirects are followed here within http and https; one to another scheme (such as "file"), from https down
/// to http or past the hop limit, and a reply body over <see cref="MaxBodyBytes"/>, end as connection failures
/// with a text saying so, never as an answer.
/// </summary>
internal sealed class HttpTransfer : IWebTransfer
{
    private const int BufferSize = 16 * 1024;

    // Pieces of a body of unknown length grow to this, so a refused body overshoots its cap by at most one piece.
    private const int MaxPieceSize = 1024 * 1024;

    // As many hops as the client itself would follow.
    private const int MaxRedirects = 50;

    // Progress of a reply of unknown length rises towards 1 as bytes arrive: any new chunk changes it.
    private const float UnknownLengthScale = 64 * 1024;

    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,

        // Redirects are followed here, within http and https only (the client's own would try any scheme).
        AllowAutoRedirect = false,
    })
    {
        // Each helper watches its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly CancellationTokenSource _abort = new();
    private Task? _running;
    private long _received;
    private long _length = -1;
    private int _disposed;

    public HttpTransfer(string method, string? url)
    {
        Method = method;
        Url = url ?? string.Empty;
        MaxBodyBytes = WebRequestHelper.Limits.MaxTextBodyBytes;
    }

    public string Method { get; set; }

    public string Url { get; }

    /// <summary>The raw body; none sends no body.</summary>
    public byte[]? Body { get; set; }

    /// <summary>A limit on the whole request; none leaves the watching to the caller.</summary>
    public TimeSpan? Timeout { get; set; }

    /// <summary>The largest reply body read; a larger one ends the transfer. The text cap unless set.</summary>
    public long MaxBodyBytes { get; set; }

    public bool IsSent => _running is not null;

    public bool IsDone => _running is { IsCompleted: true };

    /// <summary>Completes when the transfer has ended, however it ended; never faults.</summary>
    public Task Completion => _running ?? throw new InvalidOperationException("The request was not sent.");

    public HttpTransferResult Result { get; private set; }

    /// <summary>The failure's text; none after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, 0 when none was received.</summary>
    public int ResponseCode { get; private set; }

    public bool Answered => ResponseCode > 0;

    public byte[]? Data { get; private set; }

    /// <summary>The body decoded by its charset (UTF-8 unless told); none when <see cref="DecodeText"/> is off.</summary>
    public string? Text { get; private set; }

    /// <summary>Off for a binary reply such as a bundle, whose text would only be a second, larger copy.</summary>
    public bool DecodeText { get; init; } = true;

    /// <summary>
    /// A file (made anew) that a successful reply's body is written to as it arrives, never held whole: for a
    /// bundle, which goes to disk anyway. <see cref="Data"/> then stays none. A transfer that fails removes the
    /// file; one over <see cref="MaxBodyBytes"/> ends as a connection failure once it passes it. A reply that is
    /// not a success is read into <see cref="Data"/> as usual, within the text cap.
    /// </summary>
    public string? BodyFile { get; init; }

    public Dictionary<string, string>? ResponseHeaders { get; private set; }

    /// <summary>The request headers in the order they were set (a name set again keeps its place).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>From 0 to 1: received bytes over the announced length; 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            var received = Interlocked.Read(ref _received);
            var length = Interlocked.Read(ref _length);
            if (received <= 0)
            {
                return 0f;
            }

            return length > 0 ? Math.Min(1f, (float)((double)received / length)) : received / (received + UnknownLengthScale);
        }
    }

    /// <summary>
    /// Sets a header, replacing one of the same name (case-insensitive). A name that is not an HTTP token or a
    /// value with a line break is refused with an <see cref="ArgumentException"/> that never carries the value.
    /// </summary>
    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenChar))
        {
            throw new ArgumentException($"Refused header name \"{name}\".", nameof(name));
        }

        if (value is null || value.Any(c => c is '\r' or '\n' or '\0'))
        {
            throw new ArgumentException($"Refused value of header \"{name}\".", nameof(value));
        }

        var index = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            _headers[index] = new KeyValuePair<string, string>(_headers[index].Key, value);
        }
        else
        {
            _headers.Add(new KeyValuePair<string, string>(name, value));
        }
    }

    public void Send()
    {
        ObjectDisposedException.ThrowIf(_disposed != 0, this);
        if (_running is not null)
        {
            throw new InvalidOperationException("The request was already sent.");
        }

        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Result = HttpTransferResult.ConnectionError;
            Error = "Malformed URL: " + LoggedUrl.Of(Url);
            _running = Task.CompletedTask;
            return;
        }

        if (Timeout is { } limit)
        {
            _abort.CancelAfter(limit);
        }

        HttpRequestMessage message;
        try
        {
            message = BuildMessage(uri);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            // A method or header the client will not put on the wire: this request's failure, not the caller's crash.
            Result = HttpTransferResult.ConnectionError;
            Error = e.Message;
            _running = Task.CompletedTask;
            return;
        }

        var token = _abort.Token;
        _running = Task.Run(() => RunAsync(message, token));
    }

    /// <summary>Aborts a transfer in flight and lets its buffers go.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _abort.Cancel();
        if (_running is null || _running.IsCompleted)
        {
            _abort.Dispose();
        }
        else
        {
            _running.ContinueWith(static (_, s) => ((CancellationTokenSource)s!).Dispose(), _abort, TaskScheduler.Default);
        }

        Data = null;
        Text = null;
    }

    // RFC 9110 tchar.
    private static bool IsTokenChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
            or '!' or '#' or '$' or '%' or '&' or '\'' or '*' or '+' or '-' or '.' or '^' or '_' or '`' or '|' or '~';

    private static Encoding EncodingOf(HttpResponseMessage response)
    {
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset))
        {
            return Encoding.UTF8;
        }

        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private HttpRequestMessage BuildMessage(Uri uri, string? method = null, bool withBody = true, bool sameHost = true)
    {
        var message = new HttpRequestMessage(new HttpMethod(method ?? Method), uri);
        var hasContentHeader = _headers.Any(h => IsContentHeader(h.Key));
        if (withBody && (Body is not null || hasContentHeader))
        {
            message.Content = new ByteArrayContent(Body ?? Array.Empty<byte>());
        }

        foreach (var (name, value) in _headers)
        {
            // Credentials stay with the host they were meant for; a body's headers go with the body.
            if ((!sameHost && IsCredentialHeader(name)) || (message.Content is null && IsContentHeader(name)))
            {
                continue;
            }

            if (IsContentHeader(name))
            {
                message.Content!.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    private static bool IsCredentialHeader(string name) =>
        string.Equals(name, "Authorization", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "Cookie", StringComparison.OrdinalIgnoreCase);

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "Expires", StringComparison.OrdinalIgnoreCase)
            || string.Equals(name, "Last-Modified", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "Allow", StringComparison.OrdinalIgnoreCase);

    private async Task RunAsync(HttpRequestMessage message, CancellationToken token)
    {
        try
        {
            var (response, refused) = await SendFollowingRedirectsAsync(message, token).ConfigureAwait(false);
            using (response)
            {
                ResponseCode = (int)response.StatusCode;
                if (refused is not null)
                {
                    Result = HttpTransferResult.ConnectionError;
                    Error = refused;
                    return;
                }

                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var header in response.Headers.Concat(response.Content.Headers))
                {
                    headers[header.Key] = string.Join(", ", header.Value);
                }

                var cap = MaxBodyBytes;
                if (response.Content.Headers.ContentLength is { } length)
                {
                    if (length > cap)
                    {
                        Result = HttpTransferResult.ConnectionError;
                        Error = TooLarge(cap);
                        return;
                    }

                    Interlocked.Exchange(ref _length, length);
                }

                if (BodyFile is { } file && response.IsSuccessStatusCode)
                {
                    bool written;
                    await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
                    {
                        written = await WriteBodyToFileAsync(stream, response.Content.Headers.ContentLength, cap, file, token).ConfigureAwait(false);
                    }

                    ResponseHeaders = headers;
                    Result = written ? HttpTransferResult.Success : HttpTransferResult.ConnectionError;
                    Error = written ? null : TooLarge(cap);
                    return;
                }

                if (BodyFile is not null)
                {
                    // An error page in place of the file: its text is all that is wanted, and no more than a text's worth.
                    cap = Math.Min(cap, WebRequestHelper.Limits.MaxTextBodyBytes);
                }

                byte[]? body;
                await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
                {
                    body = await ReadBodyAsync(stream, response.Content.Headers.ContentLength, cap, token).ConfigureAwait(false);
                }

                if (body is null)
                {
                    Result = HttpTransferResult.ConnectionError;
                    Error = TooLarge(cap);
                    return;
                }

                ResponseHeaders = headers;
                Data = body;
                try
                {
                    Text = DecodeText ? EncodingOf(response).GetString(Data) : null;
                }
                catch (DecoderFallbackException e)
                {
                    Result = HttpTransferResult.DataProcessingError;
                    Error = e.Message;
                    return;
                }

                if (response.IsSuccessStatusCode)
                {
                    Result = HttpTransferResult.Success;
                }
                else
                {
                    Result = HttpTransferResult.ProtocolError;
                    Error = $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}";
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Result = HttpTransferResult.ConnectionError;
            Error = _disposed != 0 ? "Request aborted" : "Request timeout";
        }
        catch (Exception e)
        {
            // Whatever the transport throws is this request's failure: the transfer task itself never faults.
            Result = HttpTransferResult.ConnectionError;
            Error = e.Message;
        }
    }

    /// <summary>
    /// Reads the whole body, or none when it passes the cap (known at the first byte too many). An announced
    /// length within the cap is read straight into one array of that size, which is handed over as it is; a body
    /// of unknown length goes into pieces growing to <see cref="MaxPieceSize"/> and is joined once at the end, so
    /// a body refused at the cap never held more than the cap and a piece. A body ending before its announced
    /// length throws an <see cref="IOException"/>.
    /// </summary>
    internal async Task<byte[]?> ReadBodyAsync(Stream stream, long? length, long cap, CancellationToken token)
    {
        if (length is { } announced && announced <= cap && announced <= Array.MaxLength)
        {
            var whole = announced == 0 ? Array.Empty<byte>() : GC.AllocateUninitializedArray<byte>((int)announced);
            var filled = 0;
            while (filled < whole.Length)
            {
                var got = await stream.ReadAsync(whole.AsMemory(filled), token).ConfigureAwait(false);
                if (got == 0)
                {
                    throw new IOException($"The reply ended after {filled} of its {announced} bytes.");
                }

                filled += got;
                Interlocked.Add(ref _received, got);
            }

            return whole;
        }

        var limit = Math.Min(cap, Array.MaxLength);
        var pieces = new List<byte[]>();
        var piece = new byte[BufferSize];
        var used = 0;
        long total = 0;
        while (true)
        {
            if (used == piece.Length)
            {
                pieces.Add(piece);
                piece = new byte[Math.Min(piece.Length * 2, MaxPieceSize)];
                used = 0;
            }

            var read = await stream.ReadAsync(piece.AsMemory(used), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            total += read;
            if (total > limit)
            {
                return null;
            }

            used += read;
            Interlocked.Add(ref _received, read);
        }

        if (pieces.Count == 0 && used == piece.Length)
        {
            return piece;
        }

        var body = GC.AllocateUninitializedArray<byte>((int)total);
        var at = 0;
        foreach (var full in pieces)
        {
            full.CopyTo(body, at);
            at += full.Length;
        }

        piece.AsSpan(0, used).CopyTo(body.AsSpan(at));
        return body;
    }

    /// <summary>
    /// Writes the body to <paramref name="path"/> through one buffer of <see cref="BufferSize"/>, so the body is
    /// never in memory whole, announced or not; false (the file removed) once it passes the cap. The file is
    /// flushed to disk before it counts as written. A body ending before its announced length, a failed write or
    /// a cancellation throws, the file removed.
    /// </summary>
    internal async Task<bool> WriteBodyToFileAsync(Stream stream, long? length, long cap, string path, CancellationToken token)
    {
        var written = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            await using (var file = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0, Options = FileOptions.Asynchronous }))
            {
                written = await CopyBodyAsync(stream, length, cap, file, token).ConfigureAwait(false);
                if (written)
                {
                    file.Flush(flushToDisk: true);
                }
            }

            return written;
        }
        finally
        {
            if (!written)
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file that cannot go now is in the scratch or cache folder, which later downloads clear.
                }
            }
        }
    }

    /// <summary>Copies the body into <paramref name="sink"/> through one buffer; false once it passes the cap.</summary>
    internal async Task<bool> CopyBodyAsync(Stream stream, long? length, long cap, Stream sink, CancellationToken token)
    {
        if (length is { } announced && announced > cap)
        {
            return false;
        }

        var buffer = new byte[BufferSize];
        long total = 0;
        while (true)
        {
            var read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            total += read;
            if (total > cap)
            {
                return false;
            }

            await sink.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            Interlocked.Add(ref _received, read);
        }

        if (length is { } expected && total != expected)
        {
            throw new IOException($"The reply ended after {total} of its {expected} bytes.");
        }

        return true;
    }

    private static string TooLarge(long cap) => $"Reply body larger than the limit of {cap} bytes";

    /// <summary>
    /// Sends the request and follows redirects within http and https: a 303, and a 301 or 302 after a POST,
    /// go on as a GET without a body; the others keep the method and body. A redirect to another scheme, from
    /// https down to http, or past the hop limit is refused with its reason, and its response returned as is.
    /// </summary>
    private async Task<(HttpResponseMessage Response, string? Refused)> SendFollowingRedirectsAsync(HttpRequestMessage first, CancellationToken token)
    {
        var message = first;
        var method = Method;
        var withBody = true;
        var origin = first.RequestUri!.Authority;
        var leftOrigin = false;
        for (var hops = 0; ; hops++)
        {
            HttpResponseMessage response;
            var from = message.RequestUri!;
            using (message)
            {
                response = await s_http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }

            var code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            {
                return (response, null);
            }

            var target = location.IsAbsoluteUri ? location : new Uri(from, location);
            string? refused = null;
            if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
            {
                refused = $"Redirect refused: HTTP {code} to the unsupported scheme \"{target.Scheme}\"";
            }
            else if (from.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp)
            {
                refused = $"Redirect refused: HTTP {code} from https down to {LoggedUrl.Of(target.ToString())}";
            }
            else if (hops >= MaxRedirects)
            {
                refused = $"Redirect not followed: more than {MaxRedirects} hops, the last to {LoggedUrl.Of(target.ToString())}";
            }

            if (refused is not null)
            {
                return (response, refused);
            }

            response.Dispose();
            if (code == 303 || (code is 301 or 302 && string.Equals(method, "POST", StringComparison.OrdinalIgnoreCase)))
            {
                method = string.Equals(method, "HEAD", StringComparison.OrdinalIgnoreCase) ? method : "GET";
                withBody = false;
            }

            leftOrigin |= !string.Equals(target.Authority, origin, StringComparison.OrdinalIgnoreCase);
            message = BuildMessage(target, method, withBody, sameHost: !leftOrigin);
        }
    }
}
