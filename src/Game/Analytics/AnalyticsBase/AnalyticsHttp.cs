using System.Net.Http.Headers;
using System.Text;

namespace AnalyticsBase;

/// <summary>
/// The POST of the analytics senders. Player data travels only in the body over the address's own scheme,
/// never in the query; the address, the body and the headers (which carry keys) are never logged.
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

    private static async Task<Reply> PostOnWorkerAsync(string url, string body, string contentType, IReadOnlyDictionary<string, string>? headers, float timeoutSeconds, CancellationToken ct)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || !string.IsNullOrEmpty(uri.Query))
        {
            return new Reply(0, null, "not an http(s) address without a query");
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(0.05f, timeoutSeconds)));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri)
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

            using var response = await s_http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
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
