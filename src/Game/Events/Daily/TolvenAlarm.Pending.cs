using Larkmoor;
using VornPlatform.Diagnostics;

/// <summary>
/// The game's notification scheduler. Cancelling is real; the reminder plan (first week, daily reward,
/// players who stay away, full lives) belongs to the daily features and is not in this build, so a
/// registration cancels the earlier notifications and plans none.
/// </summary>
public static class TolvenAlarm
{
    public static void RegisterAlarm()
    {
        Alarm.AllUnregister();
        VornLogger.Log("TolvenAlarm.RegisterAlarm: no reminders are planned in this build");
    }

    public static void AllUnRegister() => Alarm.AllUnregister();
}
