/*
 * Keeps timers by integer key in a dictionary that a test can fill or inspect directly, and counts
 * lookups so the test can tell how often the timers were read.
 */
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Core.ServerClock;

/// <summary>Timers in a dictionary, as a game's data source would keep them.</summary>
public sealed class MemoryTimerSource : ITimerDataSource
{
    public Dictionary<int, (DateTime Start, DateTime End)> Timers { get; } = new();

    public int Reads { get; private set; }

    public bool GetTimer(int key, ref DateTime startTime, ref DateTime endTime)
    {
        // Counted before the lookup, so a miss raises it too.
        Reads++;
        if (!Timers.TryGetValue(key, out var timer))
        {
            return false;
        }

        (startTime, endTime) = timer;
        return true;
    }

    public void SaveTimer(int key, DateTime startTime, DateTime endTime) => Timers[key] = (startTime, endTime);

    public void ClearTimer(int key) => Timers.Remove(key);
}
