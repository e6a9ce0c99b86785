/*
 * Drives the static AnalyticsHelper facade and its manager with recording senders, each registered
 * under a type flag. A test raises events, properties or reports through the facade, then reads
 * what reached each recorder: names, order, parameters and thread. The sender registry, consent
 * flags, locale and held events are static state, so a test sets its region and consent first and
 * swaps senders before raising anything. xUnit builds the class anew for each case, which gives
 * each its own recorders, and Dispose passes the cleanup to the fixture.
 */
using AnalyticsBase;
using VornPlatform;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The facade and manager: routing by mask, the name rule, the consent gate, held events and the standard events.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is in place before the
    /// first sender is registered.
    /// </summary>
    private readonly AnalyticsFixture _f = new();
    private readonly RecordingSender _collector = new(ANALYTICS_TYPE.FLECHET);
    private readonly RecordingSender _sdk = new(ANALYTICS_TYPE.FIREBASE);
    private readonly RecordingSender _attribution = new(ANALYTICS_TYPE.APPSFLYER);

    public AnalyticsManagerTests()
    {
        // The attribution sender is registered first, yet an event without a mask still skips it:
        // the type decides who receives, not the place in the registry.
        AnalyticsHelper.AddSender(_attribution);
        AnalyticsHelper.AddSender(_collector);
        AnalyticsHelper.AddSender(_sdk);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(null, true, true, false)]
    [InlineData(ANALYTICS_TYPE.APPSFLYER, false, false, true)]
    [InlineData(ANALYTICS_TYPE.ALL, true, true, true)]
    [InlineData(ANALYTICS_TYPE.NONE, false, false, false)]
    public void AnEvent_ReachesTheSendersItsMaskSelects(ANALYTICS_TYPE? mask, bool collector, bool sdk, bool attribution)
    {
        // A null mask takes the overload without one, whose default reaches the collector and the
        // SDK but not the attribution sender. NONE still returns true although nobody receives the
        // event.
        var ok = mask is { } m ? AnalyticsHelper.LogEvent("e", m, new List<object?> { 1 }) : AnalyticsHelper.LogEvent("e", new List<object?> { 1 });

        Assert.True(ok);
        // Comparing with exactly 1 makes a sender that should receive the event fail on a double
        // delivery as well as on none.
        Assert.Equal((collector, sdk, attribution), (_collector.Sent.Count == 1, _sdk.Sent.Count == 1, _attribution.Sent.Count == 1));
    }

    [Fact]
    public void EachSender_GetsItsOwnCopy_ValuesNamed_AndTheCallersSetStaysAsItWas()
    {
        // One pair has a name and two values have none. On sending, the unnamed ones follow the
        // named pair as v1 and v2.
        var ps = new EventParameters().Add("named", "x")!.SetValues(new List<object?> { "a", 2 });
        AnalyticsHelper.LogEvent("copy", ANALYTICS_TYPE.ALL, ps);

        foreach (var s in new[] { _collector, _sdk, _attribution })
        {
            Assert.Equal(["named", "v1", "v2"], s.Sent[0].Params.Keys);
        }

        // Each sender wrote a mark into what it received; no other sender and not the caller saw it.
        Assert.Equal(["named"], ps.dict.Keys);
        // Both values are still unnamed here, so the naming happened in the senders' sets and not
        // in the caller's.
        Assert.Equal(2, ps.array!.Count);
    }

    [Fact]
    public void ASenderLentTheKeptSet_ReadsWhatItsOwnCopyWouldHold_AlsoWhenItsSendRaisesAnotherEvent()
    {
        // First in the registry, so the senders after it show whether its nested event spoilt the outer one's sets.
        var lent = new LendingSender();
        // Senders can only be appended, so the three are taken out and put back behind the lending
        // one.
        foreach (var s in new[] { _attribution, _collector, _sdk })
        {
            AnalyticsHelper.RemoveSender(s);
        }

        foreach (var s in new IAnalyticsSender[] { lent, _attribution, _collector, _sdk })
        {
            AnalyticsHelper.AddSender(s);
        }

        // The lending sender has a flag of its own, and the OR makes sure that the mask selects
        // it.
        const ANALYTICS_TYPE mask = ANALYTICS_TYPE.ALL | LendingSender.Type;
        AnalyticsHelper.LogEvent("values", mask, new List<object?> { "a b", 2, 1.5 });
        AnalyticsHelper.LogEvent("named", mask, EventParameters.CreateFromStringDict([new("k", "x")]));
        AnalyticsHelper.LogEvent("both", mask, new EventParameters().Add("named", "x")!.SetValues(["a"]));
        // The nested event has four values and the outer one two. If they shared one set, the
        // outer event would show i and 9 in place of its own values, or a leftover v3 and v4.
        lent.DuringNextSend = () => AnalyticsHelper.LogEvent("inner", mask, new List<object?> { "i", 9, 8, 7 });
        AnalyticsHelper.LogEvent("outer", mask, new List<object?> { "o", 3 });
        // The named key v1 collides with the name the unnamed value would get. No sender receives
        // this event, and the one after it must still go through.
        AnalyticsHelper.LogEvent("clash", mask, new EventParameters().Add("v1", "mine")!.SetValues(["x"]));
        AnalyticsHelper.LogEvent("after", mask, new List<object?> { "z" });

        // The lent sender records the outer event after the inner one has gone through.
        Assert.Equal(["values", "named", "both", "inner", "outer", "after"], lent.Sent.Select(s => s.Name));
        Assert.Equal(["values", "named", "both", "inner", "outer", "after"], _collector.Names);
        foreach (var copy in new[] { _attribution, _collector, _sdk })
        {
            // Sorting by name pairs up the same events before their text is compared, so the lent
            // set must hold the same pairs in the same order as each copy.
            Assert.Equal(
                lent.Sent.OrderBy(s => s.Name, StringComparer.Ordinal).Select(s => (s.Name, string.Join("&", s.Params))),
                copy.Sent.OrderBy(s => s.Name, StringComparer.Ordinal).Select(s => (s.Name, string.Join("&", s.Params))));
        }

        Assert.Equal(["v1", "v2", "v3", "v4"], lent.Sent.Single(s => s.Name == "inner").Params.Keys);
        Assert.Equal(("o", "3"), (lent.Sent.Single(s => s.Name == "outer").Params["v1"], lent.Sent.Single(s => s.Name == "outer").Params["v2"]));
        // One warning for each of the four registered senders, all from the clash event.
        Assert.Equal(4, _f.Core.ForwardedTexts.Count(t => t.Contains("no parameter set for this sender", StringComparison.Ordinal)));
    }

    /// <summary>A sender that reads during the call only (so the manager lends it its kept set) and may raise an event from inside it.</summary>
    private sealed class LendingSender : IAnalyticsSender
    {
        /// <summary>
        /// A constant, because the test builds its constant mask from it.
        /// </summary>
        public const ANALYTICS_TYPE Type = (ANALYTICS_TYPE)8;

        public ANALYTICS_TYPE AnalyticsType => Type;

        public bool ReadsParametersDuringSendOnly => true;

        public Action? DuringNextSend { get; set; }

        public List<(string Name, OrderedDictionary<string, string> Params)> Sent { get; } = new();

        // Names its values through the interface's own way, from the set this makes.
        public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

        public int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
        {
            // The action is taken and cleared before it runs. The nested event comes back into
            // this method, and with the action still set it would raise itself without end.
            var raise = DuringNextSend;
            DuringNextSend = null;
            raise?.Invoke();
            // The set is turned into a dictionary while the call still runs, since a lent set may
            // be refilled for a later event. Doing it after the nested event shows whether that
            // event spoilt the set.
            Sent.Add((eventName, eventParameters.ToStringDictionary()));
            return VornConstants.Success;
        }
    }

    [Fact]
    public void ABrokenName_IsRepaired_NotRefused()
    {
        // The space and the exclamation mark each become an underscore, giving level_start_. The
        // warning below quotes the name as it was passed in.
        AnalyticsHelper.LogEvent("level start!", new List<object?>());

        Assert.Equal(["level_start_"], _collector.Names);
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("eventName must contain only alphanumeric or underscore, eventName : level start!", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondSenderOfATakenType_IsRefused_AndTheFirstStays()
    {
        // The refused sender is not kept, so the count stays at three and the event arrives once
        // at the first sender.
        Assert.False(AnalyticsHelper.AddSender(new RecordingSender(ANALYTICS_TYPE.FLECHET)));
        Assert.Equal(3, AnalyticsHelper.SenderCount());
        AnalyticsHelper.LogEvent("e", new List<object?>());
        Assert.Single(_collector.Sent);
    }

    [Fact]
    public void InAConsentRegion_BeforeTheTerms_NothingIsSent_PropertiesAreKeptButNotForwarded()
    {
        // DE is treated as a consent region, and the terms are not yet agreed at this point.
        Larkmoor.Platform.LocaleCountry = () => "DE";
        var listener = new PropertyListener(ANALYTICS_TYPE.FIREBASE);
        // A type can be taken only once, so the SDK recorder must leave before the listener can
        // register as FIREBASE.
        AnalyticsHelper.RemoveSender(_sdk);
        AnalyticsHelper.AddSender(listener);

        Assert.False(AnalyticsHelper.LogEvent("e", ANALYTICS_TYPE.ALL, new List<object?>()));
        // Fail here means not forwarded. The value is stored all the same, as the next line reads
        // it back.
        Assert.Equal(VornConstants.Fail, AnalyticsHelper.SetUserProperty("k", "v"));
        Assert.Equal("v", AnalyticsHelper.GetUserProperty("k"));
        Assert.Empty(_collector.Sent);
        Assert.Empty(listener.Properties);

        Larkmoor.Platform.IsTOSAgreed = true;
        Assert.True(AnalyticsHelper.LogEvent("e", ANALYTICS_TYPE.ALL, new List<object?>()));
        Assert.Equal(VornConstants.Success, AnalyticsHelper.SetUserProperty("k", "v"));
        // A single entry, from the second call. Agreeing to the terms did not forward the value
        // kept earlier, or there would be two.
        Assert.Single(listener.Properties);
    }

    [Fact]
    public void PurchaseAndAdReports_NeedTheTrackingConsent_InAConsentRegion()
    {
        Larkmoor.Platform.LocaleCountry = () => "FR";
        // With the terms agreed, only the tracking consent is missing, so the failures below come
        // from that alone.
        Larkmoor.Platform.IsTOSAgreed = true;
        var tracker = new TrackingSender();
        AnalyticsHelper.RemoveSender(_attribution);
        AnalyticsHelper.AddSender(tracker);

        Assert.Equal(VornConstants.Fail, AnalyticsHelper.SendPurchaseEventRequest(new Dictionary<string, object?> { ["product"] = null }));
        Assert.Equal(VornConstants.Fail, AnalyticsHelper.SendAdEventRequest(new AdEventSchema { adType = "Banner" }));
        // The Fail results are backed by the sender: neither request was passed on to it.
        Assert.Equal(0, tracker.Reports);

        Larkmoor.Platform.IsTargetingAdsAgreed = true;
        Assert.Equal(VornConstants.Success, AnalyticsHelper.SendPurchaseEventRequest(new Dictionary<string, object?> { ["product"] = null }));
        Assert.Equal(VornConstants.Success, AnalyticsHelper.SendAdEventRequest(new AdEventSchema { adType = "Banner" }));
        Assert.Equal(2, tracker.Reports);
    }

    [Fact]
    public void AnEventRaisedOffTheMainThread_WaitsForTheResume_ThenReachesTheSendersOfItsTime()
    {
        OnWorker(() => AnalyticsHelper.LogEvent("worker", new List<object?> { 7 }));
        Assert.Empty(_collector.Sent);
        // One entry per selected sender, not per event: the default mask picks the collector and
        // the SDK, so one event counts as two.
        Assert.Equal(2, AnalyticsHelper.Manager.HeldCount);

        AnalyticsHelper.Manager.OnAppPause(true);
        // Going into a pause can send events such as the session one. Clearing the recorders
        // leaves only what the resume sends.
        _collector.Sent.Clear();
        _sdk.Sent.Clear();
        AnalyticsHelper.Manager.OnAppPause(false);

        Assert.Equal(["worker"], _collector.Names);
        Assert.Equal(["worker"], _sdk.Names);
        // The held event is sent on the thread that resumes, which is the test's own, and not on
        // the worker that raised it.
        Assert.Equal(Environment.CurrentManagedThreadId, _collector.Sent[0].Thread);
        Assert.Equal("7", _collector.Sent[0].Params["v1"]);
        Assert.Empty(_attribution.Sent);
    }

    [Fact]
    public void HeldEvents_AreOnDisk_AndANewRunSendsThem()
    {
        OnWorker(() => AnalyticsHelper.LogEvent("held", new List<object?> { "x" }));

        // The process ends before any resume; the next one has the same senders registered.
        VornModule.Utility.SingletonResets.ResetAll();
        // Settings and locale are set again after the reset. The queue folder must be the same
        // one, as the held event lies there.
        AnalyticsSettings.Current = AnalyticsFixture.Settings(null, _f.QueueFolder);
        Larkmoor.Platform.LocaleCountry = () => "US";
        var collector = new RecordingSender(ANALYTICS_TYPE.FLECHET);
        AnalyticsHelper.AddSender(collector);
        AnalyticsHelper.Manager.RestoreHeldFromDisk();

        Assert.Equal(["held"], collector.Names);
        Assert.Equal("x", collector.Sent[0].Params["v1"]);
        // The first restore used up the stored event, so a second one has nothing to send.
        AnalyticsHelper.Manager.RestoreHeldFromDisk();
        Assert.Single(collector.Sent);
    }

    [Fact]
    public void WithdrawingConsent_DropsTheHeldEvents()
    {
        Larkmoor.Platform.LocaleCountry = () => "IT";
        Larkmoor.Platform.IsTOSAgreed = true;
        // Binding connects the manager to consent changes, so that clearing the flag below acts on
        // the held events.
        AnalyticsHelper.BindEvents();
        OnWorker(() => AnalyticsHelper.LogEvent("held", new List<object?>()));
        Assert.Equal(2, AnalyticsHelper.Manager.HeldCount);

        Larkmoor.Platform.IsTOSAgreed = false;
        // The events are dropped when the consent goes, before any resume. The resume afterwards
        // shows that none was left behind.
        Assert.Equal(0, AnalyticsHelper.Manager.HeldCount);
        AnalyticsHelper.Manager.OnAppPause(false);
        Assert.DoesNotContain("held", _collector.Names);
    }

    [Fact]
    public void StageEvents_OneAtATime_FunnelUpToLevelFive_AndAMismatchClosesTheStage()
    {
        // Level 3 sends enter_level3, level 6 sends no such event, and level 2 is opened to be
        // ended wrongly.
        Assert.True(AnalyticsHelper.StartStageEvent("s3", 3));
        Assert.False(AnalyticsHelper.StartStageEvent("again", 3));
        Assert.True(AnalyticsHelper.EndStageEvent(false, 0, 0f, 3));
        Assert.True(AnalyticsHelper.StartStageEvent("s6", 6));
        Assert.True(AnalyticsHelper.EndStageEvent(true, 1, 0f, 6));
        Assert.True(AnalyticsHelper.StartStageEvent("s2", 2));
        // Ending level 4 while level 2 is open fails and closes the stage, so the right level
        // fails too on the next line. That is why the last level_start has no level_end.
        Assert.False(AnalyticsHelper.EndStageEvent(true, 1, 0f, 4));
        Assert.False(AnalyticsHelper.EndStageEvent(true, 1, 0f, 2));

        // The collector gets only the funnel events, while the SDK gets the level starts and ends
        // as well.
        Assert.Equal(["enter_level3", "enter_level2"], _collector.Names);
        Assert.Equal(["enter_level3", "level_start", "level_end", "level_start", "level_end", "enter_level2", "level_start"], _sdk.Names);
        Assert.Equal("s3", _sdk.Sent[1].Params["level_name"]);
    }

    /// <summary>
    /// 130 characters split into 64, 64 and 2. A reason of 128 leaves the third piece empty, and an
    /// empty reason leaves all three empty, but v2 to v4 are present each time.
    /// </summary>
    [Theory]
    [InlineData(130, 64, 64, 2)]
    [InlineData(128, 64, 64, 0)]
    [InlineData(0, 0, 0, 0)]
    public void AFailedAccountDeletion_CarriesItsReasonIn64CharacterPieces(int length, int v2, int v3, int v4)
    {
        AnalyticsHelper.LogAccountDeleteFailed(new string('r', length));

        var p = _sdk.Sent.Single().Params;
        Assert.Equal(("account_deletion", "fail"), (_sdk.Sent[0].Name, p["v1"]));
        Assert.Equal((v2, v3, v4), (p["v2"].Length, p["v3"].Length, p["v4"].Length));
        Assert.Empty(_collector.Sent);
    }

    [Fact]
    public void TheSessionEvent_EndsEachPause_AndSetsTheSessionCounter()
    {
        // Registers the action events first, so that the AEO_SESS counter exists when the pause
        // raises it.
        ActionEventManager.RegisterAll(null);
        AnalyticsHelper.Manager.OnAppPause(true);
        // Quitting straight after a pause adds no second session event, as the pause has already
        // ended the session.
        AnalyticsHelper.Manager.OnAppQuit();

        Assert.Single(_collector.Sent, s => s.Name == "session");
        Assert.Equal(["v1", "v2", "v3", "v4", "v5"], _collector.Sent.First(s => s.Name == "session").Params.Keys);
        Assert.Equal(1, ActionEventManager.GetActionEvent("AEO_SESS")!.Value);
        // The attribution sender gets the counter's name joined with its new value, 1.
        Assert.Contains("AEO_SESS_1", _attribution.Names);
    }

    [Fact]
    public void AConsentChange_SetsItsPropertyAndSendsItsEvent()
    {
        AnalyticsHelper.BindEvents();
        // Only the flag is set; the bound handler does the rest. The property holds the text True,
        // while the event carries 1.
        Larkmoor.Platform.IsTargetingAdsAgreed = true;

        Assert.Equal("True", AnalyticsHelper.GetUserProperty("agreed_ad_targeting"));
        Assert.Equal("1", _collector.Sent.Single(s => s.Name == "Targeting_Ads_Agreed").Params["v1"]);
    }

    private static void OnWorker(Action action)
    {
        // Join returns once the action has ended, so the caller can assert straight away. An
        // exception in the action would not fail the test but end the process, as it is unhandled
        // on a plain thread.
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }

    private sealed class PropertyListener(ANALYTICS_TYPE type) : RecordingSender(type), IUserPropertyListener
    {
        public List<(string, string)> Properties { get; } = new();

        public void OnSetUserProperty(string key, string value) => Properties.Add((key, value));
    }

    /// <summary>
    /// Takes the APPSFLYER type and counts purchase and ad reports in one number, so two successful
    /// requests give 2.
    /// </summary>
    private sealed class TrackingSender() : RecordingSender(ANALYTICS_TYPE.APPSFLYER), IPurchaseEventSender, IAdEventSender
    {
        public int Reports { get; private set; }

        public void SendPurchaseEventRequest(EventParameters purchaseEventParam) => Reports++;

        public void SendAdEventRequest(EventParameters adEventParam) => Reports++;
    }
}
