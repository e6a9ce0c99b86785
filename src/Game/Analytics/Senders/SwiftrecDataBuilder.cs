using System.Collections.Concurrent;
using System.Globalization;
using AnalyticsBase;
using Larkmoor;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace AnalyticsFlechet;

/// <summary>Builds the flat record of an event when it arrives, and prepares it again just before it is sent.</summary>
[GuardedAs(GuardLayer.Analytics)]
public sealed partial class SwiftrecDataBuilder : IDisposable
{
    public const string DATE_FORMAT = "yyyy-MM-dd HH:mm:ss";
    public const string TarvoId_Key = "TarvoId";

    private static readonly DesktopSwiftrecEnvironment s_device = new();

    private readonly ConcurrentDictionary<string, string> userProperties;
    private readonly ServerTimeChanged _onChanged;

    public SwiftrecDataBuilder(ConcurrentDictionary<string, string> userProperties)
    {
        this.userProperties = userProperties;
        _onChanged = OnTimeStateChanged;
        ServerTime.onServerTimeStateChangedHandler += _onChanged;
        IsValidServerTime = ServerTime.Instance.State == ServerTimeState.Valid;
    }

    private static readonly Func<bool> s_platformReady = static () => PlatformContext.Instance is not null;

    /// <summary>Whether the platform context exists; tests stand in for the start-up.</summary>
    internal static Func<bool> InitCheck { get; set; } = s_platformReady;

    static SwiftrecDataBuilder() => VornModule.Utility.SingletonResets.RegisterStatic(static () => InitCheck = s_platformReady);

    public bool IsValidServerTime { get; private set; }

    public void OnTimeStateChanged(ServerTimeState state) => IsValidServerTime = state == ServerTimeState.Valid;

    public void Dispose() => ServerTime.onServerTimeStateChangedHandler -= _onChanged;

    public bool HasFinishedInit() => InitCheck();

    [Guarded]
    private bool TryCreateFlechetLogSavingDataCore(string eventName, IReadOnlyDictionary<string, string> ps, out LogSchema? schema)
    {
        schema = null;
        if (Assertion.Check(!string.IsNullOrEmpty(eventName), "SwiftrecDataBuilder.TryCreateFlechetLogSavingData eventName is null or empty") != VornConstants.Success
            || Assertion.Check(ps is not null, "SwiftrecDataBuilder.TryCreateFlechetLogSavingData eventParam is null") != VornConstants.Success)
        {
            return false;
        }

        var time = Tolven.Engine.DeviceClock.UtcNow; // the record's device time; the server's is derived from it
        var id = Guid.NewGuid();
        var log = CreateFlechetLogData(eventName, time, id, ps!);
        if (log is null)
        {
            VornLogger.LogWarning("AnalyticsFlechetSender.CreateFlechetLogData:: Error - logdata is null");
            return false;
        }

        schema = new LogSchema { LogSchemaId = id, TimeStamp = time, EventName = eventName, Log = log, State = LogState.PENDING, TryCount = 0 };
        return true;
    }

    /// <summary>
    /// The 27 common keys then the event's parameters, every value percent-encoded (the install time comes
    /// encoded already). A parameter named like a common key makes no record. A fact that cannot be read is
    /// the empty text, so a missing configuration never costs the event.
    /// </summary>
    [Guarded]
    private OrderedDictionary<string, string>? CreateFlechetLogDataCore(string eventName, DateTime time, Guid id, IReadOnlyDictionary<string, string> ps)
    {
        if (Assertion.Check(!string.IsNullOrEmpty(eventName), "SwiftrecDataBuilder.CreateFlechetLogData eventName is null or empty") != VornConstants.Success
            || Assertion.Check(ps is not null, "SwiftrecDataBuilder.CreateFlechetLogData ps is null") != VornConstants.Success
            || Assertion.Check(userProperties is not null, "SwiftrecDataBuilder.CreateFlechetLogData userProperty is null") != VornConstants.Success)
        {
            return null;
        }

        var log = new OrderedDictionary<string, string>(27 + ps!.Count, StringComparer.Ordinal);
        return Fill(log, eventName, EscapedDate(time), id.ToString("D"), ps) ? log : null;
    }

