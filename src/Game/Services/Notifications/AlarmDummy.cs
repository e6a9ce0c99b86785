/*
 * Takes the same arguments as the device-backed alarm layer but reads none of them, so nothing is
 * scheduled or cancelled.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>The stand-by alarm layer of a build without the device plug-in: every call only logs.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class AlarmDummy
{
    [Guarded]
    private static int InitCore() => VornConstants.Success;

    /// <summary>
    /// The status returned is the logger's own result, so it tells how the logging went and nothing
    /// about an alarm.
    /// </summary>
    [Guarded]
    private static int RegisterCore(int index, string title, string message, DateTime date, bool isSoundEnabled, bool bigText, string? pictureName, string? background) =>
        VornLogger.Log("Larkmoor.Alarm - Register");

    [Guarded]
    private static int UnregisterCore(List<Alarm.Entry> unregisterEntrys, int index) => VornLogger.Log("Larkmoor.Alarm - Unregister");

    [Guarded]
    private static int AllUnregisterCore(List<Alarm.Entry> entrys) => VornLogger.Log("Larkmoor.Alarm - AllUnregister");
}
