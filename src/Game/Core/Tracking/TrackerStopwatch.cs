using System.Diagnostics;

namespace VornModule.Utility;

/// <summary>
/// A monotonic stopwatch in whole milliseconds. Every instance reads one shared source, which tests swap
/// for a manual one so measured times are exact.
/// </summary>
public sealed class TrackerStopwatch
{
    private static readonly Func<long> s_systemSource = static () => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;
    private static Func<long> s_source = s_systemSource;

    private long _startedAt;
    private long _accumulated;

    public bool IsRunning { get; private set; }

    public long ElapsedMilliseconds => _accumulated + (IsRunning ? s_source() - _startedAt : 0);

    public void Start()
    {
        if (!IsRunning)
        {
            _startedAt = s_source();
            IsRunning = true;
        }
    }

    public void Stop()
    {
        if (IsRunning)
        {
            _accumulated += s_source() - _startedAt;
            IsRunning = false;
        }
    }

    /// <summary>Zeroes and starts.</summary>
    public void Restart()
    {
        _accumulated = 0;
        _startedAt = s_source();
        IsRunning = true;
    }

    static TrackerStopwatch() => SingletonResets.RegisterStatic(static () => SetSource(null));

    /// <summary>Milliseconds from <paramref name="source"/>, or the system's monotonic clock for null.</summary>
    internal static void SetSource(Func<long>? source) => s_source = source ?? s_systemSource;
}
