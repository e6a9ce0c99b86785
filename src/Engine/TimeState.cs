using System.Diagnostics;

namespace Tolven.Engine;

/// <summary>
/// The clocks of one runtime. Game logic advances in ticks of <see cref="FixedStep"/>: scaled time by
/// tick × time scale, unscaled time by the tick. Real time comes from the injected clock.
/// </summary>
public sealed class TimeState
{
    public const float DefaultFixedStep = 1f / 60f;

    private readonly Func<double> _realClock;
    private readonly double _realStart;
    private float _timeScale = 1f;

    public TimeState(Func<double>? realClock = null, float fixedStep = DefaultFixedStep)
    {
        if (fixedStep <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(fixedStep));
        }

        _realClock = realClock ?? StopwatchSeconds;
        _realStart = _realClock();
        FixedStep = fixedStep;
    }

    public float FixedStep { get; }

    public long FrameCount { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double RealtimeSinceStartup => _realClock() - _realStart;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            }

            _timeScale = value;
        }
    }

    internal void BeginTick()
    {
        FrameCount++;
        UnscaledDeltaTime = FixedStep;
        DeltaTime = FixedStep * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;
    }

    /// <summary>Back to the start: frame 0, no time gone, time scale 1. Real time runs on.</summary>
    internal void Reset()
    {
        FrameCount = 0;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        ScaledTime = 0;
        UnscaledTime = 0;
        _timeScale = 1f;
    }

    private static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