    /// <summary>
    /// The record's pairs into the table (empty), its time and id as the texts given; false when a parameter is
    /// named like a common key.
    /// </summary>
    private bool Fill(OrderedDictionary<string, string> log, string eventName, string time, string id, IReadOnlyDictionary<string, string> ps)
    {
        var version = Safe(static () => Profile.CurrentVersion);
        var (installVersion, installPrefix) = SafeInstallVersion();
        log["event"] = E(eventName);
        log["logdate"] = time;
        log["a"] = E(Safe(static () => PlatformContext.AppID));
        log["b"] = E(Safe(static () => NativeInterface.GetBundleIdentifier() ?? string.Empty));
        log["vid"] = E(Safe(static () => Profile.VID));
        log["v"] = E(version);
        log["dv"] = Escaped(ref _dv, version, Safe(static () => Profile.Prefix));
        log["o"] = Escaped(ref _os, s_device.OperatingSystem);
        log["d"] = Escaped(ref _model, s_device.DeviceModel);
        log["it"] = Safe(static () => Profile.InstallTimeStr);
        log["iv"] = Escaped(ref _iv, installVersion, installPrefix);
        log["tarvo_id"] = E(userProperties!.TryGetValue(TarvoId_Key, out var tarvo) ? tarvo : string.Empty);
        log["tpc"] = Platform.TotalPurchaseCount.ToString(CultureInfo.InvariantCulture);
        log["tpa"] = Platform.TotalPurchaseAmount.ToString(CultureInfo.InvariantCulture);
        log["ltv"] = Escaped(ref _ltv, Platform.LTV);
        log["iaa_revenue"] = Escaped(ref _iaaRevenue, Platform.IAARevenue);
        log["iaa_reward_revenue"] = Escaped(ref _iaaRewardRevenue, Platform.IAARewardRevenue);
        log["iaa_reward_imp"] = Platform.IAARewardImp.ToString(CultureInfo.InvariantCulture);
        log["af_id"] = E(AppsFlyerStandIn.Instance.GetAppsFlyerId());
        log["c"] = E(Safe(static () => Profile.Campaign));
        log["af_siteid"] = E(Safe(static () => Profile.AFSiteID));
        log["media_source"] = E(Safe(static () => Profile.MediaSource));
        log["af_keywords"] = E(Safe(static () => Profile.AFKeywords));
        log["agreed_ad_targeting"] = Platform.IsTargetingAdsAgreed ? "True" : "False";
        log["agreed_tos"] = Platform.IsTOSAgreed ? "True" : "False";
        log["log_guid"] = id;
        log["platform"] = E(PlatformName());

        // The sender's own table is read by position, without an enumerator object.
        var table = ps as OrderedDictionary<string, string>;
        var count = table?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var (key, value) = table!.GetAt(i);
            if (!log.TryAdd(key, E(value)))
            {
                return false;
            }
        }

