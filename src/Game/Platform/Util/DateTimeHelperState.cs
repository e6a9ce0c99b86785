namespace Larkmoor;

/// <summary>The clocks <see cref="DateTimeHelper"/> reads, in one instance so tests can pin them.</summary>
internal sealed class DateTimeHelperState
{
    public Func<DateTime> UtcNow { get; init; } = static () => Tolven.Engine.DeviceClock.UtcNow;

    public Func<DateTime> Now { get; init; } = static () => Tolven.Engine.DeviceClock.Now;
}
