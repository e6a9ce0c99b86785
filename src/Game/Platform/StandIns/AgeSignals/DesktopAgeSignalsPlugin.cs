using AgeSignals;
using AgeSignals.Android;
using VornPlatform.Diagnostics;

namespace Tolven.StandIns.AgeSignals;

/// <summary>
/// The age-signals plugin on the desktop. No platform store, and so no age service, is on this machine: the
/// check answers "unknown" and says so in the log. A developer may set another answer with the environment
/// variable TOLVEN_AGE_SIGNAL, given as the service gives it: "verified", "supervised" (13 to 15, or
/// "supervised:STATUS" with a store status name), "unknown" (or "unknown:REASON"), "error" (or
/// "error:MESSAGE"). Answers come on a worker thread, as the plugin's do.
/// </summary>
public sealed class DesktopAgeSignalsPlugin : IAgeSignalsPlugin
{
    public const string SettingVariable = "TOLVEN_AGE_SIGNAL";
    public const string NoServiceLine = "Age signals: no store age service on the desktop; the check answers unknown.";
    public const int SupervisedLower = 13;
    public const int SupervisedUpper = 15;

    private readonly string? _setting;

    /// <param name="setting">The answer to give, as the environment variable takes it; none reads the variable.</param>
    public DesktopAgeSignalsPlugin(string? setting = null)
    {
        _setting = setting ?? Environment.GetEnvironmentVariable(SettingVariable);
    }

    public void CheckAgeSignalsAndroid(ProxyCallback callback) => Answer(callback);

    public void CheckAgeSignalsAmazon(ProxyCallback callback, string path, string authority) => Answer(callback);

    private void Answer(ProxyCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var answer = Read(_setting);
        _ = Task.Run(() => answer(callback));
    }

    /// <summary>The answer a setting names; none, or one it cannot read (logged), is the honest unknown.</summary>
    internal static Action<ProxyCallback> Read(string? setting)
    {
        var text = setting?.Trim() ?? string.Empty;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var kind = (colon < 0 ? text : text[..colon]).ToLowerInvariant();
        var detail = colon < 0 ? null : text[(colon + 1)..];
        switch (kind)
        {
            case "verified" when detail is null:
                return static c => c.onVerified();
            case "supervised":
                var status = detail ?? nameof(UserStatus.SUPERVISED);
                var date = Tolven.Engine.DeviceClock.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
                return c => c.onSupervised(SupervisedLower, SupervisedUpper, status, "desktop", date);
            case "unknown":
                return c => c.onUnknown(detail ?? "UNKNOWN");
            case "error":
                return c => c.onError(detail);
            case "":
                Tolven.Engine.Diagnostics.EngineLog.Info(NoServiceLine);
                return static c => c.onUnknown("UNKNOWN");
            default:
                VornLogger.LogWarning("AgeSignals: " + SettingVariable + "=\"" + text + "\" is not an answer (verified, supervised, unknown or error); the check answers unknown");
                return static c => c.onUnknown("UNKNOWN");
        }
    }
}
