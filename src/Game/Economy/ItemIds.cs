namespace Tolven.Economy;

/// <summary>
/// The wallet ids of the three currencies, and of the boosters and in-level items the daily gifts pay. They
/// are stored keys (the wallet file, the cloud record, the inbox posts) and analytics names, so their values
/// never change.
/// </summary>
public static class ItemIds
{
    public const string Heart = "heart";
    public const string Jewel = "jewel";
    public const string Coin = "coin";

    /// <summary>The ready popup's rocket booster (a row and a column at the start).</summary>
    public const string RocketBooster = "booster_colrow";

    public const string BombBooster = "booster_bomb";
    public const string Drill = "item_drill";
    public const string ColumnItem = "item_col";
    public const string RowItem = "item_row";
    public const string Shuffle = "item_shuffle";
}
