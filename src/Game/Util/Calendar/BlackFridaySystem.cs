using Data;
using VornModule.Core;
using VornPlatform;

/// <summary>
/// The yearly Black Friday sale: open Monday to Friday of the fourth calendar row of November (weeks
/// Sunday to Saturday), in the device's local time taken from the trusted server clock.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class BlackFridaySystem
{
    public const int UNLOCK_LEVEL = 2;

    private static BlackFridayState s_state = new();

    [Guarded]
    private static bool IsBlackFridayCore()
    {
        var now = s_state.LocalNow();
        return now.Month == 11
            && GetWeekOfMonth(now) == 4
            && now.DayOfWeek is not DayOfWeek.Sunday and not DayOfWeek.Saturday;
    }

    /// <summary>The coming Saturday at 00:00; on a Saturday that day's start, already passed.</summary>
    [Guarded]
    private static DateTime BlackFridayTimeCore()
    {
        var today = s_state.LocalNow().Date;
        return today.AddDays(6 - (int)today.DayOfWeek);
    }

    [Guarded]
    private static TimeSpan BlackFridayRemianTimeCore() => BlackFridayTime() - s_state.LocalNow();

    /// <summary>The player's current level plus 1 reaches <see cref="UNLOCK_LEVEL"/>.</summary>
    [Guarded]
    private static bool IsOpenLevelCore() => LastLevel() + 1 >= UNLOCK_LEVEL;

    /// <summary>The row of the date in a Sunday-first month calendar; the row holding the 1st is 1.</summary>
    [Guarded]
    private static int GetWeekOfMonthCore(DateTime dt)
    {
        var day = dt.Day;
        var weekday = (int)dt.DayOfWeek;
        var row = (day + 6) / 7;
        return (day - 1) % 7 > weekday ? row + 1 : row;
    }

    /// <summary>
    /// The player's current level: the first level of the loaded data set whose saved record is not cleared.
    /// No set loaded gives -1 (no level yet) rather than loading one here, which could cache a set before the
    /// loader has chosen its variant.
    /// </summary>
    private static int LastLevel() => DataContainer<Root>.IsLoaded && DataContainer<Root>.Data is { } root ? root.LastLevel() : -1;

    static BlackFridaySystem() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    internal static void ResetState(Func<DateTime>? localNow = null)
    {
        var fresh = new BlackFridayState();
        s_state = new BlackFridayState { LocalNow = localNow ?? fresh.LocalNow };
    }
}
