using System.Text.Json;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.Ranking;

/// <summary>
/// The last leg of a ranking request, shared by both newer ranking clients: post, recognise a rejected
/// session, check and decode the reply. No failure leaves as an exception; the caller gets a record or none
/// and reads the service's own verdict from it.
/// </summary>
public static class RankingRestCall
{
    public const string InvalidCredentials = "Invalid authentication credentials";

    /// <summary>What differs between the two clients: their log prefix, decoder and where they decode.</summary>
    public sealed record Flavor(string Prefix, bool CheckBody, bool DecodeOnWorker, Func<Type, string, object?> Decode);

    /// <summary>
    /// A session is rejected only by the reply's status (HTTP 401) or by its own error fields (a top-level
    /// "result", "reason", "message" or "error" text holding the phrase). The phrase inside player text of a
    /// good reply, such as a name in a ranking list, never expires the session.
    /// </summary>
    public static bool IsSessionRejected(WebRequestError error, string? reply)
    {
        if (error.isHttpError && error.text is { } status && status.Contains(" 401", StringComparison.Ordinal))
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(reply) || !reply.Contains(InvalidCredentials, StringComparison.Ordinal))
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(reply);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var name in ErrorFields)
            {
                if (document.RootElement.TryGetProperty(name, out var field) && field.ValueKind == JsonValueKind.String &&
                    field.GetString()!.Contains(InvalidCredentials, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (JsonException)
        {
            // Not JSON: a plain-text error page; only an error status says the session is rejected.
            return error.isHttpError;
        }

        return false;
    }

    private static readonly string[] ErrorFields = ["result", "reason", "message", "error"];

    /// <summary>
    /// Posts <paramref name="body"/> and decodes the reply into a <typeparamref name="T"/>. Only the length of
    /// the body and the address are logged: bodies carry device ids and player data.
    /// </summary>
    public static async Task<T?> CallAsync<T>(Flavor flavor, string? apiUrl, string? body, Dictionary<string, string>? headers, float timeOutSec)
    {
        var prefix = flavor.Prefix + " :: Backend :: ";
        if (string.IsNullOrEmpty(apiUrl))
        {
            Assertion.Check(false, prefix + "CallRestApi : apiUrl is null or empty");
        }

        if (flavor.CheckBody && string.IsNullOrEmpty(body))
        {
            Assertion.Check(false, prefix + "CallRestApi : paramJsonStr is null or empty");
        }

        if (!flavor.DecodeOnWorker)
        {
            VornLogger.Log(prefix + "apiUrl : " + LoggedUrl.Of(apiUrl));
            VornLogger.Log(prefix + "paramStr : " + (body?.Length ?? 0) + " chars");
        }

        var (error, reply) = await WebRequestHelper.Post(apiUrl ?? string.Empty, body, timeOutSec, headers);
        VornLogger.Log(prefix + "error text : " + error.text);
        if (IsSessionRejected(error, reply))
        {
            VornLogger.Log("Session Expired !!");
            TarvoHelper.SetSessionExpire();
            return default;
        }

        if (!string.IsNullOrWhiteSpace(error.text) || string.IsNullOrWhiteSpace(reply))
        {
            if (flavor.DecodeOnWorker)
            {
                VornLogger.Log(prefix + "error.text or resultStr problem");
            }
            else if (!string.IsNullOrWhiteSpace(error.text))
            {
                VornLogger.Log(prefix + "error.text : " + error.text);
            }
            else
            {
                VornLogger.Log(prefix + "resultStr is null or white space");
            }

            return default;
        }

        try
        {
            if (!JsonValidator.Validate(reply))
            {
                return default;
            }

            // The worker's continuation comes back through the caller's context, the main thread.
            var decoded = flavor.DecodeOnWorker
                ? await Task.Run(() => flavor.Decode(typeof(T), reply))
                : flavor.Decode(typeof(T), reply);
            return decoded is T value ? value : default;
        }
        catch (Exception e)
        {
            await Frame.SwitchToMainThreadAsync();
            Assertion.Check(false, LoggedUrl.Of(apiUrl) + "::fail deserialize : " + e.Message);
            return default;
        }
    }
}
