using System.Text;
using Tolven.Engine;
using Tolven.Engine.Tasks;

namespace VornModule.Network;

/// <summary>The callback and awaitable request forms.</summary>
public static partial class WebRequestHelper
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // ---- callback forms: start the request, return its id, call back later ----

    public static int Head(string url, float timeout, HeadCallback callback) =>
        StartCallbackForm(new HttpTransfer("HEAD", url), WebRequestKind.Text, timeout, callback, null, InternalHeadCallback);

    public static int Get(string url, float timeout, GetCallback callback, ProgressCallback? progressCallback = null) =>
        StartCallbackForm(new HttpTransfer("GET", url), WebRequestKind.Text, timeout, callback, progressCallback, InternalGetCallback);

    public static int Get(string url, float timeout, IWebRequestReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        return Get(url, timeout, receiver.ReceiveWebResponse, receiver.ProgressDownload);
    }

    /// <summary>POST of the UTF-8 text (no body when empty) as "text/plain"; the reply as text.</summary>
    public static int Post(string url, string? data, float timeout, PostStringCallback callback, ProgressCallback? progressCallback = null)
    {
        var www = CreatePostRequest(url, BytesOf(data), new Dictionary<string, string> { [CONTENT_TYPE] = TEXT_PLAIN });
        return StartCallbackForm(www, WebRequestKind.Text, timeout, callback, progressCallback, InternalPostStringCallback);
    }

    public static int Post(string url, string? data, float timeout, IWebRequestReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        return Post(url, data, timeout, receiver.ReceiveWebResponse, receiver.ProgressDownload);
    }

    /// <summary>POST of the bytes as "application/octet-stream"; the reply as bytes.</summary>
    public static int Post(string url, byte[]? data, float timeout, PostBinaryCallback callback, ProgressCallback? progressCallback = null)
    {
        var www = CreatePostRequest(url, data, new Dictionary<string, string> { [CONTENT_TYPE] = APP_OCTET_STREAM });
        return StartCallbackForm(www, WebRequestKind.Binary, timeout, callback, progressCallback, InternalPostBinaryCallback);
    }

    /// <summary>Downloads and opens a content bundle; the bundle handed to the callback is the callback's to dispose.</summary>
    public static int DownloadAssetBundle(string url, float timeout, AssetBundleCallback callback, ProgressCallback? progressCallback = null) =>
        StartCallbackForm(new BundleTransfer(url, null, BundleCacheRoot), WebRequestKind.Bundle, timeout, callback, progressCallback, InternalDownloadAssetBundleCallback);

    /// <summary>
    /// As the plain form, through the bundle cache: a copy kept for this URL and version hash opens without a
    /// request, else the download is kept under that hash.
    /// </summary>
    public static int DownloadAssetBundle(string url, UInt128 hash, float timeout, AssetBundleCallback callback, ProgressCallback? progressCallback = null) =>
        StartCallbackForm(new BundleTransfer(url, hash, BundleCacheRoot), WebRequestKind.Bundle, timeout, callback, progressCallback, InternalDownloadAssetBundleCallback);

    public static int DownloadAssetBundle(string url, float timeout, IAssetBundleDownloadReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        return DownloadAssetBundle(url, timeout, receiver.ReceiveDownload, receiver.ProgressDownload);
    }

    public static int DownloadAssetBundle(string url, UInt128 hash, float timeout, IAssetBundleDownloadReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        return DownloadAssetBundle(url, hash, timeout, receiver.ReceiveDownload, receiver.ProgressDownload);
    }

    // ---- awaitable forms ----

    /// <summary>HEAD; the response headers, none after a time-out.</summary>
    public static Task<(WebRequestError error, Dictionary<string, string>? headers)> Head(string url, float timeout, CancellationToken ct = default) =>
        AwaitRequest(new HttpTransfer("HEAD", url), WebRequestKind.Text, timeout, static w => w.ResponseHeaders, ct);

    /// <summary>GET; the body as text, also after an HTTP error status; none after a time-out.</summary>
    public static Task<(WebRequestError error, string? text)> Get(string url, float timeout, CancellationToken ct = default) =>
        AwaitRequest(new HttpTransfer("GET", url), WebRequestKind.Text, timeout, static w => w.Text, ct);

    /// <summary>The UTF-8 bytes of the text (no body when empty) through the byte form with headers.</summary>
    public static Task<(WebRequestError error, string? text)> Post(string url, string? data, float timeout, Dictionary<string, string>? headers = null) =>
        Post(url, BytesOf(data), timeout, headers);

    /// <summary>The text GZip-compressed (no body when empty) through the byte form with headers.</summary>
    public static Task<(WebRequestError error, string? text)> PostForGzip(string url, string? uriFormData, float timeout, Dictionary<string, string>? headers = null) =>
        Post(url, string.IsNullOrEmpty(uriFormData) ? null : GZipCompressor.Compress(uriFormData), timeout, headers);

    /// <summary>
    /// POST of the bytes; with no header map the one header "Content-Type": "text/plain", with a map exactly
    /// the caller's headers. The reply as text.
    /// </summary>
    public static Task<(WebRequestError error, string? text)> Post(string url, byte[]? rawData, float timeout, Dictionary<string, string>? headers)
    {
        var www = CreatePostRequest(url, rawData, headers ?? new Dictionary<string, string> { [CONTENT_TYPE] = TEXT_PLAIN });
        return AwaitRequest(www, WebRequestKind.Text, timeout, static w => w.Text, default);
    }

    /// <summary>POST of the bytes as "application/octet-stream"; the reply as bytes.</summary>
    public static Task<(WebRequestError error, byte[]? data)> Post(string url, byte[]? data, float timeout) =>
        PostBinary(url, data, timeout, null);

    /// <summary>POST of the bytes as "application/octet-stream" with extra headers (an account's token); the reply as bytes.</summary>
    public static Task<(WebRequestError error, byte[]? data)> PostBinary(string url, byte[]? data, float timeout, IReadOnlyDictionary<string, string>? extraHeaders)
    {
        var headers = new Dictionary<string, string> { [CONTENT_TYPE] = APP_OCTET_STREAM };
        if (extraHeaders is not null)
        {
            foreach (var (name, value) in extraHeaders)
            {
                headers[name] = value;
            }
        }

        var www = CreatePostRequest(url, data, headers);
        return AwaitRequest(www, WebRequestKind.Binary, timeout, static w => w.Data, default);
    }

    // ---- internals ----

    /// <summary>A POST with the raw body (none when absent) and the headers in the map's order.</summary>
    internal static HttpTransfer CreatePostRequest(string url, byte[]? data, Dictionary<string, string>? headers)
    {
        var www = new HttpTransfer("POST", url) { Body = data };
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
            {
                www.SetRequestHeader(name, value);
            }
        }

        return www;
    }

    private static string BundleCacheRoot => Path.Combine(Application.PersistentDataPath, BundleTransfer.CacheFolderName);

    private static byte[]? BytesOf(string? data) => string.IsNullOrEmpty(data) ? null : s_utf8.GetBytes(data);

    private static int StartCallbackForm<T>(IWebTransfer www, WebRequestKind kind, float timeout, T? callback, ProgressCallback? progressCallback, Action<WebResult<T>> deliver)
        where T : Delegate
    {
        www.MaxBodyBytes = Limits.MaxBodyBytes(kind);
        var result = new WebResult<T>(www, callback, progressCallback);
        var reqId = NextId();
        RunCallbackForm(result, timeout, reqId, Limits.DeadlineSeconds(kind, timeout), deliver).Forget("WebRequestHelper");
        return reqId;
    }

    private static async Task RunCallbackForm<T>(WebResult<T> result, float timeout, int reqId, double deadline, Action<WebResult<T>> deliver)
        where T : Delegate
    {
        try
        {
            await WaitForRequest(result, timeout, reqId, default, deadline);
            deliver(result);
        }
        finally
        {
            result.www.Dispose();
        }
    }

    private static async Task<(WebRequestError, TReply?)> AwaitRequest<TReply>(HttpTransfer www, WebRequestKind kind, float timeout, Func<HttpTransfer, TReply?> reply, CancellationToken ct)
    {
        using (www)
        {
            www.MaxBodyBytes = Limits.MaxBodyBytes(kind);
            var result = new WebResult<Delegate>(www);
            await WaitForRequest(result, timeout, NextId(), ct, Limits.DeadlineSeconds(kind, timeout));
            return result.customError switch
            {
                CustomError.TimeOut => (TimedOut, default),
                CustomError.Cancel => throw new OperationCanceledException("Canceled", ct),
                _ => (new WebRequestError(www), reply(www)),
            };
        }
    }

    /// <summary>The helper's own outcome, or none when the transport's outcome stands.</summary>
    private static WebRequestError? OwnOutcome<T>(WebResult<T> result)
        where T : Delegate => result.customError switch
    {
        CustomError.TimeOut => TimedOut,
        CustomError.Cancel => Canceled,
        _ => null,
    };

    private static void InternalHeadCallback(WebResult<HeadCallback> result) =>
        Deliver(result, static w => ((HttpTransfer)w).ResponseHeaders, static (c, e, b) => c(e, b));

    private static void InternalGetCallback(WebResult<GetCallback> result) =>
        Deliver(result, static w => ((HttpTransfer)w).Text, static (c, e, b) => c(e, b));

    private static void InternalPostStringCallback(WebResult<PostStringCallback> result) =>
        Deliver(result, static w => ((HttpTransfer)w).Text, static (c, e, b) => c(e, b));

    private static void InternalPostBinaryCallback(WebResult<PostBinaryCallback> result) =>
        Deliver(result, static w => ((HttpTransfer)w).Data, static (c, e, b) => c(e, b));

    private static void InternalDownloadAssetBundleCallback(WebResult<AssetBundleCallback> result) =>
        Deliver(result, static w => ((BundleTransfer)w).TakeBundle(), static (c, e, b) => c(e, b));

    /// <summary>Hands a finished request to its callback: the helper's own outcome with no body, else the transport's with the body.</summary>
    private static void Deliver<TCallback, TBody>(WebResult<TCallback> result, Func<IWebTransfer, TBody?> body, Action<TCallback, WebRequestError, TBody?> call)
        where TCallback : Delegate
        where TBody : class
    {
        if (result.callback is not { } callback)
        {
            return;
        }

        if (OwnOutcome(result) is { } own)
        {
            call(callback, own, null);
            return;
        }

        call(callback, new WebRequestError(result.www), body(result.www));
    }
}
