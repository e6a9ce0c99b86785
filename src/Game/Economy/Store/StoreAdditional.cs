namespace Tolven.Store;

/// <summary>The bonus jewels of the larger packs and the badges of the store rows.</summary>
public static class StoreAdditional
{
    public static int GetAdditionalJewel(StoreKey storeKey) => GetAdditionalJewel(storeKey.Id());

    public static int GetAdditionalJewel(string storeKey) => storeKey switch
    {
        "jewel1000" => 100,
        "jewel2000" => 300,
        "jewel4000" => 800,
        "jewel8000" => 2000,
        _ => 0,
    };

    public static bool IsPopularItem(string storeKey) => storeKey == "advanced";

    public static bool IsBestItem(string storeKey) => storeKey == "master";

    /// <summary>A starter offer: beginner, special, limited or lucky.</summary>
    public static bool IsStarterOffer(StoreKey key) => (uint)key < 4;
}
