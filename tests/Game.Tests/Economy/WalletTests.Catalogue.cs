/*
 * Builds the fixed catalogue behind the numbers in the wallet tests, such as 100 coins and 5
 * hearts at the start. Each call makes new objects, so a test may change what it gets without
 * affecting another.
 */
using VornPlatform.Store;

namespace Tolven.Game.Tests.Economy;

/// <summary>The small catalogue of the wallet tests, which the tests of other folders start their stores from.</summary>
public sealed partial class WalletTests
{
    internal static TillmoreScriptable Catalogue() => new()
    {
        inventoryItems =
        [
            new InventoryItem { id = "coin", count = 100, consumable = true, unitPrice = 0.00126f },
            new InventoryItem { id = "jewel", count = 0, consumable = true, unitPrice = 0.01f },
            new InventoryItem { id = "no_ads", count = 0, consumable = false },
            new InventoryItem { id = "infinity_pass", count = -1, consumable = true },
            new InventoryItem { id = "heart", count = 5, consumable = true },
        ],
        shopItems =
        [
            Entry("jewels", ("jewel", 100)),
            Entry("forever", ("heart", -1)),
            Entry("no_ads", ("no_ads", 1)),
        ],
    };

    /// <summary>
    /// The product id follows from the id: "jewels" gives "com.test.jewels". A reward count of -1,
    /// as in "forever", makes the item infinite when gained.
    /// </summary>
    internal static ShopItem Entry(string id, params (string Item, int Count)[] rewards) => new()
    {
        id = id,
        productId = "com.test." + id,
        rewards = [.. rewards.Select(r => new ShopItem.Package { itemId = r.Item, count = r.Count })],
    };
}
