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

        var version = Safe(static () => Profile.CurrentVersion);
        var log = new OrderedDictionary<string, string>(27 + ps!.Count, StringComparer.Ordinal)
        {
            ["event"] = E(eventName),
            ["logdate"] = E(FormatDate(time)),
            ["a"] = E(Safe(static () => PlatformContext.AppID)),
            ["b"] = E(Safe(static () => NativeInterface.GetBundleIdentifier() ?? string.Empty)),
            ["vid"] = E(Safe(static () => Profile.VID)),
            ["v"] = E(version),
            ["dv"] = E(version + Safe(static () => Profile.Prefix)),
            ["o"] = E(s_device.OperatingSystem),
            ["d"] = E(s_device.DeviceModel),
            ["it"] = Safe(static () => Profile.InstallTimeStr),
            ["iv"] = E(Safe(static () => Profile.InstallVersion + Profile.InstallPrefix)),
            ["tarvo_id"] = E(userProperties!.TryGetValue(TarvoId_Key, out var tarvo) ? tarvo : string.Empty),
            ["tpc"] = Platform.TotalPurchaseCount.ToString(CultureInfo.InvariantCulture),
            ["tpa"] = Platform.TotalPurchaseAmount.ToString(CultureInfo.InvariantCulture),
            ["ltv"] = E(Platform.LTV.ToString(CultureInfo.InvariantCulture)),
            ["iaa_revenue"] = E(Platform.IAARevenue.ToString(CultureInfo.InvariantCulture)),
            ["iaa_reward_revenue"] = E(Platform.IAARewardRevenue.ToString(CultureInfo.InvariantCulture)),
            ["iaa_reward_imp"] = Platform.IAARewardImp.ToString(CultureInfo.InvariantCulture),
            ["af_id"] = E(AppsFlyerStandIn.Instance.GetAppsFlyerId()),
            ["c"] = E(Safe(static () => Profile.Campaign)),
            ["af_siteid"] = E(Safe(static () => Profile.AFSiteID)),
            ["media_source"] = E(Safe(static () => Profile.MediaSource)),
            ["af_keywords"] = E(Safe(static () => Profile.AFKeywords)),
            ["agreed_ad_targeting"] = Platform.IsTargetingAdsAgreed ? "True" : "False",
            ["agreed_tos"] = Platform.IsTOSAgreed ? "True" : "False",
            ["log_guid"] = id.ToString("D"),
            ["platform"] = E(PlatformName()),
        };

        foreach (var (key, value) in ps)
        {
            if (!log.TryAdd(key, E(value)))
            {
                return null;
            }
        }

        return log;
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
