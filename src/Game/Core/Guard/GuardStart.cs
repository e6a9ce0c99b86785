namespace VornPlatform;

/// <summary>
/// Where a guarded synchronous call began: the clock then, and the thread's frame reading it came from (none while
/// the thread has not made one). Taken by <see cref="VornTime.Enter"/>, ended by <see cref="Guard.Exit(GuardLayer, string, GuardStart)"/>.
/// </summary>
public readonly struct GuardStart
{
    internal GuardStart(VornTime.FrameReading? reading, float time)
    {
        Reading = reading;
        Time = time;
    }

    /// <summary>The clock at the start, as <see cref="VornTime.UnscaledTime"/> read it.</summary>
    public float Time { get; }

    internal VornTime.FrameReading? Reading { get; }
}
