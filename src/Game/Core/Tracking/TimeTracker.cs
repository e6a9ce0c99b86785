using System.Globalization;
using System.Text;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// Measures a multi-step process: a stopwatch started by the constructor, named checkpoints in milliseconds,
/// and a readable summary. The start trace at index 0 is never exported. One thread at a time.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class TimeTracker : IDisposable
{
    public const string StartMessage = "Start";
    public const string EndProcessSuffix = " :: End Process";

    private const int SprintelChunk = 15;

    public TimeTracker(string name, int capacity)
    {
        Name = name;
        TimeTraces = new List<TimeTrace>(capacity) { new(0, 0, StartMessage) };
        Stopwatch.Start();
    }

    public string Name { get; private set; }

    public TrackerStopwatch Stopwatch { get; } = new();

    /// <summary>The number of traces, the start trace included.</summary>
    public int Count => TimeTraces.Count;

    public long TotalElapsedTime => Stopwatch.ElapsedMilliseconds;

    public long LastElapsedTime => TimeTraces.Count == 0 ? 0 : TimeTraces[^1].elapsedTime;

    protected List<TimeTrace> TimeTraces { get; }

    public IReadOnlyList<TimeTrace> GetTimeTraces() => TimeTraces.AsReadOnly();

    /// <summary>The elapsed times of traces 1 onwards in arrays of 15; one empty array when there are none.</summary>
    public IEnumerable<long[]> ExportSprintelLog()
    {
        var count = TimeTraces.Count - 1;
        if (count <= 0)
        {
            yield return [];
            yield break;
        }

        for (var first = 1; first <= count; first += SprintelChunk)
        {
            var length = Math.Min(SprintelChunk, count - first + 1);
            var chunk = new long[length];
            for (var k = 0; k < length; k++)
            {
                chunk[k] = TimeTraces[first + k].elapsedTime;
            }

            yield return chunk;
        }
    }

    [Guarded]
    protected virtual int CheckPointCore(string msg)
    {
        var now = Stopwatch.ElapsedMilliseconds;
        var last = TimeTraces.Count == 0 ? 0 : TimeTraces[^1].totalTime;
        TimeTraces.Add(new TimeTrace(now, now - last, msg));
        return VornConstants.Success;
    }

    [Guarded]
    private int StopCore()
    {
        Stopwatch.Stop();
        return VornConstants.Success;
    }

    [Guarded]
    private int RestartCore()
    {
        Stopwatch.Restart();
        return VornConstants.Success;
    }

    /// <summary>The name, a row of elapsed times broken after every tenth, and one detailed line per trace.</summary>
    [Guarded]
    protected virtual string? ExportDebugLogCore()
    {
        var sb = new StringBuilder();
        sb.Append("TimeTracker_").Append(Name).Append('\n');
        var last = TimeTraces.Count - 1;
        if (last < 1)
        {
            sb.Append('\n');
        }

        for (var i = 1; i <= last; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {TimeTraces[i].elapsedTime} ");
            sb.Append(i == last || i % 10 == 0 ? "\n" : "|");
        }

        sb.Append('\n').Append("[Detailed]").Append('\n');
        for (var i = 1; i <= last; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"[{i}] {TimeTraces[i].message}: {TimeTraces[i].elapsedTime}ms").Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Empties the traces; the stopwatch keeps running.</summary>
    [Guarded]
    protected virtual void DisposeCore() => TimeTraces.Clear();

    [Guarded]
    private void SetNameCore(string name) => Name = name;

    /// <summary>One checkpoint: milliseconds since the start, since the previous trace, and its message.</summary>
    public readonly record struct TimeTrace(long totalTime, long elapsedTime, string message);
}
