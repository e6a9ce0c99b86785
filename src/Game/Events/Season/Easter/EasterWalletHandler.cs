/*
 * Keeps one stored flag for the bundle, under the same key that identifies its shop item. The
 * constructor subscribes to the static purchase event, a matching purchase sets the flag through
 * BuyBundleItem, and Reset clears it. Call Detach when a handler is done with, or the event goes
 * on holding and calling it.
 */
using Tolven.Store;
using VornModule.Core;
using VornPlatform.Store;

namespace SeasonEvent.Easter;

/// <summary>Knows whether the Easter bundle was bought; the store's purchase event sets the flag.</summary>
public sealed class EasterWalletHandler : WalletHandler
{
    private readonly string walletShopItemKey;
    private readonly BoolPlayerPrefs bundlePurchaseDatum;
    private readonly (REWARD_ITEM Type, string ShopId)[] rewardShopID;

    public EasterWalletHandler(string shopItemKey, RewardData[] rewardTable)
        : base(shopItemKey)
    {
        walletShopItemKey = shopItemKey;
        bundlePurchaseDatum = new BoolPlayerPrefs(shopItemKey, true);
        // Copies the pairs out, so later edits to the table's rows do not reach GetShopIDOf.
        rewardShopID = rewardTable.Select(static r => (r.type, r.shopID)).ToArray();
        StoreFunc.OnBuyShopItemEvent += CheckOnBuyingBundle;
    }

    public void CheckOnBuyingBundle(ShopItem item)
    {
        if (item is not null && string.Equals(item.id, walletShopItemKey, StringComparison.Ordinal))
        {
            BuyBundleItem(0);
        }
    }

    /// <summary>
    /// The bundle number is ignored: 0 and 5 read the same flag.
    /// </summary>
    public override bool HasAlreadyBundleItem(int bundleNumber) => bundlePurchaseDatum.Get(false);

    public override void BuyBundleItem(int bundleNumber) => bundlePurchaseDatum.Set(true);

    public override void Reset() => bundlePurchaseDatum.Set(false);

    public override void Detach() => StoreFunc.OnBuyShopItemEvent -= CheckOnBuyingBundle;

    public ShopItem? GetShopItem() => TillmoreInstance.Instance?.GetShopItemByID(walletShopItemKey);

    /// <summary>
    /// The first row with exactly this type wins; a combination such as Coin with Jewel (6) matches
    /// neither single row.
    /// </summary>
    public string? GetShopIDOf(REWARD_ITEM rewardType)
    {
        foreach (var (type, shopId) in rewardShopID)
        {
            if (type == rewardType)
            {
                return shopId;
            }
        }

        return null;
    }
}
