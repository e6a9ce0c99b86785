namespace VornModule.TimeUtility;

/// <summary>
/// A developer's shift of the trusted clock, so a season window can be stepped into on a machine whose real
/// date lies outside it. It moves a time that was fetched, never the device clock: while no fetch has
/// succeeded the clock is not valid, whatever is set here. Either a fixed offset, or the time the clock
/// should read at its first successful fetch (the offset is taken then and kept, so later fetches do not
/// snap back). Set only by the program's developer options; a normal run has none.
/// </summary>
public sealed class DeveloperClock
{
    private DeveloperClock(TimeSpan offset, DateTime? at)
    {
        Offset = offset;
        At = at;
    }

    /// <summary>Added to every fetched time.</summary>
    public TimeSpan Offset { get; }

    /// <summary>What the clock reads at its first fetch (UTC); none for a plain offset.</summary>
    public DateTime? At { get; }

    public static DeveloperClock ByOffset(TimeSpan offset) => new(offset, null);

    public static DeveloperClock ReadingAt(DateTime utc) => new(TimeSpan.Zero, DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc));

    /// <summary>The offset to apply once <paramref name="fetched"/> came in, given the one in force (none before the first fetch).</summary>
    internal TimeSpan OffsetAfterFetch(DateTime fetched, TimeSpan? current) =>
        At is { } at ? current ?? (at - fetched) : Offset;

    public override string ToString() => At is { } at
        ? "reading " + at.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC at the first fetch"
        : "offset " + Offset.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
}
