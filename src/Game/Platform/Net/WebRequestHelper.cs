using System.Text;
using Tolven.Engine.Tasks;
using EngineTime = Tolven.Engine.Time;

namespace VornModule.Network;

/// <summary>
/// HTTP GET and HEAD over one shared <see cref="HttpClient"/>, watched with an inactivity time-out counted in
/// unscaled frame time: a request ends with "timeout" when no data arrived for longer than the given seconds.
/// Transport faults come back as a <see cref="WebRequestError"/>; only a request cancelled by its caller
/// throws, with the message "Canceled". Awaited on the main thread of a running engine.
/// </summary>
public static class WebRequestHelper
{
    public const string CANCELED = "canceled";
    public const string TIME_OUT = "timeout";

    // A frame this long (the first one after a pause, say) is not counted against the time-out.
    private const float LongFrameSeconds = 0.5f;
    private const int BufferSize = 16 * 1024;

    private static readonly HttpClient s_http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        // The frame-time watch below is the only time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>GET; the body as text, also after an HTTP error status; none after a time-out.</summary>
    public static async Task<(WebRequestError error, string? text)> Get(string url, float timeout, CancellationToken ct = default)
    {
        var transfer = await WatchAsync(HttpMethod.Get, url, timeout, ct);
        return transfer is null ? (TimedOut, null) : (transfer.Error, transfer.Body);
    }

    /// <summary>HEAD; the response headers, none after a time-out.</summary>
    public static async Task<(WebRequestError error, Dictionary<string, string>? headers)> Head(string url, float timeout, CancellationToken ct = default)
    {
        var transfer = await WatchAsync(HttpMethod.Head, url, timeout, ct);
        return transfer is null ? (TimedOut, null) : (transfer.Error, transfer.Headers);
    }

    private static WebRequestError TimedOut => new(true, false, TIME_OUT);

    /// <summary>The finished transfer, or none when it timed out.</summary>
    private static async Task<Transfer?> WatchAsync(HttpMethod method, string url, float timeout, CancellationToken ct)
    {
        var transfer = new Transfer();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            transfer.Error = new WebRequestError(true, false, $"Malformed URL: \"{url}\"");
            return transfer;
        }

        using var abort = new CancellationTokenSource();
        var running = RunAsync(method, uri, transfer, abort.Token);
        long seen = 0;
        double idle = 0;
        try
        {
            while (true)
            {
                if (ct.IsCancellationRequested)
                {
                    throw new OperationCanceledException("Canceled", ct);
                }

                var progress = Interlocked.Read(ref transfer.Progress);
                if (progress != seen)
                {
                    seen = progress;
                    idle = 0;
                }

                if (running.IsCompleted)
                {
                    break;
                }

                if (idle > timeout)
                {
                    return null;
                }

                await Frame.NextAsync();
                var frame = EngineTime.UnscaledDeltaTime;
                if (frame < LongFrameSeconds)
                {
                    idle += frame;
                }
            }
        }
        finally
        {
            if (!running.IsCompleted)
            {
                // A watch that gave up ends its transfer.
                abort.Cancel();
            }
        }

        return transfer;
    }

    private static async Task RunAsync(HttpMethod method, Uri uri, Transfer transfer, CancellationToken token)
    {
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            using var response = await s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Interlocked.Increment(ref transfer.Progress);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in response.Headers.Concat(response.Content.Headers))
            {
                headers[header.Key] = string.Join(", ", header.Value);
            }

            string body = string.Empty;
            if (method != HttpMethod.Head)
            {
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                using var buffer = new MemoryStream();
                var chunk = new byte[BufferSize];
                int read;
                while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    buffer.Write(chunk, 0, read);
                    Interlocked.Increment(ref transfer.Progress);
                }

                body = EncodingOf(response).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
            }

            transfer.Headers = headers;
            transfer.Body = body;
            transfer.Error = response.IsSuccessStatusCode
                ? new WebRequestError(false, false, null)
                : new WebRequestError(false, true, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The watch gave up and has already set the outcome.
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            transfer.Error = new WebRequestError(true, false, e.Message);
        }
    }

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

    private sealed class Transfer
    {
        // Counted up by the transfer on a pool thread; the other fields are read only once it has completed.
        public long Progress;

        public WebRequestError Error { get; set; }

        public string? Body { get; set; }

        public Dictionary<string, string>? Headers { get; set; }
    }
}
