/*
 * Checks the Easter bundle offer, its store row and the two banner icons against one running
 * event. The constructor fetches a time inside the window from a loopback server, starts the event
 * and registers both popups, and xUnit repeats this for each test case. Tests that need the event
 * open set IsOpen on its data, and those about icons place them through BuildColumn. Popups,
 * wallet and stored values are reached through static classes, so the tests share a collection and
 * do not run side by side.
 */
using SeasonEvent.Easter;
using Tolven.Economy;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Screens.Popups.Offers;
using Tolven.Lobby;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>The Easter bundle popup over the store, and the event's icons in a banner column, inside the Easter window.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EasterBundleAndIconTests : OfferPopupFixture, IDisposable
{
    private readonly LoopbackHttpServer _http = new();
    private readonly EasterManager _manager;

    public EasterBundleAndIconTests()
    {
        _manager = EasterPopupFixture.StartInWindow(T, _http);
        EasterBundlePopup.Register();
        EasterTablePopup.Register();
    }

    /// <summary>
    /// A property initializer runs before the base constructor, so the amount is already in place
    /// for fixture code that reads it while constructing.
    /// </summary>
    protected override IReadOnlyDictionary<string, int> Jewels { get; } = new Dictionary<string, int>(StringComparer.Ordinal) { ["easter"] = 250 };

    [Fact]
    public void TheBundle_ShowsFiftyBeforeTheSaleAndTwoHundredFifty_TitledEasterMarket()
    {
        var popup = Open<EasterBundlePopup>(EasterBundlePopup.PopupName);
        var chart = (OfferRewardChart)popup._innerPart!;

        Assert.Equal(("50", "250"), (chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value));
        // The factor is the new amount over the old one: 250 / 50 = 5.
        Assert.Equal("x5", popup.saleValue!.Value);
        Assert.True(popup.imgSaleBanner!.GameObject.ActiveSelf);
        Assert.Equal(Tolven.Startup.LocalizationHelper.GetString("Easter Market") ?? "Easter Market", popup.txtTitle!.Value);
    }

    [Fact]
    public void ABoughtBundle_ThanksFliesTheJewelsClosesTheOffer_AndItsIconHides()
    {
        // Starting the event does not open it. While IsOpen is false the bundle is not offered, so
        // this comes before the icon is checked.
        _manager.EasterData!.IsOpen = true;
        BuildColumn(out _, out var bundleIcon);
        Assert.True(bundleIcon.IsShowTime);

        Do(() => bundleIcon.button!.Press());
        var popup = Assert.IsType<EasterBundlePopup>(PopupManager.CurrentPopup);
        Buy(popup.OnClickBuy);
        Assert.Equal(250, Wallet.GetItemCount("jewel"));
        Thank();
        EndFlyIn();
        // The purchase has to close the offer as well as the thank-you, so no popup name may
        // remain.
        Assert.Empty(OpenNames);
        Assert.True(_manager.HasAlreadyBundleItem);
        Assert.False(bundleIcon.IsShowTime);
        Assert.False(bundleIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheStoreListsTheEasterRow_WhileTheOpenEventsBundleIsUnbought()
    {
        EasterStoreRow.Install();
        // The running event alone does not make the row due: it also has to be open, and the
        // bundle unbought.
        Assert.False(StoreOffers.IsEasterBundleDue());

        _manager.EasterData!.IsOpen = true;
        Assert.True(StoreOffers.IsEasterBundleDue());
        Assert.Equal("easter", StoreOffers.EasterShopItem()?.id);

        _manager.EasterWallet!.BuyBundleItem(0);
        Assert.False(StoreOffers.IsEasterBundleDue());
    }

    [Theory]
    [InlineData(PurchaseAnswer.Cancel)]
    [InlineData(PurchaseAnswer.Decline)]
    public void AnUnfinishedPurchase_LeavesTheOfferOpenAndTheBundleOffered(PurchaseAnswer answer)
    {
        var popup = Open<EasterBundlePopup>(EasterBundlePopup.PopupName);
        Buy(popup.OnClickBuy, answer);

        // The same instance must still be on top, which rules out an offer that was closed and
        // opened again.
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        Assert.False(_manager.HasAlreadyBundleItem);
    }

    [Fact]
    public void TheEventIcon_CountsTheWaitingEggs_BadgesAnAffordableReward_AndItsTapOpensTheTable()
    {
        // These eggs are collected but not yet confirmed, so they show in the icon's caption and
        // not yet in EggCount.
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_COLLECTED_EGG_COUNT, 12);
        _manager.EasterData!.IsOpen = true;
        BuildColumn(out var eventIcon, out _);

        Assert.True(eventIcon.IsShowTime);
        Assert.True(eventIcon.IsAnimTime);
        Run(() => eventIcon.RefreshUI());
        Assert.Equal("x12", eventIcon.captionText!.Value);
        // The badge is already lit while the twelve eggs are still waiting.
        Assert.True(eventIcon.goBadge!.ActiveSelf);

        // This step confirms the waiting eggs: the caption falls from x12 to x0 and EggCount takes
        // the 12.
        Run(() => eventIcon.UpdateDataProcess());
        Assert.Equal("x0", eventIcon.captionText.Value);
        Assert.Equal(12, _manager.EggCount);

        Do(() => eventIcon.button!.Press());
        Assert.IsType<EasterTablePopup>(PopupManager.CurrentPopup);
    }

    [Fact]
    public void AClosedOrCompleteEvent_HidesTheEventIcon()
    {
        BuildColumn(out var eventIcon, out _);
        Assert.False(eventIcon.IsShowTime);

        _manager.EasterData!.IsOpen = true;
        Assert.True(eventIcon.IsShowTime);
        // The end chest opens only when all rewards are claimed, so the flags are stored first.
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG, (int)REWARD_ITEM.ALL);
        _manager.OpenEndChestAndGrant();
        Assert.False(eventIcon.IsShowTime);
        // IsShowTime turns false at once, but this test relies on Refresh to apply it to the game
        // object.
        Run(() => eventIcon.Refresh());
        Assert.False(eventIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void IconsHiddenWhileTheEventWasClosed_ComeBackWhenTheTableCloses()
    {
        BuildColumn(out var eventIcon, out var bundleIcon);
        // Adding the two status codes only lets a single lambda run both refreshes and return a
        // value.
        Run(() => eventIcon.Refresh() + bundleIcon.Refresh());
        Assert.False(eventIcon.GameObject.ActiveSelf);
        Assert.False(bundleIcon.GameObject.ActiveSelf);

        _manager.EasterData!.IsOpen = true;
        Open<EasterTablePopup>(EasterTablePopup.PopupName);
        // No icon is refreshed by hand here, so closing the table must be what brings both back.
        Do(() => PopupManager.Close());

        Assert.True(eventIcon.GameObject.ActiveSelf);
        Assert.True(bundleIcon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With a day or more left, the table shows the full time with unpadded hours and the icon
    /// stops at hours. Under a day both use the same padded clock, so 3 hours reads 03:04:05.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 4, 5, true, "1d 3:04:05")]
    [InlineData(1, 3, 4, 5, false, "1d 3h")]
    [InlineData(0, 3, 4, 5, true, "03:04:05")]
    [InlineData(0, 3, 4, 5, false, "03:04:05")]
    public void TheCountdown_ReadsDaysInTheTableAndDaysAndHoursOnTheIcon(int days, int hours, int minutes, int seconds, bool table, string text) =>
        Assert.Equal(text, EasterEventTimer.Format(new TimeSpan(days, hours, minutes, seconds), table));

    private BannerIconHandler BuildColumn(out EasterEventIcon eventIcon, out EasterBundleIcon bundleIcon)
    {
        var canvas = new GameObject("Canvas", typeof(Tolven.Engine.UI.RectTransform));
        canvas.AddComponent<Tolven.Engine.UI.Canvas>();
        var (column, _) = BannerViews.Column((Tolven.Engine.UI.RectTransform)canvas.Transform, "LeftBanner", false, 0f, 620f);
        Run(() => EasterIconViews.Build(column));
        // Icons can be inactive after the build when the event is closed, so the search has to
        // include inactive objects.
        eventIcon = column.GetComponentInChildren<EasterEventIcon>(includeInactive: true)!;
        bundleIcon = column.GetComponentInChildren<EasterBundleIcon>(includeInactive: true)!;
        // Both icons are forced on whatever the event's state, so a later inactive icon was hidden
        // by a refresh and not left over from the build.
        eventIcon.GameObject.SetActive(true);
        bundleIcon.GameObject.SetActive(true);
        Settle(5);
        return column;
    }

    /// <summary>
    /// Naming IDisposable again on the class makes this the method xUnit reaches through the
    /// interface. The inner call goes to the inherited Dispose, not back to this one, and the
    /// server stops only after the runtime that talks to it.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _http.Dispose();
    }
}
