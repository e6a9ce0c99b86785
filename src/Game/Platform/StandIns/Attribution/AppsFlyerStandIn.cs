using System.Globalization;
using System.Text.Json;
using AnalyticsBase;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>
/// Our stand-in for the install-attribution SDK: once initialised with its key and started, events,
/// purchases and ad-revenue records are posted as JSON to the configured address (nothing reachable in the
/// shipped configuration); stopped, it sends nothing. A start asks the service for the install's conversion
/// data and hands the answer (or the failure) to the receiver given at initialisation. The device's
/// attribution id is made once and kept in the preferences store. Bodies carry the ids; the logs never do.
/// </summary>
public sealed class AppsFlyerStandIn
{
    public const string DeviceIdKey = "AppsFlyerStandIn_DeviceId";

    private static AppsFlyerStandIn s_instance = new();

    private string? _devKey;
    private string? _appId;
    private IAppsFlyerConversionData? _receiver;
    private readonly OrderedPoster _poster = new("AppsFlyer");

    static AppsFlyerStandIn() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_instance = new AppsFlyerStandIn());

    public static AppsFlyerStandIn Instance => s_instance;

    public bool IsInitialized => _devKey is not null;

    public bool IsStarted { get; private set; }

    public bool IsStopped { get; private set; }

    public bool IsTcfDataCollectionOn { get; private set; }

    public string? UninstallToken { get; private set; }

    public int InFlight => _poster.InFlight;

    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData? receiver = null)
    {
        _devKey = devKey ?? string.Empty;
        _appId = appId ?? string.Empty;
        _receiver = receiver;
    }

    public void EnableTCFDataCollection(bool on) => IsTcfDataCollectionOn = on;

    public void StartSDK()
    {
        if (IsInitialized)
        {
            if (!IsStarted)
            {
                Tolven.Engine.Diagnostics.EngineLog.Info("Attribution: no attribution SDK on the desktop; its events are posted to the configured attribution collector, if any.");
            }

            IsStarted = true;
            IsStopped = false;
            if (_receiver is { } receiver)
            {
                RequestConversionData(receiver).Forget("AppsFlyer: conversion data");
            }
        }
    }

    /// <summary>The SDK's own log line.</summary>
    public void AFLog(string methodName, string text) => VornLogger.Log("AppsFlyer " + methodName + ": " + text);

    /// <summary>A callback's JSON text as a dictionary; throws on a text that is no JSON object.</summary>
    public Dictionary<string, object?> CallbackStringToDictionary(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("not a JSON object");
        }

        return doc.RootElement.EnumerateObject().ToDictionary(static p => p.Name, static p => (object?)p.Value.ToString(), StringComparer.Ordinal);
    }

    public void StopSDK(bool stop)
    {
        IsStopped = stop;
        if (!stop && IsInitialized)
        {
            IsStarted = true;
        }
    }

    /// <summary>The device's attribution id; empty until one is made by a start.</summary>
    public string GetAppsFlyerId()
    {
        if (Prefs.HasKey(DeviceIdKey))
        {
            return Prefs.GetString(DeviceIdKey, string.Empty);
        }

        if (!IsStarted)
        {
            return string.Empty;
        }

        var id = Tolven.Engine.DeviceClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..12];
        Prefs.SetString(DeviceIdKey, id);
        Prefs.Save();
        return id;
    }

    public void UpdateServerUninstallToken(string token) => UninstallToken = token;

    /// <summary>Posts the event; its values are written into the body before the call returns.</summary>
    public bool SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        CanPost("events") && Post("events", new Dictionary<string, object?> { ["event"] = eventName, ["values"] = values });

    public bool LogAdRevenue(string monetizationNetwork, int mediationNetwork, string? currency, double revenue, IReadOnlyDictionary<string, string> additional) =>
        CanPost("adrevenue") && Post("adrevenue", new Dictionary<string, object?>
        {
            ["monetizationNetwork"] = monetizationNetwork,
            ["mediationNetwork"] = mediationNetwork,
            ["currency"] = currency,
            ["revenue"] = revenue,
            ["additional"] = additional,
        });

    /// <summary>The eCPM cap of an ad format, per thousand impressions, when the service knows one.</summary>
    public async Task<(bool Found, double Cap)> GetEcpmCapAsync(string? adType)
    {
        var s = AnalyticsSettings.Current;
        if (!IsStarted || IsStopped || !AnalyticsSettings.CanSend(s.AttributionUrl, "AppsFlyer"))
        {
            return (false, 0);
        }

        var reply = await AnalyticsHttp.PostAsync(s.AttributionUrl + "ecpmcap", JsonSerializer.Serialize(new { adType }), "application/json", Headers(s), s.RequestTimeoutSeconds);
        if (!reply.IsSuccess)
        {
            return (false, 0);
        }

        try
        {
            using var doc = JsonDocument.Parse(reply.Body ?? string.Empty);
            return doc.RootElement.TryGetProperty("cap", out var cap) && cap.TryGetDouble(out var v) ? (true, v) : (false, 0);
        }
        catch (JsonException)
        {
            return (false, 0);
        }
    }

    /// <summary>Asks the service for this install's conversion data; the answer reaches the receiver on the caller's thread.</summary>
    private async Task RequestConversionData(IAppsFlyerConversionData receiver)
    {
        var s = AnalyticsSettings.Current;
        if (!AnalyticsSettings.CanSend(s.AttributionUrl, "AppsFlyer"))
        {
            receiver.onConversionDataFail("no address configured");
            return;
        }

        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["device_id"] = GetAppsFlyerId() });
        var reply = await AnalyticsHttp.PostAsync(s.AttributionUrl + "conversiondata", body, "application/json", Headers(s), s.RequestTimeoutSeconds);
        if (reply.IsSuccess)
        {
            receiver.onConversionDataSuccess(reply.Body ?? string.Empty);
        }
        else
        {
            receiver.onConversionDataFail(reply.Error ?? "status " + reply.Status.ToString(CultureInfo.InvariantCulture));
        }
    }

    private Dictionary<string, string> Headers(AnalyticsSettings s) => new() { ["X-Dev-Key"] = _devKey ?? s.AttributionSdkKey, ["X-App-Id"] = _appId ?? string.Empty };

    /// <summary>Whether a post would go out (started, not stopped, an address); asked before its body is made.</summary>
    private bool CanPost(string path)
    {
        if (!IsStarted || IsStopped)
        {
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log("AppsFlyer: not started; " + path + " not sent");
            }

            return false;
        }

        return AnalyticsSettings.CanSend(AnalyticsSettings.Current.AttributionUrl, "AppsFlyer");
    }

    private bool Post(string path, Dictionary<string, object?> body)
    {
        var s = AnalyticsSettings.Current;
        body["device_id"] = GetAppsFlyerId();
        _poster.Post(s.AttributionUrl + path, JsonSerializer.Serialize(body), Headers(s), s.RequestTimeoutSeconds, path);
        return true;
    }
}
