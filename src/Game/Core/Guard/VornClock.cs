using System.Diagnostics;

namespace VornPlatform;

/// <summary>
/// A stopwatch that can be paused, over a raw monotonic source of seconds (tests pass a manual one). Its
/// state is one immutable snapshot swapped on start and stop, so a reader on another thread, which takes no
/// lock, never sees half of a pause.
/// </summary>
internal sealed class VornClock
{
    private readonly Func<double> _source;
    private Run _run;

    public VornClock(Func<double> source)
    {
        _source = source;
        _run = new Run(0, source(), true);
    }

    public bool IsRunning => Volatile.Read(ref _run).Running;

    public double ElapsedSeconds
    {
        get
        {
            var run = Volatile.Read(ref _run);
            return run.Running ? run.Before + (_source() - run.StartedAt) : run.Before;
        }
    }

    public static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Start()
    {
        if (!_run.Running)
        {
            Volatile.Write(ref _run, new Run(_run.Before, _source(), true));
        }
    }

    public void Stop()
    {
        if (_run.Running)
        {
            Volatile.Write(ref _run, new Run(ElapsedSeconds, 0, false));
        }
    }

    /// <param name="Before">Seconds counted before the current run.</param>
    private sealed record Run(double Before, double StartedAt, bool Running);
}
