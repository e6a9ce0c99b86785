namespace VornPlatform.Store;

/// <summary>The store facade through which the game buys and asks about the store.</summary>
public static class Tillmore
{
    public static bool IsInitialized => IapValidator.IsInitialized;

    public static InitStateType InitState => IAPHelper.InitState;

    public static bool IsPurchasing => IAPHelper.IsPurchasing;

    public static bool IsRich => IAPHelper.IsRich;

    public static bool IsRichOver24Hours => IAPHelper.IsRichOver24Hours;

    public static Task<InitializationOutput> Initialize() => IAPHelper.Instance.Initialize();

    public static Task<PurchaseOutput> Purchase(string productId) => IAPHelper.Instance.Purchase(productId);

    public static bool UpdateServerPrices() => IAPHelper.Instance.UpdateServerPrices();

    public static void SetOnProcessPurchasePendingConsumables(Action<Framework.Product>? listener) =>
        IAPHelper.Instance.OnProcessPurchasePendingConsumables = listener;

    public static void SetOnProcessPurchaseFail(Action<Framework.Product>? listener) =>
        IAPHelper.Instance.OnProcessPurchaseFail = listener;
}
