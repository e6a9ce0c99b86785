/*
 * Holds a start and end fixed at construction; TimeModel treats the end as exclusive.
 */
namespace SeasonEvent;

/// <summary>An event's window in UTC.</summary>
public sealed class TimeInfo
{
    public TimeInfo(DateTime startTime, DateTime endTime)
    {
        StartTime = startTime;
        EndTime = endTime;
    }

    public DateTime StartTime { get; }

    public DateTime EndTime { get; }
}
