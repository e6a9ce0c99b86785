using VornPlatform.Store;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>Starts the store over a small catalogue of the game's consumables, so the wallet is stored as in the game.</summary>
public static class TestStore
{
    public static readonly string[] Consumables =
        ["coin", "jewel", "heart", "infinity_heart", "booster_colrow", "booster_bomb", "booster_pop", "item_drill", "item_col", "item_row", "item_shuffle"];

    public static TillmoreInstance Start()
    {
        var catalogue = new TillmoreScriptable
        {
            inventoryItems = [.. Consumables.Select(static id => new InventoryItem { id = id, consumable = true })],
        };
        var store = TillmoreInstance.Over(catalogue);
        store.InitializeStore(catalogue);
        return store;
    }
}
