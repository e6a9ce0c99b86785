using System.Globalization;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The texts of the crown league's icon and countdown: the rank as "#n" ("-" before the player has one), and
/// the time left as "2d 3h" from two whole days, "29:07:09" below, and the localized "Finished" once the end
/// has passed. The time left is read on the trusted clock by the caller; a negative value never shows.
/// </summary>
public static class CrownLeagueCountdown
{
    public const string FinishedKey = "Finished";

    /// <summary>Room for any countdown text made here (a span's days, or its hours, and the ":mm:ss").</summary>
    public const int MaxLength = 24;

    public static string RankText(int rank) => rank >= 1 ? "#" + rank.ToString(CultureInfo.InvariantCulture) : "-";

    /// <summary>The countdown text; <paramref name="finished"/> (the localized "Finished") when no time is left.</summary>
    public static string RemainText(TimeSpan remain, string finished)
    {
        if (remain < TimeSpan.Zero)
        {
            return finished;
        }

        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..WriteRemain(chars, remain)]);
    }

    /// <summary>
    /// Writes the countdown text of a time left that is not negative into <paramref name="span"/> and returns
    /// its length, so a ticking label makes no string.
    /// </summary>
    public static int WriteRemain(Span<char> span, TimeSpan remain)
    {
        if (remain < TimeSpan.Zero)
        {
            remain = TimeSpan.Zero;
        }

        var n = 0;
        if (remain.Days >= 2)
        {
            remain.Days.TryFormat(span, out var written, default, CultureInfo.InvariantCulture);
            n += written;
            span[n++] = 'd';
            span[n++] = ' ';
            remain.Hours.TryFormat(span[n..], out written, default, CultureInfo.InvariantCulture);
            n += written;
            span[n++] = 'h';
            return n;
        }

        ((remain.Days * 24) + remain.Hours).TryFormat(span, out var hours, "00", CultureInfo.InvariantCulture);
        n += hours;
        span[n++] = ':';
        remain.Minutes.TryFormat(span[n..], out var minutes, "00", CultureInfo.InvariantCulture);
        n += minutes;
        span[n++] = ':';
        remain.Seconds.TryFormat(span[n..], out var seconds, "00", CultureInfo.InvariantCulture);
        return n + seconds;
    }

    /// <summary>Time left to a league end in Unix milliseconds, on the given trusted now.</summary>
    public static TimeSpan Remain(long endTimestampMs, long nowMs) => TimeSpan.FromMilliseconds(endTimestampMs - nowMs);

    /// <summary>A date read as UTC: a local one converted, one of no stated kind taken as UTC (the services send UTC).</summary>
    public static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };
}
