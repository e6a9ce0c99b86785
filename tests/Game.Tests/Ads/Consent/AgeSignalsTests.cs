using System.Globalization;
using AgeSignals;
using AnalyticsBase;
using Larkmoor;
using Tolven.StandIns.NativePlugin;

namespace Tolven.Game.Tests.Ads.Consent;

[Collection(CoreLogCollection.Name)]
public sealed class AgeSignalsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new(primary: true);
    private readonly List<string> _heard = new();
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Pairs)> _events = new();
    private readonly List<bool> _raised = new();

    public AgeSignalsTests()
    {
        AnalyticsHelper.Sink = (n, p) => _events.Add((n, p));

        // Analytics in the consent region wait for the terms.
        Larkmoor.Platform.IsTOSAgreed = true;
        Controllers.Init();
        Controllers.SetTargetLocales("BR");
        Controllers.SetListener(new Listener(_heard));
        Controllers.OnAgeCheckCompleted += _raised.Add;
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    private static void Device(string culture) => NativeInterface.ResetState(new DesktopNativeInterface(() => new CultureInfo(culture)));

    [Theory]
    [InlineData(AgeSignalAnswer.Verified, "pt-BR", false, "verified", null)]
    [InlineData(AgeSignalAnswer.Supervised, "pt-BR", true, "supervised 13-15 Unknown", "[v1, OnSupervised],[v2, BothTarget]")]
    [InlineData(AgeSignalAnswer.Supervised, "en-US", false, "unknown NotEligible", "[v1, OnSupervised],[v2, StoreTarget]")]
    [InlineData(AgeSignalAnswer.Unknown, "pt-BR", false, "unknown Unknown", null)]
    [InlineData(AgeSignalAnswer.Error, "pt-BR", false, "error Unknown Error", null)]
    public void Answers_count_as_supervised_only_in_a_target_locale(AgeSignalAnswer answer, string culture, bool supervised, string heard, string? target)
    {
        Device(culture);

        Controllers.Deliver(answer, (13, 15));

        Assert.Equal(supervised, Controllers.IsSupervised);
        Assert.True(Controllers.IsAgeCheckCompleted);
        Assert.Equal(heard, Assert.Single(_heard));
        Assert.Equal(target, _events.Where(e => e.Name == Controllers.EventName).Select(e => string.Join(",", e.Pairs)).SingleOrDefault());
    }

    [Fact]
    public void The_completion_is_raised_on_the_first_answer_and_on_a_change_only()
    {
        Device("pt-BR");

        Controllers.Deliver(AgeSignalAnswer.Verified, default);
        Controllers.Deliver(AgeSignalAnswer.Unknown, default);
        Controllers.Deliver(AgeSignalAnswer.Supervised, (10, 12));

        Assert.Equal(new[] { false, true }, _raised);
    }

    [Fact]
    public void The_check_answers_the_configured_setting_off_the_main_thread_and_needs_a_listener()
    {
        Device("pt-BR");
        Controllers.StandInAnswer = AgeSignalAnswer.Supervised;

        Controllers.CheckAge(18);
        for (var i = 0; i < 500 && !Controllers.IsAgeCheckCompleted; i++)
        {
            Thread.Sleep(2);
        }

        Assert.True(Controllers.IsSupervised);

        Controllers.SetListener(null);
        Controllers.StandInAnswer = AgeSignalAnswer.Verified;
        Controllers.CheckAge(18);
        Thread.Sleep(50);
        Assert.True(Controllers.IsSupervised);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains(Controllers.NoListenerLine, StringComparison.Ordinal));
    }

    private sealed class Listener(List<string> heard) : IAgeSignalsListener
    {
        public void OnVerified() => heard.Add("verified");

        public void OnSupervised(int ageLower, int ageUpper, string androidStatus, string iosDeclaration) =>
            heard.Add("supervised " + ageLower + "-" + ageUpper + " " + iosDeclaration);

        public void OnUnknown(AgeSignalUnknownReason reason) => heard.Add("unknown " + reason);

        public void OnError(string errorMessage) => heard.Add("error " + errorMessage);
    }
}
