using System.Globalization;
using VornPlatform;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.Utility;

/// <summary>
/// A pooled tracker that, when disposed, tells the listeners about the largest of its thresholds that the
/// process exceeded, writes its summary and goes back to the pool. Thresholds accumulate across uses.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class ANRLoggingTimeTracker : TimeTracker, IPoolable
{
    public const int FirstWarnMilliSeconds = 2500;
    public const int SecondWarnMilliSeconds = 1250;

    private static AnrTrackerState s_state = new();

    public ANRLoggingTimeTracker()
        : base("Temp", 15)
    {
    }

    /// <summary>Listeners of every pooled tracker; add them before trackers run.</summary>
    public static List<IWarnEvent> listeners => s_state.Listeners;

    public List<int> CheckMilliseconds { get; } = new();

    /// <summary>A prepared tracker; without thresholds it takes 2500 and 1250 ms.</summary>
    [Guarded]
    private static ANRLoggingTimeTracker? GetCore(string name, List<int>? checkMilliseconds)
    {
        var tracker = s_state.Pool.Get() ?? throw new InvalidOperationException("The tracker pool gave nothing.");
        tracker.SetName(name);
        if (checkMilliseconds is { Count: > 0 })
        {
            tracker.CheckMilliseconds.AddRange(checkMilliseconds);
        }
        else
        {
            tracker.CheckMilliseconds.Add(FirstWarnMilliSeconds);
            tracker.CheckMilliseconds.Add(SecondWarnMilliSeconds);
        }

        return tracker;
    }

    [Guarded]
    private int AddCheckMillisecondCore(int millisecond)
    {
        CheckMilliseconds.Add(millisecond);
        return VornConstants.Success;
    }

    [Guarded]
    private void OnPreparedCore()
    {
        if (!TimeTraces.Exists(static t => t.message == StartMessage))
        {
            TimeTraces.Add(new TimeTrace(0, 0, StartMessage));
        }

        Restart();
    }

    [Guarded]
    private void OnAbandonedCore()
    {
        TrySendLog();
        TimeTraces.Clear();
    }

    /// <summary>Ends the process, warns on the largest threshold exceeded (at most one) and writes the summary.</summary>
    [Guarded]
    private int TrySendLogCore()
    {
        CheckPoint(Name + EndProcessSuffix);
        var elapsed = Stopwatch.ElapsedMilliseconds;
        foreach (var threshold in CheckMilliseconds.OrderByDescending(static t => t))
        {
            if (threshold < elapsed)
            {
                foreach (var listener in s_state.Listeners)
                {
                    listener.OnWarn(Name, threshold);
                }

                break;
            }
        }

        ModuleDebugger.Verbose(ExportDebugLog() ?? string.Empty);
        return VornConstants.Success;
    }

    protected override string? ExportDebugLogCore() =>
        Count >= 3
            ? base.ExportDebugLogCore()
            : string.Format(CultureInfo.InvariantCulture, "TimeTracker_{0} : Total {1}ms", Name, TotalElapsedTime);

    /// <summary>Back to the pool, which runs the warning check and empties the traces.</summary>
    protected override void DisposeCore()
    {
        s_state.Pool.Abandon(this);
        base.DisposeCore();
    }

    static ANRLoggingTimeTracker() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new AnrTrackerState();
}
