namespace Tolven.Economy;

/// <summary>
/// The wallet ids of the three currencies. They are stored keys (the wallet file, the cloud record, the
/// inbox posts) and analytics names, so their values never change.
/// </summary>
public static class ItemIds
{
    public const string Heart = "heart";
    public const string Jewel = "jewel";
    public const string Coin = "coin";
}
