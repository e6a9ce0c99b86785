using Tolven.Economy;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

/// <summary>One sellable catalogue entry: what a purchase grants and how it is priced.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class ShopItem
{
    public const string ServerPriceKeyPrefix = "VORN_SISP_";

    private const string MalformedActionFormat = "\nThe valid format is: button name@object name.message to send";

    public string id = string.Empty;
    public ItemType type;

    /// <summary>Name of the entry's picture; screens only.</summary>
    public string icon = string.Empty;

    public ProductType productType;
    public string name = string.Empty;
    public string description = string.Empty;
    public bool enabled = true;
    public Package[] rewards = [];

    /// <summary>Fallback price text, shown with a "$ " prefix until the platform store's price is known.</summary>
    public string price = string.Empty;

    /// <summary>The localised price from the platform store; cached in memory and in the preferences store.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string serverPrice = string.Empty;

    public string productId = string.Empty;
    public string parentId = string.Empty;

    public enum Category
    {
        Item = 0,
        Reward = 1,
    }

    public bool consumable => productType == ProductType.Consumable;

    public string ServerPriceKey => ServerPriceKeyPrefix + id;

    /// <summary>
    /// Whether the entry may be offered now: enabled, and its main item neither infinite nor (for a
    /// non-consumable) already owned.
    /// </summary>
    public bool IsSellable
    {
        get
        {
            if (!enabled || rewards.Length == 0)
            {
                return false;
            }

            var held = Wallet.Get(rewards[0].itemId);
            if (held is null)
            {
                return true;
            }

            return !held.IsInfinite && (held.consumable || held.count == 0);
        }
    }

    public bool IsInfinite
    {
        get
        {
            if (rewards.Length == 0)
            {
                VornLogger.LogError("ShopItem \"" + id + "\" rewards is not set");
                return false;
            }

            return rewards[0].IsInfinite;
        }
    }

    [Guarded]
    private bool IsCashPriceCore() => type == ItemType.Cash2Item;

    [Guarded]
    private bool IsActionPriceCore() => type == ItemType.Action2Item;

    [Guarded]
    private bool IsTangibleItemCore() => type == ItemType.Cash2Item;

    [Guarded]
    private PriceType GetPriceTypeCore() => type == ItemType.Cash2Item ? PriceType.Cash : PriceType.Action;

    [Guarded]
    private string? GetPriceIDCore() => productId;

    [Guarded]
    private string? GetProductIDCore() => productId;

    [Guarded]
    private string? GetPriceCore() => price;

    [Guarded]
    private string? GetParentIDCore() => parentId;

    /// <summary>The store's localised price once known (also from an earlier run), else "$ " and the fallback.</summary>
    [Guarded]
    private string? GetPriceStringCore()
    {
        if (string.IsNullOrWhiteSpace(serverPrice))
        {
            if (!Prefs.HasKey(ServerPriceKey))
            {
                return "$ " + price;
            }

            serverPrice = Prefs.GetString(ServerPriceKey);
        }

        return serverPrice;
    }

    /// <summary>Keeps the store's price text; flushing the preferences is the caller's.</summary>
    [Guarded]
    private int SetServerPriceCore(string priceText)
    {
        serverPrice = priceText;
        Prefs.SetString(ServerPriceKey, priceText);
        return VornConstants.Success;
    }

    [Guarded]
    private string? GetBuyButtonNameCore()
    {
        if (type == ItemType.Cash2Item)
        {
            return "buy";
        }

        var parts = productId.Split('@');
        return parts.Length == 2 ? parts[0] : Malformed();
    }

    [Guarded]
    private string? GetActionTargetCore()
    {
        if (type == ItemType.Cash2Item)
        {
            return "buy";
        }

        var parts = productId.Split('@');
        if (parts.Length != 2)
        {
            return Malformed();
        }

        var target = parts[1].Split('.');
        return target.Length == 2 ? target[0] : Malformed();
    }

    [Guarded]
    private string? GetActionMethodCore()
    {
        if (type == ItemType.Cash2Item)
        {
            return "buy";
        }

        var parts = productId.Split('.');
        return parts.Length == 2 ? parts[1] : Malformed();
    }

    private string Malformed()
    {
        VornLogger.LogError("Action ShopItem \"" + id + "\" has a malformed price id" + MalformedActionFormat);
        return string.Empty;
    }

    /// <summary>One reward of a purchase: an item and how many.</summary>
    public sealed class Package
    {
        public string itemId = string.Empty;
        public int count;

        /// <summary>The catalogue marks an infinite package with the infinite count or, as its templates, any negative count.</summary>
        public bool IsInfinite => count < 0 || InventoryItem.IsInfiniteCount(count);

        /// <summary>The current wallet's entry of the item, or none.</summary>
        public InventoryItem? GetItem() => Wallet.Get(itemId);
    }
}
