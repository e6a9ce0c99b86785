/*
 * Holds one season's window and measures a given time against it, clamping so that neither span is
 * negative for a window whose start is not after its end.
 */
namespace VornModule.SeasonPass;

/// <summary>The window of one season, local date-times, both ends inclusive.</summary>
public sealed class SeasonTimeInfo
{
    public SeasonTimeInfo(DateTime startTime, DateTime endTime)
    {
        StartTime = startTime;
        EndTime = endTime;
    }

    public DateTime StartTime { get; }

    public DateTime EndTime { get; }

    public bool IsOngoing(DateTime currentTime) => StartTime <= currentTime && currentTime <= EndTime;

    /// <summary>
    /// In a 30-day window, day 10 gives 10 days elapsed and 20 remaining; before the start, the
    /// remaining time is the full 30.
    /// </summary>
    public TimeSpan GetTimeElapsed(DateTime currentTime) =>
        currentTime < StartTime ? TimeSpan.Zero : (currentTime < EndTime ? currentTime : EndTime) - StartTime;

    public TimeSpan GetTimeRemaining(DateTime currentTime) =>
        currentTime < StartTime ? EndTime - StartTime
        : currentTime > EndTime ? TimeSpan.Zero
        : EndTime - currentTime;
}
