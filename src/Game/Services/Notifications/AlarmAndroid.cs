/*
 * Schedules and cancels the game's alarms through the shared plug-in object. Registering checks
 * the texts, turns the date into the plug-in's text form and makes one call. Both cancel paths go
 * through one loop that counts refusals. A refusal by the device reaches only the log: the status
 * returned is still success.
 */
using System.Globalization;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The alarm layer's side of the device's local-notification plug-in: one call per schedule or cancel, each
/// answer logged and counted, never retried.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class AlarmAndroid
{
    [Guarded]
    private static int InitCore() => VornConstants.Success;

    [Guarded]
    private static int RegisterCore(int index, string title, string message, DateTime date, bool isSoundEnabled, bool bigText, string? pictureName, string? background)
    {
        Assertion.Check(!string.IsNullOrEmpty(title), "AlarmAndroid.Register title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "AlarmAndroid.Register messgae instance is null or empty");
        // The invariant culture keeps '/' and ':' literal, since another culture may put its own
        // separators there. 5 March at 9:07 pm starts "03/05" and ends "21:07:00".
        var time = date.ToString(LocalNotificationPlugin.TimeFormat, CultureInfo.InvariantCulture);
        // The plug-in takes the message before the title, the reverse of this method; both are
        // strings, so a swap would still compile.
        var done = LocalNotificationPlugin.Instance.RegistNotification(message, title, time, isSoundEnabled, index, bigText, pictureName, background);
        VornLogger.Log("AlarmRegister : " + (done ? "Success" : "Fail") + "  (" + title + " - " + time + ")");
        return VornConstants.Success;
    }

    [Guarded]
    private static int UnregisterCore(List<Alarm.Entry> unregisterEntrys, int index)
    {
        Assertion.Check(index >= 0, "AlarmAndroid.Unregister index instance is less than 0");
        // Only the entries' own ids are cancelled; the index is checked above but selects nothing.
        var failCnt = UnregisterEntries(unregisterEntrys);
        if (failCnt > 0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AlarmUnregister failCnt : {0}", failCnt));
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int AllUnregisterCore(List<Alarm.Entry> entrys)
    {
        var failCnt = UnregisterEntries(entrys);
        if (failCnt > 0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AllUnregister failCnt : {0}", failCnt));
        }

        return VornConstants.Success;
    }

    /// <summary>Cancels each entry at the device; the number it refused. Throws to its caller's guard.</summary>
    private static int UnregisterEntries(List<Alarm.Entry> entries)
    {
        // With three entries and one refusal this ends at 1; an empty list gives 0, and the
        // callers then log no summary.
        var failed = 0;
        var plugin = LocalNotificationPlugin.Instance;
        foreach (var entry in entries)
        {
            var done = plugin.UnregistNotification(entry.index);
            VornLogger.Log("AlarmUnregister : " + (done ? "Success" : "Fail"));
            failed += done ? 0 : 1;
        }

        return failed;
    }
}
