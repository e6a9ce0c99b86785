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

    public static string RankText(int rank) => rank >= 1 ? "#" + rank.ToString(CultureInfo.InvariantCulture) : "-";

    /// <summary>The countdown text; <paramref name="finished"/> (the localized "Finished") when no time is left.</summary>
    public static string RemainText(TimeSpan remain, string finished)
    {
        if (remain < TimeSpan.Zero)
        {
            return finished;
        }

        return remain.Days >= 2
            ? string.Format(CultureInfo.InvariantCulture, "{0:0}d {1:0}h", remain.Days, remain.Hours)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (remain.Days * 24) + remain.Hours, remain.Minutes, remain.Seconds);
    }

    /// <summary>Time left to a league end in Unix milliseconds, on the given trusted now.</summary>
    public static TimeSpan Remain(long endTimestampMs, long nowMs) => TimeSpan.FromMilliseconds(endTimestampMs - nowMs);
}
