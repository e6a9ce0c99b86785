/*
 * Checks the store table popup: which offers it lists, how it sizes, draws and pools its rows, how
 * a purchase runs, and how it borrows and gives back the status bars of the overlay beneath it.
 * The constructor sets up a catalogue with one item per store key and a desktop store answered by
 * a script, with no weekend or first starter offer due. Tests change those conditions through
 * static delegates and flags before they call OpenStore, because the list is made on opening.
 * OpenStore also clears the log, so logged lines date from after the opening. The last test works
 * with real pointer input instead of calling the popup's methods.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Store;
using VornPlatform.Store.Framework;
using Entry = Tolven.Game.Tests.Economy.WalletTests;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>The store table over a small catalogue of the store's keys, buying through the desktop store.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class StoreTablePopupTests : CommonPopupFixture
{
    /// <summary>
    /// Handed to the desktop store by the constructor; a test that buys must queue its answer
    /// before the purchase starts.
    /// </summary>
    private readonly ScriptedPurchaseConfirmer _confirmer = new();

    public StoreTablePopupTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
        // The purchase framework must be in place before InitializeStore runs below, as the store
        // is set up through it.
        IAPHelper.Framework = new DesktopPurchaseStore(_confirmer, id => (id, "0.99"));
        Run(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        Settle(10);
        // Pinned so that the list does not depend on the day the tests run.
        StoreOffers.IsWeekendDay = static () => false;

        // No starter offer due: the first one is bought.
        BeginnerPopup.SaveCurTypeBuyKeyAsPurchase();
        StoreTablePopup.Register();
        RewardAnimPopup.Register();
        Register("SeasonPassBundlePopup");
        Run(() => GameOverlays.Build());
    }

    /// <summary>
    /// Builds a new object at each call, with one shop item for each StoreKey except none, so a
    /// test can list or buy whichever key it likes.
    /// </summary>
    private static TillmoreScriptable Catalogue()
    {
        var items = new List<ShopItem>();
        foreach (var key in Enum.GetValues<StoreKey>().Where(k => k != StoreKey.none))
        {
            var name = key.ToString();
            // A jewel key's amount is read from its name and the extra jewels are added: jewel2000
            // gives 2000 + 300 = 2300. A key that starts with "jewel" must therefore go on with
            // digits only, or the parse throws. Other keys share one fixed content, which the row
            // test relies on.
            var entry = name.StartsWith("jewel", StringComparison.Ordinal)
                ? Entry.Entry(name, ("jewel", int.Parse(name[5..], System.Globalization.CultureInfo.InvariantCulture) + StoreAdditional.GetAdditionalJewel(name)))
                : Entry.Entry(name, ("jewel", 2500), ("booster_bomb", 3), ("infinity_heart", 60));
            entry.name = name + " bundle";
            entry.price = "1.99";
            items.Add(entry);
        }

        return new TillmoreScriptable
        {
            inventoryItems = [.. new[] { "jewel", "heart", "booster_bomb", "infinity_heart" }.Select(id => new InventoryItem { id = id, consumable = true })],
            shopItems = [.. items],
        };
    }

    /// <summary>
    /// Clears the log after the opening, so a test sees only what follows it.
    /// </summary>
    private StoreTablePopup OpenStore()
    {
        var popup = Open<StoreTablePopup>(StoreTablePopup.PopupName);
        Log.Clear();
        return popup;
    }

    private static string Keys(StoreTablePopup popup) => string.Join(",", popup.listOfKeys);

    /// <summary>
    /// The first view has two places for offers and bundles, then four jewel packs. Season pass and
    /// weekend fill both places, while a single offer leaves one for wrenna. The full list holds
    /// the offers due, six bundles and six packs; for a rich player the bundles come in exactly the
    /// reverse order.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> Lists => new()
    {
        // rich, season pass on sale, weekend, full list → keys
        { false, false, false, false, "wrenna,plumcot,jewel150,jewel500,jewel1000,jewel2000" },
        { true, false, false, false, "advanced,wrenna,jewel150,jewel500,jewel1000,jewel2000" },
        { false, false, true, false, "weekend,wrenna,jewel150,jewel500,jewel1000,jewel2000" },
        { false, true, true, false, "seasonpass,weekend,jewel150,jewel500,jewel1000,jewel2000" },
        { true, false, false, true, "master,proficient,expert,advanced,plumcot,wrenna,jewel150,jewel500,jewel1000,jewel2000,jewel4000,jewel8000" },
        { false, true, true, true, "seasonpass,weekend,wrenna,plumcot,advanced,expert,proficient,master,jewel150,jewel500,jewel1000,jewel2000,jewel4000,jewel8000" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void TheListHoldsTheOffersOfTheMomentThenTheBundlesThenTheJewels(bool rich, bool seasonPass, bool weekend, bool full, string expected)
    {
        if (rich)
        {
            // The "rich" rows need the player's level to be raised before the popup opens and
            // builds its list.
            Larkmoor.Profile.SetUserLv(Larkmoor.Profile.IAP_WHALE);
        }

        StoreOffers.IsSeasonPassOnSale = () => seasonPass;
        StoreOffers.IsWeekendDay = () => weekend;
        var popup = OpenStore();
        if (full)
        {
            Do(popup.OnClickMoreOffer);
        }

        Assert.Equal(expected, Keys(popup));
        // The first view has one cell more than it has keys, for the "more offers" button: 6 keys
        // make 7 cells, while the full list's 12 keys make 12.
        Assert.Equal(popup.listOfKeys.Count + (full ? 0 : 1), popup.CellCount());
        Assert.Equal(!full, popup.moreOffer!.ActiveSelf);
    }

    [Fact]
    public void ThreeSpecialOffers_OnlyTheFirstTwoInTheFirstView_AndTheStarterOfferByItsKey()
    {
        // The second starter offer is due once it was shown.
        BeginnerPopup.IsShownPopup = true;
        StoreOffers.IsSeasonPassOnSale = static () => true;
        StoreOffers.IsWeekendDay = static () => true;
        var popup = OpenStore();
        // Three offers are due but only two places exist, so weekend is missing here and appears
        // third in the full list.
        Assert.Equal("seasonpass,special,jewel150,jewel500,jewel1000,jewel2000", Keys(popup));
        Do(popup.OnClickMoreOffer);
        Assert.StartsWith("seasonpass,special,weekend,wrenna", Keys(popup), StringComparison.Ordinal);
    }

    [Fact]
    public void TheFirstViewSizesItsCells_FitsItsWindowToThem_AndDoesNotScroll()
    {
        var popup = OpenStore();
        // Cell 0 is a bundle, cell 2 the first jewel pack, and cell 6, one past the last key, the
        // "more offers" button.
        Assert.Equal(new Vector2(290, 620), popup.CellSize(0));
        Assert.Equal(new Vector2(220, 310), popup.CellSize(2));
        Assert.Equal(StoreTablePopup.MoreOfferSize, popup.CellSize(6));
        Assert.False(popup.tableScrollRect!.Enabled);
        Assert.Equal(popup.trContent!.SizeDelta.X + 10f, popup.trViewport!.SizeDelta.X);

        // The rows in view come from their pools, named after their keys and drawn.
        var rows = popup.trContent.GameObject.GetComponentsInChildren<StoreItemHandler>().ToDictionary(r => r.GameObject.Name);
        // Both sides are in ordinal order, so the rows' order in the hierarchy does not matter.
        // Ordinal order compares digit by digit, which puts jewel1000 before jewel150.
        Assert.Equal(["jewel1000", "jewel150", "jewel2000", "jewel500", "plumcot", "wrenna"], rows.Keys.Order(StringComparer.Ordinal));
        Assert.IsType<JewelPackRow>(rows["jewel150"]);
        Do(popup.OnClickMoreOffer);
        Assert.True(popup.tableScrollRect.Enabled);
    }

    [Fact]
    public void TheRowPools_StayWhileThePopupIsKept_AndGoWithIt()
    {
        var popup = OpenStore();
        var shown = Keys(popup);
        var pools = VornModule.ObjectPooling.ObjectPoolManager.Instance!;
        // Closing without destroying keeps the popup, so its row pools must stay registered for
        // the next opening.
        Do(() => PopupManager.Close(null, destroy: false));
        Settle();
        Assert.All(StoreTablePopup.PoolTable, p => Assert.True(pools.Contains(p.Pool), p.Pool));

        Assert.Same(popup, OpenStore());
        Assert.Equal(shown, Keys(popup));
        var rows = popup.trContent!.GameObject.GetComponentsInChildren<StoreItemHandler>();
        // Compares the rows with the keys as sorted lists, so a row left over from the first
        // opening, or a missing one, fails the check.
        Assert.Equal(popup.listOfKeys.Select(k => k.ToString()).Order(StringComparer.Ordinal), rows.Select(r => r.GameObject.Name).Order(StringComparer.Ordinal));

        // Released by its close, the copy is kept for the next opening with its pools; destroyed, it takes them.
        Do(() => PopupManager.Close(null, destroy: true));
        Settle();
        Assert.True(popup.IsAlive());
        Assert.All(StoreTablePopup.PoolTable, p => Assert.True(pools.Contains(p.Pool), p.Pool));
        // Closing with destroy only released the popup; this call destroys the kept copy, and its
        // pools must go with it.
        PopupManager.ReleaseKeptCopies();
        Settle();
        Assert.False(popup.IsAlive());
        Assert.All(StoreTablePopup.PoolTable, p => Assert.False(pools.Contains(p.Pool), p.Pool));
    }

    [Fact]
    public void Rows_DrawTheirBadgesCountsAndRewards()
    {
        var popup = OpenStore();
        // Makes a row straight from the popup's template, so keys outside the first view, such as
        // master, can be drawn without a pool. The row is activated before Init draws it.
        BundleItemHandler Bundle(StoreKey key)
        {
            var row = EngineObject.Instantiate(popup.storeItemBundleBase!, popup.trContent!).GetComponent<BundleItemHandler>()!;
            row.GameObject.SetActive(true);
            row.Init(key);
            return row;
        }

        var master = Bundle(StoreKey.master);
        Assert.True(master.recommendImage!.GameObject.ActiveSelf);
        Assert.Equal("Best Value", master.recommendText!.Value);
        Assert.False(master.saleBadgeImage!.GameObject.ActiveSelf);
        Assert.False(master.chanceBadge!.ActiveSelf);
        Assert.True(master.goNormalTitle!.ActiveSelf);
        Assert.Equal(BundleItemHandler.DarkCount, master.jewelText!.Color);
        Assert.Equal(("2500", new Vector2(-34f, 0f)), (master.jewelText.Value, master.jewelTitleOffset!.AnchoredPosition));

        // Jewels, 3 bombs and an hour of infinite lives: two slots, the rest hidden.
        Assert.Equal(["x3", "1h"], master.itemCountTexts.Take(2).Select(t => t.Value));
        // The row has six reward slots. The jewels have their own text, so only the bombs and the
        // infinite lives take a slot.
        Assert.Equal([true, true, false, false, false, false], master.rewardItems.Select(s => s.ActiveSelf));
        Assert.Equal(new Vector2(-4.6f, -2.8f), master.itemIcons[1].RectTransform.AnchoredPosition);

        var lucky = Bundle(StoreKey.lucky);
        Assert.True(lucky.chanceBadge!.ActiveSelf);
        // The sale value belongs to the key: lucky shows its badge, while master, drawn from the
        // same template, shows none.
        Assert.Equal("x10", lucky.saleValue!.Value);
        Assert.True(lucky.goSpecialTitle!.ActiveSelf);
        Assert.Equal(Tolven.Engine.Rendering.Color.White, lucky.jewelText!.Color);

        var pack = EngineObject.Instantiate(popup.storeItemJewelBase!, popup.trContent!).GetComponent<JewelItemHandler>()!;
        pack.GameObject.SetActive(true);
        pack.Init(StoreKey.jewel2000);
        Assert.Equal(("2000", "+300", true), (pack.jewelText!.Value, pack.additionalJewel!.Value, pack.additionalJewel.GameObject.ActiveSelf));
        Assert.Equal(new Vector2(-30f, 0f), pack.jewelTitleOffset!.AnchoredPosition);
        // jewel500 has no extra jewels, so the label that jewel2000 had shown on this same row
        // must be hidden again.
        pack.Init(StoreKey.jewel500);
        Assert.False(pack.additionalJewel.GameObject.ActiveSelf);

        // A pooled row drawn for another key and then its first one again shows each key's own counts.
        pack.Init(StoreKey.jewel1000);
        Assert.Equal(("1000", "+100"), (pack.jewelText.Value, pack.additionalJewel.Value));
        pack.Init(StoreKey.jewel2000);
        Assert.Equal(("2000", "+300"), (pack.jewelText.Value, pack.additionalJewel.Value));
        var luckyCounts = lucky.itemCountTexts.Select(t => t.Value).ToArray();
        // Draws the lucky row as master and back again, to show that counts kept from one key do
        // not leak into the other.
        lucky.Init(StoreKey.master);
        Assert.Equal(["x3", "1h"], lucky.itemCountTexts.Take(2).Select(t => t.Value));
        lucky.Init(StoreKey.lucky);
        Assert.Equal(luckyCounts, lucky.itemCountTexts.Select(t => t.Value));
    }

    [Fact]
    public void ABoughtRow_ThanksThePlayer_FliesTheJewels_RebuildsAndTellsTheListeners()
    {
        var bought = 0;
        // The listener must be added before the purchase, since the count is only raised by the
        // event itself.
        StoreTablePopup.OnBuyItem += () => bought++;
        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        var popup = OpenStore();
        Do(() => popup.Buy(StoreKey.jewel500));
        Settle(120);

        // jewel500 carries no extra, so the wallet gains exactly 500.
        Assert.Equal(500, Wallet.GetItemCount("jewel"));
        Assert.Equal(1, bought);
        Assert.IsType<StoreCompletePopup>(PopupManager.CurrentPopup);
        // The jewels fly only after the player accepts the thanks: pressing the button closes that
        // popup and brings up the reward animation.
        Do(() => ((StoreCompletePopup)PopupManager.CurrentPopup!).okButton!.Press());
        Assert.Equal(RewardAnimPopup.PopupName, PopupManager.CurrentPopup?.GetName());
    }

    [Fact]
    public void TheSeasonPassRow_OpensItsBundle_AndTheStoreGivesTheOverlayBackAsItWas()
    {
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
        Settle();
        var popup = OpenStore();
        // While the store is open it hides the coin bar and blocks the jewel bar's store button,
        // since that button would lead to the store itself.
        Assert.False(PlayPopupOverlay.Instance!.coinStatus!.GameObject.ActiveSelf);
        Assert.True(PlayPopupOverlay.Instance.jewelStatus!.WillBlockStoreButton);

        Do(() => popup.Buy(StoreKey.seasonpass));
        Assert.Contains("SeasonPassBundlePopup", OpenNames);
        // Closes the bundle on top, so that the store is the current popup again and its own close
        // can be tested.
        Run(() => PopupManager.Close(null, true));
        Settle();

        Do(popup.OnClickClose);
        Settle();
        Assert.True(PlayPopupOverlay.Instance!.coinStatus!.GameObject.ActiveSelf);
        Assert.False(PlayPopupOverlay.Instance.jewelStatus!.WillBlockStoreButton);
    }

    // Opened again and again over popups that show the bars in different ways, then with none shown: each close
    // gives back the bars as that opening found them, never what an earlier opening found.
    [Fact]
    public void EachOpeningOverTheBars_GivesThemBackAsItFoundThem_AndOneWithNoBarsGivesNoneBack()
    {
        // Shows the overlay with the chosen bars and lets it settle before the block flags are
        // set, so that showing it cannot overwrite them. The overlay is told not to close with a
        // leaving popup, because the bars are read again after the store has closed.
        PlayPopupOverlay Under(bool hearts, bool jewels, bool coins, bool heartBlocks)
        {
            Run(() =>
            {
                PlayPopupOverlay.CloseWhenPopupDidLeave(false);
                OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(hearts, jewels, coins));
                return 0;
            });
            Settle();
            var overlay = PlayPopupOverlay.Instance!;
            overlay.heartStatus!.WillBlockStoreButton = heartBlocks;
            overlay.jewelStatus!.WillBlockStoreButton = false;
            return overlay;
        }

        // Puts the state into one text: heart, jewel and coin bar shown, then heart and jewel
        // button blocked. One comparison then covers all five values, and a failure shows which
        // one differs.
        string Bars(PlayPopupOverlay o) =>
            $"{o.heartStatus!.GameObject.ActiveSelf} {o.jewelStatus!.GameObject.ActiveSelf} {o.coinStatus!.GameObject.ActiveSelf} blocks {o.heartStatus.WillBlockStoreButton} {o.jewelStatus.WillBlockStoreButton}";

        var seen = new List<string>();
        StoreTablePopup? first = null;
        foreach (var (hearts, jewels, coins, blocks) in new[] { (true, true, true, true), (false, true, false, false), (true, true, false, false) })
        {
            var before = Bars(Under(hearts, jewels, coins, blocks));
            var popup = OpenStore();
            // The openings reuse one kept popup, so a bar state remembered from an earlier round
            // could wrongly come back; the three rounds differ so that this would show.
            first ??= popup;
            Assert.Same(first, popup);
            // Whatever lay beneath, the open store shows hearts and jewels, hides coins and blocks
            // both store buttons.
            Assert.Equal("True True False blocks True True", Bars(PlayPopupOverlay.Instance!));
            Do(popup.OnClickClose);
            Settle();
            Assert.True(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
            seen.Add(before + " -> " + Bars(PlayPopupOverlay.Instance!));
        }

        Assert.Equal(
        [
            "True True True blocks True False -> True True True blocks True False",
            "False True False blocks False False -> False True False blocks False False",
            "True True False blocks False False -> True True False blocks False False",
        ], seen);

        Run(() => OverlayManager.Close(PlayPopupOverlay.OverlayName));
        Settle();
        // With no overlay shown, opening and closing the store must not bring one up by giving
        // back a state from an earlier round.
        Do(OpenStore().OnClickClose);
        Settle();
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }

    /// <summary>
    /// No parameter means the bars are refreshed and false means they are not; the popup reports
    /// False on closing in both cases.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    public void TheThankYouPopup_RefreshesTheBarsUnlessToldNot_AndAlwaysClosesWithFalse(bool? param, bool refreshes)
    {
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
        Settle();
        var bar = PlayPopupOverlay.Instance!.jewelStatus!;
        Run(() => bar.SetCount(7));
        Wallet.SetItem("jewel", 99);
        var popup = Open<StoreCompletePopup>(StoreCompletePopup.PopupName, param);
        // Sets the bar back to 7 after the opening, so the 99 expected below can only come from
        // the refresh at the close.
        bar.SetCount(7);
        PressBack();
        Assert.Equal(refreshes ? 99 : 7, bar.ShownCount);
        Assert.Contains(StoreCompletePopup.PopupName + ":closed(False)", Log);
        _ = popup;
    }

    /// <summary>The right edge, in window pixels, of a control.</summary>
    private static float RightEdge(RectTransform r)
    {
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // Takes the X of the third corner as the right edge and converts it through the canvas
        // above the control, so controls can be compared in window pixels. The control must lie
        // under a canvas.
        return r.GetComponentInParent<Canvas>()!.CanvasWorldToScreen(corners[2]).X;
    }

    [Fact]
    public void TheFullList_DraggedToItsEnd_ShowsItsLastCardsAtTheViewsEdge()
    {
        // Pointer clicks and drags are delivered through an event system, so the scene needs one
        // before the first click.
        new GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>();
        var popup = OpenStore();
        Pointer.Click(T, (RectTransform)popup.moreOffer!.Transform);
        Assert.True(popup.isMoreOffers);
        var middle = Pointer.WindowPoint(T, popup.trViewport!);

        // Fling the list far to the left, past its end, and let it come to rest: the cards scrolled into view
        // are there, the last one at the view's right edge.
        for (var i = 0; i < 4; i++)
        {
            // Four drags of 400 pixels to the left, with a few frames between them, carry the list
            // past its end.
            Pointer.Drag(T, middle, new Vector2(-400f, 0f), steps: 8, settle: 10);
        }

        // Three seconds of frames let the scrolling run out and the list spring back before
        // positions are measured.
        T.Frames(180);
        Assert.Equal(StoreKey.jewel8000, popup.listOfKeys[^1]);
        // SingleOrDefault gives null when the last card was never made, which the next assert
        // reports, and throws if the card is there twice.
        var last = popup.trContent!.GameObject.GetComponentsInChildren<StoreItemHandler>().SingleOrDefault(r => r.GameObject.Name == "jewel8000");
        Assert.NotNull(last);
        var view = RightEdge(popup.trViewport!);
        // The last card may end up to 40 pixels inside the view's right edge, but no more than 2
        // beyond it.
        Assert.InRange(RightEdge((RectTransform)last.Transform), view - 40f, view + 2f);
    }
}
