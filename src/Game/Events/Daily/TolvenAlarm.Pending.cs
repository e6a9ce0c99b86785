using VornPlatform.Diagnostics;

/// <summary>Stand-in for the local-notification scheduler, until the daily features give it.</summary>
public static class TolvenAlarm
{
    public static void RegisterAlarm() => VornLogger.Log("TolvenAlarm.RegisterAlarm: no scheduler on this build");
}
