using System.Collections;
using System.Text;
using Tolven.Engine.Diagnostics;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The older request class: GET, PUT and POST run as routines on the task runner with a callback, and two
/// awaitable POSTs. Each request is limited to 3 seconds in all. Headers set with <see cref="SetHeader"/> go
/// out with the next request started here and with no other: that request takes them, whatever then happens
/// to it. A failed request (no connection, the time-out, an HTTP error status) is logged as a warning and
/// reported to the callback as no text; the awaitable forms then give no text. Main thread only.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Request
{
    public const int QD_REQUEST_TIMEOUT = 3;

    private const string FormContentType = "application/x-www-form-urlencoded";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static RequestState s_state = new();

    static Request() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Forgets the pending headers (tests).</summary>
    internal static void ResetState() => s_state = new RequestState();

    /// <summary>Adds a header for the next request; a name already pending is refused and keeps its value.</summary>
    [Guarded]
    private static int SetHeaderCore(string name, string value)
    {
        Assertion.Check(!string.IsNullOrEmpty(name), "Request.SetHeader name instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(value), "Request.SetHeader value instance is null or empty");
        if (s_state.TempHeaders.Any(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)))
        {
            VornLogger.LogError($"Request.SetHeader \"{name}\" is already pending");
            return VornConstants.Fail;
        }

        s_state.TempHeaders.Add(new KeyValuePair<string, string>(name, value));
        return VornConstants.Success;
    }

    /// <summary>Starts a GET; the callback gets the body, or no text when the request failed. Fails when nothing was started.</summary>
    [Guarded]
    private static int GETCore(string url, Action<string?>? callback)
    {
        VornLogger.Log("Request.Get url : " + LoggedUrl.Of(url));
        var www = new HttpTransfer("GET", url);
        return Start(www, TakeHeaders(), "Request::GET success!", callback);
    }

    [Guarded]
    private static int PUTCore(string url, byte[]? data, Action<string?>? callback)
    {
        VornLogger.Log("Request.Put url : " + LoggedUrl.Of(url));
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Request.Put data : {0}", SizeText(data)));
        return Start(new HttpTransfer("PUT", url) { Body = data }, TakeHeaders(), "Request::PUT success!", callback);
    }

    /// <summary>A body under another HTTP method (PATCH, say).</summary>
    [Guarded]
    private static int PUTCore(string url, string method, byte[]? data, Action<string?>? callback)
    {
        VornLogger.Log("Request.Put(" + method + ") url : " + LoggedUrl.Of(url));
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Request.Put({0}) data : {1}", method, SizeText(data)));
        var headers = TakeHeaders();
        var www = new HttpTransfer("PUT", url) { Body = data };
        www.Method = method;
        return Start(www, headers, "Request::PUT success!", callback);
    }

    [Guarded]
    private static int POSTCore(string url, IEnumerable<KeyValuePair<string, string>> form, Action<string?>? callback)
    {
        VornLogger.Log("Request.Post url : " + LoggedUrl.Of(url));

        // Field names only: the values may be anything a caller posts.
        VornLogger.Log("Request.Post form: [" + string.Join(", ", form.Select(f => f.Key)) + "]");
        var headers = TakeHeaders();
        return Start(FormRequest(url, form), headers, "Form upload complete!", callback);
    }

    [Guarded]
    private static async Task<string?> PostAsyncCore(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        VornLogger.Log("Request.PostAsync url : " + LoggedUrl.Of(url));
        var headers = TakeHeaders();
        return await WaitForRequestPostAsync(url, form, headers);
    }

    /// <summary>POST of a JSON text as "application/json" (a pending "Content-Type" replaces it).</summary>
    [Guarded]
    private static async Task<string?> PostAsyncCore(string url, string postData)
    {
        VornLogger.Log("Request.PostAsync url : " + LoggedUrl.Of(url));
        var headers = TakeHeaders();
        return await WaitForRequestPostAsync(url, postData, headers);
    }

    /// <summary>Sets the time-out and the headers; a header the transport refuses is logged and left out.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static int ConfigureRequestCore(HttpTransfer request, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        request.Timeout = TimeSpan.FromSeconds(QD_REQUEST_TIMEOUT);
        return ApplyHeaders(request, headers) ? VornConstants.Success : VornConstants.Fail;
    }

    [Guarded(GuardedAccess.Internal)]
    private static async Task<string?> WaitForRequestPostAsyncCore(string url, IEnumerable<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var www = FormRequest(url, form);
        www.Timeout = TimeSpan.FromSeconds(QD_REQUEST_TIMEOUT);
        return await WaitForRequestPostAsyncInternal(www, headers);
    }

    [Guarded(GuardedAccess.Internal)]
    private static async Task<string?> WaitForRequestPostAsyncCore(string url, string jsonStr, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var www = new HttpTransfer("POST", url) { Body = s_utf8.GetBytes(jsonStr ?? string.Empty), Timeout = TimeSpan.FromSeconds(QD_REQUEST_TIMEOUT) };
        www.SetRequestHeader("Content-Type", "application/json");
        return await WaitForRequestPostAsyncInternal(www, headers);
    }

    /// <summary>Sends and awaits; the body of a complete reply below 400, else no text after a logged error.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static async Task<string?> WaitForRequestPostAsyncInternalCore(HttpTransfer request, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        using (request)
        {
            if (!ApplyHeaders(request, headers))
            {
                return null;
            }

            EngineLog.Info("<color=red>send</color>");
            request.Send();
            await request.Completion;
            EngineLog.Info("<color=red>sended</color>");
            if (request.Result == HttpTransferResult.Success)
            {
                return request.Text;
            }

            VornLogger.LogError($"Request.PostAsync failed: {request.Result}: {request.Error}");
            return null;
        }
    }

    /// <summary>The pending headers, now this request's alone.</summary>
    private static List<KeyValuePair<string, string>> TakeHeaders()
    {
        var taken = new List<KeyValuePair<string, string>>(s_state.TempHeaders);
        s_state.TempHeaders.Clear();
        return taken;
    }

    private static bool ApplyHeaders(HttpTransfer request, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var allSet = true;
        foreach (var (name, value) in headers)
        {
            try
            {
                request.SetRequestHeader(name, value);
            }
            catch (ArgumentException e)
            {
                VornLogger.LogError(e.Message);
                allSet = false;
            }
        }

        return allSet;
    }

    private static HttpTransfer FormRequest(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        var body = string.Join("&", form.Select(f => Uri.EscapeDataString(f.Key ?? string.Empty) + "=" + Uri.EscapeDataString(f.Value ?? string.Empty)));
        var www = new HttpTransfer("POST", url) { Body = s_utf8.GetBytes(body) };
        www.SetRequestHeader("Content-Type", FormContentType);
        return www;
    }

    private static string SizeText(byte[]? data) => data is null ? "none" : $"{data.Length} bytes";

    private static int Start(HttpTransfer www, IReadOnlyList<KeyValuePair<string, string>> headers, string successLine, Action<string?>? callback)
    {
        var handle = TaskRunner.Instance.Run(WaitForRequest(www, headers, successLine, callback));
        if (handle is null)
        {
            www.Dispose();
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The routine of GET, PUT and POST: runs to the send within its starter's call. The transfer ends by its
    /// own time-out and releases its reply, so a routine stopped early leaves nothing running for long.
    /// </summary>
    private static IEnumerator WaitForRequest(HttpTransfer www, IReadOnlyList<KeyValuePair<string, string>> headers, string successLine, Action<string?>? callback)
    {
        using (www)
        {
            ConfigureRequest(www, headers);
            www.Send();
            yield return www.Completion;
            Deliver(www, successLine, callback);
        }
    }

    private static void Deliver(HttpTransfer www, string successLine, Action<string?>? callback)
    {
        try
        {
            if (www.Result == HttpTransferResult.Success)
            {
                VornLogger.Log(successLine);
                callback?.Invoke(www.Text);
                return;
            }

            VornLogger.LogWarning($"Request failed: {www.Result}: {www.Error}");
            callback?.Invoke(null);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }
    }
}
