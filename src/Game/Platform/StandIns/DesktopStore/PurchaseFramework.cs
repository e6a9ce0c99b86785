namespace VornPlatform.Store.Framework;

/// <summary>The purchase framework's kinds of failure of a start-up; their names are the store's reasons.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

/// <summary>The purchase framework's kinds of failure of a purchase.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>How a listener answers a delivered purchase: done, or left open until it confirms it.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

/// <summary>A product the app registers: its id, its kind and its id at the store.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);

/// <summary>A product as the store knows it, with its price and, while one is open, the transaction.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, string isoCurrencyCode, decimal localizedPrice, string localizedPriceString)
    {
        this.definition = definition;
        IsoCurrencyCode = isoCurrencyCode;
        LocalizedPrice = localizedPrice;
        LocalizedPriceString = localizedPriceString;
    }

    public ProductDefinition definition { get; }

    public string IsoCurrencyCode { get; }

    public decimal LocalizedPrice { get; }

    public string LocalizedPriceString { get; }

    public string? transactionID { get; set; }

    public string? receipt { get; set; }
}

/// <summary>One delivered purchase.</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct);

/// <summary>What the purchase framework tells the app.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(InitializationFailureReason error, string message);

    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>
/// A listener that hears about a store's own purchase question: when it goes up and what the player answered.
/// The app holds its screen lock only for the work after a confirmation, never over the question itself.
/// </summary>
public interface IPurchaseQuestionListener
{
    void OnPurchaseAsked(Product product);

    void OnPurchaseAnswered(Product product, PurchaseAnswer answer);
}

/// <summary>The purchase commands of a started framework.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> products { get; }

    Product? WithID(string id);

    void InitiatePurchase(string productId);

    /// <summary>Closes an open purchase: the store will not offer it again.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>The purchase framework: started once with the products and the listener.</summary>
public interface IPurchasingFramework
{
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}

/// <summary>A store that can deliver its earlier purchases again, telling when it is done (success, message).</summary>
public interface IRestoreTransactions
{
    void RestoreTransactions(Action<bool, string> onFinished);
}

/// <summary>A store that delivers its earlier purchases again with no word of when it is done.</summary>
public interface IRestoreTransactionsUntold
{
    void RestoreTransactions();
}

/// <summary>Whether a subscription has run out, as a store can tell.</summary>
public enum SubscriptionAnswer
{
    True,
    False,
    Unsupported,
}

/// <summary>What a store tells of one subscription.</summary>
public sealed record SubscriptionInfo(string ProductId, SubscriptionAnswer isExpired, TimeSpan remainingTime);

/// <summary>A store that tells about subscriptions, given a product and its introductory-price data.</summary>
public interface ISubscriptionInfoSource
{
    SubscriptionInfo GetSubscriptionInfo(Product product, string? introductoryData);
}
