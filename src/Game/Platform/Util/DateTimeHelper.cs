/*
 * Turns a moment or a time span into a short English phrase by walking a ladder of rising limits
 * and taking the first rung that fits, so the order of the tests is part of the logic. The two
 * text styles keep separate ladders: one counts seconds against the UTC clock, the other counts
 * minutes and takes either a ready span or a moment measured against the local clock. Both clocks
 * come from one shared state object, which a reset replaces whole. The week-start calculation uses
 * only its arguments and reads no clock.
 */
using System.Globalization;
using VornPlatform;

namespace Larkmoor;

/// <summary>Short English texts for a moment or span relative to now, and the first day of a moment's week.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class DateTimeHelper
{
    public const int SECOND = 1;
    public const int MINUTE = 60 * SECOND;
    public const int HOUR = 60 * MINUTE;
    public const int DAY = 24 * HOUR;
    /// <summary>
    /// A fixed 30 days, so 12 * MONTH is 360 days, not a calendar year.
    /// </summary>
    public const int MONTH = 30 * DAY;

    private static DateTimeHelperState s_state = new();

    /// <summary>"5 Minutes Ago" or "In 5 Minutes", against the current UTC time; callers pass UTC moments.</summary>
    [Guarded]
    private static string? GetFriendlyRelativeTimeCore(DateTime dateTime)
    {
        // Read once, so the equality test, the direction and the distance all use the same
        // instant. Only ticks are compared and the kind is ignored, so a local time would be off
        // by its UTC offset.
        var now = s_state.UtcNow();
        if (now.Ticks == dateTime.Ticks)
        {
            return "Right Now!";
        }

        var future = now.Ticks < dateTime.Ticks;
        var d = new TimeSpan(Math.Abs(now.Ticks - dateTime.Ticks));
        var s = d.TotalSeconds;
        // Whole days in integer division: 59 days give 1 month, 60 give 2.
        var months = d.Days / 30;
        var years = d.Days / 365;

        // The component properties used below drop fractions: 2 min 59 s reads "2 Minutes Ago",
        // and under one second reads "0 Seconds".
        if (s < 1 * MINUTE)
        {
            return future
                ? "in " + (d.Seconds == 1 ? "one second" : Num(d.Seconds) + " seconds")
                : d.Seconds == 1 ? "One Second Ago" : Num(d.Seconds) + " Seconds Ago";
        }

        if (s < 2 * MINUTE)
        {
            return future ? "In A Minute" : "A Minute Ago";
        }

        if (s < 45 * MINUTE)
        {
            return future ? "In " + Num(d.Minutes) + " Minutes" : Num(d.Minutes) + " Minutes Ago";
        }

        if (s < 90 * MINUTE)
        {
            return future ? "In An Hour" : "An Hour Ago";
        }

        if (s < 24 * HOUR)
        {
            return future ? "In " + Num(d.Hours) + " Hours" : Num(d.Hours) + " Hours Ago";
        }

        if (s < 48 * HOUR)
        {
            return future ? "Tomorrow" : "Yesterday";
        }

        if (s < 30 * DAY)
        {
            return future ? "In " + Num(d.Days) + " Days" : Num(d.Days) + " Days Ago";
        }

        if (s < 12 * MONTH)
        {
            return months >= 2
                ? future ? "In " + Num(months) + " Months" : Num(months) + " Months Ago"
                : future ? "In " + "One Month" : "One Month Ago";
        }

        // Days 360 to 364 give years = 0 and still land on "One Year", as does everything up to
        // 729 days.
        return years >= 2
            ? future ? "In " + Num(years) + " Years" : Num(years) + " Years Ago"
            : future ? "In " + "One Year" : "One Year Ago";
    }

    /// <summary>The span from the moment to the current local time in compact units ("5 Min", "2 Hrs").</summary>
    [Guarded]
    private static string? ToRelativeDateCore(DateTime input) => ToRelativeDate(s_state.Now() - input);

    /// <summary>Compact units; a negative span is the future and gets " from Now".</summary>
    [Guarded]
    private static string? ToRelativeDateCore(TimeSpan oSpan)
    {
        var t = oSpan.TotalMinutes;
        var suffix = string.Empty;
        if (t < 0.0)
        {
            suffix = " from Now";
            t = Math.Abs(t);
        }

        // The sign is already held in the suffix; flooring a negative day count would round away
        // from zero.
        var days = Math.Abs(oSpan.TotalDays);
        string text;
        if (t < 0.75)
        {
            text = "Seconds";
        }
        else if (t < 1.5)
        {
            text = "1 Min";
        }
        else if (t < 45)
        {
            // Halves go to the even number: 2.5 gives "2 Min", 3.5 gives "4 Min".
            text = Whole(Math.Round(t, MidpointRounding.ToEven)) + " Min";
        }
        else if (t < 90)
        {
            text = "1 Hr";
        }
        else if (t < 1440)
        {
            text = Whole(Math.Round(Math.Abs(oSpan.TotalHours), MidpointRounding.ToEven)) + " Hrs";
        }
        else if (t < 2880)
        {
            text = "1 Day";
        }
        else if (t < 43200)
        {
            // Days, months and years are floored, not rounded: 2.9 days read "2 Days".
            text = Whole(Math.Floor(days)) + " Days";
        }
        else if (t < 86400)
        {
            text = "a Month";
        }
        else if (t < 525600)
        {
            text = Whole(Math.Floor(days / 30)) + " Months";
        }
        else if (t < 1051200)
        {
            text = "a Year";
        }
        else
        {
            text = Whole(Math.Floor(days / 365)) + " Years";
        }

        return text + suffix;
    }

    /// <summary>Midnight of the last day on or before <paramref name="dt"/> that is <paramref name="startOfWeek"/> (Sunday 0 … Saturday 6), of the same kind.</summary>
    [Guarded]
    private static DateTime StartOfWeekCore(DateTime dt, DayOfWeek startOfWeek)
    {
        var diff = dt.DayOfWeek - startOfWeek;
        // Wraps into 0 to 6 so the step is never forward: Wednesday (3) with a Saturday (6) start
        // gives -3, then 4, and four days back is Saturday.
        if (diff < 0)
        {
            diff += 7;
        }

        return dt.AddDays(-diff).Date;
    }

    /// <summary>
    /// A lambda is needed because ResetState has optional parameters; called bare, it restores both
    /// clocks.
    /// </summary>
    static DateTimeHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    /// <summary>Tests pin the clocks; null restores the system's.</summary>
    internal static void ResetState(Func<DateTime>? utcNow = null, Func<DateTime>? now = null) =>
        s_state = new DateTimeHelperState
        {
            UtcNow = utcNow ?? (static () => Tolven.Engine.DeviceClock.UtcNow),
            Now = now ?? (static () => Tolven.Engine.DeviceClock.Now),
        };

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Whole(double value) => value.ToString("0", CultureInfo.InvariantCulture);
}
