using SeasonEvent.Interface;
using VornModule.TimeUtility;
using VornPlatform;

namespace SeasonEvent;

/// <summary>
/// An event's clock over its window. Now is the trusted server time (with its developer offset); an event
/// never runs on the device clock alone, so while the server time is not valid "now" is not running. The
/// window closes at its end time: a zero remaining time means the event is over.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TimeModel : ITimeModel
{
    private readonly TimeInfo timeInfo;

    public TimeModel(DateTime startTime, DateTime endTime) => timeInfo = new TimeInfo(startTime, endTime);

    public DateTime StartTime => timeInfo.StartTime;

    public DateTime EndTime => timeInfo.EndTime;

    /// <summary>The trusted time; false (with the device's UTC now) while the server time is not valid.</summary>
    public static bool TryGetTrustedNow(out DateTime now)
    {
        var time = default(DateTime);
        var valid = ServerTime.Instance.TryGetServerTime(ref time);
        now = valid ? time : Tolven.Engine.DeviceClock.UtcNow; // shown only, until the first fetch
        return valid;
    }

    /// <summary>The clock's now: the trusted time, else the device's UTC now (for display only).</summary>
    public DateTime GetDefaultTime()
    {
        TryGetTrustedNow(out var now);
        return now;
    }

    public DateTime GetDefaultOrCustomTime(DateTime customTime) => customTime == default ? GetDefaultTime() : customTime;

    /// <summary>StartTime &lt;= t &lt; EndTime; the default date-time asks about now, false without a trusted time.</summary>
    [Guarded]
    private bool IsRunningCore(DateTime currentTime)
    {
        DateTime t;
        if (currentTime == default)
        {
            if (!TryGetTrustedNow(out t))
            {
                return false;
            }
        }
        else
        {
            t = currentTime;
        }

        return timeInfo.StartTime <= t && t < timeInfo.EndTime;
    }

    [Guarded]
    private TimeSpan GetTimeElapsedCore(DateTime currentTime) => GetDefaultOrCustomTime(currentTime) - timeInfo.StartTime;

    [Guarded]
    private TimeSpan GetTimeRemainingCore(DateTime currentTime) => timeInfo.EndTime - GetDefaultOrCustomTime(currentTime);
}
