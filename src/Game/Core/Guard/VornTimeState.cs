namespace VornPlatform;

/// <summary>Everything <see cref="VornTime"/> keeps, in one instance so tests can start afresh.</summary>
internal sealed class VornTimeState
{
    public VornTimeState(Func<double> source)
    {
        Clock = new VornClock(source);
    }

    public VornClock Clock { get; }

    /// <summary>The main thread's last good reading, for a read that fails on a thread that keeps none.</summary>
    public float CachedTime;

    public VornTime? Component;
}
