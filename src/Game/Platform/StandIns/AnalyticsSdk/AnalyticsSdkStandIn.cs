using System.Globalization;
using System.Text.Json;
using AnalyticsBase;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>
/// Our stand-in for the analytics SDK of the cloud back end: events and user properties are posted as JSON
/// to the configured address (nothing reachable in the shipped configuration), and remote values are
/// fetched from it. It also takes the revenue report of each store transaction. Delivery is the SDK's own
/// affair: a failed post is logged and dropped, as the SDK would.
/// </summary>
public sealed class AnalyticsSdkStandIn : IRemoteConfigSource
{
    private static AnalyticsSdkStandIn s_instance = new();

    static AnalyticsSdkStandIn() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_instance = new AnalyticsSdkStandIn());

    public static AnalyticsSdkStandIn Instance => s_instance;

    /// <summary>Posts that have not finished yet (tests wait for them).</summary>
    public int InFlight => _poster.InFlight;

    private readonly OrderedPoster _poster = new("AnalyticsSdk");

    private AnalyticsSdkStandIn() =>
        Tolven.Engine.Diagnostics.EngineLog.Info("Analytics SDK: none on the desktop; events and user properties are posted as JSON to the configured collector, if any, and remote values fetched from it.");

    /// <summary>One event with text or 64-bit float parameters.</summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (CanSend())
        {
            Post("events", EventBody(name, parameters));
        }
    }

    public void SetUserProperty(string name, string value)
    {
        if (CanSend())
        {
            Post("userproperty", Write(w =>
            {
                w.WriteString("name", name);
                w.WriteString("value", value);
            }));
        }
    }

    /// <summary>
    /// The revenue report of one store transaction: product id, localised amount, ISO currency code, receipt and
    /// signature (none on stores without one). Each report says in one line whether it was posted; a purchase is
    /// tracking, so nothing leaves without the player's tracking consent. The receipt is posted, never logged.
    /// </summary>
    public void Transaction(string productId, decimal amount, string currency, string? receipt, string? signature)
    {
        var consent = AnalyticsConsent.IsTrackingAllowed;
        var send = consent && CanSend();
        VornLogger.Log("AnalyticsSdk: revenue report " + productId + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency
            + (send ? ", posted" : consent ? ", not sent (no address configured)" : ", not sent (no tracking consent)"));
        if (send)
        {
            Post("transaction", TransactionBody(productId, amount, currency, receipt, signature));
        }
    }

    private static string TransactionBody(string productId, decimal amount, string currency, string? receipt, string? signature) =>
        Write(w =>
        {
            w.WriteString("productId", productId);
            w.WriteNumber("amount", amount);
            w.WriteString("currency", currency);
            w.WriteString("receipt", receipt);
            w.WriteString("signature", signature);
        });

    /// <summary>
    /// <c>{"name":…,"params":{…}}</c>, written directly (the serialiser's first use of a type costs tens of
    /// milliseconds, at start too); a parameter named twice is refused as before.
    /// </summary>
    internal static string EventBody(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var values = parameters.ToDictionary(static p => p.Key, static p => p.Value);
        return Write(w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in values)
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case null:
                        w.WriteNullValue();
                        break;
                    case string text:
                        w.WriteStringValue(text);
                        break;
                    case double number:
                        w.WriteNumberValue(number);
                        break;
                    default:
                        JsonSerializer.Serialize(w, value, value.GetType());
                        break;
                }
            }

            w.WriteEndObject();
        });
    }

    private static string Write(Action<Utf8JsonWriter> members)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public async Task<(RemoteFetchStatus Status, string? Value)> FetchAsync(string key, string defaultValue)
    {
        if (!CanSend())
        {
            return (RemoteFetchStatus.Failure, null);
        }

        var s = AnalyticsSettings.Current;
        var reply = await AnalyticsHttp.PostAsync(s.AnalyticsSdkUrl + "remoteconfig", Write(w => w.WriteString("key", key)), "application/json", Headers(s), s.RequestTimeoutSeconds);
        if (!reply.IsSuccess)
        {
            return (RemoteFetchStatus.Failure, null);
        }

        try
        {
            using var doc = JsonDocument.Parse(reply.Body ?? string.Empty);
            return doc.RootElement.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String
                ? (RemoteFetchStatus.Success, v.GetString())
                : (RemoteFetchStatus.Success, defaultValue);
        }
        catch (JsonException)
        {
            return (RemoteFetchStatus.Failure, null);
        }
    }

    private static bool CanSend() => AnalyticsSettings.CanSend(AnalyticsSettings.Current.AnalyticsSdkUrl, "AnalyticsSdk");

    private static Dictionary<string, string> Headers(AnalyticsSettings s) => new() { ["X-Api-Key"] = s.AnalyticsSdkKey };

    private void Post(string path, string body)
    {
        var s = AnalyticsSettings.Current;
        _poster.Post(s.AnalyticsSdkUrl + path, body, Headers(s), s.RequestTimeoutSeconds, path);
    }
}
