/*
 * Checks buying an item for jewels in the item store, and the texts of the unlock notice. The
 * constructor registers both stores' popups and builds the overlays, whose jewel display the
 * purchase test reads.
 */
using Data;
using Tolven.Economy;
using Tolven.Popups;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ItemStorePopupTests : CommonPopupFixture
{
    public ItemStorePopupTests()
    {
        ItemStorePopup.Register();
        Register(StoreTablePopup.PopupName);
        Run(() => GameOverlays.Build());
    }

    /// <summary>
    /// For DRILL, 199 jewels are one too few and 200 are exactly enough, leaving 0.
    /// </summary>
    [Theory]
    [InlineData(UseItem.DRILL, "item_drill", 199, false)]
    [InlineData(UseItem.DRILL, "item_drill", 200, true)]
    [InlineData(UseItem.BOOSTER_POP, "booster_pop", 200, true)]
    [InlineData(UseItem.BOOSTER_COLROW, "booster_colrow", 100, true)]
    [InlineData(UseItem.ROW, "item_row", 399, false)]
    public void ThreePiecesForThePrice_OrTheJewelStoreWhenShort(UseItem kind, string item, int jewels, bool bought)
    {
        Wallet.SetItem("jewel", jewels);
        var popup = Open<ItemStorePopup>(ItemStorePopup.PopupName, kind);
        var price = ItemStorePopup.itemPrices[kind];
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.price!.Value);
        Assert.True(PlayPopupOverlay.Instance!.jewelStatus!.WillBlockStoreButton);
        // Counted after the jewels are set and the popup is open, so only saves made by the press
        // show up below.
        var saves = Wallet.SaveCount;

        Do(() => popup.buyButton!.Press());

        Assert.Equal(bought ? 3 : 0, Wallet.GetItemCount(item));
        Assert.Equal(bought ? jewels - price : jewels, Wallet.GetItemCount("jewel"));
        Assert.Equal(bought ? saves + 2 : saves, Wallet.SaveCount);
        // A purchase closes the item store and leaves nothing open; when jewels are short it stays
        // open along with the jewel store.
        Assert.Equal(bought ? [] : [StoreTablePopup.PopupName, ItemStorePopup.PopupName], OpenNames.Reverse());
    }

    [Fact]
    public void TheNotice_NamesTheUnlockedItem_AndAnOtherKindKeepsTheTemplate()
    {
        var shuffle = Open<ItemUnlockPopup>(ItemUnlockPopup.PopupName, UseItem.SHUFFLE);
        Assert.Equal(("Paint", "Shuffling all blocks on the board!"), (shuffle.itemName!.Value, shuffle.itemDesc!.Value));
        Assert.Contains("sound:unlock_popup", Log);
        PressBack();

        var other = Open<ItemUnlockPopup>(ItemUnlockPopup.PopupName, UseItem.BOOSTER_BOMB);
        // "Drill" is the template's own text, so the "Paint" of the notice before must not linger.
        Assert.Equal("Drill", other.itemName!.Value);
    }
}
