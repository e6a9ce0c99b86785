using System.Globalization;
using System.Text;
using Larkmoor;
using Tolven.Engine.Tasks;
using VornModule.Network;
using VornModule.Utility;
using EngineTime = Tolven.Engine.Time;
using PlatformLog = Larkmoor.Diagnostics.Debugger;

namespace VornModule.TimeUtility;

/// <summary>
/// The trusted clock: the time of the last successful fetch plus the engine's real time elapsed since, so the
/// device clock does not move game time. One pluggable source is current at a time; its reachability routine
/// starts a fetch on every "reachable" verdict, and each failed attempt is retried up to 3 times, 1 s apart.
/// Nothing here is guarded: exceptions reach the caller.
/// </summary>
public sealed class ServerTime : Singleton<ServerTime>
{
    private const int MaxRetries = 3;
    private const byte CheckerTries = 5;
    private const float CheckerTryInterval = 1f;
    private const float CheckerReachableInterval = 300f;

    private static ServerTimeStatics s_statics = new();

    private DateTime serverDate;
    private double realtimeSinceStartupSecWhenServerTimeFetched;
    private ServerTimeState state;
    private int prevCheckerKey;
    private BaseTimeGetter? timeGetter;
    private TimeSpan? developerOffset;

    public ServerTime()
    {
        serverDate = Tolven.Engine.DeviceClock.UtcNow; // the seed until the first fetch; not valid time
        IsCheater = Profile.IsEnableCheat;
        prevCheckerKey = -1;
        realtimeSinceStartupSecWhenServerTimeFetched = EngineTime.RealtimeSinceStartup;
        SwitchToLarkmoor();
    }

    public static event ServerTimeChanged? onServerTimeStateChangedHandler
    {
        add => s_statics.Changed += value;
        remove => s_statics.Changed -= value;
    }

    /// <summary>Hosts and time-outs of the sources; read when a source is made, so set it before first use.</summary>
    public static ServerTimeSettings Settings
    {
        get => s_statics.Settings;
        set => s_statics.Settings = value ?? new ServerTimeSettings();
    }

    /// <summary>
    /// The developer's shift of fetched times (the program's developer options); none in a normal run. Read
    /// at every fetch, so set it before the clock is first used.
    /// </summary>
    public static DeveloperClock? Developer
    {
        get => s_statics.Developer;
        set => s_statics.Developer = value;
    }

    /// <summary>Every assignment is reported, also one that keeps the state.</summary>
    public ServerTimeState State
    {
        get => state;
        private set
        {
            state = value;
            s_statics.Changed?.Invoke(value);
        }
    }

    public double JumpSec { get; set; }

    public bool IsCheater { get; set; }

    public bool IsValidServerTime => state is ServerTimeState.Valid or ServerTimeState.Updating;

    /// <summary>The current source (tests and tools).</summary>
    internal BaseTimeGetter? TimeGetter => timeGetter;

    /// <summary>
    /// Last fetched time plus the real time since; the debug jump only for cheaters on a valid time, the
    /// developer's shift only on a valid time.
    /// </summary>
    public DateTime GetServerTime(bool withoutJump)
    {
        var elapsed = EngineTime.RealtimeSinceStartup - realtimeSinceStartupSecWhenServerTimeFetched;
        if (IsCheater && IsValidServerTime && !withoutJump)
        {
            elapsed += JumpSec;
        }

        var time = serverDate.AddSeconds(elapsed);
        return IsValidServerTime && developerOffset is { } shift ? time + shift : time;
    }

    /// <summary>Fills in the time in every case; true only when it is backed by a fetch.</summary>
    public bool TryGetServerTime(ref DateTime ret)
    {
        ret = GetServerTime(false);
        return IsValidServerTime;
    }

    /// <summary>
    /// The trusted time (UTC) while it is valid, else the device's UTC clock: for rules that must go on
    /// offline, before the first fetch.
    /// </summary>
    public static DateTime TrustedUtcNowOrDevice()
    {
        var time = default(DateTime);
        return Instance.TryGetServerTime(ref time) ? time : Tolven.Engine.DeviceClock.UtcNow;
    }

    public DateTime GetClientTime() => ClientTime.GetClientTime(false);

    public void SwitchToLarkmoor()
    {
        var url = Settings.TimeApiUrl;
        Switch(
            () => new LarkmoorTimeGetter(url, Settings.RequestTimeoutSeconds, Settings.EarliestTime, Settings.LatestTime),
            () => NetworkChecker.AddCheckerWithHttpHead(url, CheckerTries, CheckerTryInterval, CheckerReachableInterval, NetworkStateChanged));
    }

    public void SwitchToCustomAPI(string url) =>
        Switch(() => new CustomTimeGetter(url, Settings.RequestTimeoutSeconds, Settings.EarliestTime, Settings.LatestTime), AddEngineChecker);

    /// <summary>
    /// The time cloud function of the realtime-database service. The database address, bundle id and test
    /// database name are escaped into the query, so no value can add or change a parameter.
    /// </summary>
    public void SwitchToCloudFunctionAPI(string databaseUrl, string? testDBName)
    {
        PlatformLog.Assert(!string.IsNullOrWhiteSpace(databaseUrl), "ServerTime.SwitchToCloudFunctionAPI needs a database URL (databaseUrl is null or empty)");
        var url = BuildCloudFunctionUrl(Settings.CloudFunctionBaseUrl, databaseUrl, GetBundleId(), testDBName);
        Switch(() => new CustomTimeGetter(url, Settings.RequestTimeoutSeconds, Settings.EarliestTime, Settings.LatestTime), AddEngineChecker);
    }

