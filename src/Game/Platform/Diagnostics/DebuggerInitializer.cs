using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The host hook of both loggers: forwarding (to the crash reporter and the log-file writer) is blocked while
/// the player's country needs agreement to targeted advertising and the terms are not yet agreed.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class DebuggerInitializer : IDebuggerInitializer
{
    // Set while this thread runs the consent tests. The failure of a test is itself logged, and the logger
    // asks this hook again before forwarding that line: answering "blocked" then ends what would otherwise
    // recurse until the stack overflows.
    [ThreadStatic]
    private static bool t_testing;

    private readonly IConsentState? _consent;

    /// <summary>Without effect. Until the platform facade provides the consent tests, no country needs agreement.</summary>
    public DebuggerInitializer()
    {
    }

    public DebuggerInitializer(IConsentState consent)
    {
        _consent = consent;
    }

    /// <summary>Not blocked when a test raises; that failure is logged (but not itself forwarded).</summary>
    [Guarded]
    private bool IsDebuggerBlockedCore()
    {
        if (t_testing)
        {
            return true;
        }

        if (_consent is not { } consent)
        {
            return false;
        }

        t_testing = true;
        try
        {
            return consent.IsNeedTargetingAdsAgree() && !consent.IsTOSAgreed();
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return false;
        }
        finally
        {
            t_testing = false;
        }
    }
}
