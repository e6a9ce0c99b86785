namespace Larkmoor;

/// <summary>The clocks <see cref="DateTimeHelper"/> reads, in one instance so tests can pin them.</summary>
internal sealed class DateTimeHelperState
{
    // Relative texts ("10 Min") measure from the device clock the player sees.
    public Func<DateTime> UtcNow { get; init; } = static () => Tolven.Engine.DeviceClock.UtcNow;

    public Func<DateTime> Now { get; init; } = static () => Tolven.Engine.DeviceClock.Now;
}
