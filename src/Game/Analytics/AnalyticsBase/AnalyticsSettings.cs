namespace AnalyticsBase;

/// <summary>
/// Addresses, keys and limits of the analytics senders. The shipped values point at nothing reachable
/// (the ".invalid" domain never resolves), so a player's game sends nothing anywhere; tests and builds that
/// have collectors set their own.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string Unreachable = "https://collector.invalid/";

    /// <summary>Module settings ("vornmodule.configuration") that point the senders elsewhere; the shipped file has none.</summary>
    public const string LogCollectorUrlKey = "Analytics.LogCollectorUrl";
    public const string AnalyticsSdkUrlKey = "Analytics.SdkUrl";
    public const string AttributionUrlKey = "Analytics.AttributionUrl";
    public const string AnalyticsSdkKeyKey = "Analytics.SdkKey";
    public const string AttributionSdkKeyKey = "Analytics.AttributionKey";

    private static readonly HashSet<string> s_toldUnset = new(StringComparer.Ordinal);
    private static AnalyticsSettings s_current = new();
    private static Asked? s_lastAsked;

    static AnalyticsSettings() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_current = new AnalyticsSettings();
        s_lastAsked = null;
        lock (s_toldUnset)
        {
            s_toldUnset.Clear();
        }
    });

    public static AnalyticsSettings Current
    {
        get => s_current;
        set => s_current = value ?? new AnalyticsSettings();
    }

    /// <summary>The in-house log collector's base address (path "/").</summary>
    public string LogCollectorUrl { get; set; } = Unreachable;

    /// <summary>The analytics SDK stand-in's base address.</summary>
    public string AnalyticsSdkUrl { get; set; } = Unreachable;

    /// <summary>The attribution SDK stand-in's base address.</summary>
    public string AttributionUrl { get; set; } = Unreachable;

    /// <summary>The attribution service's cost-per-click endpoint.</summary>
    public string AttributionClickUrl { get; set; } = Unreachable + "click/";

    /// <summary>The attribution service's cost-per-impression endpoint.</summary>
    public string AttributionImpressionUrl { get; set; } = Unreachable + "impression/";

    /// <summary>The publisher id with the attribution service.</summary>
    public string AttributionPublisherId { get; set; } = string.Empty;

    /// <summary>The attribution SDK key; sent as a header, never logged.</summary>
    public string AttributionSdkKey { get; set; } = string.Empty;

    /// <summary>The analytics SDK's app key; sent as a header, never logged.</summary>
    public string AnalyticsSdkKey { get; set; } = string.Empty;

    /// <summary>The folder of the on-disk event queues; the app's data folder when empty.</summary>
    public string QueueFolder { get; set; } = string.Empty;

    /// <summary>Records kept waiting at most; beyond it the oldest are dropped and counted.</summary>
    public int MaxQueuedRecords { get; set; } = 5000;

    /// <summary>Seconds a collector request may take.</summary>
    public float RequestTimeoutSeconds { get; set; } = 3f;

    /// <summary>Tries of one record before it is given up (counted and logged).</summary>
    public int MaxTries { get; set; } = 8;

    /// <summary>The longest wait between two send ticks after failures, in milliseconds.</summary>
    public int MaxBackoffMilliseconds { get; set; } = 60_000;

    /// <summary>
    /// Takes the addresses and keys the module settings give (a developer's --config-dir, e.g. the live layer's)
    /// over the current ones; a setting that is absent or empty leaves its value as it is, so the shipped game
    /// still sends nothing. The attribution's cost endpoints are "click/" and "impression/" under its address.
    /// </summary>
    public static void ApplyConfiguration()
    {
        var s = Current;
        static string? Setting(string key) => VornModule.ConfigurationSystem.Configuration.Get(key, string.Empty) is { Length: > 0 } value ? value : null;
        s.LogCollectorUrl = Setting(LogCollectorUrlKey) ?? s.LogCollectorUrl;
        s.AnalyticsSdkUrl = Setting(AnalyticsSdkUrlKey) ?? s.AnalyticsSdkUrl;
        if (Setting(AttributionUrlKey) is { } attribution)
        {
            s.AttributionUrl = attribution;
            s.AttributionClickUrl = attribution + "click/";
            s.AttributionImpressionUrl = attribution + "impression/";
        }

        s.AnalyticsSdkKey = Setting(AnalyticsSdkKeyKey) ?? s.AnalyticsSdkKey;
        s.AttributionSdkKey = Setting(AttributionSdkKeyKey) ?? s.AttributionSdkKey;
    }

    /// <summary>
    /// True when the address can reach a peer: an absolute http(s) address whose host is not under ".invalid"
    /// (a name that never resolves, the shipped value). A sender asks before it builds a request, so the shipped
    /// game makes no body and no failing request per event; the first refusal for each sender is logged.
    /// </summary>
    public static bool CanSend(string? url, string sender)
    {
        if (IsConfigured(url))
        {
            return true;
        }

        bool first;
        lock (s_toldUnset)
        {
            first = s_toldUnset.Add(sender);
        }

        if (first)
        {
            VornPlatform.Diagnostics.VornLogger.Log(sender + ": no address configured, nothing is sent");
        }

        return false;
    }

    /// <summary>An absolute http(s) address with a host that may resolve (not empty, not under ".invalid").</summary>
    public static bool IsConfigured(string? url)
    {
        // Senders ask with the same few strings on every event: the last answer is kept, not parsed again.
        var last = s_lastAsked;
        if (last is not null && ReferenceEquals(last.Url, url))
        {
            return last.Configured;
        }

        var configured = Parse(url);
        s_lastAsked = new Asked(url, configured);
        return configured;
    }

    private static bool Parse(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0
        && !uri.Host.Equals("invalid", StringComparison.OrdinalIgnoreCase)
        && !uri.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);

    private sealed record Asked(string? Url, bool Configured);

    public string QueuePath(string fileName) =>
        Path.Combine(string.IsNullOrEmpty(QueueFolder) ? Path.Combine(Tolven.Engine.Application.PersistentDataPath, "analytics") : QueueFolder, fileName);
}
