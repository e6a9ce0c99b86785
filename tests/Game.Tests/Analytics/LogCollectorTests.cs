/*
 * Drives the log collector sender against a loopback server whose mode a test can set to slow,
 * silent, failing or garbage answers. Events enter through AnalyticsHelper, wait as records in the
 * sender's table (Collection) and leave through its Dispatcher, while Pump runs the fixture until
 * a condition holds. Setting Reachable to false keeps new events in the table. Limits and modes
 * are set before the sender is added where a test depends on them from the first event on. xUnit
 * builds the class anew for each test, so each has its own fixture, while the server is shared by
 * the class.
 */
using AnalyticsBase;
using AnalyticsFlechet;
using Tolven.AnalyticsCollector;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The log collector sender against the loopback collector: records, batches, answers, outages and the disk queue.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LogCollectorTests : IClassFixture<CollectorServerFixture>, IDisposable
{
    private readonly AnalyticsFixture _f;
    private readonly CollectorServer _server;

    public LogCollectorTests(CollectorServerFixture collector)
    {
        _server = collector.Server;
        // The tests weigh the sender's intervals against real delays, such as an answer held for
        // 300 ms, so frame time has to keep pace with real time.
        _f = new AnalyticsFixture(_server) { FramesFollowTheWallClock = true };
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AnEvent_ArrivesAsOneGet_CommonKeysFirst_ValuesNamedAndEncoded_InTheQuery()
    {
        _f.AddLogCollector();
        AnalyticsHelper.SetUserProperty(SwiftrecDataBuilder.TarvoId_Key, "user-7");

        // Values given as a list have no names; they become v1, v2 and v3 by their position.
        Assert.True(AnalyticsHelper.LogEvent("item_used", new List<object?> { "a b&c", 3, 1.5 }));

        Assert.True(_f.Pump(() => _server.Records.Count == 1), "the record did not arrive");
        var r = _server.Records[0];
        // Pins the full key order: event and logdate, then the common keys, then the event's
        // values. A common key added, removed or moved fails here.
        Assert.Equal(
            ["event", "logdate", "a", "b", "vid", "v", "dv", "o", "d", "it", "iv", "tarvo_id", "tpc", "tpa", "ltv", "iaa_revenue", "iaa_reward_revenue",
             "iaa_reward_imp", "af_id", "c", "af_siteid", "media_source", "af_keywords", "agreed_ad_targeting", "agreed_tos", "log_guid", "platform", "v1", "v2", "v3"],
            r.Fields.Select(p => p.Key));
        // The server gives back decoded values. In the raw query the "&" of v1 must travel as %26,
        // or it would end the value after "a b" and start a new pair.
        Assert.Equal(("item_used", "a b&c", "3", "1.5", "user-7"), (r["event"], r["v1"], r["v2"], r["v3"], r["tarvo_id"]));
        // The body of a log record is the raw query the collector got.
        Assert.Contains("&v1=a%20b%26c&", r.Body, StringComparison.Ordinal);
        Assert.StartsWith("event=item_used&logdate=", r.Body, StringComparison.Ordinal);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", r["log_guid"]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d GMT$", r["logdate"]);
        Assert.Equal(0, _server.QueryViolations);
    }

    [Fact]
    public void NumbersInTheRecord_AreInvariant_WhateverTheDevicesCulture()
    {
        // The culture belongs to the thread, which outlives the test, so it is kept here and put
        // back in the finally block.
        var culture = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            _f.AddLogCollector();
            // German formatting would write 4,5. One common key, one double and one float cover
            // the ways a number gets into the record.
            Larkmoor.Platform.LTV = 4.5f;
            AnalyticsHelper.LogEvent("price", new List<object?> { 2.25, 0.5f });

            Assert.True(_f.Pump(() => _server.Records.Count == 1));
            Assert.Equal(("4.5", "2.25", "0.5"), (_server.Records[0]["ltv"], _server.Records[0]["v1"], _server.Records[0]["v2"]));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void NothingLeaves_WhileTheServerClockIsNotValid_ThenEverythingDoes()
    {
        var sender = _f.AddLogCollector();
        // Tells the builder directly that the server time is still being fetched; events are
        // stored from here on but may not leave.
        sender.DataBuilder.OnTimeStateChanged(ServerTimeState.Receiving);
        for (var i = 0; i < 3; i++)
        {
            AnalyticsHelper.LogEvent("e" + i, new List<object?>());
        }

        // Gives the sender time in which it could send; without it the empty server would show
        // nothing.
        _f.PumpFor(0.5);
        Assert.Empty(_server.Records);
        Assert.Equal(3, sender.Collection!.Query().Count());

        // No further event is logged: the change of state alone has to release the three waiting
        // records.
        sender.DataBuilder.OnTimeStateChanged(ServerTimeState.Valid);
        Assert.True(_f.Pump(() => _server.Records.Count == 3));
        // A record leaves the table when its answer has been handled, which can be later than its
        // arrival at the server, hence a second wait.
        Assert.True(_f.Pump(() => !sender.Collection.Query().Any()), "answered records stay in the table");
    }

    [Fact]
    public void OfflineEvents_WaitInTheTable_ThenGoOldestFirst_TenPerTick()
    {
        _f.Reachable = false;
        var sender = _f.AddLogCollector(intervalMs: 400);
        for (var i = 0; i < 25; i++)
        {
            AnalyticsHelper.LogEvent("offline", new List<object?> { i });
        }

        // Logging while offline has not started a dispatcher.
        Assert.Null(sender.Dispatcher);
        // Answers held for 300 ms keep the requests of the first tick open long enough to be
        // counted, and the interval of 400 ms keeps the second tick away meanwhile.
        _server.SlowDelay = TimeSpan.FromMilliseconds(300);
        _server.Mode = CollectorMode.Slow;
        _f.Reachable = true;
        // The first event logged with the network back gets the dispatcher going. It is the newest
        // of 26 records, so it must not be among the first ten.
        AnalyticsHelper.LogEvent("online", new List<object?> { 25 });

        // The first tick starts ten requests at once, for the ten oldest records.
        Assert.True(_f.Pump(() => sender.Dispatcher!.InFlight > 0));
        Assert.Equal(10, sender.Dispatcher!.InFlight);
        // The records marked SENDING must be 0 to 9 in table order, which shows that the oldest go
        // first and not just any ten.
        Assert.Equal(Enumerable.Range(0, 10), sender.Collection!.Query().Where(r => r.State == VornPlatform.Diagnostics.LogState.SENDING).Select(r => int.Parse(r.Log["v1"], System.Globalization.CultureInfo.InvariantCulture)));

        _server.Mode = CollectorMode.Normal;
        Assert.True(_f.Pump(() => _server.Records.Count == 26));
        // Sorted before comparing, because requests sent side by side may arrive in any order.
        Assert.Equal(Enumerable.Range(0, 26), _server.Records.Select(r => int.Parse(r["v1"]!, System.Globalization.CultureInfo.InvariantCulture)).Order());
    }

    [Fact]
    public void TheSessionRecord_GoesAtOnce_AndOnlyOnce()
    {
        var sender = _f.AddLogCollector(intervalMs: 200);
        AnalyticsHelper.LogEvent(AnalyticsBase.Constants.SESSION_EVENT, new List<object?> { 1f });

        Assert.True(_f.Pump(() => _server.Records.Count == 1 && !sender.Collection!.Query().Any()));
        // Three intervals of 200 ms, time enough for a second send to show.
        _f.PumpFor(0.6);
        // There is no Distinct here, so the same record sent twice would give two ids and fail.
        Assert.Single(_server.Records.Select(r => r["log_guid"]));
    }

    [Theory]
    [InlineData(CollectorMode.NoAnswer)]
    [InlineData(CollectorMode.Slow)]
    public void ACollectorThatGivesNoAnswer_LosesNothing_AndGetsEachRecordOnceItRecovers(CollectorMode mode)
    {
        // Slow answers after the request's time-out: for the sender, no answer came.
        var timeout = AnalyticsSettings.Current.RequestTimeoutSeconds;
        AnalyticsSettings.Current.RequestTimeoutSeconds = 0.5f;
        _server.Mode = mode;
        var sender = _f.AddLogCollector(intervalMs: 50);
        for (var i = 0; i < 5; i++)
        {
            AnalyticsHelper.LogEvent("outage", new List<object?> { i });
        }

        // Five records can only make ten attempts if some are repeated.
        Assert.True(_f.Pump(() => _server.AttemptsAt("swiftrec") >= 10, 4), "the records were not tried again");
        // A try without an answer takes no record out of the table.
        Assert.Equal(5, sender.Collection!.Query().Count());
        // More than the plain interval of 50 ms, so failures have stretched the wait.
        Assert.True(sender.Dispatcher!.NextWaitMilliseconds(sender.Collection) > 50, "no back-off after failures");

        // The recovered collector's replies get the fixture's time-out, which a loaded machine meets.
        AnalyticsSettings.Current.RequestTimeoutSeconds = timeout;
        _server.Mode = CollectorMode.Normal;
        Assert.True(_f.Pump(() => !sender.Collection.Query().Any(), 8), "records were not delivered after the collector recovered");
        // Distinct, because a slow server may have taken in a record whose answer came too late;
        // the sender then sends it again. The promise is at least one arrival, not exactly one.
        var delivered = _server.Records.Where(r => r["event"] == "outage").Select(r => r["v1"]!).Distinct().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["0", "1", "2", "3", "4"], delivered);
        Assert.Equal(0, sender.Dispatcher.GivenUpCount);
    }

    [Theory]
    [InlineData(CollectorMode.Failing)]
    [InlineData(CollectorMode.Garbage)]
    public void AnAnsweredRequest_IsNeverRepeated_WhateverTheAnswerSaid(CollectorMode mode)
    {
        _server.Mode = mode;
        var sender = _f.AddLogCollector(intervalMs: 50);
        for (var i = 0; i < 3; i++)
        {
            AnalyticsHelper.LogEvent("answered", new List<object?> { i });
        }

        Assert.True(_f.Pump(() => !sender.Collection!.Query().Any()), "answered records stay in the table");
        // About ten intervals of 50 ms, in which a repeat would show up as a fourth attempt.
        _f.PumpFor(0.5);
        Assert.Equal(3, _server.AttemptsAt("swiftrec"));
        // A failing or unreadable answer counts as sent too: what ends a record's life is that an
        // answer came.
        Assert.Equal(3, sender.Dispatcher!.SentCount);
    }

    [Fact]
    public void RetriesAreBounded_ARecordIsGivenUpAfterItsTries_AndCounted()
    {
        AnalyticsSettings.Current.MaxTries = 2;
        // The low cap on the back-off keeps the second try close behind the first.
        AnalyticsSettings.Current.MaxBackoffMilliseconds = 50;
        _server.Mode = CollectorMode.NoAnswer;
        var sender = _f.AddLogCollector(intervalMs: 20);
        AnalyticsHelper.LogEvent("doomed", new List<object?>());

        // The dispatcher may not exist yet at the first checks, so the condition allows for null.
        Assert.True(_f.Pump(() => sender.Dispatcher?.GivenUpCount == 1));
        Assert.Empty(sender.Collection!.Query());
        Assert.Equal(2, _server.AttemptsAt("swiftrec"));
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("given up after 2 tries", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullQueue_DropsTheOldest_AndCountsThem()
    {
        // With room for three, events 0 and 1 make way for 3 and 4, which leaves 2, 3 and 4 and a
        // dropped count of 2.
        AnalyticsSettings.Current.MaxQueuedRecords = 3;
        // Offline, so no record can leave the table by being sent and the count comes from the cap
        // alone.
        _f.Reachable = false;
        var sender = _f.AddLogCollector();
        for (var i = 0; i < 5; i++)
        {
            AnalyticsHelper.LogEvent("capped", new List<object?> { i });
        }

        Assert.Equal(["2", "3", "4"], sender.Collection!.Query().Select(r => r.Log["v1"]));
        Assert.Equal(2, sender.DroppedCount);
    }

    [Fact]
    public void ARecordDroppedWhileItsSendIsOnTheWay_ArrivesAsItWas_AndLeavesTheRecordsAfterIt()
    {
        // The record's pairs were made in a table the next records are made in again, and its journal text
        // leaves the kept storage when it is dropped: the request on its way must carry the record as it was,
        // and its answer must take no other record with it.
        AnalyticsSettings.Current.MaxQueuedRecords = 2;
        _server.Mode = CollectorMode.Slow;
        _server.SlowDelay = TimeSpan.FromMilliseconds(300);
        var sender = _f.AddLogCollector(intervalMs: 50);
        AnalyticsHelper.LogEvent("on_its_way", new List<object?> { "first" });
        // The next steps only mean something while the request is open, so the test waits for that
        // moment.
        Assert.True(_f.Pump(() => sender.Dispatcher?.InFlight == 1), "the send did not start");
        // Read while the record is still in the table, to be compared with the log_guid that
        // arrives after it was dropped.
        var id = Assert.Single(sender.Collection!.Query()).LogSchemaId.ToString("D");

        // Holds back the two records that follow; the request already under way goes on.
        _f.Reachable = false;
        AnalyticsHelper.LogEvent("after", new List<object?> { "second" });
        AnalyticsHelper.LogEvent("after", new List<object?> { "third" });
        // The third record goes over the cap of two, and the oldest, the one being sent, is the
        // one that goes.
        Assert.Equal(1, sender.DroppedCount);
        Assert.True(_f.Pump(() => sender.Dispatcher!.InFlight == 0 && _server.Records.Count == 1), "the answer did not come");

        var r = Assert.Single(_server.Records);
        Assert.Equal(("on_its_way", "first", id), (r["event"], r["v1"], r["log_guid"]));
        // The late answer belongs to a record no longer in the table and must not remove one of
        // these two instead.
        Assert.Equal(["second", "third"], sender.Collection.Query().Select(q => q.Log["v1"]));
        _f.Reachable = true;
        Assert.True(_f.Pump(() => _server.Records.Count == 3 && !sender.Collection.Query().Any()));
        // One arrival each: the dropped record was not sent a second time.
        Assert.Equal(["first", "second", "third"], _server.Records.Select(q => q["v1"]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WaitingRecords_SurviveARestart_AndAreSentByTheNextRun()
    {
        _f.Reachable = false;
        _f.AddLogCollector();
        AnalyticsHelper.LogEvent("before_restart", new List<object?> { "x" });

        // A new process: the facade and its senders start from nothing; the disk queue stays.
        VornModule.Utility.SingletonResets.ResetAll();
        // The reset also clears what the fixture had set up, so the network, the settings and the
        // country are put back before the sender is added again. The queue folder must be the same
        // one, as it is all that links the two runs.
        _f.StandInForTheNetwork();
        AnalyticsSettings.Current = AnalyticsFixture.Settings(_server, _f.QueueFolder);
        Larkmoor.Platform.LocaleCountry = () => "US";
        _f.Reachable = true;
        var sender = _f.AddLogCollector();
        // Checked before anything is sent or logged, so the record can only have come from the
        // disk.
        Assert.Single(sender.Collection!.Query());
        Assert.True(sender.EnsureDispatcher());

        Assert.True(_f.Pump(() => _server.Records.Count == 1));
        Assert.Equal("before_restart", _server.Records[0]["event"]);
        Assert.True(_f.Pump(() => !sender.Collection.Query().Any()));
    }

    [Fact]
    public void AnEventWithAParameterNamedLikeACommonKey_IsNotStored_AndSaysWhy()
    {
        var sender = _f.AddLogCollector();
        // vid is one of the common keys, so the record would hold that key twice. The whole event
        // is refused, not just the parameter.
        AnalyticsHelper.LogEvent("clash", ANALYTICS_TYPE.FLECHET, [new KeyValuePair<string, string>("vid", "x")]);

        Assert.Empty(sender.Collection!.Query());
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("AnalyticsFlechetSender.CreateFlechetLogData:: Error - logdata is null", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoopTicksThreeTimesAsOften_AboveAHundredWaitingRecords()
    {
        _f.Reachable = false;
        var sender = _f.AddLogCollector(intervalMs: 900);
        // 101 is the first count above the limit: 900 / 3 gives a wait of 300 ms. With one record
        // deleted, exactly 100 remain and the full 900 applies again.
        for (var i = 0; i < 101; i++)
        {
            AnalyticsHelper.LogEvent("many", new List<object?>());
        }

        _f.Reachable = true;
        // Nothing is pumped after this, so no record is sent between the two readings and the
        // counts stay as the test made them.
        sender.EnsureDispatcher();
        Assert.Equal(300, sender.Dispatcher!.NextWaitMilliseconds(sender.Collection!));
        var first = sender.Collection!.Query().First();
        // The events look alike, so the record is picked by reference to make sure that just one
        // goes.
        sender.Collection.DeleteMany(r => ReferenceEquals(r, first));
        Assert.Equal(900, sender.Dispatcher.NextWaitMilliseconds(sender.Collection));
    }
}
