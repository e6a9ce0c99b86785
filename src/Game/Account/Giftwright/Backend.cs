using System.Text.Json;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Giftwright;

/// <summary>
/// The gift service's three requests, each an HTTP POST to the configured root URL and a path, with the account
/// headers; each yields its reply record, whatever its verdict, or null on any failure. A refused token is
/// told by the reply's 401 status or by the reply's own reason field, never by a phrase somewhere in the body
/// (a gift's message may say anything). Bodies and replies are never logged, only their length.
/// </summary>
public static class Backend
{
    /// <summary>Kept for the wire's sake; not sent.</summary>
    public const string protocolVersion = "";

    private static State? s_state;

    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = null);

    private static State S => s_state ??= new State();

    /// <summary>The pending gifts; the POST carries no body.</summary>
    public static Task<LoadItemsResult?> LoadItems(string? accessToken)
    {
        VornLogger.Log("Giftwright :: Backend :: LoadItems");
        Assertion.Check(!string.IsNullOrEmpty(accessToken), "Backend.LoadItems accessToken instance is null or empty");
        return CallRestApi<LoadItemsResult>(S.Root + "/LoadItems", string.Empty, accessToken);
    }

    public static Task<ReceiveItemsResult?> ReceiveItems(string? accessToken, ReceiveItemsParam? param)
    {
        var body = Serialize(param);
        VornLogger.Log("Giftwright :: Backend :: ReceiveItems param : (" + body.Length + " chars)");
        Assertion.Check(!string.IsNullOrEmpty(accessToken), "Backend.ReceiveItems accessToken instance is null or empty");
        Assertion.Check(param is not null, "Backend.ReceiveItems param instance is null");
        return CallRestApi<ReceiveItemsResult>(S.Root + "/ReceiveItems", body, accessToken);
    }

    public static Task<ReceiveMultipleItemsResult?> ReceiveMultipleItems(string? accessToken, ReceiveMultipleItemsParam? param)
    {
        Assertion.Check(!string.IsNullOrEmpty(accessToken), "Backend.ReceiveMultipleItems accessToken instance is null or empty");
        Assertion.Check(param is not null, "Backend.ReceiveMultipleItems param instance is null");
        var body = Serialize(param);
        VornLogger.Log("Giftwright :: Backend :: ReceiveMultipleItems param : (" + (param?.itemIds?.Length ?? 0) + " ids, " + body.Length + " chars)");
        return CallRestApi<ReceiveMultipleItemsResult>(S.Root + "/ReceiveMultipleItems", body, accessToken);
    }

    /// <summary>The shared transport step: the reply read into <typeparamref name="T"/>, or null.</summary>
    public static async Task<T?> CallRestApi<T>(string apiUrl, string paramJsonStr, string? accessToken)
        where T : class
    {
        try
        {
            Assertion.Check(!string.IsNullOrEmpty(apiUrl), "Backend.CallRestApi apiUrl instance is null or empty");
            var (error, reply) = await WebRequestHelper.Post(apiUrl, paramJsonStr, S.TimeOutSec, new BackendRequestHeader(accessToken).Headers);
            VornLogger.Log("Giftwright :: Backend :: apiUrl : " + LoggedUrl.Of(apiUrl));
            VornLogger.Log("Giftwright :: Backend :: error text : " + error.text);
            VornLogger.Log("Giftwright :: Backend :: resultStr : (" + (reply?.Length ?? 0) + " chars)");
            if (HttpStatus.Of(error) == HttpStatus.Unauthorized)
            {
                return Expire<T>();
            }

            if (!string.IsNullOrWhiteSpace(error.text))
            {
                VornLogger.Log("Giftwright :: Backend :: error.text : " + error.text);
                return null;
            }

            if (string.IsNullOrWhiteSpace(reply))
            {
                VornLogger.Log("Giftwright :: Backend :: resultStr is null or white space");
                return null;
            }

            if (!JsonValidator.Validate(reply))
            {
                return null;
            }

            using (var doc = JsonDocument.Parse(reply))
            {
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("reason", out var reason) && reason.ValueKind == JsonValueKind.String
                    && reason.GetString() == QuilletBackend.SessionExpiredReason)
                {
                    return Expire<T>();
                }
            }

            return JsonSerializer.Deserialize<T>(reply, JsonDefaults.Compact);
        }
        catch (JsonException e)
        {
            Assertion.Check(false, LoggedUrl.Of(apiUrl) + "::fail deserialize : " + e.Message);
            return null;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    private static string Serialize(object? param) =>
        param is null ? "null" : JsonSerializer.Serialize(param, param.GetType(), JsonDefaults.Compact);

    private static T? Expire<T>()
        where T : class
    {
        VornLogger.Log("Session Expired !!");
        TarvoHelper.SetSessionExpire();
        return null;
    }

    /// <summary>The root and time-out, copied from the configuration at first use.</summary>
    private sealed class State
    {
        public string Root { get; } = GiftwrightConfig.Url ?? string.Empty;

        public float TimeOutSec { get; } = GiftwrightConfig.TimeOutSec;
    }
}
