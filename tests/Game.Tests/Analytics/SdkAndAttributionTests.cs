/*
 * Runs the analytics SDK sender and the attribution sender against loopback collectors, from their
 * settings and start-up to consent given and withdrawn. Each sender has its own gate: the SDK
 * sender waits for FirebaseInitializer.FinishedCheckFirebase, the attribution sender for an
 * AppsFlyerManager that has been initialized, and tests open these before or after they log. What
 * arrives is read by path, "sdk/..." or "af/...", while the log collector's records are in
 * _server.Records. Settings, consent and senders are static, so each test starts from a new
 * fixture and changes them from there.
 */
using AnalyticsBase;
using Tolven.AnalyticsCollector;
using VornPlatform.StandIns;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The analytics SDK and attribution senders against the loopback collectors, and consent end to end.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SdkAndAttributionTests : IClassFixture<CollectorServerFixture>, IDisposable
{
    private readonly AnalyticsFixture _f;
    private readonly CollectorServer _server;

    public SdkAndAttributionTests(CollectorServerFixture collector)
    {
        _server = collector.Server;
        _f = new AnalyticsFixture(_server);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The log collector sender is not among these; a test that needs it adds it through the
    /// fixture.
    /// </summary>
    private static void RegisterAll()
    {
        AnalyticsHelper.AddSender(new AnalyticsAppsflyerSender());
        AnalyticsHelper.AddSender(new AnalyticsFirebaseSender());
    }

    // The live layer points the senders at its collectors through the module settings; a setting left out
    // keeps what was set, and the shipped file names none, so a player's game still sends nothing.
    [Fact]
    public void TheModuleSettings_PointTheSenders_AndTheShippedFileNamesNone()
    {
        // Fresh settings take the place of the fixture's, so that the addresses checked below can
        // only come from the configuration or the defaults.
        AnalyticsSettings.Current = new AnalyticsSettings { QueueFolder = _f.QueueFolder };
        VornModule.ConfigurationSystem.Configuration.Set(AnalyticsSettings.AttributionUrlKey, _server.BaseUrl + "af/");
        VornModule.ConfigurationSystem.Configuration.Set(AnalyticsSettings.AttributionSdkKeyKey, "dev-key-of-the-run");

        AnalyticsSettings.ApplyConfiguration();

        var s = AnalyticsSettings.Current;
        // Only the base address and the key were configured; the click and impression addresses
        // are made from the base, by adding "click/" and "impression/".
        Assert.Equal((_server.BaseUrl + "af/", _server.BaseUrl + "af/click/", _server.BaseUrl + "af/impression/", "dev-key-of-the-run"), (s.AttributionUrl, s.AttributionClickUrl, s.AttributionImpressionUrl, s.AttributionSdkKey));
        // These were left out of the configuration and keep their defaults.
        Assert.Equal((AnalyticsSettings.Unreachable, AnalyticsSettings.Unreachable, string.Empty), (s.LogCollectorUrl, s.AnalyticsSdkUrl, s.AnalyticsSdkKey));

        var path = Path.Combine(AppContext.BaseDirectory, "assets", VornModule.ConfigurationSystem.Configuration.FileName);
        // Looks for the assets folder beside the test binaries, then in each parent folder up to
        // the root. If none has the file, the path tried last stays and reading it throws, which
        // fails the test.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); !File.Exists(path) && dir.Parent is not null; dir = dir.Parent)
        {
            path = Path.Combine(dir.Parent.FullName, "assets", VornModule.ConfigurationSystem.Configuration.FileName);
        }

        var shipped = File.ReadAllText(path);
        // A key known to be in the file comes first: it shows that the right file was read,
        // without which the missing keys below would mean little.
        Assert.Contains("Crypto.PayloadKey", shipped, StringComparison.Ordinal);
        foreach (var key in new[] { AnalyticsSettings.LogCollectorUrlKey, AnalyticsSettings.AnalyticsSdkUrlKey, AnalyticsSettings.AttributionUrlKey, AnalyticsSettings.AnalyticsSdkKeyKey, AnalyticsSettings.AttributionSdkKeyKey, VornModule.StoreUpdateBase.UpdateServiceSettings.SuggestionsUrlKey, VornModule.StoreUpdateBase.UpdateServiceSettings.StoreUrlKey })
        {
            // The quotes make it a match on the whole key, so a longer key that contains this one
            // does not count.
            Assert.DoesNotContain("\"" + key + "\"", shipped, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheSdkSender_PassesOnlyItsNames_CutsLongTexts_AndWaitsForTheSdksStartUp()
    {
        RegisterAll();
        // One text is a single character over the limit of 100 and the other exactly at it, to pin
        // both sides of the cut.
        AnalyticsHelper.LogEvent("level_start", ANALYTICS_TYPE.FIREBASE, EventParameters.CreateFromStringDict([new("level_name", new string('n', 101)), new("short", new string('s', 100))]));
        // This event and the next have names the sender does not pass on, so they must be missing
        // even after the start-up.
        AnalyticsHelper.LogEvent("enter_level", ANALYTICS_TYPE.FIREBASE, new List<object?> { 1 });
        AnalyticsHelper.LogEvent("AEO_STARTER_BUNDLE_PURCHASE", ANALYTICS_TYPE.FIREBASE, new List<object?> { 1 });
        _f.PumpFor(0.2);
        // Time has passed and still nothing was sent, as the SDK's start-up check is not finished.
        Assert.Empty(_server.At("sdk/events"));

        FirebaseInitializer.FinishedCheckFirebase = true;
        AnalyticsHelper.LogEvent("level_end", ANALYTICS_TYPE.FIREBASE, EventParameters.CreateFromStringDict([new("level_name", "x")]));

        // Two events: level_start, which was held back, and level_end, logged after the start-up.
        // The held one must come out first.
        Assert.True(_f.Pump(() => _server.At("sdk/events").Count == 2));
        var events = _server.At("sdk/events");
        Assert.Equal(["level_start", "level_end"], events.Select(e => e["name"]));
        // 97 characters are kept and three underscores mark the cut, which makes exactly 100
        // again.
        Assert.Equal(new string('n', 97) + "___", events[0]["params.level_name"]);
        Assert.Equal(new string('s', 100), events[0]["params.short"]);
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("String parameter values can be up to 100 characters long.: (level_start, level_name, nnnnnnnnnn)", StringComparison.Ordinal));
    }

    [Fact]
    public void Attribution_HoldsEventsUntilItsManagerStarts_ThenSendsThemInOrder_WithTheUserProperties()
    {
        RegisterAll();
        // Set before the manager exists, yet expected on all three events further down.
        AnalyticsHelper.SetUserProperty("vid", "device-1");
        AnalyticsHelper.LogEvent("first", ANALYTICS_TYPE.APPSFLYER, new List<object?> { 1 });
        AnalyticsHelper.LogEvent("second", ANALYTICS_TYPE.APPSFLYER, new List<object?> { 2 });
        Assert.Equal(2, AnalyticsAppsflyerSender.HeldCount);

        var manager = new AppsFlyerManager();
        // Initialize is called again at each check until the manager says it is ready, since one
        // call need not complete the start.
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));
        AnalyticsHelper.LogEvent("third", ANALYTICS_TYPE.APPSFLYER, new List<object?> { 3 });

        // Counts the test's own names only, so other events on this path cannot upset the count or
        // the order.
        Assert.True(_f.Pump(() => _server.At("af/events").Count(e => e["event"] is "first" or "second" or "third") == 3));
        var events = _server.At("af/events").Where(e => e["event"] is "first" or "second" or "third").ToArray();
        Assert.Equal(["first", "second", "third"], events.Select(e => e["event"]));
        Assert.All(events, e => Assert.Equal("device-1", e["values.vid"]));
        Assert.Equal(0, _server.RefusedKeys);
    }

    [Fact]
    public void StartedSenders_SendEachEventWithItsOwnParameters_AndTheUserPropertiesAsTheyAreAtItsSend()
    {
        // Both senders write an event sent at once through a kept list or table: what one event left there, or
        // a property set since the last event, must show in the next one as it is.
        RegisterAll();
        // Both gates are opened before the first event, so nothing is held and each event takes
        // the direct way out that this test is about.
        FirebaseInitializer.FinishedCheckFirebase = true;
        var manager = new AppsFlyerManager();
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));
        AnalyticsHelper.SetUserProperty("vid", "one");
        AnalyticsHelper.LogEvent("level_start", ANALYTICS_TYPE.ALL, EventParameters.CreateFromStringDict([new("level_name", "a"), new("short", "b")]));
        AnalyticsHelper.SetUserProperty("vid", "two");
        AnalyticsHelper.SetUserProperty("team", "t");
        // Shares no parameter with the event before it, so anything left behind in a reused list
        // would show up here.
        AnalyticsHelper.LogEvent("level_end", ANALYTICS_TYPE.ALL, new EventParameters().Add("score", 2.5));
        AnalyticsHelper.LogEvent("level_up", ANALYTICS_TYPE.ALL, new List<object?> { 3 });

        string[] names = ["level_start", "level_end", "level_up"];
        Assert.True(_f.Pump(() => _server.At("sdk/events").Count == 3 && _server.At("af/events").Count(e => names.Contains(e["event"])) == 3));
        var sdk = _server.At("sdk/events");
        // The nulls matter as much as the values: level_end must not carry the level_name of
        // level_start, nor level_up the score of level_end.
        Assert.Equal(
            [("level_start", "a", "b", null, null), ("level_end", null, null, "2.5", null), ("level_up", null, null, null, "3")],
            sdk.Select(e => (e["name"], e["params.level_name"], e["params.short"], e["params.score"], e["params.v1"])));
        var af = _server.At("af/events").Where(e => names.Contains(e["event"])).ToArray();
        // The first event keeps vid "one" and has no team, although both were changed before the
        // test looks. The properties are taken when an event is sent and not when it arrives.
        Assert.Equal([("one", null), ("two", "t"), ("two", "t")], af.Select(e => (e["values.vid"], e["values.team"])));
    }

    /// <summary>
    /// The rows cover a good answer, a failing server, and "[1,2]", which is valid JSON but no
    /// object: it is handed on as it came and also brings a warning.
    /// </summary>
    [Theory]
    [InlineData(CollectorMode.Normal, null, "AppsFlyer didReceiveConversionData: {\"af_status\":\"Organic\"", false)]
    [InlineData(CollectorMode.Failing, null, "AppsFlyer didReceiveConversionDataWithError: status 503", false)]
    [InlineData(CollectorMode.Normal, "[1,2]", "AppsFlyer didReceiveConversionData: [1,2]", true)]
    public void TheStartedSdk_HandsItsConversionDataToTheComponentOnItsObject(CollectorMode mode, string? data, string logged, bool warns)
    {
        _server.Mode = mode;
        _server.ConversionData = data ?? CollectorServer.DefaultConversionData;
        // The callbacks are looked for in the console at the Log level, so that level has to be
        // let through.
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        var manager = new AppsFlyerManager();

        // The manager must become ready in all three cases, even when the conversion data could
        // not be fetched.
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));
        Assert.NotNull(Tolven.Engine.GameObject.Find("AppsFlyerObject")?.GetComponent<CustomAppsFlyerObjectScript>());
        Assert.True(_f.Pump(() => _f.Core.Tap.Console.Any(l => l.Text.Contains(logged, StringComparison.Ordinal))), "the callback was not logged");
        // A failed or unusable answer does not lead to a second request.
        Assert.Equal(1, _server.AttemptsAt("af/conversiondata"));
        // A text the SDK's parser refuses is a warning, never a fault of the start.
        Assert.Equal(warns, _f.Core.ForwardedTexts.Any(t => t.Contains("not a JSON object", StringComparison.Ordinal)));
    }

    [Fact]
    public void AThePurchaseReport_BecomesOneAttributionPurchaseEvent()
    {
        RegisterAll();
        var manager = new AppsFlyerManager();
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));

        // The report is nested as the store gives it, and its price is a text.
        AnalyticsHelper.SendPurchaseEventRequest(new Dictionary<string, object?>
        {
            ["product"] = new Dictionary<string, object?>
            {
                ["definition"] = new Dictionary<string, object?> { ["id"] = "gems_100" },
                ["metadata"] = new Dictionary<string, object?> { ["isoCurrencyCode"] = "USD", ["localizedPrice"] = "4.99" },
                ["transactionID"] = "T-9",
            },
        });

        Assert.True(_f.Pump(() => _server.At("af/events").Any(e => e["event"] == "af_purchase")));
        var p = _server.At("af/events").Single(e => e["event"] == "af_purchase");
        // The id, currency and price come from the report; the quantity of 1 and the validated
        // mark are not in it and are added on the way.
        Assert.Equal(("T-9", "gems_100", "USD", "4.99", "1", "true"), (p["values.orderID"], p["values.af_content_id"], p["values.af_currency"], p["values.af_revenue"], p["values.af_quantity"], p["values.af_validated"]));
    }

    [Fact]
    public void ARevenueReport_IsPostedWithItsFields_OnlyWithTheTrackingConsent()
    {
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        // Holds a transaction id that the test can look for later: it must be in the posted
        // receipt and must not be in the console.
        const string receipt = "{\"Store\":\"Desktop\",\"TransactionID\":\"desktop-1\"}";
        AnalyticsSdkStandIn.Instance.Transaction("jewel150", 0.99m, "USD", receipt, null);

        Assert.True(_f.Pump(() => _server.At("sdk/transaction").Count == 1));
        var r = _server.At("sdk/transaction")[0];
        // The amount is written with a point, and the missing signature arrives as the text
        // "null".
        Assert.Equal(("jewel150", "0.99", "USD", receipt, "null"), (r["productId"], r["amount"], r["currency"], r["receipt"], r["signature"]));
        Assert.Contains(_f.Core.Tap.Console, l => l.Text.Contains("AnalyticsSdk: revenue report jewel150 0.99 USD, posted", StringComparison.Ordinal));
        Assert.DoesNotContain(_f.Core.Tap.Console, l => l.Text.Contains("desktop-1", StringComparison.Ordinal));

        // In a consent region with the terms agreed but no targeting consent, the report stays home.
        Larkmoor.Platform.LocaleCountry = () => "ES";
        Larkmoor.Platform.IsTOSAgreed = true;
        AnalyticsSdkStandIn.Instance.Transaction("weekend", 3.99m, "EUR", receipt, null);
        _f.PumpFor(0.3);
        // Still the one report from before; the second was noted in the console but not posted.
        Assert.Single(_server.At("sdk/transaction"));
        Assert.Contains(_f.Core.Tap.Console, l => l.Text.Contains("AnalyticsSdk: revenue report weekend 3.99 EUR, not sent (no tracking consent)", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutConsent_NothingLeavesForAnyCollector_AndAttributionNeverStarts()
    {
        // A country where consent is needed, with no terms agreed yet.
        Larkmoor.Platform.LocaleCountry = () => "ES";
        var collector = _f.AddLogCollector();
        RegisterAll();
        FirebaseInitializer.FinishedCheckFirebase = true;
        var manager = new AppsFlyerManager();
        manager.Initialize();

        // From here each way out is tried once: plain events, a user property, an ad event and a
        // click postback.
        AnalyticsHelper.LogEvent("e", ANALYTICS_TYPE.ALL, new List<object?> { 1 });
        AnalyticsHelper.LogEvent("level_start", ANALYTICS_TYPE.ALL, new List<object?> { 1 });
        AnalyticsHelper.SetUserProperty("vid", "x");
        AnalyticsHelper.SendAdEventRequest(new AdEventSchema { adType = "Banner", eventRevenue = 0.1 });
        AppsFlyerCustomSender.SendCPClickEvent(new Dictionary<string, string> { ["appid"] = "a", ["af_siteid"] = "s", ["af_ad"] = "ad", ["af_cost_value"] = "1", ["c"] = "c" });
        _f.PumpFor(0.5);

        // All covers every path of the server, so a request to any of the collectors would fail
        // this.
        Assert.Empty(_server.All);
        Assert.False(manager.IsInitialized);
        // The event is not even stored, so consent given later cannot release what was logged
        // before it.
        Assert.Empty(collector.Collection!.Query());

        // Terms agreed: logging starts; the targeting consent still holds the attribution service back.
        Larkmoor.Platform.IsTOSAgreed = true;
        // Logged after the terms were agreed: the collector gets it, while attribution still waits
        // for the targeting consent.
        AnalyticsHelper.LogEvent("after_terms", ANALYTICS_TYPE.ALL, new List<object?> { 1 });
        Assert.True(_f.Pump(() => _server.Records.Any(r => r["event"] == "after_terms")));
        manager.Initialize();
        _f.PumpFor(0.2);
        Assert.False(manager.IsInitialized);
        Assert.Empty(_server.At("af/events"));
        // Events for attribution are dropped and not held, so none go out if the targeting consent
        // comes later.
        Assert.Equal(0, AnalyticsAppsflyerSender.HeldCount);
    }

    [Fact]
    public void WithdrawingTheTerms_DropsTheCollectorsQueue_AndStopsAttribution()
    {
        Larkmoor.Platform.LocaleCountry = () => "PT";
        Larkmoor.Platform.IsTOSAgreed = true;
        Larkmoor.Platform.IsTargetingAdsAgreed = true;
        // Done before the terms are withdrawn, because the change of consent alone has to reach
        // the senders.
        AnalyticsHelper.BindEvents();
        // Keeps the event in the table, so that there is something to drop.
        _f.Reachable = false;
        var collector = _f.AddLogCollector();
        RegisterAll();
        var manager = new AppsFlyerManager();
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));
        AnalyticsHelper.LogEvent("queued", new List<object?> { 1 });
        Assert.NotEmpty(collector.Collection!.Query());

        Larkmoor.Platform.IsTOSAgreed = false;

        // Checked with no pumping in between: the queue must be empty as soon as the terms are
        // withdrawn.
        Assert.Empty(collector.Collection.Query());
        Assert.True(AppsFlyerStandIn.Instance.IsStopped);
        _f.Reachable = true;
        // The network is back and the dispatcher asked for, so the event would arrive now if any
        // of it had been kept.
        collector.EnsureDispatcher();
        _f.PumpFor(0.5);
        Assert.DoesNotContain(_server.Records, r => r["event"] == "queued");
    }

    [Fact]
    public void WithTheShippedAddresses_NoSenderTriesARequest_AndEachSaysSoOnce()
    {
        // Settings as they are without any configuration, apart from the test's own queue folder.
        AnalyticsSettings.Current = new AnalyticsSettings { QueueFolder = _f.QueueFolder };
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        var collector = _f.AddLogCollector();
        RegisterAll();
        FirebaseInitializer.FinishedCheckFirebase = true;
        var manager = new AppsFlyerManager();
        Assert.True(_f.Pump(() => { manager.Initialize(); return manager.IsInitialized; }));

        // Several events and properties, so that a sender which spoke up at each of them would be
        // caught by the check for a single message.
        for (var i = 0; i < 3; i++)
        {
            AnalyticsHelper.LogEvent("level_start", ANALYTICS_TYPE.ALL, new List<object?> { i });
            AnalyticsHelper.SetUserProperty("vid", "v" + i);
        }

        _f.PumpFor(0.5);

        var texts = _f.Core.Tap.Console.Select(l => l.Text).ToArray();
        // A request that was tried and failed would leave this text, so its absence goes together
        // with the empty server below.
        Assert.DoesNotContain(texts, t => t.Contains("not delivered", StringComparison.Ordinal));
        foreach (var sender in new[] { "AppsFlyer", "AnalyticsSdk", "AnalyticsFlechet" })
        {
            Assert.Single(texts, t => t.Contains(sender + ": no address configured, nothing is sent", StringComparison.Ordinal));
        }

        // Nothing is still on its way either, which the server alone could not show.
        Assert.Equal((0, 0), (AppsFlyerStandIn.Instance.InFlight, AnalyticsSdkStandIn.Instance.InFlight));
        // The collector's records wait, untried, for an address.
        Assert.NotEmpty(collector.Collection!.Query());
        // A missing address uses up none of a record's tries, so the records are not given up
        // while they wait.
        Assert.All(collector.Collection.Query(), r => Assert.Equal(0, r.TryCount));
        Assert.Empty(_server.All);
    }

    /// <summary>
    /// A host whose last label is "invalid" is refused in any letter case, while "invalid" as an
    /// earlier label is fine. Empty, null, relative and non-HTTP addresses are refused as well; a
    /// loopback address with a port counts as configured.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsSettings.Unreachable, false)]
    [InlineData("https://collector.invalid/click/", false)]
    [InlineData("http://INVALID/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("collector/", false)]
    [InlineData("ftp://collector.example/", false)]
    [InlineData("https://invalid.example/", true)]
    [InlineData("http://127.0.0.1:9/", true)]
    [InlineData("https://collector.example/events", true)]
    public void AnAddressIsConfigured_OnlyWhenItCanResolve(string? url, bool configured) =>
        Assert.Equal(configured, AnalyticsSettings.IsConfigured(url));

    [Fact]
    public void RetentionEvents_GoOncePerQualifyingDay()
    {
        // Seven days and five hours ago, which makes today the seventh day with some hours to
        // spare.
        Larkmoor.Profile.InstallTime = DateTime.UtcNow.AddDays(-7).AddHours(-5);
        var all = new RecordingSender(ANALYTICS_TYPE.ALL);
        AnalyticsHelper.AddSender(all);

        AppsFlyerManager.LogAFRetentionEvent();
        // The second call on the same day must add nothing to the two events of the first.
        AppsFlyerManager.LogAFRetentionEvent();

        Assert.Equal(["af_d7", "d7"], all.Names);
        // The two events differ: af_d7 goes to attribution only and names its parameter after
        // itself, while d7 carries a plain v1.
        Assert.Equal(ANALYTICS_TYPE.APPSFLYER, all.Sent[0].Mask);
        Assert.Equal("1", all.Sent[0].Params["af_d7"]);
        Assert.Equal("1", all.Sent[1].Params["v1"]);
    }

    [Fact]
    public void CostPostbacks_CarryTheDeviceIdInTheBody_AndNeedTheRequiredKeys()
    {
        // Only one of the required keys is there, so the call fails; the count of one request
        // below shows that nothing was posted for it.
        Assert.Equal(VornPlatform.VornConstants.Fail, AppsFlyerCustomSender.SendCPImpressionEvent(new Dictionary<string, string> { ["appid"] = "123" }));
        Assert.Equal(VornPlatform.VornConstants.Success, AppsFlyerCustomSender.SendCPImpressionEvent(
            new Dictionary<string, string> { ["appid"] = "123", ["af_siteid"] = "s", ["af_ad"] = "a", ["af_cost_value"] = "0.5", ["c"] = "camp" }));

        Assert.True(_f.Pump(() => _server.At("af/impression").Count == 1));
        var post = _server.At("af/impression")[0];
        Assert.Equal(Larkmoor.Profile.VID, post["advertising_id"]);
        // Neither value was given by the caller; both are filled in for an impression.
        Assert.Equal(("CPI", "USD"), (post["af_cost_model"], post["af_cost_currency"]));
        Assert.Equal(0, _server.QueryViolations);
        // The empty id is ruled out first, since every text contains the empty string and the
        // check would then fail on any line.
        Assert.DoesNotContain(_f.Core.Tap.Console, l => !string.IsNullOrEmpty(Larkmoor.Profile.VID) && l.Text.Contains(Larkmoor.Profile.VID, StringComparison.Ordinal));
    }
}
