namespace VornPlatform.Store;

/// <summary>Why a store operation failed; carried between components by name.</summary>
public enum Reason
{
    None = 0,
    AgeRestricted = 2,
    NetworkNotReachable = 3,
    AlreadyOnProcess = 4,
    InvalidProductId = 5,
    InvalidId = 6,
    NullProduct = 7,
    FailRestoreTransactions = 8,
    Unknown = 9,
    Uninitialized = 10,
    AlreadyInitialized = 11,
    PurchasingUnavailable = 12,
    NoProductsAvailable = 13,
    AppNotKnown = 14,
    ExistingPurchasePending = 16,
    ProductUnavailable = 17,
    SignatureInvalid = 18,
    UserCancelled = 19,
    PaymentDeclined = 20,
    DuplicateTransaction = 21,
    UnsupportedStoreType = 22,

    /// <summary>The wallet is not loaded (unreadable and without a good copy): goods could not be kept.</summary>
    WalletUnavailable = 23,
}
