/*
 * Bounds the shared season loop by an end date, which also cuts the last season short when it
 * would run past it.
 */
namespace VornModule.SeasonPass;

/// <summary>Looped seasons up to an end date.</summary>
public sealed class SeasonTimeMultipleData : SeasonTimeLoopData
{
    private readonly DateTime periodEndTime;

    public SeasonTimeMultipleData(DateTime start, DateTime end, int daysPerSeason)
        : base(start, daysPerSeason) => periodEndTime = end;

    public SeasonTimeMultipleData(DateTime start, DateTime end, TimeSpan oneSeasonDuration)
        : base(start, oneSeasonDuration) => periodEndTime = end;

    public SeasonTimeMultipleData(DateTime start, DateTime end, TimeSpan oneSeasonDuration, TimeSpan timeBetweenSeason)
        : base(start, oneSeasonDuration, timeBetweenSeason) => periodEndTime = end;

    public override DateTime GetMaxEndTime() => periodEndTime;

    /// <summary>
    /// Counts season starts strictly before the end. With 30-day seasons and no gap, 60 days hold 2
    /// seasons; 61 days hold 3, the last one day long.
    /// </summary>
    public override int GetTotalSeasonCount() => GetSeasonLocalNumber(periodEndTime, false);

    public override bool IsValidSeasonTime(DateTime dateTime) =>
        periodStartTime <= dateTime && dateTime <= periodEndTime && GetSeasonLocalNumber(dateTime, true) != -1;
}
