using Larkmoor;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class DebuggerInitializerTests : IDisposable
{
    private readonly CoreScope _core = new(installHook: false);

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void Forwarding_is_blocked_only_where_agreement_is_needed_and_missing(bool needsAgreement, bool agreed, bool blocked)
    {
        VornLogger.DebuggerInitializer = new DebuggerInitializer(new Consent { NeedsAgreement = needsAgreement, Agreed = agreed });

        VornLogger.LogWarning("w");

        Assert.Equal(blocked, _core.Tap.Forwarded.Count == 0);
    }

    [Fact]
    public void Without_consent_tests_nothing_is_blocked()
    {
        Assert.False(new DebuggerInitializer().IsDebuggerBlocked());
    }

    [Fact]
    public void A_failing_consent_test_counts_as_not_blocked_and_its_error_is_logged_without_recursing()
    {
        var hook = new DebuggerInitializer(new Consent { Fails = true });
        VornLogger.DebuggerInitializer = hook;
        VornLogger.EnableLocalLog = true;

        Assert.False(hook.IsDebuggerBlocked());

        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("consent store unreadable"));
        VornLogger.LogWarning("still forwarded");
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("still forwarded"));
    }

    private sealed class Consent : IConsentState
    {
        public bool NeedsAgreement { get; init; }

        public bool Agreed { get; init; }

        public bool Fails { get; init; }

        public bool IsNeedTargetingAdsAgree() => Fails ? throw new InvalidOperationException("consent store unreadable") : NeedsAgreement;

        public bool IsTOSAgreed() => Agreed;
    }
}
