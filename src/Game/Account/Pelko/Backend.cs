/*
 * Sends the profile service's four requests for PelkoHelper, all through CallRestApi, which
 * serializes the request, posts it and turns the reply into the wanted record. Every failure it
 * handles ends as null, so callers test for null and then for the reply's own result. An expired
 * session is also reported to TarvoHelper, whether it shows as a 401 or as a reason inside the
 * body. Address and time limit sit in a State built at the first request and kept until the static
 * reset.
 */
using System.Text.Json;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.QuilletCommon;

namespace VornPlatform.Pelko;

/// <summary>
/// The profile service's requests; each yields its reply record or null on any failure. A refused token
/// is the reply's 401 status or its reason field; bodies are not logged, only their length.
/// </summary>
public static class Backend
{
    private static State? s_state;

    static Backend() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = null);

    private static State S => s_state ??= new State();

    public static Task<UpdateSocialResponse?> UpdateSocial(string? accessToken, UpdateSocialRequest request) =>
        CallRestApi<UpdateSocialResponse>(S.Root + "/UpdateSocial", request, accessToken);

    public static Task<UpdatePurchaseResponse?> UpdatePurchase(string? accessToken, UpdatePurchaseRequest request) =>
        CallRestApi<UpdatePurchaseResponse>(S.Root + "/UpdatePurchase", request, accessToken);

    public static Task<ReadResponse?> Read(string? accessToken, ReadRequest request) =>
        CallRestApi<ReadResponse>(S.Root + "/Read", request, accessToken);

    public static Task<ReadAllResponse?> ReadAll(string? accessToken, ReadAllRequest request) =>
        CallRestApi<ReadAllResponse>(S.Root + "/ReadAll", request, accessToken);

    /// <summary>
    /// The tests run from transport to content: status, error text, empty body, validity, reason,
    /// and last the typed reading. Each one returns null, so a later step can count on the earlier
    /// ones having passed.
    /// </summary>
    private static async Task<T?> CallRestApi<T>(string apiUrl, object request, string? accessToken)
        where T : class
    {
        try
        {
            // The request records hold public fields, which System.Text.Json skips unless the
            // options include them, so the body depends on JsonDefaults.Compact.
            var body = JsonSerializer.Serialize(request, request.GetType(), JsonDefaults.Compact);
            var (error, reply) = await WebRequestHelper.Post(apiUrl, body, S.TimeOutSec, new BackendRequestHeader(accessToken).Headers);
            VornLogger.Log("Pelko :: Backend :: apiUrl : " + LoggedUrl.Of(apiUrl));
            VornLogger.Log("Pelko :: Backend :: requestJsonStr : (" + body.Length + " chars)");
            // Tested before the general error text, since that branch would return null without
            // marking the session as expired.
            if (HttpStatus.Of(error) == HttpStatus.Unauthorized)
            {
                VornLogger.Log("Session Expired !!");
                TarvoHelper.SetSessionExpire();
                return null;
            }

            if (!string.IsNullOrWhiteSpace(error.text))
            {
                VornLogger.Log("Pelko :: Backend :: error.text : " + error.text);
                return null;
            }

            if (string.IsNullOrWhiteSpace(reply))
            {
                VornLogger.Log("Pelko :: Backend :: resultStr is null or white space");
                return null;
            }

            VornLogger.Log("Pelko :: Backend :: resultStr : (" + reply.Length + " chars)");
            if (!JsonValidator.Validate(reply))
            {
                return null;
            }

            // The reason is looked up before the typed reading, as the session check must not
            // depend on T. A reply that is not an object, or whose reason is not a string, skips
            // the check and goes on to Deserialize.
            using var doc = JsonDocument.Parse(reply);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("reason", out var reason) && reason.ValueKind == JsonValueKind.String
                && reason.GetString() == QuilletBackend.SessionExpiredReason)
            {
                VornLogger.Log("Session Expired !!");
                TarvoHelper.SetSessionExpire();
                return null;
            }

            return JsonSerializer.Deserialize<T>(reply, JsonDefaults.Compact);
        }
        catch (JsonException e)
        {
            Assertion.Check(false, LoggedUrl.Of(apiUrl) + " ::fail deserialize : " + e.Message);
            return null;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.LogError(e);
            return null;
        }
    }

    private sealed class State
    {
        public string Root { get; } = (PelkoConfig.Url ?? string.Empty) + "/user";

        public float TimeOutSec { get; } = PelkoConfig.TimeOutSec;
    }
}
