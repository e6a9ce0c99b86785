using AnalyticsBase;
using AnalyticsFlechet;
using Tolven.AnalyticsCollector;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Analytics;

/// <summary>
/// A fresh analytics pipeline on a headless runtime: the main thread known, the senders' addresses on the
/// given collector, a player outside the consent regions, the network reachable and the server clock valid.
/// </summary>
public sealed class AnalyticsFixture : IDisposable
{
    private readonly SynchronizationContext? _previous;

    public AnalyticsFixture(CollectorServer? server = null, string? country = "US")
    {
        // Taken before the runtime installs its own context, which dies with it.
        _previous = SynchronizationContext.Current;
        Core = new CoreScope();
        Runtime = new TestRuntime(primary: true);
        SynchronizationContext.SetSynchronizationContext(Runtime.Runtime.SyncContext);
        VornLogger.InitializeMainThreadId();
        Larkmoor.Platform.LocaleCountry = () => country;
        QueueFolder = Path.Combine(Runtime.Runtime.App.PersistentDataPath, "analytics");
        Server = server;
        AnalyticsSettings.Current = Settings(server, QueueFolder);
        StandInForTheNetwork();
        server?.Clear();
        if (server is not null)
        {
            server.Mode = CollectorMode.Normal;
            server.SlowDelay = TimeSpan.FromSeconds(1);
            server.ConversionData = CollectorServer.DefaultConversionData;
        }
    }

    public CoreScope Core { get; }

    /// <summary>The senders see a started platform and ask <see cref="Reachable"/>; again after a simulated restart.</summary>
    public void StandInForTheNetwork()
    {
        SwiftrecDataBuilder.InitCheck = static () => true;
        AnalyticsFlechetSender.IsReachable = () => Reachable;
        AppsFlyerCustomSender.IsReachable = () => Reachable;
    }

    public TestRuntime Runtime { get; }

    public CollectorServer? Server { get; }

    public string QueueFolder { get; }

    public bool Reachable { get; set; } = true;

    /// <summary>
    /// Whether <see cref="Pump"/> keeps game time to the wall clock. Tests of the senders against the loopback
    /// collector, which answers in real time, need it: frames run as fast as they can would let the senders'
    /// intervals and back-offs (on game time) run out many times over while a reply is on its way.
    /// </summary>
    public bool FramesFollowTheWallClock { get; init; }

    public static AnalyticsSettings Settings(CollectorServer? server, string queueFolder) => new()
    {
        LogCollectorUrl = server?.BaseUrl ?? "http://127.0.0.1:9/",
        AnalyticsSdkUrl = server is null ? "http://127.0.0.1:9/" : server.BaseUrl + "sdk/",
        AttributionUrl = server is null ? "http://127.0.0.1:9/" : server.BaseUrl + "af/",
        AttributionClickUrl = server is null ? "http://127.0.0.1:9/" : server.BaseUrl + "af/click/",
        AttributionImpressionUrl = server is null ? "http://127.0.0.1:9/" : server.BaseUrl + "af/impression/",
        AnalyticsSdkKey = server?.SdkKey ?? string.Empty,
        AttributionSdkKey = server?.DevKey ?? string.Empty,
        QueueFolder = queueFolder,
        // Long enough for a loopback reply on a loaded machine; a test of the time-out sets its own short one.
        RequestTimeoutSeconds = 5f,
        MaxBackoffMilliseconds = 2000,
    };

    /// <summary>The log collector sender registered with the facade, with a valid server clock.</summary>
    public AnalyticsFlechetSender AddLogCollector(int intervalMs = 100)
    {
        var sender = new AnalyticsFlechetSender();
        AnalyticsHelper.AddSender(sender);
        AnalyticsHelper.SetLogInterval(intervalMs);
        // The real server clock keeps trying its sources and would report them failing; the tests set the state.
        sender.DataBuilder.Dispose();
        sender.DataBuilder.OnTimeStateChanged(ServerTimeState.Valid);
        return sender;
    }

    /// <summary>
    /// Runs frames until the condition holds or the time is up. With <see cref="FramesFollowTheWallClock"/>,
    /// game time follows the wall clock from the call on, as in the window (a frame runs once a tick of real
    /// time has passed); otherwise frames run as fast as they can.
    /// </summary>
    public bool Pump(Func<bool> condition, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var gameTimeAtStart = Runtime.Runtime.Time.UnscaledTime;
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            if (!FramesFollowTheWallClock || Runtime.Runtime.Time.UnscaledTime - gameTimeAtStart <= wall.Elapsed.TotalSeconds)
            {
                Runtime.Step();
            }

            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Runs frames for a stretch of real time.</summary>
    public void PumpFor(double seconds) => Pump(static () => false, seconds);

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previous);
        Runtime.Dispose();
        Core.Dispose();
    }
}
