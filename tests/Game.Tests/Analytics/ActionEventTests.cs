/*
 * Raises counters through ActionEventManager and compares what reaches a recording sender,
 * including the order of the events. The constructor fixes an install one hour old and a movable
 * clock, adds the sender, and only then registers and starts the events. Some tests simulate a
 * restart with SingletonResets.ResetAll, which clears the clock, the locale and the senders but
 * not the stored counters, so they set those up again before registering. Others check the
 * play-time mapping, the frame-driven play time and the daily timer.
 */
using AnalyticsBase;
using Larkmoor;
using PeriodicTimer = AnalyticsBase.PeriodicTimer;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The conversion counters: thresholds, prices, restarts, the first-day companions, play time and the daily timer.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ActionEventTests : IDisposable
{
    private readonly AnalyticsFixture _f = new();
    private readonly RecordingSender _all = new(ANALYTICS_TYPE.ALL);
    private DateTime _now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public ActionEventTests()
    {
        // An hour before _now, so the tests begin inside the first day, when the companion events
        // are still sent.
        Profile.InstallTime = _now.AddHours(-1);
        ActionEventClock.UtcNow = () => _now;
        AnalyticsHelper.AddSender(_all);
        ActionEventManager.RegisterAll(null);
        ActionEventManager.Start();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Flattens a record to name, v1 and mask, such as "AEO_LEVEL:25:3", so that one comparison
    /// covers content and order.
    /// </summary>
    private IEnumerable<string> Sent => _all.Sent.Select(s => s.Name + ":" + s.Params.GetValueOrDefault("v1") + ":" + (int)s.Mask);

    [Fact]
    public void AJumpOfTheLevelCounter_SendsTheFirstDayCompanion_ThenTheChange_ThenEveryThresholdCrossed()
    {
        // One jump from 0 to 25 passes 10, 20 and 23, and each gets its own event. The later step
        // to 30 sends the change and that threshold alone, because the companion and the lower
        // thresholds have already gone out.
        ActionEventManager.AddValue("AEO_LEVEL", 25);

        Assert.Equal(["AEO_LEVEL_CV30:1:7", "AEO_LEVEL:25:3", "AEO_LEVEL_10:1:7", "AEO_LEVEL_20:1:7", "AEO_LEVEL_23:1:7"], Sent);
        _all.Sent.Clear();
        ActionEventManager.SetValue("AEO_LEVEL", 30);
        Assert.Equal(["AEO_LEVEL:30:3", "AEO_LEVEL_30:1:7"], Sent);
    }

    /// <summary>
    /// 4.99 has no exact float: times 100 it lies just under 499, and truncation would give 498.
    /// </summary>
    [Theory]
    [InlineData(1.99f, 199)]
    [InlineData(4.99f, 499)]
    [InlineData(0.1f, 10)]
    public void APurchaseTotal_CountsItsHundredths_RoundedNotTruncated(float price, int expected)
    {
        ((PriceEvent)ActionEventManager.GetActionEvent("AEO_PURCHASE")!).AddPrice(price);
        Assert.Equal(expected, ActionEventManager.GetActionEvent("AEO_PURCHASE")!.Value);
    }

    [Fact]
    public void AfterARestart_NoThresholdIsSentTwice_AndALowerValueSendsNothing()
    {
        ActionEventManager.AddValue("AEO_CONT", 3);
        VornModule.Utility.SingletonResets.ResetAll();
        ActionEventClock.UtcNow = () => _now;
        Larkmoor.Platform.LocaleCountry = () => "US";
        var all = new RecordingSender(ANALYTICS_TYPE.ALL);
        AnalyticsHelper.AddSender(all);
        ActionEventManager.RegisterAll(null);

        // The stored 3 survives the reset, so 2 is lower: the call succeeds but neither sends nor
        // stores it. Adding 1 then gives 4, not 3, and only the fourth threshold is sent.
        Assert.Equal(VornPlatform.VornConstants.Success, ActionEventManager.SetValue("AEO_CONT", 2));
        Assert.Empty(all.Sent);
        ActionEventManager.AddValue("AEO_CONT", 1);
        Assert.Equal(["AEO_CONT", "AEO_CONT_4"], all.Names);
    }

    [Fact]
    public void AfterTheFirstDay_TheCompanionStaysSilent()
    {
        // This puts the clock 49 hours after the install. Reaching 10 then sends the change and
        // its threshold without AEO_LEVEL_CV30.
        _now = _now.AddDays(2);
        VornModule.Utility.SingletonResets.ResetAll();
        ActionEventClock.UtcNow = () => _now;
        Larkmoor.Platform.LocaleCountry = () => "US";
        var all = new RecordingSender(ANALYTICS_TYPE.ALL);
        AnalyticsHelper.AddSender(all);
        ActionEventManager.RegisterAll(null);
        ActionEventManager.Start();

        ActionEventManager.AddValue("AEO_LEVEL", 10);
        Assert.Equal(["AEO_LEVEL", "AEO_LEVEL_10"], all.Names);
    }

    [Fact]
    public void ARemoteBoundary_MovesTheCompanion_AndUnknownKeysAreSkipped()
    {
        var source = new FixedConfigs([new() { key = "AEO_LEVEL_CV30", cv30BoundaryValue = 20 }, new() { key = "NOPE", cv30BoundaryValue = 1 }]);
        // The helper must be handed over before Deliver, which does nothing while no one listens.
        // The delivered boundary of 20 keeps the companion silent at 10 and releases it at 20.
        ActionEventManager.SetActionEventConfigHelper(source);
        source.Deliver();

        ActionEventManager.AddValue("AEO_LEVEL", 10);
        Assert.DoesNotContain("AEO_LEVEL_CV30", _all.Names);
        ActionEventManager.AddValue("AEO_LEVEL", 10);
        Assert.Single(_all.Names, n => n == "AEO_LEVEL_CV30");
    }

    [Fact]
    public void AnEventWithoutPostfixes_SendsItsBareKeyOnEveryRaise_AndARegisteredKeyKeepsItsFirstEvent()
    {
        ActionEventManager.AddValue("AEO_500_COINS_PURCHASE", 1);
        // The second raise is sent again and with v1 still 1, not a running total of 2.
        ActionEventManager.AddValue("AEO_500_COINS_PURCHASE", 1);
        Assert.Equal(["AEO_500_COINS_PURCHASE:1:7", "AEO_500_COINS_PURCHASE:1:7"], Sent);

        var first = ActionEventManager.GetActionEvent("AEO_LEVEL");
        ActionEventManager.SetActionEvent(new ClearLevelEvent());
        Assert.Same(first, ActionEventManager.GetActionEvent("AEO_LEVEL"));
        Assert.Equal(VornPlatform.VornConstants.Fail, ActionEventManager.AddValue("NOT_THERE", 1));
    }

    /// <summary>
    /// The steps widen with time: from 600 to 720 s a value takes one minute, from 720 to 1800 s
    /// nine values take 18 minutes, and from 1800 to 3600 s seven take 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(600f, 10)]
    [InlineData(660f, 11)]
    [InlineData(720f, 12)]
    [InlineData(1800f, 21)]
    [InlineData(3600f, 28)]
    [InlineData(86400f, 62)]
    [InlineData(92340f, 63)]
    public void TheFirstDayPlayTime_MapsToItsConversionValue(float seconds, int value) =>
        Assert.Equal(value, FirstDayPlayTimeEvent.GetPlayConversionValue(seconds));

    [Fact]
    public void PlayTime_SendsItsStepsAsTheFrameLoopRuns_AndAPauseKeepsTheTimePlayed()
    {
        // Three minutes of play on the simulated clock: AEO_SKAN_1..3, one per minute.
        _f.Runtime.Frames(3 * 60 * 60 + 120);
        Assert.Equal(["AEO_SKAN_1", "AEO_SKAN_2", "AEO_SKAN_3"], _all.Names.Where(n => n.StartsWith("AEO_SKAN", StringComparison.Ordinal)));

        // The frames above make 182 s at 60 a second, two past the third step. The pause has to
        // bank that time, hence the range from 180 to 190.
        var ptime = (PlayTimeEvent)ActionEventManager.GetActionEvent("AEO_PTIME")!;
        ptime.OnAppPause(true);
        Assert.InRange(ptime.AccumulatedPlayTime, 180f, 190f);
        ptime.OnAppPause(false);
    }

    [Fact]
    public void TheDailyTimer_FiresOncePerDay_FromTheDayAfterInstall()
    {
        var fired = 0;
        PeriodicTimer.Add(TimeSpan.FromDays(1), () => fired++);
        // A period of one day and 30 seconds shares the condition of the plain day, so both
        // callbacks hang on a single entry. They add 1 and 10, which makes 11 the sign that both
        // ran once.
        PeriodicTimer.Add(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(30), () => fired += 10);
        Assert.Single(PeriodicTimer.Conditions);

        PeriodicTimer.Check();
        Assert.Equal(0, fired);
        _now = _now.AddDays(1);
        PeriodicTimer.Check();
        // The second check on the same day must not fire again, or the sum would be 22.
        PeriodicTimer.Check();
        Assert.Equal(11, fired);
    }

    private sealed class FixedConfigs(ActionEventConfig[] configs) : ActionEventConfigHelper
    {
        private Action<ActionEventConfigHelper>? _done;

        public override ActionEventConfig[] Configs => configs;

        public override event Action<ActionEventConfigHelper>? OnFetchComplete
        {
            add => _done += value;
            remove => _done -= value;
        }

        /// <summary>
        /// Fetches nothing, so the configurations arrive at the moment the test calls Deliver.
        /// </summary>
        public override void Init()
        {
        }

        public void Deliver() => _done?.Invoke(this);
    }
}
