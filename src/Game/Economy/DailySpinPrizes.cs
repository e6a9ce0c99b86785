using System.Collections.Immutable;

namespace Tolven.Economy;

/// <summary>
/// The daily spin's wheel: eight segments, each with its prize, its count and its weight in 100. The wheel
/// draws segment i at i × 45° and the spin lands on a segment drawn by these weights.
/// </summary>
public static class DailySpinPrizes
{
    public static readonly ImmutableArray<string> Items =
    [
        ItemIds.Jewel, ItemIds.RocketBooster, ItemIds.BombBooster, ItemIds.Heart,
        ItemIds.Drill, ItemIds.ColumnItem, ItemIds.RowItem, ItemIds.Shuffle,
    ];

    public static readonly ImmutableArray<int> Counts = [50, 1, 1, 5, 1, 1, 1, 1];

    public static readonly ImmutableArray<int> Weights = [13, 15, 13, 12, 12, 10, 10, 15];
}
