using VornModule.TimeUtility;

/// <summary>
/// The weekend rules the weekend offers are shown by: Saturday and Sunday of the local date, read on the
/// trusted server clock so that setting the device's clock forward does not open the weekend offers.
/// </summary>
public static class WeekendSystem
{
    private static readonly Func<DateTime> s_trusted = static () =>
        DateTime.SpecifyKind(ServerTime.Instance.GetServerTime(false), DateTimeKind.Utc).ToLocalTime();

    private static Func<DateTime> s_localNow = s_trusted;

    static WeekendSystem() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_localNow = s_trusted);

    /// <summary>The local time the rules read (tests put their own clock in).</summary>
    public static Func<DateTime> LocalNow
    {
        get => s_localNow;
        set => s_localNow = value ?? s_trusted;
    }

    public static bool IsWeekendDay => LocalNow().DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>The coming Monday at 00:00 during a weekend; on a weekday, now itself.</summary>
    public static DateTime WeekEndTime
    {
        get
        {
            var now = LocalNow();
            return now.DayOfWeek switch
            {
                DayOfWeek.Sunday => now.Date.AddDays(1),
                DayOfWeek.Saturday => now.Date.AddDays(2),
                _ => now,
            };
        }
    }

    public static TimeSpan WeekEndRemianTime => WeekEndTime - LocalNow();
}
