/*
 * Tests two kinds of offer popup against a seven-entry catalogue: the continue bundle, which
 * returns after a delay that depends on the last answer, and the starter chain, which moves from
 * one offer to the next. The constructor sets up the store, the clocks, the popups and the
 * overlays, in that order. Time is the _now field, which a test moves by assigning it. A purchase
 * needs its answer queued in _confirmer before the buy is pressed, then enough settling for the
 * store to reply; results are read from the wallet, the stored preferences, the popup stack and
 * the close log.
 */
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Store;
using VornPlatform.Store.Framework;
using Entry = Tolven.Game.Tests.Economy.WalletTests;

namespace Tolven.Game.Tests.Screens.Popups.Offers;

/// <summary>The starter offers and the continue bundle over a small catalogue, bought through the desktop store.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BundleOfferPopupTests : CommonPopupFixture
{
    private readonly ScriptedPurchaseConfirmer _confirmer = new();
    /// <summary>
    /// Both offer clocks read this field through closures, so assigning it moves time for a popup
    /// that is already open as well as for the static timing checks.
    /// </summary>
    private DateTime _now = new(2026, 12, 31, 10, 0, 0);

    public BundleOfferPopupTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
        // The store asks _confirmer for its answer, so a test decides the outcome of a purchase by
        // queueing Confirm, Cancel or Decline before it presses buy.
        IAPHelper.Framework = new DesktopPurchaseStore(_confirmer, id => (id, "0.99"));
        Run(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        Settle(10);
        OfferClock.Now = () => _now;
        ContinueBundlePopup.DeviceNow = () => _now;
        // One day after installation the starter chain stands at Beginner. Tests that need the
        // Lucky offer overwrite this with an older installation time.
        Larkmoor.Profile.InstallTime = DateTime.SpecifyKind(_now.AddDays(-1), DateTimeKind.Local).ToUniversalTime();
        BeginnerPopup.Register();
        ContinueBundlePopup.Register();
        StoreTablePopup.Register();
        RewardAnimPopup.Register();
        Run(() => GameOverlays.Build());
    }

    private static TillmoreScriptable Catalogue()
    {
        // A bundle holds jewels, three bombs and an infinite-heart entry, and only the jewel count
        // varies. The popups work the struck-out value from that count, so changing it here also
        // changes the expected chart texts. The name with its " bundle" suffix is what the starter
        // popup shows as its title.
        ShopItem Bundle(string id, int jewels)
        {
            var entry = Entry.Entry(id, ("jewel", jewels), ("booster_bomb", 3), ("infinity_heart", 60));
            entry.name = id + " bundle";
            entry.price = "1.99";
            return entry;
        }

        return new TillmoreScriptable
        {
            inventoryItems = [.. new[] { "jewel", "booster_bomb", "infinity_heart" }.Select(id => new InventoryItem { id = id, consumable = true })],
            shopItems = [Bundle("beginner", 50), Bundle("special", 500), Bundle("limited", 1000), Bundle("lucky", 1200), Bundle("continue1", 150), Bundle("continue2", 450), Bundle("continue1_1", 150)],
        };
    }

    /// <summary>
    /// Mirrors the text form the popups store, so that expected times can be compared as strings.
    /// It must change together with the stored format.
    /// </summary>
    private static string Stored(DateTime at) => at.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    // ---- the continue bundle's timing ----

    public static TheoryData<string, double, int, bool> ContinueTimes => new()
    {
        // last answer, minutes since it, jewels → offered
        { "none", 0, 0, true },
        { "refused", 14 + (59 / 60.0), 0, false },
        { "refused", 15, 0, true },
        { "bought", 10, 250, false },
        { "bought", 16, 250, true },
        { "bought", 65, 250, true },
        { "bought", 16, 300, false },
        { "bought", 179, 300, false },
        { "bought", 180, 300, true },
        { "bought", -5, 250, false },
    };

    /// <summary>
    /// After a refusal the wait is 15 minutes: 14:59 is too early, 15:00 is due. After a purchase
    /// the wait is 180 minutes, but a player with few jewels gets the offer sooner: at 16 minutes
    /// 250 jewels bring it back, while 300 do not. A clock set five minutes back does not make it
    /// due.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContinueTimes))]
    public void TheContinueBundle_ComesBackByItsRule(string last, double minutes, int jewels, bool offered)
    {
        var answeredAt = _now;
        if (last == "refused")
        {
            Prefs.SetString(ContinueBundlePopup.NEXT_SHOW_TIME_KEY, Stored(answeredAt.AddMinutes(15)));
        }
        else if (last == "bought")
        {
            // A purchase stores two things, the index of the next bundle and a time 180 minutes
            // on. The short wait for a poor player is therefore not stored; it has to be decided
            // on reading, from the wallet and the same stored time.
            Prefs.SetInt(ContinueBundlePopup.NEXT_BUNDLE_KEY, 1);
            Prefs.SetString(ContinueBundlePopup.NEXT_SHOW_TIME_KEY, Stored(answeredAt.AddMinutes(180)));
        }

        Wallet.SetItem("jewel", jewels);
        // The clock moves only after the stored time was computed from answeredAt, so the minutes
        // count from the answer.
        _now = answeredAt.AddMinutes(minutes);
        Assert.Equal(offered, ContinueBundlePopup.IsShowTime());
    }

    [Fact]
    public void TheContinueBundle_StoresItsTimeInvariantly_AndAnUnreadableTimeIsDue()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A Buddhist-calendar region writes the same text another region reads back.
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            // The Thai culture counts years 543 ahead, so formatting with the current culture
            // would store 2569 instead of 2026.
            var popup = Open<ContinueBundlePopup>(ContinueBundlePopup.PopupName);
            Do(popup.OnClickClose);
            Assert.Equal("2026/12/31 10:15:00", Prefs.GetString(ContinueBundlePopup.NEXT_SHOW_TIME_KEY));
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // At 10:14 the stored 10:15 is one minute ahead. A year misread by 543 in either
            // direction would not give a sensible wait here.
            _now = _now.AddMinutes(14);
            Assert.False(ContinueBundlePopup.IsShowTime());
        }
        finally
        {
            // The culture is restored even when an assertion throws, so that it does not leak into
            // code that runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        // Read as day, month and year, this text would still be a minute ahead of the clock. The
        // result must be due, so text outside the stored format is dropped rather than
        // interpreted.
        Prefs.SetString(ContinueBundlePopup.NEXT_SHOW_TIME_KEY, "31.12.2026 10:15");
        Assert.True(ContinueBundlePopup.IsShowTime());
    }

    // ---- the continue bundle popup ----

    [Fact]
    public void TheContinueBundle_ShowsItsOffer_AndBuyingIt_FliesTheJewels_ThenClosesToContinue()
    {
        var popup = Open<ContinueBundlePopup>(ContinueBundlePopup.PopupName);
        Assert.Equal("continue1_1", popup.curShopItem?.id);
        Assert.Equal("Don't Give up!", popup.txtTitle!.Value);
        Assert.Equal("x3", popup.saleValue!.Value);
        var chart = (EventBundleRewardChartPartsHandler)popup._innerPart!;
        // The struck-out value is the reward divided by the badge: 150 / 3 = 50.
        Assert.Equal(("50", "150"), (chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value));
        Assert.Equal(2, chart.items.Count(i => i.ActiveSelf));
        Assert.True(PlayPopupOverlay.Instance!.jewelStatus!.WillBlockStoreButton);
        Assert.False(PlayPopupOverlay.Instance.heartStatus!.GameObject.ActiveSelf);

        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        Do(popup.OnClickBuy);
        Settle(120);
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        // The next index and time are already stored while the offer has yet to finish closing, so
        // they belong to the purchase and not to the close.
        Assert.Equal(1, Prefs.GetInt(ContinueBundlePopup.NEXT_BUNDLE_KEY, 0));
        Assert.Equal(Stored(_now.AddMinutes(180)), Prefs.GetString(ContinueBundlePopup.NEXT_SHOW_TIME_KEY));

        // The fly-in comes straight away, with no thank-you popup first, and closes the offer as it ends.
        Settle(300);
        Assert.Empty(OpenNames);
        Assert.Contains(ContinueBundlePopup.PopupName + ":closed(ContinueBundle)", Log);
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));

        // The next offer is the second one.
        Assert.Equal("continue2", Open<ContinueBundlePopup>(ContinueBundlePopup.PopupName).curShopItem?.id);
    }

    [Theory]
    [InlineData(PurchaseAnswer.Cancel)]
    [InlineData(PurchaseAnswer.Decline)]
    public void AFailedPurchase_ChangesNothing_AndTheOfferStaysOpen(PurchaseAnswer answer)
    {
        var popup = Open<ContinueBundlePopup>(ContinueBundlePopup.PopupName);
        _confirmer.Enqueue(answer);
        Do(popup.OnClickBuy);
        Settle(120);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        // No keys at all may appear: a stored time would hide the offer after a purchase that
        // never happened, and a stored index would skip a bundle.
        Assert.False(Prefs.HasKey(ContinueBundlePopup.NEXT_BUNDLE_KEY));
        Assert.False(Prefs.HasKey(ContinueBundlePopup.NEXT_SHOW_TIME_KEY));

        // The lock was released: a second attempt reaches the store.
        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        Do(popup.OnClickBuy);
        Settle(120);
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void RefusingTheContinueBundle_EndsTheLevel_ClosesTheOverlay_AndACurtainTapDoesNothing()
    {
        var popup = Open<ContinueBundlePopup>(ContinueBundlePopup.PopupName);
        // The curtain tap must not count as a refusal, since a refusal ends the level and starts
        // the 15-minute wait.
        Do(() => popup.GameObject.GetComponentInChildren<PopupCurtainHandler>()!.OnClickCurtain());
        Assert.Same(popup, PopupManager.CurrentPopup);

        PressBack();
        Assert.Contains(ContinueBundlePopup.PopupName + ":closed(none)", Log);
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
        Assert.Equal(Stored(_now.AddMinutes(15)), Prefs.GetString(ContinueBundlePopup.NEXT_SHOW_TIME_KEY));
        // The default of -1 makes a key that was never written show up as -1. Refusing keeps the
        // index at the first bundle; only buying moves it on.
        Assert.Equal((int)ContinueBundlePopup.TYPE.CONTINUE1_1, Prefs.GetInt(ContinueBundlePopup.NEXT_BUNDLE_KEY, -1));
    }

    // ---- the starter offers ----

    [Fact]
    public void TheBeginnerOffer_AfterAClear_IsMarkedShown_AndBuyingIt_ThanksFliesAndMovesTheChainOn()
    {
        // The ByClear origin is what marks the offer as shown; opening it without an origin leaves
        // the mark unset.
        var popup = Open<BeginnerPopup>(BeginnerPopup.PopupName, BeginnerPopup.From.ByClear);
        Assert.Equal("beginner bundle", popup.txtTitle!.Value);
        Assert.Equal("x5", popup.saleValue!.Value);
        Assert.True(popup.txtPrice!.GameObject.ActiveSelf);
        Assert.False(popup.txtPriceWithTimer!.GameObject.ActiveSelf);
        Assert.False(popup.timer!.GameObject.ActiveSelf);
        Assert.Equal("pkg_list_item_1", popup.imgItemPile!.Sprite!.Name);
        var chart = (EventBundleRewardChartPartsHandler)popup._innerPart!;
        Assert.Equal(("10", "50"), (chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value));
        Assert.Equal(BeginnerPopup.ShortRedLineWidth, popup.redLineOnOriginPrice!.SizeDelta.X);
        Assert.True(BeginnerPopup.IsShownPopup);
        // Once shown, the offer no longer asks to pop up but is still on offer, so the two checks
        // must not be merged.
        Assert.False(BeginnerPopup.IsTimeToShowPopup());
        Assert.True(BeginnerPopup.IsTimeToShow());

        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        Do(popup.OnClickBuy);
        Settle(120);
        Assert.Equal(50, Wallet.GetItemCount("jewel"));
        // The chain moves to Special as soon as the purchase is done, while the thank-you popup
        // still covers the Beginner offer.
        Assert.Equal(BeginnerPopup.Type.Special, BeginnerPopup.CurrType);
        Assert.IsType<StoreCompletePopup>(PopupManager.CurrentPopup);
        Do(() => ((StoreCompletePopup)PopupManager.CurrentPopup!).okButton!.Press());
        Assert.Equal(RewardAnimPopup.PopupName, PopupManager.CurrentPopup?.GetName());
        // Closing the reward popup by hand stands in for its animation ending; the offer beneath
        // then closes by itself, with no result.
        Run(() => PopupManager.Close(null, true));
        Settle(60);
        Assert.Contains(BeginnerPopup.PopupName + ":closed(none)", Log);
        Assert.Empty(OpenNames);
    }

    [Fact]
    public void ACancelledStarterPurchase_WritesNothing_AndAnOfferOpenedByTapIsNotMarkedShown()
    {
        var popup = Open<BeginnerPopup>(BeginnerPopup.PopupName);
        _confirmer.Enqueue(PurchaseAnswer.Cancel);
        Do(popup.OnClickBuy);
        Settle(120);
        Assert.Same(popup, PopupManager.CurrentPopup);
        // The predicate runs over the whole key list, so a single written buy key fails the test.
        Assert.DoesNotContain(BeginnerPopup.buyKeys, Prefs.HasKey);
        Assert.False(BeginnerPopup.IsShownPopup);
    }

    [Fact]
    public void TheLuckyOffer_FixesItsEndAtTheFirstShowing_RunsItsCountdown_AndMovesItsStrikeThrough()
    {
        // Opened first as the Beginner offer, with the template's place of the strike-through.
        var template = Open<BeginnerPopup>(BeginnerPopup.PopupName).redLineOnOriginPrice!.AnchoredPosition.X;
        Do(() => PopupManager.Close(null, true));
        // Three days and one second after installation is past the Beginner stage, and the chain
        // gives Lucky.
        Larkmoor.Profile.InstallTime = DateTime.SpecifyKind(_now.AddDays(-3).AddSeconds(-1), DateTimeKind.Local).ToUniversalTime();
        Assert.Equal(BeginnerPopup.Type.Lucky, BeginnerPopup.CurrType);
        var popup = Open<BeginnerPopup>(BeginnerPopup.PopupName, BeginnerPopup.From.ByClear);
        var line = popup.redLineOnOriginPrice!;

        Assert.Equal(Stored(_now.AddDays(2)), Prefs.GetString(BeginnerPopup.LUCKY_EXPIRE_TIME_KEY));
        Assert.True(popup.timer!.GameObject.ActiveSelf);
        Assert.Equal("48:00:00", popup.timer.timeText!.Value);
        Assert.True(popup.txtPriceWithTimer!.GameObject.ActiveSelf);
        Assert.False(popup.txtPrice!.GameObject.ActiveSelf);
        Assert.Equal("x10", popup.saleValue!.Value);
        Assert.Equal("pkg_list_item_2", popup.imgItemPile!.Sprite!.Name);
        var chart = (EventBundleRewardChartPartsHandler)popup._innerPart!;
        Assert.Equal(("120", "1200"), (chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value));
        Assert.NotEqual(BeginnerPopup.ShortRedLineWidth, line.SizeDelta.X);

        // The countdown follows the clock at its next second; a second opening keeps the end.
        _now = _now.AddHours(1).AddSeconds(1);
        Settle(61);
        // 48:00:00 less the 1:00:01 that has passed leaves 46:59:59.
        Assert.Equal("46:59:59", popup.timer.timeText.Value);
        Assert.Equal(template + BeginnerPopup.WideValueShift, line.AnchoredPosition.X, 3);
        Do(popup.OnClickClose);
        Open<BeginnerPopup>(BeginnerPopup.PopupName);
        // The clock is now 1:00:01 past the first showing, so taking that off again gives the
        // first end. An end recomputed at this opening would be 1:00:01 later.
        Assert.Equal(Stored(_now.AddDays(2).AddHours(-1).AddSeconds(-1)), Prefs.GetString(BeginnerPopup.LUCKY_EXPIRE_TIME_KEY));
        // The shift is measured from the template position; adding it to the current position
        // would double it at the second opening.
        Assert.Equal(template + BeginnerPopup.WideValueShift, line.AnchoredPosition.X, 3);

        // Past its end the chain comes back.
        _now = _now.AddDays(2);
        Assert.Equal(BeginnerPopup.Type.Beginner, BeginnerPopup.CurrType);
    }
}
