/*
 * Keeps running trackers in one dictionary so that separate call sites can time the same process
 * by sharing a key. A start creates the entry, later calls look it up and act on its tracker, and
 * ending removes it and writes the summary. Calls with an unknown key do nothing and return null.
 */
using VornPlatform;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.Utility;

/// <summary>Trackers by key, for processes that span several call sites. One thread at a time.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class TimeTrackerHolder
{
    public Dictionary<string, TimeTracker> TimeTrackers { get; } = new();

    /// <summary>A new tracker under the key, replacing (not disposing) any tracker already there.</summary>
    [Guarded]
    private TimeTracker? StartTimeCheckCore(string key, string? name)
    {
        var tracker = new TimeTracker(name ?? key, 15);
        TimeTrackers[key] = tracker;
        return tracker;
    }

    [Guarded]
    private TimeTracker? CheckTimeCore(string key, string endTaskName)
    {
        var tracker = GetTimeTracker(key);
        tracker?.CheckPoint(endTaskName);
        return tracker;
    }

    [Guarded]
    private TimeTracker? GetTimeTrackerCore(string key) => TimeTrackers.GetValueOrDefault(key);

    [Guarded]
    private TimeTracker? StopCore(string key)
    {
        var tracker = GetTimeTracker(key);
        tracker?.Stop();
        return tracker;
    }

    [Guarded]
    private TimeTracker? RestartCore(string key)
    {
        var tracker = GetTimeTracker(key);
        tracker?.Restart();
        return tracker;
    }

    [Guarded]
    private TimeTracker? EndTimeTrackingCore(string key)
    {
        // Removing the entry first means a second end for the same key returns null and logs
        // nothing.
        if (!TimeTrackers.Remove(key, out var tracker))
        {
            return null;
        }

        // Stopping adds no trace: with a last checkpoint at 40 ms and the end at 100 ms, the
        // summary stops at 40 while TotalElapsedTime stays 100.
        tracker.Stop();
        ModuleDebugger.Verbose(tracker.ExportDebugLog() ?? string.Empty);
        return tracker;
    }

    [Guarded]
    private int ClearCore()
    {
        foreach (var tracker in TimeTrackers.Values)
        {
            // Disposal empties the traces, also for callers still holding the tracker.
            tracker.Dispose();
        }

        TimeTrackers.Clear();
        return VornConstants.Success;
    }
}
