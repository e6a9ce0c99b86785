/*
 * Checks DebuggerInitializer in its two roles: the hook VornLogger asks before it forwards a line,
 * and the writer of the app facts to the console. A Consent stub gives the answers the hook
 * depends on. The logging tests put a hook into VornLogger's static property, log a line and read
 * what the CoreScope tap caught.
 */
using System.Text.Json;
using Larkmoor;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform.Diagnostics;

[Collection(CoreLogCollection.Name)]
public sealed class DebuggerInitializerTests : IDisposable
{
    /// <summary>
    /// The scope installs no hook of its own, so the tests decide which one the logger sees.
    /// </summary>
    private readonly CoreScope _core = new(installHook: false);

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    public void Forwarding_is_blocked_only_where_agreement_is_needed_and_missing(bool needsAgreement, bool agreed, bool blocked)
    {
        // Only the pair needed and not agreed blocks; agreement that is missing but not needed
        // lets the line through.
        VornLogger.DebuggerInitializer = new DebuggerInitializer(new Consent { NeedsAgreement = needsAgreement, Agreed = agreed });

        VornLogger.LogWarning("w");

        Assert.Equal(blocked, _core.Tap.Forwarded.Count == 0);
    }

    [Fact]
    public void The_answer_is_asked_afresh_so_agreeing_to_the_terms_unblocks_the_next_line()
    {
        var consent = new Consent { NeedsAgreement = true, Agreed = false };
        VornLogger.DebuggerInitializer = new DebuggerInitializer(consent);

        VornLogger.LogWarning("before");
        // The hook holds this same object, so the change is visible to it. An answer cached at the
        // first warning would lose the second one too.
        consent.Agreed = true;
        VornLogger.LogWarning("after");

        // Takes the part after the last bar and strips the warning prefix, leaving the bare
        // message.
        Assert.Equal("after", Assert.Single(_core.ForwardedTexts).Split('|')[^1].Replace(VornLogger.WarningPrefix, "").Trim());
    }

    [Fact]
    public void The_app_facts_go_to_the_console_as_json_with_the_build_s_store_type()
    {
        using var t = new TestRuntime();
        // The file must exist before Initialize runs. Its number 2 comes out below as the name
        // GoogleStore.
        File.WriteAllText(Path.Combine(t.Runtime.App.AssetsPath, PlatformContext.ResourceName), "{\"storeType\": 2}");

        new DebuggerInitializer(new Consent()).Initialize();

        var line = Assert.Single(_core.Tap.Console, l => l.Text.StartsWith('{'));
        using var json = JsonDocument.Parse(line.Text);
        // Compares sequences, so the order of the properties is fixed as well as their names.
        Assert.Equal(["app_id", "app_ver", "device_model", "store_type"], json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("GoogleStore", json.RootElement.GetProperty("store_type").GetString());
    }

    [Fact]
    public void A_failing_consent_test_counts_as_not_blocked_and_its_error_is_logged_without_recursing()
    {
        var hook = new DebuggerInitializer(new Consent { Fails = true });
        // The hook is also installed in the logger, so the error it logs while being asked passes
        // through a logger that would ask it again. Without a guard that would not end.
        VornLogger.DebuggerInitializer = hook;
        VornLogger.EnableLocalLog = true;

        Assert.False(hook.IsDebuggerBlocked());

        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("consent store unreadable"));
        // The consent test still throws here, yet the line must be forwarded.
        VornLogger.LogWarning("still forwarded");
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("still forwarded"));
    }

    private sealed class Consent : IConsentState
    {
        public bool NeedsAgreement { get; init; }

        public bool Agreed { get; set; }

        public bool Fails { get; init; }

        public bool IsNeedTargetingAdsAgree() => Fails ? throw new InvalidOperationException("consent store unreadable") : NeedsAgreement;

        public bool IsTOSAgreed() => Agreed;
    }
}
