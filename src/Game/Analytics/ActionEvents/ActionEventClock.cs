namespace AnalyticsBase;

/// <summary>The wall clock of the action events and the periodic timer; tests stand in for it.</summary>
public static class ActionEventClock
{
    // Analytics stamps carry the device time.
    private static Func<DateTime> s_utcNow = static () => Tolven.Engine.DeviceClock.UtcNow;

    static ActionEventClock() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_utcNow = static () => Tolven.Engine.DeviceClock.UtcNow);

    public static Func<DateTime> UtcNow
    {
        get => s_utcNow;
        set => s_utcNow = value ?? (static () => Tolven.Engine.DeviceClock.UtcNow);
    }

    public static DateTime LocalNow => UtcNow().ToLocalTime();
}
