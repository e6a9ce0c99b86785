using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

/// <summary>One kind of owned thing and its count: a wallet entry, or a template in the catalogue.</summary>
public sealed class InventoryItem
{
    /// <summary>The count that stands for "without limit"; no other value means it.</summary>
    public const int InfiniteCount = int.MaxValue;

    public string id = string.Empty;
    public string name = string.Empty;
    public int count;
    public bool consumable;
    public bool hidden = true;
    public float unitPrice;

    public InventoryItem()
    {
    }

    /// <summary>
    /// A wallet entry made from the catalogue's template of <paramref name="itemId"/>; a negative template count
    /// makes the entry infinite from the start. A missing template is reported and leaves only the id.
    /// </summary>
    public InventoryItem(string itemId)
        : this(itemId, TillmoreInstance.Instance?.GetInventoryItemByID(itemId))
    {
    }

    internal InventoryItem(string itemId, InventoryItem? template)
    {
        id = itemId;
        if (template is null)
        {
            Assertion.Check(false, "Inventory Item Not Found : " + itemId);
            hidden = false;
            return;
        }

        name = template.name;
        consumable = template.consumable;
        hidden = template.hidden;
        unitPrice = template.unitPrice;
        count = template.count < 0 ? InfiniteCount : template.count;
    }

    public bool IsInfinite => IsInfiniteCount(count);

    public static bool IsInfiniteCount(int value) => value == InfiniteCount;

    /// <summary>
    /// Whether a count read back from storage or the cloud may be used. Below zero it is refused and reported:
    /// it was never written by the wallet, which keeps counts at 0 or more.
    /// </summary>
    public static bool IsAcceptableStoredCount(string itemId, int value, string source)
    {
        if (value >= 0)
        {
            return true;
        }

        VornLogger.LogError("Wallet: " + source + " holds the count " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " for " + itemId + "; it is refused and the item keeps its last good count");
        return false;
    }

    public InventoryItem Clone() => (InventoryItem)MemberwiseClone();
}
