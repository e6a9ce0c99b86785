namespace VornModule.Utility;

/// <summary>The shared pool and listeners of <see cref="ANRLoggingTimeTracker"/>, in one instance tests can replace.</summary>
internal sealed class AnrTrackerState
{
    private SimplePool<ANRLoggingTimeTracker>? _pool;

    public SimplePool<ANRLoggingTimeTracker> Pool => _pool ??= new SimplePool<ANRLoggingTimeTracker>();

    public List<IWarnEvent> Listeners { get; } = new();
}
