/// <summary>The clocks of the staged activation; tests pin them.</summary>
internal sealed class IncrementalUpdateState
{
    public Func<DateTime> Now { get; init; } = static () => Tolven.Engine.DeviceClock.Now;

    public Func<DateTime> UtcNow { get; init; } = static () => Tolven.Engine.DeviceClock.UtcNow;
}
