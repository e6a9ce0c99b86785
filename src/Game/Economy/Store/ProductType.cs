namespace VornPlatform.Store;

/// <summary>The purchase framework's kind of product, passed to the platform store at registration.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
