/*
 * Turns economy actions into transaction lines: each sending method makes one
 * TillmoreTransactionLogger and puts through it the lines that belong together. Unit prices and
 * aliases sit in static tables that SetValue and SetAlias fill, so a price must be set before
 * GetTotalPrice can use it. TillmoreCustomLogger supplies the catalogue's prices and tests
 * OrvashEvent.IsEnable before forwarding lines here; the methods themselves make no such test.
 */
using Tolven.Engine.Storage;

namespace VornModule.CommonLog;

/// <summary>The economy log: purchases, exchanges, ad rewards and inventory changes as "Tillmore" lines.</summary>
public static class TillmoreLogger
{
    public const string PurchasingCountKey = "TILLMORELOG.V9";

    private static Dictionary<string, float> inventoryValues = new(StringComparer.Ordinal);
    private static Dictionary<string, string> inventoryAliases = new(StringComparer.Ordinal);

    static TillmoreLogger() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        inventoryValues = new Dictionary<string, float>(StringComparer.Ordinal);
        inventoryAliases = new Dictionary<string, string>(StringComparer.Ordinal);
        // Puts back the default lookup too, so a replaced one does not outlive a static reset.
        ShopLookup = CatalogueEntry;
    });

    /// <summary>The store's catalogue: a shop item's price text and its rewards (id, count); none for an unknown item.</summary>
    public static Func<string, (string Price, (string ItemId, int Count)[] Rewards)?> ShopLookup { get; set; } = CatalogueEntry;

    /// <summary>
    /// Null covers three cases alike: an empty id, a catalogue not loaded and an id it finds
    /// nothing for. SendIapLog then stops without a line.
    /// </summary>
    private static (string Price, (string ItemId, int Count)[] Rewards)? CatalogueEntry(string shopItemId) =>
        !string.IsNullOrEmpty(shopItemId) && VornPlatform.Store.TillmoreInstance.Instance?.GetShopItemByID(shopItemId) is { } item
            ? (item.price, item.rewards.Select(static r => (r.itemId, r.count)).ToArray())
            : null;

    public static int PurchasingCount
    {
        get => Prefs.GetInt(PurchasingCountKey, 0);
        set
        {
            Prefs.SetInt(PurchasingCountKey, value);
            // Saved on each change, so the count does not wait for another save.
            Prefs.Save();
        }
    }

    public static void SetValue(string itemId, float unitPrice) => inventoryValues[itemId] = unitPrice;

    public static void SetAlias(string itemId, string alias) => inventoryAliases[itemId] = alias;

    /// <summary>
    /// An item without an alias goes by its own id, and a null id becomes an empty text.
    /// </summary>
    public static string GetAlias(string itemId) => itemId is not null && inventoryAliases.TryGetValue(itemId, out var a) ? a : itemId ?? string.Empty;

    /// <summary>
    /// An item with no price set yields 0 rather than an error; at a unit price of 0.44, three come
    /// to about 1.32.
    /// </summary>
    public static float GetTotalPrice(string itemId, int count) => itemId is not null && inventoryValues.TryGetValue(itemId, out var p) ? p * count : 0f;

    /// <summary>A purchase: its "Buy" line and one "Earn_iap" line per reward, under one id. An unreadable price counts nothing and sends no lines.</summary>
    public static void SendIapLog(string? where, string shopItemId)
    {
        var logger = new TillmoreTransactionLogger();
        if (ShopLookup(shopItemId) is not { } item)
        {
            return;
        }

        if (!TillmoreTransactionLogger.TryParsePrice(item.Price, out var price))
        {
            TillmoreTransactionLogger.LogUnreadablePrice(where, shopItemId, item.Price);
            return;
        }

        // Raised only past both checks and before the lines go out, so an exception while sending
        // still leaves the purchase counted.
        PurchasingCount += 1;
        logger.SendLog(TillmoreStatus.BUY, where, shopItemId, 1, price, int.MinValue);
        foreach (var (itemId, count) in item.Rewards)
        {
            logger.SendInventoryLog(TillmoreStatus.EARN_IAP, where, itemId, count);
        }
    }

    public static void ExchangeLog(string? where, string usedItem, int usedCount, string earnedItem, int earnedCount)
    {
        // One logger for both lines ties the spent and earned sides to the same transaction id.
        var logger = new TillmoreTransactionLogger();
        logger.SendInventoryLog(TillmoreStatus.USE, where, usedItem, usedCount);
        logger.SendInventoryLog(TillmoreStatus.EARN, where, earnedItem, earnedCount);
    }

    public static void ExchangeLogByAd(string? where, string item, int count)
    {
        var logger = new TillmoreTransactionLogger();
        // The same count is earned and then used, so the pair nets to zero for the item.
        logger.SendInventoryLog(TillmoreStatus.EARN_AD, where, item, count);
        logger.SendInventoryLog(TillmoreStatus.USE, where, item, count);
    }

    public static void InventoryLog(TillmoreStatus status, string? where, string item, int count) =>
        new TillmoreTransactionLogger().SendInventoryLog(status, where, item, count);
}
