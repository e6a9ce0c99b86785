using System.Text.Json;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.CommonDB;

/// <summary>
/// The key-value service's four requests; each yields its reply record or null on any failure (the callers
/// look at <c>result</c>). Root URL and time-out are fixed at the first request. A refused session is the
/// reply's 401 status or its reason field, never a phrase somewhere in the body (player texts travel in it);
/// bodies are not logged, only their length.
/// </summary>
public static class Backend
{
    private static State? s_state;

    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = null);

    private static State S => s_state ??= new State();

    public static Task<CreateResponse?> Create(string? accessToken) => CallRestApi<CreateResponse>("/Create", string.Empty, accessToken);

    public static Task<ReadResponse?> Read(string? accessToken) => CallRestApi<ReadResponse>("/Read", string.Empty, accessToken);

    public static Task<UpdateResponse?> Update(string? accessToken, UpdateRequest request) =>
        CallRestApi<UpdateResponse>("/Update", JsonSerializer.Serialize(request, JsonDefaults.Compact), accessToken);

    public static Task<ReplaceResponse?> Replace(string? accessToken, ReplaceRequest request) =>
        CallRestApi<ReplaceResponse>("/Replace", JsonSerializer.Serialize(request, JsonDefaults.Compact), accessToken);

    private static async Task<T?> CallRestApi<T>(string path, string requestJsonStr, string? accessToken)
        where T : class
    {
        var apiUrl = S.Root + path;
        try
        {
            if (string.IsNullOrEmpty(S.Root))
            {
                // Without a configured service a request would only go to a bare path and fail in the transport.
                VornLogger.Log("CommonDB :: Backend :: CallRestApi : no service URL configured, " + path + " not sent");
                return null;
            }

            var (error, resultStr) = await WebRequestHelper.Post(apiUrl, requestJsonStr, S.TimeOutSec, new BackendRequestHeader(accessToken).Headers);
            VornLogger.Log("CommonDB :: Backend :: apiUrl : " + LoggedUrl.Of(apiUrl));
            VornLogger.Log("CommonDB :: Backend :: requestJsonStr : (" + requestJsonStr.Length + " chars)");
            if (HttpStatus.Of(error) == HttpStatus.Unauthorized)
            {
                VornLogger.Log("Session Expired !!");
                TarvoHelper.SetSessionExpire();
                return null;
            }

            if (!string.IsNullOrWhiteSpace(error.text))
            {
                VornLogger.Log("CommonDB :: Backend :: error.text : " + error.text);
                return null;
            }

            if (string.IsNullOrWhiteSpace(resultStr))
            {
                VornLogger.Log("CommonDB :: Backend :: resultStr is null or white space");
                return null;
            }

            if (!JsonValidator.Validate(resultStr))
            {
                return null;
            }

            if (IsSessionRefusal(resultStr))
            {
                VornLogger.Log("Session Expired !!");
                TarvoHelper.SetSessionExpire();
                return null;
            }

            return JsonSerializer.Deserialize<T>(resultStr, JsonDefaults.Compact);
        }
        catch (JsonException e)
        {
            VornLogger.Log(LoggedUrl.Of(apiUrl) + " ::fail deserialize : " + e.Message);
            return null;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    /// <summary>A failed reply whose own reason field is the service's refusal of the token.</summary>
    private static bool IsSessionRefusal(string reply)
    {
        using var doc = JsonDocument.Parse(reply);
        var root = doc.RootElement;
        return root.ValueKind == JsonValueKind.Object
            && !(root.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.String && result.GetString() == QuilletBackend.SuccessResult)
            && root.TryGetProperty("reason", out var reason) && reason.ValueKind == JsonValueKind.String
            && reason.GetString() == QuilletBackend.SessionExpiredReason;
    }

    private sealed class State
    {
        public string? Root { get; } = CommonDBConfig.Url;

        public float TimeOutSec { get; } = CommonDBConfig.TimeOutSec;
    }
}
