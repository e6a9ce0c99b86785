/*
 * Drives purchases on the real main page, from the click on a status bar to the wallet's final
 * count. The constructor puts the desktop store behind IAPHelper and starts the store with the
 * same parsed catalogue, after RoadFixture has set up the page. Each test then opens a shop or
 * offer, presses buy, and answers the dialog that DesktopPurchaseConfirmer holds open. Wallet,
 * locks, popups and the open question are static state, so the tests read results there and check
 * that a finished purchase has released what it held.
 */
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Lobby;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Core;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Store;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// The shop as a player meets it on the real main page, with the shipped catalogue and the desktop store asking
/// its question: every step a pointer click at the control's place on screen.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ShopRoadTests : RoadFixture
{
    public ShopRoadTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
        // Parse reports a bad catalogue by returning null with the reason in problem, which
        // becomes the exception's message so that a broken asset is not mistaken for a shop
        // failure.
        var catalogue = TillmoreScriptable.Parse(File.ReadAllText(Path.Combine(Checkout(), "assets", TillmoreScriptable.ResourceName)), out var problem)
            ?? throw new InvalidOperationException(problem);
        // The store asks this lookup for the name and price to show. An id the catalogue lacks is
        // shown as its own name with price "0" instead of throwing.
        IAPHelper.Framework = new DesktopPurchaseStore(
            new DesktopPurchaseConfirmer(),
            id => catalogue.shopItems.FirstOrDefault(e => e.productId == id) is { } entry ? (entry.name, entry.price) : (id, "0"));
        Run(() =>
        {
            TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
            PlayScene.RegisterTemplates();
            new GameObject("EventSystem").AddComponent<EventSystem>();
        });
        // Initialization is given ten frames to finish before it is asserted; buying needs an
        // initialized store.
        Settle(10);
        Assert.True(Tillmore.IsInitialized);
        // Pins the weekday answer so that the offers do not depend on the day the tests run.
        StoreOffers.IsWeekendDay = static () => false;
        // The starting balance that the later totals build on, such as 600 after buying jewel500
        // and 250 after jewel150.
        Wallet.SetItem("jewel", 100);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding Tolven.sln. GetDirectoryName
    /// gives null above the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string Checkout()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new DirectoryNotFoundException("the checkout");
    }

    /// <summary>
    /// A snapshot of the names at the moment of the call, so read it again after each click or back
    /// press.
    /// </summary>
    private static IReadOnlyList<string?> OpenNames => PopupManager.GetOpenedPopups.Select(p => p.GetName()).ToList();

    /// <summary>
    /// The target must sit on a RectTransform, or the cast throws. Raise settle where the click
    /// starts longer work, such as finishing a purchase.
    /// </summary>
    private void Click(Component target, int settle = 30) => Pointer.Click(T, (RectTransform)target.Transform, settle);

    private MainSceneOverlay Bars()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        return Assert.IsType<MainSceneOverlay>(MainSceneOverlay.Instance);
    }

    private StoreTablePopup OpenShopByTheJewelPlus()
    {
        Click(Bars().jewelStatus!.goInteractPopup!.Transform);
        return Assert.IsType<StoreTablePopup>(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// Rows are found by their object's name, which is the item key. Single throws when the key is
    /// missing or appears twice.
    /// </summary>
    private static StoreItemHandler Row(StoreTablePopup shop, string key) =>
        shop.trContent!.GameObject.GetComponentsInChildren<StoreItemHandler>().Single(r => r.GameObject.Name == key);

    /// <summary>The store's question, up and answerable: above every lock and overlay, with nothing locked under it.</summary>
    private static Tolven.StandIns.NativePlugin.DesktopAlertDialog Question()
    {
        var question = Assert.IsType<Tolven.StandIns.NativePlugin.DesktopAlertDialog>(DesktopPurchaseConfirmer.OpenQuestion);
        Assert.True(question.GetComponent<Canvas>()!.SortingOrder > IndicatorWithMessageTemplate.SortingOrder);
        Assert.False(ScreenLock.IsLock);
        return question;
    }

    /// <summary>
    /// Each of these is separate state that a purchase could leave behind, so one being clear says
    /// nothing of the others. A missing escape handler counts as holding zero locks.
    /// </summary>
    private static void AssertNothingHeld()
    {
        Assert.False(ScreenLock.IsLock);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.False(Tillmore.IsPurchasing);
        Assert.Null(DesktopPurchaseConfirmer.OpenQuestion);
        Assert.Equal(0, EscapeButtonHandler.Instance?.LockCount ?? 0);
    }

    [Fact]
    public void AShopOffer_IsBoughtByAnsweringTheStoresQuestion_AndNothingStaysLocked()
    {
        var shop = OpenShopByTheJewelPlus();
        Click(Row(shop, "jewel500").buyButton!);
        var question = Question();
        Assert.Contains("$2.99", question.Message.Value, StringComparison.Ordinal);
        // Nothing may be granted while the question is still open; only the answer pays out.
        Assert.Equal(100, Wallet.GetItemCount("jewel"));

        Click(question.PositiveButton, settle: 120);

        // 100 at the start plus the 500 bought.
        Assert.Equal(600, Wallet.GetItemCount("jewel"));
        AssertNothingHeld();
        var thanks = Assert.IsType<StoreCompletePopup>(PopupManager.CurrentPopup);
        Click(thanks.okButton!, settle: 240);
        Assert.DoesNotContain(StoreCompletePopup.PopupName, OpenNames);
        AssertNothingHeld();
    }

    [Fact]
    public void TheSpecialOffer_Cancelled_LeavesTheWalletAlone_AndTheOfferStillAnswers()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        var icon = page.GameObject.GetComponentsInChildren<BeginnerBundleIcon>().Single();
        Click(icon.button!);
        var offer = Assert.IsType<BeginnerPopup>(PopupManager.CurrentPopup);
        var before = Wallet.GetItemCount("jewel");

        // The bundle's chart lists what the catalogue grants: a hammer, never "x0".
        var counts = offer.GameObject.GetComponentsInChildren<Text>().Where(t => t.IsActiveAndEnabled).Select(t => t.Value).ToList();
        Assert.DoesNotContain("x0", counts);
        // Only active texts are counted, and the exact four ties this check to the bundle in the
        // shipped catalogue: changing its contents can change the count.
        Assert.Equal(4, counts.Count(c => c == "x1"));

        Click(offer.buyButton!);
        Click(Question().NegativeButton!, settle: 60);

        Assert.Equal(before, Wallet.GetItemCount("jewel"));
        Assert.Equal(0, Wallet.GetItemCount("booster_bomb"));
        AssertNothingHeld();
        // The same instance must still be on top, not a new popup of the same kind.
        Assert.Same(offer, PopupManager.CurrentPopup);

        // The offer is not stuck: its buy button asks again, and its close button closes it.
        Click(offer.buyButton!);
        // Question() fails unless the second press really opened a new question, so this line also
        // proves the button works again.
        Click(Question().NegativeButton!, settle: 60);
        Click(offer.closeButton!, settle: 90);
        Assert.DoesNotContain(BeginnerPopup.PopupName, OpenNames);
        AssertNothingHeld();
    }

    [Fact]
    public void TheBackKey_CancelsTheQuestionOnly_ThenClosesTheShop()
    {
        var shop = OpenShopByTheJewelPlus();
        Click(Row(shop, "jewel150").buyButton!);
        // Called for its assertions alone: without an open question, the first back press would be
        // testing something else.
        _ = Question();

        PressBack();
        Assert.Equal(100, Wallet.GetItemCount("jewel"));
        AssertNothingHeld();
        Assert.Same(shop, PopupManager.CurrentPopup);

        PressBack();
        Assert.DoesNotContain(StoreTablePopup.PopupName, OpenNames);
    }

    [Fact]
    public void TheQuestion_AnswersUnderALockTakenByAnotherScreen()
    {
        var shop = OpenShopByTheJewelPlus();
        Click(Row(shop, "jewel150").buyButton!);
        var question = Question();
        // Taken only after Question(), which requires that no lock is held when the question
        // appears.
        Run(() => ScreenLock.Lock("Loading..."));

        Click(question.PositiveButton, settle: 120);

        Assert.Equal(250, Wallet.GetItemCount("jewel"));
        // This lock is the test's own, so the test gives it back rather than leaving it in static
        // state for the next one.
        Run(() => ScreenLock.Unlock());
    }

    /// <summary>
    /// Pairs a bar's StatusStoreKey with the popup its press must open; both theories below run
    /// once per row.
    /// </summary>
    public static TheoryData<string, string> Plus => new()
    {
        { "heart", HeartStorePopup.PopupName },
        { "coin", MoreCoinsPopup.PopupName },
        { "jewel", StoreTablePopup.PopupName },
    };

    [Theory]
    [MemberData(nameof(Plus))]
    public void EachBarOfTheMainPage_ItsPlusAndItsPill_OpenItsStore(string item, string store)
    {
        var bars = Bars();
        var bar = bars.statuses.Single(b => b.StatusStoreKey == item);
        Wallet.SetItem("heart", 3);

        // Both parts are pressed in one test, so the popup opened by the first has to be closed
        // and settled before the second click can reach the bar.
        foreach (var part in new[] { bar.goInteractPopup!.Transform, bar.countText!.Transform })
        {
            Pointer.Click(T, (RectTransform)part, 60);
            // The null-conditional makes an unopened store fail as a name mismatch, not as a null
            // reference.
            Assert.Equal(store, PopupManager.CurrentPopup?.GetName());

            // What it says makes sense when no task asked for the coins.
            var texts = ((Component)PopupManager.CurrentPopup!).GameObject.GetComponentsInChildren<Text>().Select(t => t.Value);
            Assert.DoesNotContain(texts, t => t.Contains("task", StringComparison.OrdinalIgnoreCase));
            Run(() => PopupManager.Close(null, true));
            Settle(60);
        }
    }

    [Theory]
    [MemberData(nameof(Plus))]
    public void EachBarOfTheOverlayOverPopups_OpensItsStore(string item, string store)
    {
        // Only brings up the main page and its bars; the returned overlay is not needed, because
        // the clicks go to the popup overlay shown next.
        Bars();
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
        Settle(60);
        var overlay = Assert.IsType<PlayPopupOverlay>(PlayPopupOverlay.Instance);
        // The fields are nullable, and a status that was never built throws here before any click
        // is made.
        var bar = new OverlayStatusInfo?[] { overlay.heartStatus, overlay.coinStatus, overlay.jewelStatus }.Single(b => b!.StatusStoreKey == item)!;

        Click(bar.goInteractPopup!.Transform, 60);

        Assert.Equal(store, PopupManager.CurrentPopup?.GetName());
    }
}
