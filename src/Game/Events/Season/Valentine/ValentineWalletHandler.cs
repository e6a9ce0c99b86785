using System.Globalization;
using Tolven.Store;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Store;

namespace SeasonEvent.Valentine;

/// <summary>
/// How often each of the two Valentine bundles was bought ("valentine1", "valentine2"): plain counts in the
/// preferences store, raised by the store's purchase event and lowered only by the developer reset.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ValentineWalletHandler : WalletHandler
{
    private readonly List<string> shopItemBuyFlagKeyList;
    private readonly Dictionary<string, IntPlayerPrefs> bundlePurchaseData = new(StringComparer.Ordinal);

    public ValentineWalletHandler(string shopItemKey)
        : base(shopItemKey)
    {
        shopItemBuyFlagKeyList = [GenerateKey(shopItemKey, 1), GenerateKey(shopItemKey, 2)];
        foreach (var key in shopItemBuyFlagKeyList)
        {
            bundlePurchaseData[key] = new IntPlayerPrefs(key);
        }

        StoreFunc.OnBuyShopItemEvent += CheckOnBuyingBundle;
    }

    public IReadOnlyList<string> ShopItemBuyFlagKeyList => shopItemBuyFlagKeyList;

    public static string GenerateKey(string prefix, int bundleNumber) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", prefix, bundleNumber);

    /// <summary>The bundle's key; none for a number that is not a bundle.</summary>
    public string? GetShopItemKey(int bundleNumber) => bundleNumber is >= 1 and <= 2 ? shopItemBuyFlagKeyList[bundleNumber - 1] : null;

    public ShopItem? GetShopItem(int bundleNumber) =>
        GetShopItemKey(bundleNumber) is { } key ? TillmoreInstance.Instance?.GetShopItemByID(key) : null;

    /// <summary>How many times the bundle was bought; 0 for a number that is not a bundle.</summary>
    public int GetPurchaseCount(int bundleNumber) =>
        GetShopItemKey(bundleNumber) is { } key ? Math.Max(0, bundlePurchaseData[key].Get(0)) : 0;

    public override bool HasAlreadyBundleItem(int bundleNumber) => GetPurchaseCount(bundleNumber) > 0;

    public override void BuyBundleItem(int bundleNumber) => Buy(bundleNumber);

    public override void Reset()
    {
        foreach (var datum in bundlePurchaseData.Values)
        {
            datum.Set(0);
        }

        Tolven.Engine.Storage.Prefs.Save();
    }

    /// <summary>A purchase of either bundle counts it; any other purchase is ignored.</summary>
    public void CheckOnBuyingBundle(ShopItem item)
    {
        if (item is null)
        {
            return;
        }

        for (var i = 0; i < shopItemBuyFlagKeyList.Count; i++)
        {
            if (string.Equals(item.id, shopItemBuyFlagKeyList[i], StringComparison.Ordinal))
            {
                BuyBundleItem(i + 1);
                return;
            }
        }
    }

    /// <summary>Stops counting purchases: for a handler that is replaced (a developer restart, a test).</summary>
    public override void Detach() => StoreFunc.OnBuyShopItemEvent -= CheckOnBuyingBundle;

    [Guarded(GuardedAccess.Private)]
    private int BuyCore(int bundleNumber)
    {
        var key = GetShopItemKey(bundleNumber) ?? throw new ArgumentOutOfRangeException(nameof(bundleNumber), bundleNumber, "ValentineWalletHandler: no such bundle");
        var datum = bundlePurchaseData[key];
        datum.Set(Math.Max(0, datum.Get(0)) + 1);
        Tolven.Engine.Storage.Prefs.Save();
        return VornConstants.Success;
    }
}
