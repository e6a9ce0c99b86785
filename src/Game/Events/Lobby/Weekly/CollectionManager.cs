using VornModule.TimeUtility;

namespace Tolven.Lobby;

/// <summary>
/// The weekly calendar of the three lobby events: collect blocks on Monday and Friday, fill the pantry from
/// Tuesday to Thursday, build the waffle tower at the weekend. Every answer is read from the trusted clock at the
/// moment of the call, in the device's local time zone, so the day's event changes at local midnight without
/// any notice. The clock and the zone are the only state, and both are seams for tests.
/// </summary>
public static class CollectionManager
{
    public enum EventName
    {
        NONE = 0,
        COLLECT_BLOCK = 1,
        PLUMCOT = 2,
        PANTRY = 3,
    }

    // Indexed by the local weekday, Sunday 0 to Saturday 6.
    private static readonly EventName[] s_calendar =
    [
        EventName.PLUMCOT,
        EventName.COLLECT_BLOCK,
        EventName.PANTRY,
        EventName.PANTRY,
        EventName.PANTRY,
        EventName.COLLECT_BLOCK,
        EventName.PLUMCOT,
    ];

    private static readonly Func<DateTime> s_trusted = static () =>
        DateTime.SpecifyKind(ServerTime.Instance.GetServerTime(false), DateTimeKind.Utc);

    private static Func<DateTime> s_utcNow = s_trusted;
    private static TimeZoneInfo? s_zone;

    static CollectionManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_utcNow = s_trusted;
        s_zone = null;
    });

    /// <summary>The trusted time in UTC (tests put their own clock in; none puts the trusted clock back).</summary>
    public static Func<DateTime> UtcNow
    {
        get => s_utcNow;
        set => s_utcNow = value ?? s_trusted;
    }

    /// <summary>The zone the days are counted in: the device's own unless a test sets one.</summary>
    public static TimeZoneInfo Zone
    {
        get => s_zone ?? TimeZoneInfo.Local;
        set => s_zone = value;
    }

    /// <summary>The trusted time in local time: the clock of every day and week decision of the three events.</summary>
    public static DateTime Now => ToLocal(UtcNow());

    /// <summary>Today's event.</summary>
    public static EventName CurrentWeeklyEvent => EventOf(Now);

    /// <summary>The week number of today (see <see cref="WeekOfYearOf"/>).</summary>
    public static int WeekOfYear => WeekOfYearOf(Now);

    public static bool IsWeeklyEventExpire(EventName eventName) => CurrentWeeklyEvent != eventName;

    /// <summary>The event of the weekday of <paramref name="local"/>.</summary>
    public static EventName EventOf(DateTime local) => EventOfWeekday((int)local.DayOfWeek);

    /// <summary>The event of a weekday numbered Sunday 0 to Saturday 6; any other number has none.</summary>
    public static EventName EventOfWeekday(int weekday) =>
        weekday is >= 0 and < 7 ? s_calendar[weekday] : EventName.NONE;

    /// <summary>
    /// The week number with Monday as the first day and week 1 the week of 1 January: it moves on every Monday and
    /// on every 1 January, and runs to 53 (54 in a leap year that begins on a Sunday).
    /// </summary>
    public static int WeekOfYearOf(DateTime local)
    {
        var d = local.DayOfYear - 1;
        var w = (int)local.DayOfWeek;
        var j = w - (d % 7);
        var offset = (j - 1 + 14) % 7;
        return ((d + offset) / 7) + 1;
    }

    /// <summary>
    /// When the countdown of <paramref name="eventName"/> ends, seen at <paramref name="local"/>: the collect day at
    /// the next midnight, the pantry at Friday 00:00 of this week (already past at the weekend), the waffle tower
    /// at the next Monday 00:00; none for any other name.
    /// </summary>
    public static DateTime? ExpireTimeOf(EventName eventName, DateTime local)
    {
        var today = IsoWeekday(local.DayOfWeek);
        int? days = eventName switch
        {
            EventName.COLLECT_BLOCK => 1,
            EventName.PANTRY => IsoWeekday(DayOfWeek.Thursday) - today + 1,
            EventName.PLUMCOT => IsoWeekday(DayOfWeek.Sunday) - today + 1,
            _ => null,
        };
        return days is { } k ? local.Date.AddDays(k) : null;
    }

    /// <summary>UTC to the calendar's local time.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);

    /// <summary>
    /// The UTC moment a local day begins. Where a zone skips its midnight (a daylight-saving start at 00:00), the
    /// day begins at the first local time that exists.
    /// </summary>
    public static DateTime StartOfDayUtc(DateTime localDate)
    {
        var zone = Zone;
        var at = DateTime.SpecifyKind(localDate.Date, DateTimeKind.Unspecified);
        for (var i = 0; i < 4 && zone.IsInvalidTime(at); i++)
        {
            at = at.AddMinutes(30);
        }

        return TimeZoneInfo.ConvertTimeToUtc(at, zone);
    }

    private static int IsoWeekday(DayOfWeek day) => TolvenDayOfWeek.DayOfWeek[day];
}
