namespace Tolven.Economy;

/// <summary>
/// The jewels a continue of a failed level costs, by the continues the level has already taken; past the
/// table's end every continue costs its last entry.
/// </summary>
public static class ContinuePrices
{
    // A read-only list: the continue popup's template reads it at the start, which loaded the immutable collections'
    // assembly for this table alone.
    public static readonly IReadOnlyList<int> Jewels = [100, 200, 300, 400, 500];

    /// <summary>The last index of the table: the cap on a level's continue count where prices are read.</summary>
    public static int LastIndex => Jewels.Count - 1;

    /// <summary>The jewel price of the next continue after <paramref name="continuesTaken"/> ones.</summary>
    public static int JewelsFor(int continuesTaken) => Jewels[Math.Clamp(continuesTaken, 0, LastIndex)];
}
