namespace SeasonEvent;

/// <summary>The base of an event's bundle purchases.</summary>
public abstract class WalletHandler
{
    protected WalletHandler(string shopItemKey) => ShopItemBuyFlagKey = shopItemKey;

    public string ShopItemBuyFlagKey { get; }

    public abstract bool HasAlreadyBundleItem(int bundleNumber);

    public abstract void BuyBundleItem(int bundleNumber);

    public abstract void Reset();
}
