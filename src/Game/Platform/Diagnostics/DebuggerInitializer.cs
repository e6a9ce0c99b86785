using System.Text.Json;
using Tolven.Engine.Diagnostics;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The host hook of both loggers: forwarding (to the crash reporter and the log-file writer) is blocked while
/// the device's locale region needs agreement to targeted advertising and the terms are not yet agreed. The
/// answer is asked afresh each time, so it changes the moment the terms are agreed.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class DebuggerInitializer : IDebuggerInitializer
{
    // Set while this thread runs the consent tests. The failure of a test is itself logged, and the logger
    // asks this hook again before forwarding that line: answering "blocked" then ends what would otherwise
    // recurse until the stack overflows.
    [Tolven.Engine.ProcessWide("set only while this thread runs the consent tests, to stop recursion")]
    [ThreadStatic]
    private static bool t_testing;

    private readonly IConsentState _consent;

    /// <summary>Asks the platform facade's consent tests.</summary>
    public DebuggerInitializer()
        : this(new PlatformConsent())
    {
    }

    public DebuggerInitializer(IConsentState consent)
    {
        _consent = consent ?? throw new ArgumentNullException(nameof(consent));
    }

    /// <summary>Not blocked when a test raises; that failure is logged (but not itself forwarded).</summary>
    [Guarded]
    private bool IsDebuggerBlockedCore()
    {
        if (t_testing)
        {
            return true;
        }

        t_testing = true;
        try
        {
            return _consent.IsNeedTargetingAdsAgree() && !_consent.IsTOSAgreed();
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

    /// <summary>Reports the app's facts once: as JSON straight to the engine console, and to the trace back end.</summary>
    [Guarded]
    private void InitializeCore()
    {
        var appContext = new Dictionary<string, string>
        {
            ["app_id"] = ApplicationInfo.Identifier,
            ["app_ver"] = ApplicationInfo.Version,
            ["device_model"] = ApplicationInfo.DeviceModel,
            ["store_type"] = PlatformContext.storeType.ToString(),
        };
        EngineLog.Info(JsonSerializer.Serialize(appContext));
        TraceListener.Init(appContext);
    }
}
