namespace VornModule.SeasonPass;

/// <summary>One fixed window, counted from its start instant inclusive.</summary>
public sealed class SeasonTimeSimpleData : ISeasonTimeData
{
    private readonly DateTime periodStartTime;
    private readonly DateTime periodEndTime;

    public SeasonTimeSimpleData(DateTime start, DateTime end)
    {
        periodStartTime = start;
        periodEndTime = end;
    }

    public SeasonTimeSimpleData(DateTime start, int durationInDays)
        : this(start, start.AddDays(durationInDays))
    {
    }

    public DateTime GetStartTime(int localSeasonNumber) => periodStartTime;

    public DateTime GetEndTime(int localSeasonNumber) => periodEndTime;

    public int GetSeasonLocalNumber(DateTime dateTime) => periodStartTime <= dateTime ? 1 : 0;

    public int GetTotalSeasonCount() => 1;

    /// <summary>A window that starts and ends at the smallest date-time (an empty place) is never valid.</summary>
    public bool IsValidSeasonTime(DateTime dateTime) =>
        periodEndTime != DateTime.MinValue && periodStartTime <= dateTime && dateTime <= periodEndTime;
}