        if (table is null)
        {
            foreach (var (key, value) in ps)
            {
                if (!log.TryAdd(key, E(value)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    // The builder's kept table, lent to one record at a time until the collector's journal holds its line.
    private OrderedDictionary<string, string>? _kept;
    private int _keptInUse;

    /// <summary>
    /// A record's pairs made in the builder's kept table, its own time and id left as marks that the journal's line
    /// writer fills in from them; no record object. The caller hands the table back with <see cref="GiveBack"/>.
    /// False when the table is lent already (another thread, a send inside the send) or the pairs cannot be made:
    /// the caller takes the plain road, which says why.
    /// </summary>
    internal bool TryLendFlechetLogTable(string eventName, IReadOnlyDictionary<string, string> ps, out OrderedDictionary<string, string>? table, out Guid id, out DateTime time)
    {
        table = null;
        id = default;
        time = default;
        if (Interlocked.CompareExchange(ref _keptInUse, 1, 0) != 0)
        {
            return false;
        }

        var kept = _kept ??= new OrderedDictionary<string, string>(40, StringComparer.Ordinal);
        var filled = false;
        try
        {
            filled = !string.IsNullOrEmpty(eventName) && ps is not null && userProperties is not null && Fill(kept, eventName, LogSchema.OwnTime, LogSchema.OwnId, ps);
        }
        finally
        {
            if (!filled)
            {
                kept.Clear();
                Volatile.Write(ref _keptInUse, 0);
            }
        }

        if (!filled)
        {
            return false;
        }

        table = kept;
        id = Guid.NewGuid();
        time = Tolven.Engine.DeviceClock.UtcNow; // the record's device time; the server's is derived from it
        return true;
    }

    /// <summary>
    /// The lent table back: emptied when the journal holds its record's line; otherwise it becomes that record's
    /// own, its marks made into text, and the builder makes a new one next time.
    /// </summary>
    internal void GiveBack(OrderedDictionary<string, string> table, bool journaled, Guid id, DateTime time)
    {
        if (journaled)
        {
            table.Clear();
        }
        else
        {
            table["logdate"] = EscapedDate(time);
            table["log_guid"] = id.ToString("D");
            _kept = null;
        }

        Volatile.Write(ref _keptInUse, 0);
    }

    /// <summary>A copy of the stored record with "logdate" at server time (the trusted clock).</summary>
    [Guarded]
    private bool TryCreateFlechetLogLoadingDataCore(LogSchema? queriedLog, out OrderedDictionary<string, string>? record)
    {
        record = null;
        if (Assertion.Check(queriedLog is not null, "SwiftrecDataBuilder.TryCreateFlechetLogLoadingData queriedLog is null") != VornConstants.Success)
        {
            return false;
        }

        record = new OrderedDictionary<string, string>(queriedLog!.Log, StringComparer.Ordinal);
        if (record.ContainsKey("logdate"))
        {
            record["logdate"] = E(FormatDate(ServerTimeOf(queriedLog.TimeStamp)));
        }

        return true;
    }

    public static string FormatDate(DateTime utc) => utc.ToString(DATE_FORMAT, CultureInfo.InvariantCulture) + " GMT";

    // FormatDate's text percent-encoded, written at once: its space is "%20" and its colons "%3A".
    private const string EscapedDateFormat = "yyyy-MM-dd'%20'HH'%3A'mm'%3A'ss'%20GMT'";

    /// <summary>The escaped <see cref="FormatDate"/> of the time, as one new text.</summary>
    internal static string EscapedDate(DateTime utc) => utc.ToString(EscapedDateFormat, CultureInfo.InvariantCulture);

    /// <summary>The escaped <see cref="FormatDate"/> of the time written into the span (64 characters are enough).</summary>
    internal static int WriteEscapedDate(DateTime utc, Span<char> into) =>
        utc.TryFormat(into, out var written, EscapedDateFormat, CultureInfo.InvariantCulture) ? written : throw new ArgumentException("too short", nameof(into));

    // Most facts of a record are those of the one before: their escaped text is kept with what it was made
    // from, and made again when that changed. Each is swapped whole, so a reader on another thread sees a
    // matching pair.
    private sealed record KeptText(string? First, string? Second, string Escaped);

    private sealed record KeptNumber(float Value, string Escaped);

    private KeptText? _dv;
    private KeptText? _os;
    private KeptText? _model;
    private KeptText? _iv;
    private KeptNumber? _ltv;
    private KeptNumber? _iaaRevenue;
    private KeptNumber? _iaaRewardRevenue;

    /// <summary>E(first + second), the kept text when both parts are what they were.</summary>
    private static string Escaped(ref KeptText? kept, string? first, string? second = null)
    {
        if (kept is { } k && string.Equals(k.First, first, StringComparison.Ordinal) && string.Equals(k.Second, second, StringComparison.Ordinal))
        {
            return k.Escaped;
        }

        var made = E(first + second);
        kept = new KeptText(first, second, made);
        return made;
    }

    /// <summary>E(value as invariant text), the kept text when the value is what it was (bit for bit).</summary>
    private static string Escaped(ref KeptNumber? kept, float value)
    {
        if (kept is { } k && BitConverter.SingleToInt32Bits(k.Value) == BitConverter.SingleToInt32Bits(value))
        {
            return k.Escaped;
        }

        var made = E(value.ToString(CultureInfo.InvariantCulture));
        kept = new KeptNumber(value, made);
        return made;
    }

    /// <summary>The record's device time moved by the server clock's offset.</summary>
    private static DateTime ServerTimeOf(DateTime deviceUtc)
    {
        var clock = ServerTime.Instance;
        var offset = clock.GetServerTime(true) - Tolven.Engine.DeviceClock.UtcNow;
        return deviceUtc + offset;
    }

    private static string PlatformName()
    {
        var p = s_device.RuntimePlatform;
        return p.StartsWith("OSX", StringComparison.Ordinal) || p.StartsWith("IPhone", StringComparison.Ordinal) ? "IOS"
            : p == "Android" ? "ANDROID"
            : p;
    }

    private static string E(string? text) => AnalyticsUtils.Escape(text);

    /// <summary>The install version and its prefix, both empty when either cannot be read (as the one text they make).</summary>
    private static (string Version, string Prefix) SafeInstallVersion()
    {
        try
        {
            return (Profile.InstallVersion ?? string.Empty, Profile.InstallPrefix ?? string.Empty);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or FormatException or IOException)
        {
            return (string.Empty, string.Empty);
        }
    }

    private static string Safe(Func<string?> read)
    {
        try
        {
            return read() ?? string.Empty;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or FormatException or IOException)
        {
            return string.Empty;
        }
    }
}
