/*
 * Hooks the scene-enter event if the terms are agreed, then on the first entry sends two clock
 * readings and stores one under "boottime". Later entries still reach the handler, since it stays
 * subscribed, but hasEnteredFirstScene turns them away until a static reset clears it.
 */
using System.Globalization;
using AnalyticsBase;
using Tolven.Engine.Storage;

namespace VornModule.CommonLog;

/// <summary>Once per run: how long the app took until the first page was entered ("BootTime").</summary>
public static class BootTimeLogger
{
    private static bool hasEnteredFirstScene;

    static BootTimeLogger() => VornModule.Utility.SingletonResets.RegisterStatic(() => hasEnteredFirstScene = false);

    /// <summary>Start-up hook before the splash screen; only with the terms agreed.</summary>
    public static void RegisterEvent()
    {
        if (!Larkmoor.Platform.IsTOSAgreed)
        {
            return;
        }

        VornPlatform.Diagnostics.Debugger.Verbose("BootTimeLogger.RegisterEvent");
        VornModule.Vicunel.GameSceneEvent.OnDidEnter += OnDidEnter;
    }

    public static void OnDidEnter()
    {
        if (hasEnteredFirstScene)
        {
            return;
        }

        var t = EngineClock.Realtime;
        var s = (float)(EngineClock.UnscaledTime * 1000.0 * 0.001);
        VornPlatform.Diagnostics.Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "BootTimeLogger.OnDidEnter: {0}, {1}", t, s));
        // Invariant culture keeps the decimal point a dot whatever the device's language.
        AnalyticsBase.AnalyticsHelper.LogEvent(Constants.BootTimeEventName, new List<object?> { t.ToString(CultureInfo.InvariantCulture), s.ToString(CultureInfo.InvariantCulture) });
        Prefs.SetFloat("boottime", t);
        Prefs.Save();
        // Set last, so an exception while sending or saving leaves the flag clear and the next
        // entry tries again.
        hasEnteredFirstScene = true;
    }
}
