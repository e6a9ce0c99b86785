using System.Text.Json;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Transferra;

/// <summary>
/// The cloud save's five requests. Each answers its result record, or null on any failure (transport,
/// refused token, blank or unreadable reply). The two writes go as gzip-compressed URI forms. A refused
/// token is the reply's 401 status or its reason field, never a phrase somewhere in the body; bodies are
/// not logged, only their length.
/// </summary>
public static class Backend
{
    private static State? s_state;

    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = null);

    private static State S => s_state ??= new State();

    public static Task<LoadDataIfNotEqualResult?> LoadDataIfNotEqual(string? userId, string? accessToken, LoadDataIfNotEqualParam param)
    {
        CheckToken(accessToken, "LoadDataIfNotEqual");
        var body = JsonSerializer.Serialize(param, JsonDefaults.Compact);
        VornLogger.Log("Transferra :: Backend :: LoadDataIfNotEqualParam param : " + Describe(body));
        var handler = new BackendHeaderHandler(ApiRequestType.Json, accessToken);
        if (!string.IsNullOrEmpty(userId))
        {
            handler.SetUserId(userId);
        }

        return CallRestApi<LoadDataIfNotEqualResult>(S.Root + "/LoadDataIfNotEqual", body, handler);
    }

    public static Task<LoadDataResult?> LoadData(string? accessToken, LoadDataParam param)
    {
        CheckToken(accessToken, "LoadData");
        var body = JsonSerializer.Serialize(param, JsonDefaults.Compact);
        VornLogger.Log("Transferra :: Backend :: LoadDataParam param : " + Describe(body));
        return CallRestApi<LoadDataResult>(S.Root + "/LoadData", body, new BackendHeaderHandler(ApiRequestType.Json, accessToken));
    }

    public static Task<ReplaceDataIfNotEqualResult?> ReplaceDataIfNotEqual(string? accessToken, ReplaceDataIfNotEqualParam param)
    {
        CheckToken(accessToken, "ReplaceDataIfNotEqual");
        var form = ObjectExt.ToUriString(param);
        VornLogger.Log("Transferra :: Backend :: ReplaceDataIfNotEqual param : " + Describe(form));
        return CallRestApi<ReplaceDataIfNotEqualResult>(S.Root + "/ReplaceDataIfNotEqual", form, new BackendHeaderHandler(ApiRequestType.Gzip, accessToken));
    }

    public static Task<UpdateDataResult?> UpdateData(string? accessToken, UpdateDataParam? param)
    {
        CheckToken(accessToken, "UpdateData");
        Assertion.Check(param is not null, "Backend.UpdateData param instance is null");
        var form = ObjectExt.ToUriString(param);
        VornLogger.Log("Transferra :: Backend :: UpdateData param : " + Describe(form));
        return CallRestApi<UpdateDataResult>(S.Root + "/UpdateData", form, new BackendHeaderHandler(ApiRequestType.Gzip, accessToken));
    }

    public static Task<UpdateDeviceIdResult?> UpdateDeviceId(string? accessToken, UpdateDeviceIdParam? param)
    {
        CheckToken(accessToken, "UpdateDeviceId");
        Assertion.Check(param is not null, "Backend.UpdateDeviceId param instance is null");
        var body = param is null ? string.Empty : JsonSerializer.Serialize(param, JsonDefaults.Compact);
        VornLogger.Log("Transferra :: Backend :: UpdateDevicId param : " + Describe(body));
        return CallRestApi<UpdateDeviceIdResult>(S.Root + "/UpdateDeviceId", body, new BackendHeaderHandler(ApiRequestType.Json, accessToken));
    }

    internal static async Task<T?> CallRestApi<T>(string url, string? body, BackendHeaderHandler handler)
        where T : class
    {
        try
        {
            var (error, reply) = handler.UseGzip
                ? await WebRequestHelper.PostForGzip(url, body, S.TimeOutSec, handler.Headers)
                : await WebRequestHelper.Post(url, body, S.TimeOutSec, handler.Headers);
            VornLogger.Log("Transferra :: Backend :: apiUrl : " + LoggedUrl.Of(url));
            VornLogger.Log("Transferra :: Backend :: resultStr : " + Describe(reply));
            VornLogger.Log("Transferra :: Backend :: error text : " + error.text);
            if (!ValidateApiResponse(reply, error) || !JsonValidator.Validate(reply))
            {
                WarnNoReply(url, error, reply);
                return null;
            }

            T? record;
            try
            {
                record = JsonSerializer.Deserialize<T>(reply!, JsonDefaults.Compact);
            }
            catch (JsonException e)
            {
                Assertion.Check(false, LoggedUrl.Of(url) + "::fail deserialize : " + e.Message);
                return null;
            }

            if (record is not null && IsExpired(record))
            {
                VornLogger.Log("Session Expired !!");
                TarvoHelper.SetSessionExpire();
                return null;
            }

            return record;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    /// <summary>
    /// The request counts as failed and nothing of its reply is used: one warning that names the request and
    /// why (the reply itself is never written, it may carry the player's records).
    /// </summary>
    private static void WarnNoReply(string url, WebRequestError error, string? reply)
    {
        var name = url[(url.LastIndexOf('/') + 1)..];
        var why = !string.IsNullOrWhiteSpace(error.text) ? "no reply (" + error.text + ")"
            : string.IsNullOrWhiteSpace(reply) ? "an empty reply"
            : "a reply that is not JSON (" + reply.Length + " characters)";
        VornLogger.LogWarning("Transferra :: Backend :: " + name + " failed with " + why + "; nothing of it is used");
    }

    /// <summary>Refuses a transport error (a 401 also expires the session) and a blank reply.</summary>
    internal static bool ValidateApiResponse(string? reply, WebRequestError error)
    {
        if (HttpStatus.Of(error) == HttpStatus.Unauthorized)
        {
            VornLogger.Log("Session Expired !!");
            TarvoHelper.SetSessionExpire();
            return false;
        }

        if (!string.IsNullOrWhiteSpace(error.text))
        {
            VornLogger.Log("Transferra :: Backend :: error.text : " + error.text);
            return false;
        }

        if (string.IsNullOrWhiteSpace(reply))
        {
            VornLogger.Log("Transferra :: Backend :: resultStr is null or white space");
            return false;
        }

        return true;
    }

    private static bool IsExpired(object record)
    {
        var (result, reason) = record switch
        {
            LoadDataIfNotEqualResult r => (r.result, r.reason),
            LoadDataResult r => (r.result, r.reason),
            ReplaceDataIfNotEqualResult r => (r.result, r.reason),
            UpdateDataResult r => (r.result, r.reason),
            UpdateDeviceIdResult r => (r.result, r.reason),
            _ => (null, null),
        };
        return result != QuilletBackend.SuccessResult && reason == QuilletBackend.SessionExpiredReason;
    }

    private static string Describe(string? body) => "(" + (body?.Length ?? 0) + " chars)";

    private static void CheckToken(string? accessToken, string name) =>
        Assertion.Check(!string.IsNullOrEmpty(accessToken), "Backend." + name + " accessToken instance is null or empty");

    /// <summary>The header set of one request: the account headers, with the form's content type and encoding for gzip.</summary>
    public sealed class BackendHeaderHandler
    {
        private readonly BackendRequestHeader header;

        public BackendHeaderHandler(ApiRequestType type, string? accessToken)
        {
            Type = type;
            header = new BackendRequestHeader(accessToken);
            switch (type)
            {
                case ApiRequestType.Gzip:
                    header.SetHeader(BackendRequestHeader.CONTENT_TYPE, "application/x-www-form-urlencoded");
                    header.SetHeader(BackendRequestHeader.CONTENT_ENCODING, "gzip");
                    break;
                case ApiRequestType.Json:
                    header.SetHeader(BackendRequestHeader.CONTENT_TYPE, "application/json");
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(type));
            }
        }

        public ApiRequestType Type { get; }

        public Dictionary<string, string> Headers => header.Headers;

        public bool UseGzip => Type == ApiRequestType.Gzip;

        public bool HasUserId => header.ContainsKey(BackendRequestHeader.USER_ID);

        public int SetUserId(string userId)
        {
            Assertion.Check(!string.IsNullOrEmpty(userId), "Transferra :: Backend :: SetUserId : userId is null or empty");
            header.SetHeader(BackendRequestHeader.USER_ID, userId);
            VornLogger.Log("Transferra :: Backend :: SetUserId : " + userId);
            return VornConstants.Success;
        }
    }

    private sealed class State
    {
        public string? Root { get; } = TransferraConfig.Url;

        public float TimeOutSec { get; } = TransferraConfig.TimeOutSec;
    }
}
