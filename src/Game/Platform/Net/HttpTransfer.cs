using System.Net;
using System.Text;

namespace VornModule.Network;

/// <summary>
/// One HTTP request over the shared client, in the shape the helpers poll once a frame: made, given headers and
/// a body, sent, then read when <see cref="IsDone"/>. The transfer runs on pool threads; the reply is
/// buffered whole and the response released as soon as the transfer ends. <see cref="Dispose"/> aborts a
/// transfer still in flight. Every object is used from one thread (the main one) apart from the transfer.
/// </summary>
internal sealed class HttpTransfer : IWebTransfer
{
    private const int BufferSize = 16 * 1024;

    // Progress of a reply of unknown length rises towards 1 as bytes arrive: any new chunk changes it.
    private const float UnknownLengthScale = 64 * 1024;

    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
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
    }

    public string Method { get; set; }

    public string Url { get; }

    /// <summary>The raw body; none sends no body.</summary>
    public byte[]? Body { get; set; }

    /// <summary>A limit on the whole request; none leaves the watching to the caller.</summary>
    public TimeSpan? Timeout { get; set; }

    public bool IsSent => _running is not null;

    public bool IsDone => _running is { IsCompleted: true };

    /// <summary>Completes when the transfer has ended, however it ended; never faults.</summary>
    public Task Completion => _running ?? throw new InvalidOperationException("The request was not sent.");

    public HttpTransferResult Result { get; private set; }

    /// <summary>The failure's text; none after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, 0 when none was received.</summary>
    public int ResponseCode { get; private set; }

    public byte[]? Data { get; private set; }

    public string? Text { get; private set; }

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
            Error = $"Malformed URL: \"{Url}\"";
            _running = Task.CompletedTask;
            return;
        }

        if (Timeout is { } limit)
        {
            _abort.CancelAfter(limit);
        }

        var message = BuildMessage(uri);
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

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        var hasContentHeader = _headers.Any(h => IsContentHeader(h.Key));
        if (Body is not null || hasContentHeader)
        {
            message.Content = new ByteArrayContent(Body ?? Array.Empty<byte>());
        }

        foreach (var (name, value) in _headers)
        {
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

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "Expires", StringComparison.OrdinalIgnoreCase)
            || string.Equals(name, "Last-Modified", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "Allow", StringComparison.OrdinalIgnoreCase);

    private async Task RunAsync(HttpRequestMessage message, CancellationToken token)
    {
        try
        {
            using (message)
            using (var response = await s_http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                ResponseCode = (int)response.StatusCode;
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var header in response.Headers.Concat(response.Content.Headers))
                {
                    headers[header.Key] = string.Join(", ", header.Value);
                }

                if (response.Content.Headers.ContentLength is { } length)
                {
                    Interlocked.Exchange(ref _length, length);
                }

                using var buffer = new MemoryStream();
                await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
                {
                    var chunk = new byte[BufferSize];
                    int read;
                    while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                    {
                        buffer.Write(chunk, 0, read);
                        Interlocked.Add(ref _received, read);
                    }
                }

                ResponseHeaders = headers;
                Data = buffer.ToArray();
                try
                {
                    Text = EncodingOf(response).GetString(Data);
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
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            Result = HttpTransferResult.ConnectionError;
            Error = e.Message;
        }
    }
}
