/*
 * Opens the sale popup on the in-memory popup stack and checks which layout a day gives, what a
 * price button adds to the wallet, and how its shown flag is stored. The base class supplies the
 * movable clock Now and the helper steps. A confirmed purchase runs as Buy, then Thank, then
 * EndFlyIn, and only after that is the stack back at the sale.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Vicunel;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Screens.Popups.Offers;

/// <summary>The Black Friday sale: its Friday layout from the trusted clock, its three prices and its purchases.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlackFridayPopupTests : OfferPopupFixture
{
    public BlackFridayPopupTests() => BlackFridayPopup.Register();

    [Theory]
    [InlineData(26, false)]
    [InlineData(27, true)]
    [InlineData(28, false)]
    public void TheLayout_FollowsTheTrustedClocksDay_NotTheDevicesClock(int day, bool friday)
    {
        // The device clock says Friday throughout; the trusted clock decides.
        WeekendBundlePopup.DeviceNow = static () => new DateTime(2026, 11, 27, 12, 0, 0);
        // Half an hour before midnight, a clock shifted forward by one hour would turn the 26th
        // into Friday and the 27th into Saturday, so the day must be taken unshifted.
        Now = new DateTime(2026, 11, day, 23, 30, 0);
        var popup = Open<BlackFridayPopup>(BlackFridayPopup.PopupName);
        Assert.Equal(friday, popup.lastItems!.ActiveSelf);
        Assert.Equal(friday ? BlackFridayPopup.FridayCharacterPlace : BlackFridayPopup.CharacterPlace, popup.charicter!.AnchoredPosition);
    }

    [Fact]
    public void EachPriceButton_SellsItsOwnEntry_AndTheSaleStaysOpenAfterTheFlyIn()
    {
        var popup = Open<BlackFridayPopup>(BlackFridayPopup.PopupName);
        Assert.Equal(3, popup.txtPrice.Length);
        Assert.All(popup.txtPrice, price => Assert.False(string.IsNullOrEmpty(price.Value)));
        Assert.Equal(new[] { "500", "1500", "4000" }, popup.txtJewels.Select(t => t.Value));
        Assert.False(PlayPopupOverlay.Instance!.jewelStatus!.WillBlockStoreButton);

        Buy(() => popup.priceButtons[1].Press());
        // Button 1 must grant the amount on label 1; a button tied to a neighbouring entry would
        // leave 500 or 4000.
        Assert.Equal(1500, Wallet.GetItemCount("jewel"));
        Thank();
        EndFlyIn();
        Assert.Same(popup, PopupManager.CurrentPopup);

        // A cancelled second purchase changes nothing; the sale closes with its close button and takes the bars along.
        Buy(() => popup.priceButtons[2].Press(), PurchaseAnswer.Cancel);
        Assert.Equal(1500, Wallet.GetItemCount("jewel"));
        Assert.Same(popup, PopupManager.CurrentPopup);
        PressBack();
        Settle(30);
        Assert.Empty(OpenNames);
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }

    [Fact]
    public void TheShownFlag_StoresOnlyTrue()
    {
        BlackFridayPopup.HasOpenPopupShown = false;
        Assert.False(Prefs.HasKey(BlackFridayPopup.BLACKFRIDAY_POPUP_SHOWN_KEY));
        BlackFridayPopup.HasOpenPopupShown = true;
        // Writing false is a no-op, not a reset: first it must not create the key, and here it
        // must not undo the stored true.
        BlackFridayPopup.HasOpenPopupShown = false;
        Assert.True(BlackFridayPopup.HasOpenPopupShown);
    }
}