    internal static string BuildCloudFunctionUrl(string baseUrl, string? databaseUrl, string bundleId, string? testDBName)
    {
        var query = new StringBuilder(128);
        query.Append("dbUrl=").Append(Uri.EscapeDataString(databaseUrl ?? string.Empty));
        query.Append("&bundleId=").Append(Uri.EscapeDataString(bundleId));
        if (testDBName is not null)
        {
            query.Append("&dbName=").Append(Uri.EscapeDataString(testDBName));
        }

        return baseUrl.TrimEnd('/') + "/getTime?" + query;
    }

    /// <summary>The last dot-separated part of the application identifier; one without a dot whole.</summary>
    internal static string GetBundleId()
    {
        var identifier = Settings.ApplicationIdentifier ?? string.Empty;
        var dot = identifier.LastIndexOf('.');
        return dot < 0 ? identifier : identifier[(dot + 1)..];
    }

    static ServerTime() => SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_statics = new ServerTimeStatics();

    /// <summary>Makes <paramref name="getter"/> the source with the engine's reachability routine (tests).</summary>
    internal void SwitchTo(BaseTimeGetter getter) => Switch(() => getter, AddEngineChecker);

    internal void SwitchToGoogle() =>
        Switch(() => new GoogleNTPTimeGetter(Settings.NtpHost, Settings.NtpPort, Settings.NtpReceiveTimeoutMs, Settings.EarliestTime, Settings.LatestTime), AddEngineChecker);

    /// <summary>Unreachable drops the state to Invalid (a fetch in flight goes on); reachable starts a fetch.</summary>
    internal void NetworkStateChanged(bool reachable)
    {
        if (!reachable)
        {
            State = ServerTimeState.Invalid;
            return;
        }

        RunGetServerTime(0).Forget("ServerTime.RunGetServerTime");
    }

    /// <summary>
    /// One attempt. A request cancelled by a newer one or by a switch of the source ends the task as cancelled
    /// without touching the state.
    /// </summary>
    internal async Task RunGetServerTime(int retryCount)
    {
        var getter = timeGetter!;
        State = IsValidServerTime ? ServerTimeState.Updating : ServerTimeState.Receiving;
        PlatformLog.Log("Get ServerTime!");
        bool success;
        DateTime time;
        float jumpSeconds;
        try
        {
            (success, time, jumpSeconds) = await getter.GetTime();
        }
        catch (OperationCanceledException e) when (e.CancellationToken.IsCancellationRequested || !ReferenceEquals(getter, timeGetter))
        {
            // Superseded by a newer request or a switch of the source: that one decides the state.
            throw;
        }
        catch (Exception e)
        {
            // Anything else the source throws (a stopped transfer, say) is a failed attempt with its retries,
            // never a clock left in Receiving for good.
            PlatformLog.LogWarning("ServerTime.RunGetServerTime: the time source failed: " + e.Message);
            (success, time, jumpSeconds) = (false, default, 0f);
        }

        PlatformLog.Log(string.Format(CultureInfo.InvariantCulture, "Received ServerTime >> {0}", time));
        if (success)
        {
            PlatformLog.Log(string.Format(CultureInfo.InvariantCulture, "Success! >> {0}", retryCount));
            realtimeSinceStartupSecWhenServerTimeFetched = EngineTime.RealtimeSinceStartup;
            serverDate = DateTime.SpecifyKind(time, DateTimeKind.Utc);
            if (s_statics.Developer is { } developer)
            {
                developerOffset = developer.OffsetAfterFetch(serverDate, developerOffset);
            }

            State = ServerTimeState.Valid;
            JumpSec = jumpSeconds;
            return;
        }

        PlatformLog.Log(string.Format(CultureInfo.InvariantCulture, "Fail! >> {0}", retryCount));
        if (getter.LastRefusal is { } refusal)
        {
            PlatformLog.LogWarning("ServerTime.RunGetServerTime: the time source's answer was refused: " + refusal);
        }

        if (retryCount >= MaxRetries)
        {
            State = ServerTimeState.Invalid;
            return;
        }

        retryCount++;
        await Frame.DelayAsync(1.0, DelayType.Scaled);

        // The retries belong to the source that failed; after a switch the new source's first verdict decides.
        if (!ReferenceEquals(getter, timeGetter))
        {
            return;
        }

        RunGetServerTime(retryCount).Forget("ServerTime.RunGetServerTime");
    }

    private void Switch(Func<BaseTimeGetter> makeGetter, Func<int> addChecker)
    {
        if (prevCheckerKey != -1)
        {
            NetworkChecker.RemoveChecker(prevCheckerKey);
        }

        timeGetter?.Dispose();
        timeGetter = makeGetter();
        prevCheckerKey = addChecker();
    }

    private int AddEngineChecker() =>
        NetworkChecker.AddCheckerWithEngineDefault(CheckerTries, CheckerTryInterval, CheckerReachableInterval, NetworkStateChanged);

    private sealed class ServerTimeStatics
    {
        public ServerTimeChanged? Changed { get; set; }

        public ServerTimeSettings Settings { get; set; } = new();

        public DeveloperClock? Developer { get; set; }
    }
}
