namespace SeasonEvent;

/// <summary>The base of an event's bundle purchases.</summary>
public abstract class WalletHandler
{
    protected WalletHandler(string shopItemKey) => ShopItemBuyFlagKey = shopItemKey;

    public string ShopItemBuyFlagKey { get; }

    public abstract bool HasAlreadyBundleItem(int bundleNumber);

    public abstract void BuyBundleItem(int bundleNumber);

    public abstract void Reset();

    /// <summary>Stops listening to the store's purchases: for a handler whose event is replaced (a developer restart, a test).</summary>
    public abstract void Detach();
}
