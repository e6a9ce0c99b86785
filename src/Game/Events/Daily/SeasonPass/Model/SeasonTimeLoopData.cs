namespace VornModule.SeasonPass;

/// <summary>Seasons of one length, one after another with an optional gap, from a start on.</summary>
public abstract class SeasonTimeLoopData : ISeasonTimeData
{
    protected readonly DateTime periodStartTime;
    protected readonly TimeSpan oneSeasonDuration;
    protected readonly TimeSpan timeBetweenSeason;

    protected SeasonTimeLoopData(DateTime start, int daysPerSeason)
        : this(start, TimeSpan.FromDays(daysPerSeason), TimeSpan.Zero)
    {
    }

    protected SeasonTimeLoopData(DateTime start, TimeSpan oneSeasonDuration)
        : this(start, oneSeasonDuration, TimeSpan.Zero)
    {
    }

    protected SeasonTimeLoopData(DateTime start, TimeSpan oneSeasonDuration, TimeSpan timeBetweenSeason)
    {
        periodStartTime = start;
        this.oneSeasonDuration = oneSeasonDuration;
        this.timeBetweenSeason = timeBetweenSeason;
    }

    public abstract DateTime GetMaxEndTime();

    public abstract int GetTotalSeasonCount();

    public abstract bool IsValidSeasonTime(DateTime dateTime);

    public DateTime GetStartTime(int localSeasonNumber) =>
        localSeasonNumber < 2 ? periodStartTime : periodStartTime + ((localSeasonNumber - 1) * (oneSeasonDuration + timeBetweenSeason));

    public DateTime GetEndTime(int localSeasonNumber)
    {
        var max = GetMaxEndTime();
        var start = GetStartTime(localSeasonNumber);
        return max - start <= oneSeasonDuration ? max : start + oneSeasonDuration;
    }

    public int GetSeasonLocalNumber(DateTime dateTime) => GetSeasonLocalNumber(dateTime, false);

    /// <summary>
    /// The count of season starts strictly before the date (and before the maximum end); −1 for a date
    /// strictly inside a gap when asked.
    /// </summary>
    public int GetSeasonLocalNumber(DateTime dateTime, bool canReturnNullIndex)
    {
        if (oneSeasonDuration < TimeSpan.FromDays(1))
        {
            throw new ArgumentException("GetSeasonLocalNumber: oneSeasonDuration is too low, must be greater than 1 day");
        }

        var max = GetMaxEndTime();
        var n = 0;
        var t = periodStartTime;
        while (t < dateTime && t < max)
        {
            var e = Add(t, oneSeasonDuration);
            var next = Add(e, timeBetweenSeason);
            if (canReturnNullIndex && e < dateTime && dateTime < next)
            {
                return -1;
            }

            n++;
            t = next;
        }

        return n;
    }

    // A step past the largest date-time stops at it rather than overflowing.
    private static DateTime Add(DateTime t, TimeSpan span) => DateTime.MaxValue - t <= span ? DateTime.MaxValue : t + span;
}
