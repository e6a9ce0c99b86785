/*
 * Forwards the game's store calls to the single IAPHelper instance and keeps no state of its own,
 * so results and failures are those of the service behind it. At start-up TillmoreInstance awaits
 * Initialize, and only when its output is ok calls UpdateServerPrices and, on a Google store
 * build, Restore. StoreFunc.Buy checks IsInitialized before it calls Purchase.
 */
namespace VornPlatform.Store;

/// <summary>The store facade through which the game buys and asks about the store.</summary>
public static class Tillmore
{
    /// <summary>
    /// Read from IapValidator, while the other state properties come from IAPHelper; StoreFunc.Buy
    /// answers "Uninitialized" while this is false.
    /// </summary>
    public static bool IsInitialized => IapValidator.IsInitialized;

    public static InitStateType InitState => IAPHelper.InitState;

    public static bool IsPurchasing => IAPHelper.IsPurchasing;

    public static bool IsRich => IAPHelper.IsRich;

    public static bool IsRichOver24Hours => IAPHelper.IsRichOver24Hours;

    public static Task<InitializationOutput> Initialize() => IAPHelper.Instance.Initialize();

    /// <summary>
    /// Gives no signal when the player confirms; a caller that locks the screen needs the overload
    /// with onConfirmed.
    /// </summary>
    public static Task<PurchaseOutput> Purchase(string productId) => IAPHelper.Instance.Purchase(productId);

    /// <summary>As <see cref="Purchase(string)"/>; <paramref name="onConfirmed"/> runs once the player has confirmed the store's question.</summary>
    public static Task<PurchaseOutput> Purchase(string productId, Action? onConfirmed) => IAPHelper.Instance.Purchase(productId, onConfirmed);

    /// <summary>
    /// On true the start-up code saves Prefs, so another caller should do likewise.
    /// </summary>
    public static bool UpdateServerPrices() => IAPHelper.Instance.UpdateServerPrices();

    /// <summary>
    /// Assigns the listener instead of adding it with +=; null is accepted.
    /// </summary>
    public static void SetOnProcessPurchasePendingConsumables(Action<Framework.Product>? listener) =>
        IAPHelper.Instance.OnProcessPurchasePendingConsumables = listener;

    public static void SetOnProcessPurchaseFail(Action<Framework.Product>? listener) =>
        IAPHelper.Instance.OnProcessPurchaseFail = listener;

    public static Task<RestoreOutput> Restore() => IAPHelper.Instance.Restore();

    public static void Refund(string priceId) => IAPHelper.Instance.Refund(priceId);

    public static void DisableCashPurchase() => IAPHelper.Instance.DisableCashPurchase();

    public static void DisableShopItemByPriceID(string priceId) => IAPHelper.Instance.DisableShopItemByPriceID(priceId);

    public static void OpenStore(string storeParam, bool reviewPage) => IAPHelper.Instance.OpenStore(storeParam, reviewPage);

    public static int SearchStore(string keyword) => IAPHelper.Instance.SearchStore(keyword);

    public static Framework.SubscriptionInfo? GetSubscriptionInfoById(string id) => IAPHelper.Instance.GetSubscriptionInfoById(id);

    public static List<Framework.SubscriptionInfo> GetSubscriptionInfoList() => IAPHelper.Instance.GetSubscriptionInfoList();
}
