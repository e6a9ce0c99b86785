namespace VornPlatform.Ombrel.Views;

/// <summary>
/// A start and a destination time, both UTC. A timer whose start lies in the future counts as done, as does
/// one past its destination.
/// </summary>
public sealed class Timer
{
    private DateTime startTime;
    private DateTime destTime;

    public Timer(DateTime destTime)
        : this(DateTimeWrapper.NowUtc, destTime)
    {
    }

    public Timer(DateTime startTime, DateTime destTime)
    {
        this.startTime = startTime;
        this.destTime = destTime;
    }

    public DateTime StartTime => startTime;

    public DateTime DestTime => destTime;

    public TimeSpan Span => destTime - DateTimeWrapper.NowUtc;

    public bool IsDone
    {
        get
        {
            var now = DateTimeWrapper.NowUtc;
            return now < startTime || now > destTime;
        }
    }

    public static DateTime GetCurrentTime() => DateTimeWrapper.NowUtc;

    /// <summary>Restarts the timer now, towards the new destination.</summary>
    public void Update(DateTime newDestTime)
    {
        startTime = DateTimeWrapper.NowUtc;
        destTime = newDestTime;
    }
}
