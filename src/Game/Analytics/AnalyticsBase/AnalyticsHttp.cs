using System.Net.Http.Headers;
using System.Text;

namespace AnalyticsBase;

/// <summary>
/// The requests of the analytics senders: the POST of the SDK stand-ins, whose data travels in the body, and
/// the GET of the log collector, whose record is the query its collector reads. Neither a query, a body nor
/// the headers (which carry keys) are ever logged.
/// </summary>
public static class AnalyticsHttp
{
    private static readonly HttpClient s_http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The answer of one request: its status (0 when none came), its body, and what went wrong.</summary>
    public readonly record struct Reply(int Status, string? Body, string? Error)
    {
        public bool IsSuccess => Status is >= 200 and < 300 && Error is null;
    }

    /// <summary>
    /// Sends on a worker from the start: building the first request (address parsing, headers, the connection
    /// handler) costs tens of milliseconds the first time, which the caller's thread, often the main one during
    /// the game's start, does not wait for.
    /// </summary>
    public static Task<Reply> PostAsync(string url, string body, string contentType, IReadOnlyDictionary<string, string>? headers, float timeoutSeconds, CancellationToken ct = default) =>
        Task.Run(() => PostOnWorkerAsync(url, body, contentType, headers, timeoutSeconds, ct), CancellationToken.None);

    /// <summary>
    /// A GET of the address with its query; only the status is kept (the body is not read). A reply of any status
    /// counts as an answer; the status 0 means none came (time-out, refused or broken connection).
    /// </summary>
    public static Task<Reply> GetAsync(string url, float timeoutSeconds, CancellationToken ct = default) =>
        Task.Run(() => GetOnWorkerAsync(url, timeoutSeconds, ct), CancellationToken.None);

    private static Task<Reply> GetOnWorkerAsync(string url, float timeoutSeconds, CancellationToken ct)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return Task.FromResult(new Reply(0, null, "not an http(s) address"));
        }

        return SendAsync(new HttpRequestMessage(HttpMethod.Get, uri), readBody: false, timeoutSeconds, ct);
    }

    private static Task<Reply> PostOnWorkerAsync(string url, string body, string contentType, IReadOnlyDictionary<string, string>? headers, float timeoutSeconds, CancellationToken ct)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || !string.IsNullOrEmpty(uri.Query))
        {
            return Task.FromResult(new Reply(0, null, "not an http(s) address without a query"));
        }

        var request = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new StringContent(body, Encoding.UTF8, MediaTypeHeaderValue.Parse(contentType).MediaType!),
        };
        if (headers is not null)
        {
            foreach (var (key, value) in headers)
            {
                request.Headers.TryAddWithoutValidation(key, value);
            }
        }

        return SendAsync(request, readBody: true, timeoutSeconds, ct);
    }

    /// <summary>Sends the request within the time-out; a body, when read, is kept to its first 4,096 characters.</summary>
    private static async Task<Reply> SendAsync(HttpRequestMessage request, bool readBody, float timeoutSeconds, CancellationToken ct)
    {
        using var owned = request;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(0.05f, timeoutSeconds)));
        try
        {
            var completion = readBody ? HttpCompletionOption.ResponseContentRead : HttpCompletionOption.ResponseHeadersRead;
            using var response = await s_http.SendAsync(request, completion, timeout.Token).ConfigureAwait(false);
            if (!readBody)
            {
                return new Reply((int)response.StatusCode, null, null);
            }

            var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new Reply((int)response.StatusCode, text.Length > 4096 ? text[..4096] : text, null);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return new Reply(0, null, "timeout");
        }
        catch (HttpRequestException e)
        {
            return new Reply(0, null, e.HttpRequestError.ToString());
        }
        catch (IOException)
        {
            return new Reply(0, null, "connection closed");
        }
    }
}
