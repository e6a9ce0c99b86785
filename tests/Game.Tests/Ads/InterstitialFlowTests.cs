/*
 * Drives the ad manager through interstitial offers, shows, failures and load retries, and checks
 * the results, the screen lock, the counters and the analytics it leaves behind. Two clocks run
 * apart: the manager reads real time from _now, which moves only when a test assigns it, while
 * loads, retries and ads on screen advance with simulated frames through Seconds. Most tests
 * script the network through Net, call Start, ask for a show and let frames pass before reading
 * _closes or the counters. The manager, the network script and the analytics senders are reached
 * through statics, so these tests share a collection, which xUnit does not run in parallel with
 * itself.
 */
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Ads;
using VornPlatform.StandIns;

namespace Tolven.Game.Tests.Ads;

/// <summary>
/// Interstitials through the manager on the desktop network, on the simulated tick (60 frames a second): the
/// zone rules on the manager's own real-time clock, the shows with their one close, the unit's load retries.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class InterstitialFlowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in text order before the constructor body, so the core scope and the
    /// runtime exist before the collector is registered.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly List<Interstitial.Result> _closes = [];
    private readonly Analytics.RecordingSender _collector = new(AnalyticsBase.ANALYTICS_TYPE.FLECHET);
    /// <summary>
    /// The manager's real time in seconds, handed over in Start. Running frames does not change it,
    /// so a test can play a ten-second ad and still have its close stamped at an exact moment.
    /// </summary>
    private double _now;

    public InterstitialFlowTests() => AnalyticsBase.AnalyticsHelper.AddSender(_collector);

    public void Dispose()
    {
        // The runtime goes before the core scope it was created after.
        _runtime.Dispose();
        _core.Dispose();
    }

    private static AdManager Ads => AdManager.Instance;

    /// <summary>
    /// Joins the console tap with the forwarded texts, so an assertion finds a log line whichever
    /// of the two it reached.
    /// </summary>
    private IEnumerable<string> Lines => _core.Tap.Console.Select(l => l.Text).Concat(_core.ForwardedTexts);

    private static DesktopAdScript Net => DesktopInterstitialAd.Script;

    /// <summary>
    /// The interval must be exceeded, not just reached: after a close at 100, the 30 s zone refuses
    /// at 130.0 and offers at 130.1. With no close yet there is nothing to measure from, so even
    /// the 120 s zone offers at time 0.
    /// </summary>
    public static TheoryData<string, string, bool, double?, double, bool> ZoneTable => new()
    {
        // case, zone asked, entering, real time of the last close (none: no ad closed yet), time asked, offered
        { "interval passed", "main", true, 100, 130.1, true },
        { "interval not passed at exactly 30 s", "main", true, 100, 130.0, false },
        { "right after start-up a 120 s zone passes", "store", false, null, 0, true },
        { "a rewarded video's close restarts the interval", "store", false, 100, 200, false },
        { "unknown zone", "nowhere", true, null, 0, false },
        { "name compared with its case", "Main", true, null, 0, false },
        { "leaving does not match an entering zone", "main", false, null, 0, false },
    };

    [Theory]
    [MemberData(nameof(ZoneTable))]
    public void TheZoneRules_DecideTheOffer(string name, string zone, bool isEnter, double? lastClose, double now, bool offered)
    {
        Start();
        if (lastClose is { } at)
        {
            // The video plays for 600 frames while _now stands still, so its close is recorded at
            // exactly this time. That is how the table can test the edge of the interval.
            _now = at;
            var videoCloses = new List<Video.Result>();
            _runtime.Start(() => Ads.ShowVideo("ContinuePopup", videoCloses.Add));
            Seconds(10f);
            Assert.Equal([Video.Result.COMPLETE_SHOW], videoCloses);
        }

        _now = now;
        // The case name is only the failure message; it does not steal into the rule being
        // checked.
        Assert.True(offered == Ads.IsPossibleToShowInterstitial(zone, isEnter), name);
        // The type test binds tighter than the comparison, so this reads as offered == (result is
        // not null): the zone lookup must agree with the full offer check.
        Assert.True(offered == Ads.IsTimeToShow(zone, isEnter) is not null, name);
    }

    /// <summary>
    /// Unlike the zone interval, a skip window ends on its last moment: 60 s refuses at 59.9 and
    /// offers at 60.0. The latest call sets the end, so 60 followed by 5 is open again at 5. The
    /// skip-once flag is spent only by a request that would otherwise pass, which is why asking at
    /// an unknown zone leaves it set.
    /// </summary>
    public static TheoryData<string, Action<AdManager>, double, bool> SkipTable => new()
    {
        // case, what the host did at 0 s, seconds later, offered
        { "inside a 60 s window", m => m.SkipInterstitial(60), 59.9, false },
        { "after the window", m => m.SkipInterstitial(60), 60.0, true },
        { "a shorter window replaces a longer one", m => { m.SkipInterstitial(60); m.SkipInterstitial(5); }, 5.0, true },
        { "skip once refuses the next passing request", m => m.SkipInterstitialOnce(), 0.0, false },
        { "skip once is kept by a request at an unknown zone", m => { m.SkipInterstitialOnce(); m.IsPossibleToShowInterstitial("nowhere", true); }, 0.0, false },
        { "skip once is used up by one refusal", m => { m.SkipInterstitialOnce(); m.IsPossibleToShowInterstitial("main", true); }, 0.0, true },
    };

    [Theory]
    [MemberData(nameof(SkipTable))]
    public void SkipWindows_AndTheSkipOnceFlag(string name, Action<AdManager> before, double later, bool offered)
    {
        Start();
        // Runs with _now at 0, so the column of later seconds is also the absolute time of the
        // request.
        before(Ads);
        _now += later;

        Assert.True(offered == Ads.IsPossibleToShowInterstitial("main", true), name);
    }

    [Fact]
    public void TheSettingsDeletionFlow_AndAPurchaseStart_OpenTheirWindows()
    {
        Start();
        // Goes through the game's own service rather than the manager, proving that the call
        // reaches the same window: refused at 59 s, offered at 60 s.
        new Tolven.Popups.GameFlowServices().SkipInterstitial(60);
        _now += 59;
        Assert.False(Ads.IsPossibleToShowInterstitial("main", true));
        _now += 1;
        Assert.True(Ads.IsPossibleToShowInterstitial("main", true));

        // The purchase result is discarded because only the side effect matters: starting a
        // purchase makes the manager refuse, here still 49.9 s later.
        _ = _runtime.Start(() => VornPlatform.Store.IAPHelper.Instance.Purchase("none"));
        _now += 49.9;
        Assert.False(Ads.IsPossibleToShowInterstitial("main", true));
    }

    /// <summary>
    /// The watched column follows the result: CLOSED and CLICKED count, SHOW_FAILED and NOT_LOADED
    /// do not. A lost close report still ends as CLOSED, but its event list stops after "delay".
    /// </summary>
    public static TheoryData<string, Interstitial.Result, int, string> ShowTable => new()
    {
        // case, result, watched (counted), the "impression" events of the show
        { "the countdown ends", Interstitial.Result.CLOSED, 1, "chance,delay,fail" },
        { "the player closes it", Interstitial.Result.CLOSED, 1, "chance,delay,fail" },
        { "the player opens the advertiser", Interstitial.Result.CLICKED, 1, "chance,delay,success" },
        { "the network fails the show", Interstitial.Result.SHOW_FAILED, 0, "chance,fail" },
        { "nothing loaded when the unit shows", Interstitial.Result.NOT_LOADED, 0, "chance" },
        { "the close report is lost", Interstitial.Result.CLOSED, 1, "chance,delay" },
    };

    [Theory]
    [MemberData(nameof(ShowTable))]
    public void AShow_GivesOneClose_AndReleasesTheLock(string name, Interstitial.Result expected, int watched, string impressions)
    {
        Start();
        var prev = 0;
        var closed = 0;
        Ads.OnPrevShow += _ => prev++;
        Ads.OnClosed += _ => closed++;
        // The script is changed after the unit has loaded and before the show, so only the show is
        // affected. Cases not listed here run the default script or are steered further down.
        switch (name)
        {
            case "the player opens the advertiser": Net.Click = true; break;
            case "the network fails the show": Net.FailShow = true; break;
            case "the close report is lost": Net.LoseCloseReport = true; break;
        }

        Assert.Equal(VornConstants.Success, Show("main"));
        // The lock is taken as soon as the show is accepted, before the ad has appeared.
        Assert.True(ScreenLock.IsLock);
        if (name == "nothing loaded when the unit shows")
        {
            // The offer was already accepted, so destroying the unit now leaves the delayed show
            // with nothing to present. This gives NOT_LOADED rather than a refused offer.
            Ads.InterstitialInst!.Destroy();
        }

        Seconds(2f);
        if (name == "the player closes it")
        {
            // Two seconds in, the ad is up and no close has been reported, so the close that
            // follows comes from CloseEarly and not from the countdown.
            Assert.Empty(_closes);
            DesktopInterstitialAd.Current!.CloseEarly();
        }

        // Long enough for each case to end, including the one whose close report never arrives. A
        // second close would also turn up here and break the single-item check.
        Seconds(10f);

        Assert.Equal([expected], _closes);
        Assert.False(ScreenLock.IsLock);
        Assert.Null(DesktopInterstitialAd.Current);
        // Both events fire once and ImpressionCount rises by one even when the show fails or
        // nothing is loaded, so that count means accepted shows. The next check covers the watched
        // ones.
        Assert.Equal((1, 1, 1), (prev, closed, Ads.ImpressionCount));
        Assert.Equal(watched, AnalyticsBase.ActionEventManager.GetActionEvent("AEO_INADS")!.Value);
        Assert.Equal(0, InterstitialClosedCallbackResolver.PendingCount);
        Assert.False(_runtime.Runtime.App.IsPaused);
        // Values are read by position: the fourth is the ad format, used to drop events of other
        // formats, and the first is the kind compared with the table.
        var sent = _collector.Sent.Where(s => s.Name == "impression" && s.Params.Values.ElementAt(3) == "INTERSTITIAL").Select(s => s.Params.Values.First());
        Assert.Equal(impressions, string.Join(",", sent));
    }

    [Fact]
    public void ARefusedOffer_ClosesOnTheNextFrame_NeverInsideTheCall_AndLocksNothing()
    {
        Start();
        // Start has already loaded a unit, so it is destroyed and loading restarted with fill off.
        // Two frames let that load fail, leaving nothing to offer.
        Net.Fill = false;
        Ads.InterstitialInst!.Destroy();
        Ads.RunInterstitialAds();
        _runtime.Frames(2);

        Assert.Equal(VornConstants.Fail, Show("main"));
        // The caller gets Fail first and its callback only on the following frame, so a callback
        // never runs while ShowInterstitial is still on the stack.
        Assert.Empty(_closes);
        Assert.False(ScreenLock.IsLock);
        _runtime.Frames(1);
        Assert.Equal([Interstitial.Result.NOT_POSSIBLE_TO_SHOW], _closes);

        // A null callback and a null zone are both refused. The null zone reports nothing to its
        // callback either, so the single earlier close remains the only one.
        Assert.Equal(VornConstants.Fail, _runtime.Start(() => Ads.ShowInterstitial("main", true, null)));
        Assert.Equal(VornConstants.Fail, _runtime.Start(() => Ads.ShowInterstitial(null, true, _closes.Add)));
        _runtime.Frames(2);
        Assert.Single(_closes);
    }

    [Fact]
    public void AUnitThatReportsTwice_OrRefusesOrThrows_GivesOneClose()
    {
        Start();
        // The key given to AddInterstitialUnit below comes back here and picks how the held unit
        // misbehaves.
        Interstitial.CreateInstance += (_, key, _) => new HeldInterstitial(key);
        var results = new List<Interstitial.Result>();
        foreach (var key in new[] { "twice", "refuse", "throw" })
        {
            Start();
            Ads.AddInterstitialUnit("held", key, []);
            Ads.RunInterstitialAds();
            _runtime.Start(() => Ads.ShowInterstitial("main", true, results.Add));
            Seconds(4f);
            Assert.False(ScreenLock.IsLock);
            // Moves real time far past the 30 s zone interval, otherwise the previous close would
            // refuse the next unit's show.
            _now += 1000;
        }

        // The second report of "twice" is dropped, so its first, CLICKED, stands. A show that
        // returns Fail and one that throws both become SHOW_FAILED.
        Assert.Equal([Interstitial.Result.CLICKED, Interstitial.Result.SHOW_FAILED, Interstitial.Result.SHOW_FAILED], results);
        Assert.Equal(3, Ads.ImpressionCount);
    }

    [Fact]
    public void AFailedLoad_IsTriedAgainEvery30Seconds_UntilOneFills()
    {
        Net.Fill = false;
        Start();
        // The cast gives access to the unit's status, which shows whether a load failed (Init), is
        // running (Loading) or filled (Loaded).
        var unit = (AdMobInterstitialImpl)Ads.InterstitialInst!;
        Assert.Equal((Interstitial.Status.Init, 1), (unit.status, DesktopInterstitialAd.LoadCount));

        // The retry counts 30 s from the failure, a few frames after the start.
        Seconds(29.5f);
        Assert.Equal((Interstitial.Status.Init, 1), (unit.status, DesktopInterstitialAd.LoadCount));
        Seconds(1f);
        Assert.Equal(2, DesktopInterstitialAd.LoadCount);
        Seconds(30f);
        Assert.Equal(3, DesktopInterstitialAd.LoadCount);
        // Turning fill on changes nothing by itself; the unit stays empty until its next retry,
        // about 30 s of frames later.
        Net.Fill = true;
        Assert.False(Ads.IsPossibleToShowInterstitial("main", true));

        Seconds(30.5f);
        Assert.Equal((Interstitial.Status.Loaded, 4), (unit.status, DesktopInterstitialAd.LoadCount));
        Assert.True(Ads.IsPossibleToShowInterstitial("main", true));

        // A second load while one runs starts nothing.
        unit.Destroy();
        // A five-second load holds the unit in Loading while the second call arrives. That call is
        // logged and ignored, so the count ends at 5 and not 6.
        Net.LoadSeconds = 5f;
        unit.Load(null);
        unit.Load(null);
        Assert.Contains(Lines, l => l.Contains("Not loadable status : Loading", StringComparison.Ordinal));
        Seconds(5.5f);
        Assert.Equal((Interstitial.Status.Loaded, 5), (unit.status, DesktopInterstitialAd.LoadCount));
    }

    [Fact]
    public void AfterAShow_TheUnitLoadsAgain_AndItsPaidImpressionIsReported()
    {
        var sent = new List<string>();
        // Replaced before the manager starts, so the paid report lands in this list instead of the
        // real sender. Returning true reports the send as successful.
        AdRevenueReporter.Send = (_, _, _, _, extra) =>
        {
            sent.Add(extra["ad_unit_format"]);
            return true;
        };
        Net.PaidMicros = 3_000;
        Start();
        Show("main");
        // Covers the whole show, its close and the reload after it, which the last assertion
        // depends on.
        Seconds(7f);

        Assert.Equal([Interstitial.Result.CLOSED], _closes);
        Assert.Equal(["INTERSTITIAL"], sent);
        // A paid interstitial leaves this counter untouched.
        Assert.Equal(0, Larkmoor.Platform.IAARewardImp);
        Assert.True(Ads.InterstitialInst!.IsLoaded("main"));
    }

    public static TheoryData<string, bool, bool> TriggerTable => new()
    {
        // case, publisher "larkmoor", stored 50
        { "default 100", false, false },
        { "larkmoor's default 10", true, false },
        { "a stored level", false, true },
    };

    [Theory]
    [MemberData(nameof(TriggerTable))]
    public void TheTriggerLevel_ByPublisher_OrStored(string name, bool larkmoor, bool stored)
    {
        // No manager is started here: the level is read from the configuration table and the
        // stored preference alone.
        Larkmoor.PlatformContext.UseConfigurationTable(new Larkmoor.ConfigurationTable { pubid = larkmoor ? "larkmoor" : "vorn" });
        if (stored)
        {
            Prefs.SetInt(AdManager.InterstitialTriggerLevelKey, 50);
        }

        // A stored level wins over the publisher's default. The level itself counts as reached:
        // with 50 stored, 49 is refused and 50 passes.
        var level = stored ? 50 : larkmoor ? 10 : 100;
        Assert.Equal(level, AdManager.InterstitialTriggerLevel);
        Assert.False(AdManager.IsReached(level - 1), name);
        Assert.True(AdManager.IsReached(level), name);
    }

    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    public void OnTheGoogleStore_TooLittleMemoryLeftRefusesTheOffer(float available, bool offered)
    {
        // Called before Start so that the store, platform and memory figures are in place when the
        // manager initialises.
        OnGoogleStore(available);
        Start();

        Assert.Equal(offered, Ads.IsPossibleToShowInterstitial("main", true));
        // The refusal must be logged with the measured figure, and an accepted offer must not log
        // it. The limit is inclusive: 100 passes, 99.9 does not.
        Assert.Equal(!offered, _core.ForwardedTexts.Any(t => t.Contains("IsPossibleToShowInterstitial false with low memory size: 99.9", StringComparison.Ordinal)));
    }

    [Fact]
    public void AReturnFromAPause_ShowsTheResumeZone_UnlessARewardedVideoCausedIt()
    {
        OnGoogleStore(1024f);
        Start("""[{ "Name": "resume", "When": "IN", "Interval": 30 }]""");
        var shown = 0;
        Ads.OnShown += _ => shown++;

        // Marks the coming return as caused by a rewarded video. The first return shows nothing
        // and clears the mark, so the second identical return shows the resume zone.
        Ads.VideoAdShown = true;
        _runtime.Start(() => Larkmoor.Platform.InvokeOnEnterFromApplicationPause());
        Seconds(8f);
        Assert.Equal((0, false), (shown, Ads.VideoAdShown));

        _runtime.Start(() => Larkmoor.Platform.InvokeOnEnterFromApplicationPause());
        Seconds(1.5f);
        // Checked partway, while the ad still holds the screen; the later frames let it close and
        // release the lock.
        Assert.True(ScreenLock.IsLock);
        Seconds(8f);
        Assert.Equal((1, 1), (shown, Ads.ImpressionCount));
        Assert.False(ScreenLock.IsLock);
    }

    private void OnGoogleStore(float availableMegabytes)
    {
        Larkmoor.PlatformContext.UseConfigurationTable(new Larkmoor.ConfigurationTable { storeType = Larkmoor.PlatformContext.StoreType.GoogleStore });
        Larkmoor.ApplicationUtil.SetRuntimeForTests(Larkmoor.RuntimePlatform.Android);
        Larkmoor.NativeInterface.ResetState(new DeviceMemory(availableMegabytes), new AstcFacts());
    }

    /// <summary>The manager with the desktop units, zones "main" (in, 30 s) and "store" (out, 120 s), running all kinds.</summary>
    private void Start(string zones = """[{ "Name": "main", "When": "IN", "Interval": 30 }, { "Name": "store", "When": "OUT", "Interval": 120 }]""")
    {
        // Taken before anything runs, because a test may call Start again. Files are written and
        // the start-up hook is run only when no configuration exists yet.
        var first = AdManager.Config is null;
        if (first)
        {
            // The files must be on disk before the manager initialises below, which needs the
            // units and zones from them.
            AdConfigFiles.Write(_runtime, AdConfigFiles.Shipped("adconfig.linux"));
            AdConfigFiles.WriteZones(_runtime, zones);
        }

        _runtime.Start(() =>
        {
            VornPlatform.Base.ApplicationEventHelper.Initialize();
            if (Larkmoor.PlatformContext.Instance is null)
            {
                new Larkmoor.PlatformContext().Initialize();
                AnalyticsBase.ActionEventManager.RegisterAll(null);
            }

            // Set before Initialize, so the manager measures from the test's clock from the
            // outset.
            Ads.RealTime = () => _now;
            if (first)
            {
                Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
            }

            Ads.Initialize();
            // A repeated Start initialises again but does not run a manager that is already
            // running.
            if (!Ads.Running)
            {
                Ads.Run(AdManagerMode.Interstitial + AdManagerMode.Video);
            }

            return 0;
        });

        // The service's start and the first video load answer over a few frames.
        _runtime.Frames(10);
    }

    private int Show(string zone) => _runtime.Start(() => Ads.ShowInterstitial(zone, true, _closes.Add));

    /// <summary>
    /// Converts to whole frames at 60 a second, for example 29.5 s to 1770 frames. It leaves _now
    /// alone, so zone intervals and skip windows do not pass.
    /// </summary>
    private void Seconds(float seconds) => _runtime.Frames((int)MathF.Round(seconds * 60f));

    // A Google-store device without ASTC textures gets no ads at all.
    private sealed class AstcFacts : Larkmoor.Native.NativeEngineFacts
    {
        public override bool SupportsAstcTextures => true;
    }

    /// <summary>
    /// Only the available memory varies between tests; the total and the API level are fixed.
    /// </summary>
    private sealed class DeviceMemory(float available) : Larkmoor.Native.NativeInterfaceBase
    {
        protected override float GetAvailableMemoryByMegabytesCore() => available;

        protected override float GetTotalMemoryByMegabytesCore() => 4096f;

        protected override int GetAndroidAPILevelCore() => 33;
    }

    /// <summary>A unit loaded at once that reports clicked twice, refuses its show, or throws from it.</summary>
    private sealed class HeldInterstitial(string how) : Interstitial
    {
        /// <summary>
        /// Claims to be loaded for any zone, so the offer passes without a real load and the test
        /// reaches Show.
        /// </summary>
        public override bool IsLoadedImpl(string zone) => true;

        public override bool IsLoadableImpl() => false;

        public override int Initialize() => VornConstants.Success;

        public override int Load(Action<bool>? onLoaded) => VornConstants.Success;

        public override int Show(string zone, Action? onShown, Action<Result>? onClosed)
        {
            // "twice" matches no case and falls through to the callbacks below, which report two
            // different results so that the test can tell which one was kept.
            switch (how)
            {
                case "refuse": return VornConstants.Fail;
                case "throw": throw new InvalidOperationException("the network is gone");
            }

            onShown?.Invoke();
            onClosed?.Invoke(Result.CLICKED);
            onClosed?.Invoke(Result.CLOSED);
            return VornConstants.Success;
        }

        public override int Destroy() => VornConstants.Success;

        public override string GetNetworkAdapterName() => "held";
    }
}
