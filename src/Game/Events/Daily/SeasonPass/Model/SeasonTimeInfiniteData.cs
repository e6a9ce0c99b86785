/*
 * Supplies the shared season loop with an end that is never reached, so the season count comes
 * from a fixed limit instead.
 */
namespace VornModule.SeasonPass;

/// <summary>Looped seasons without end.</summary>
public sealed class SeasonTimeInfiniteData : SeasonTimeLoopData
{
    public SeasonTimeInfiniteData(DateTime start, int daysPerSeason)
        : base(start, daysPerSeason)
    {
    }

    public SeasonTimeInfiniteData(DateTime start, TimeSpan oneSeasonDuration)
        : base(start, oneSeasonDuration)
    {
    }

    public SeasonTimeInfiniteData(DateTime start, TimeSpan oneSeasonDuration, TimeSpan timeBetweenSeason)
        : base(start, oneSeasonDuration, timeBetweenSeason)
    {
    }

    public override DateTime GetMaxEndTime() => DateTime.MaxValue;

    public override int GetTotalSeasonCount() => SeasonInfoManager.SeasonNumberLimit;

    /// <summary>
    /// The start itself is valid, as its local number is 0, not -1. With 30-day seasons and 7-day
    /// gaps, day 33 is refused.
    /// </summary>
    public override bool IsValidSeasonTime(DateTime dateTime) =>
        dateTime >= periodStartTime && GetSeasonLocalNumber(dateTime, true) != -1;
}
