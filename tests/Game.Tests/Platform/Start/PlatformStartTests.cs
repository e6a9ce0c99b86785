/*
 * Runs Platform.InitAsync from start to end and checks its step order, progress, status and
 * handling of failures. Subscribers and module contexts write to _calls in the order they are
 * reached, and Recorder collects the progress values in _progress. Tests must register their
 * listeners before they await InitAsync, which PlatformRuntime drives by stepping frames. The
 * start can report failure and still leave the platform initialised, so status and IsInitialized
 * are checked separately.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Platform;

using Platform = Larkmoor.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class PlatformStartTests : IDisposable
{
    private readonly PlatformRuntime _p = new();
    private readonly List<string> _calls = new();
    private readonly List<float> _progress = new();

    /// <summary>
    /// Field initialisers run before this body, so PlatformRuntime has already set up fresh statics
    /// when these values are applied. KR lies outside the consent region, so only the TOS consent
    /// is announced unless a test changes the country.
    /// </summary>
    public PlatformStartTests()
    {
        Platform.LocaleCountry = () => "KR";

        // The profile step applies the stored flag word; with local logging in it (honoured as in a developer
        // build) the console keeps the step lines.
        Profile.CheatsHonoured = true;
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.LOG_LOCAL);
    }

    public void Dispose() => _p.Dispose();

    [Fact]
    public void The_six_steps_run_in_order_and_progress_climbs_through_their_slices()
    {
        Platform.OnChangeConsentAgree += (type, agreed) => _calls.Add("consent " + type + " " + agreed);
        Platform.InitBAAS += () => _calls.Add("baas");
        Module.AddModuleContext(new Context(() => _calls.Add("context")));

        var result = _p.Await(() => Platform.InitAsync(new Recorder(_progress)));

        Assert.Equal(VornConstants.Success, result);
        Assert.True(Platform.IsInitialized);
        // One entry each from the consent, cloud and module steps shows their relative order; the
        // log lines below cover all six.
        Assert.Equal(new[] { "consent TOS_Agreed False", "baas", "context" }, _calls);
        Assert.Equal(
            new[] { "Larkmoor.Platform.PreventInvalidCalendarException", "Larkmoor.Platform.InitConsentAsync", "Larkmoor.Platform.InvokeInitBass", "Larkmoor.Module.InitAsync", "Larkmoor.Profile.Init", "Larkmoor.Platform.InvokeOnCompleteInitializeAsync" },
            _p.Lines.Where(l => l.Contains("Platform.InitAsync Called: ")).Select(l => l[(l.IndexOf("Called: ") + 8)..]));

        // Never backwards, except once inside the consent step; no completion listener leaves it at 5/6.
        Assert.Equal(5f / 6f, _progress[^1], 5);
        Assert.All(_progress, v => Assert.InRange(v, 0f, 1f));
        // Counts neighbouring values that drop; the 1e-6 margin ignores float rounding.
        var falls = _progress.Zip(_progress.Skip(1)).Count(pair => pair.Second < pair.First - 1e-6f);
        Assert.True(falls <= 1);
        Assert.Contains(_p.Lines, l => l.EndsWith("RunActions: InvokeOnCompleteInitializeAsync: END ALL : 00:00:00"));
    }

    [Fact]
    public void Completion_listeners_are_awaited_in_turn_and_their_progress_ends_at_one()
    {
        // The same delegate is added twice and waits a frame inside. If both calls started
        // together they would record the same frame number; awaited in turn, the second starts
        // later and the texts differ.
        var listener = new Platform.OnCompleteInitializeEvent(async progress =>
        {
            _calls.Add("complete at frame " + _p.Frame);
            await Tolven.Engine.Tasks.Frame.NextAsync();
            progress?.Report(1f);
        });
        Platform.OnCompleteInitialize += listener;
        Platform.OnCompleteInitialize += listener;

        var result = _p.Await(() => Platform.InitAsync(new Recorder(_progress)));

        Assert.Equal(VornConstants.Success, result);
        Assert.Equal(2, _calls.Count);
        Assert.NotEqual(_calls[0], _calls[1]);
        // The last step's slice runs from 5/6 to 1, so the final listener's report of 1 must bring
        // the total to exactly 1.
        Assert.Equal(1f, _progress[^1], 5);
    }

    [Fact]
    public void A_failing_completion_listener_stops_the_next_and_the_start_reports_failure_but_is_initialised()
    {
        // Returns a faulted task instead of throwing, so the failure shows only when the listener
        // is awaited.
        Platform.OnCompleteInitialize += _ => Task.FromException(new InvalidOperationException("flush broke"));
        Platform.OnCompleteInitialize += _ =>
        {
            _calls.Add("second");
            return Task.CompletedTask;
        };

        var result = _p.Await(() => Platform.InitAsync());

        Assert.Equal(VornConstants.Fail, result);
        Assert.True(Platform.IsInitialized);
        Assert.Empty(_calls);
        Assert.Contains(_p.Errors, t => t.Contains("flush broke"));
    }

    /// <summary>
    /// A failure ends its own step only. The exception leaves the multicast InitBAAS event at the
    /// first subscriber, so "later subscriber" is missing from _calls, while the module and
    /// completion steps still run. The final error names the failed step.
    /// </summary>
    [Fact]
    public void A_failing_step_does_not_stop_the_later_steps_and_the_start_reports_failure()
    {
        Platform.InitBAAS += () => throw new InvalidOperationException("cloud start broke");
        Platform.InitBAAS += () => _calls.Add("later subscriber");
        Module.AddModuleContext(new Context(() => _calls.Add("context")));
        Platform.OnCompleteInitialize += _ =>
        {
            _calls.Add("complete");
            return Task.CompletedTask;
        };

        var result = _p.Await(() => Platform.InitAsync());

        Assert.Equal(VornConstants.Fail, result);
        Assert.True(Platform.IsInitialized);
        Assert.Equal(new[] { "context", "complete" }, _calls);
        Assert.Contains(_p.Errors, t => t.Contains("cloud start broke"));
        Assert.Contains(_p.Errors, t => t.Contains("Platform.InitAsync finished with failed steps: Larkmoor.Platform.InvokeInitBass"));
    }

    [Fact]
    public void In_a_consent_region_both_consents_are_fanned_out_to_the_listeners_in_order()
    {
        // Replaces the constructor's KR. In this region the ad consent is announced too, with the
        // value stored in IsTargetingAdsAgreed.
        Platform.LocaleCountry = () => "DE";
        Platform.IsTargetingAdsAgreed = true;
        Platform.OnChangeConsentAgree += (type, agreed) => _calls.Add("first " + type + " " + agreed);
        Platform.OnChangeConsentAgree += (type, agreed) => _calls.Add("second " + type + " " + agreed);

        _p.Await(() => Platform.InitAsync());

        // Both listeners hear one consent before the next is announced.
        Assert.Equal(
            new[] { "first TOS_Agreed False", "second TOS_Agreed False", "first Targeting_Ads_Agreed True", "second Targeting_Ads_Agreed True" },
            _calls);
    }

    /// <summary>
    /// A null calendar means nothing is prepared. The language alone does not decide: th and th-TH
    /// get the Buddhist calendar, th-LA gets none.
    /// </summary>
    [Theory]
    [InlineData("ar-SA", typeof(System.Globalization.UmAlQuraCalendar))]
    [InlineData("ar", typeof(System.Globalization.UmAlQuraCalendar))]
    [InlineData("th", typeof(System.Globalization.ThaiBuddhistCalendar))]
    [InlineData("th-TH", typeof(System.Globalization.ThaiBuddhistCalendar))]
    [InlineData("ps-AF", typeof(System.Globalization.HijriCalendar))]
    [InlineData("th-LA", null)]
    [InlineData("en-US", null)]
    [InlineData("", null)]
    public void Only_the_listed_cultures_prepare_a_calendar(string culture, Type? calendar)
    {
        Assert.Equal(calendar, Platform.PrepareCalendar(culture)?.GetType());
    }

    /// <summary>
    /// Lets a test pass a lambda as a module context, so it can log when the module step
    /// initialises it.
    /// </summary>
    private sealed class Context(Action work) : IModuleContext
    {
        public void Initialize() => work();
    }

    /// <summary>
    /// Adds values during the Report call itself. Progress&lt;T&gt; would post them to a context or
    /// the thread pool, where they could arrive late or out of order and upset the checks on order
    /// and last value.
    /// </summary>
    private sealed class Recorder(List<float> values) : IProgress<float>
    {
        public void Report(float value) => values.Add(value);
    }
}
