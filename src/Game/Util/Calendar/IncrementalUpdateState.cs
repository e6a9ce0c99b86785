/// <summary>The clocks of the staged activation; tests pin them.</summary>
internal sealed class IncrementalUpdateState
{
    // The staged activation counts install days on the device clock.
    public Func<DateTime> Now { get; init; } = static () => Tolven.Engine.DeviceClock.Now;

    public Func<DateTime> UtcNow { get; init; } = static () => Tolven.Engine.DeviceClock.UtcNow;
}
