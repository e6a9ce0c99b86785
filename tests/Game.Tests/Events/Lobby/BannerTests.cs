using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Store;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>An icon whose due state the test sets; it can refuse to finish growing in.</summary>
public sealed class TestIcon : BannerIcon
{
    public bool Due { get; set; }

    public bool Gain { get; set; }

    public bool StuckPopIn { get; set; }

    public int Clicks { get; private set; }

    public override bool IsShowTime => Due;

    public override bool IsAnimTime => Gain;

    public override Task PopInAsync() => StuckPopIn ? new TaskCompletionSource().Task : base.PopInAsync();

    protected override void OnClick() => Clicks++;
}

public sealed class TestBanners : PageBannerCtrlBase
{
    public override MainSceneBannerCtrlHelper.PageType PageType => MainSceneBannerCtrlHelper.PageType.SEASONEVENT_PAGE;
}

/// <summary>The banner columns, the controller's pass with its lock and time-outs, and the registry.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BannerColumnTests : NavigationFixture
{
    private (TestBanners Banners, TestIcon[] Right) Build(int icons)
    {
        var root = new GameObject("BannerPage", typeof(RectTransform));
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        var (left, leftCanvas) = BannerViews.Column(rect, "LeftBanner", false, 600f, 1200f);
        var (right, rightCanvas) = BannerViews.Column(rect, "RightBanner", true, 600f, 1200f);
        var made = Enumerable.Range(0, icons).Select(i => BannerViews.Icon<TestIcon>(right, "Icon" + i, BannerArt.BeginnerIcon, "Offer")).ToArray();
        var banners = root.AddComponent<TestBanners>();
        banners.leftBanner = left;
        banners.rightBanner = right;
        banners.leftBannerCanvas = leftCanvas;
        banners.rightBannerCanvas = rightCanvas;
        root.SetActive(true);
        return (banners, made);
    }

    private static bool[] Shown(TestIcon[] icons) => icons.Select(static i => i.GameObject.ActiveSelf).ToArray();

    [Theory]
    [InlineData(new[] { true, true, true, true, true, true }, new[] { true, true, true, true, false, false })]
    [InlineData(new[] { false, true, false, true, true, true, true }, new[] { false, true, false, true, true, true, false })]
    [InlineData(new[] { false, false, false }, new[] { false, false, false })]
    public void AColumnShowsAtMostFourDueIcons_InItsOrder(bool[] due, bool[] shown)
    {
        var (banners, icons) = Build(due.Length);
        for (var i = 0; i < due.Length; i++)
        {
            icons[i].Due = due[i];
        }

        Run(() => banners.SetAllBannersActive());
        Assert.Equal(shown, Shown(icons));
    }

    [Fact]
    public void CheckToSetActive_ShowsItsKindPastTheLimit()
    {
        var (banners, icons) = Build(5);
        foreach (var icon in icons)
        {
            icon.Due = true;
        }

        Run(() => banners.SetAllBannersActive());
        Run(() => banners.CheckToSetActive<TestIcon>());
        Assert.All(icons, static i => Assert.True(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void ANewlyDueIcon_IsHeldAtEntry_AndPopsInUnderTheCountedLock_WhileOneSeenBeforeStaysPut()
    {
        var (banners, icons) = Build(2);
        icons[0].Due = true;
        Run(() => banners.SetAllBannersActive());
        icons[1].Due = true;

        banners.HoldNewIcons = true;
        Run(() => banners.SetAllBannersActive());
        Assert.Equal([true, false], Shown(icons));

        var before = ScreenMultiLock.LockCount;
        var pass = Run(() => banners.AnimateBannersAsync(false));
        T.Frames(5);
        Assert.Equal(before + 1, ScreenMultiLock.LockCount);
        Assert.Equal([true, true], Shown(icons));
        Assert.True(icons[1].Transform.LocalScale.X < 1f);
        Assert.Equal(Vector3.One, icons[0].Transform.LocalScale);

        T.Frames(60);
        Assert.True(pass.IsCompleted);
        Assert.Equal(VornPlatform.VornConstants.Success, pass.Result);
        Assert.Equal(before, ScreenMultiLock.LockCount);
        Assert.Equal(1f, icons[1].Transform.LocalScale.X, 3);
        Assert.False(banners.HoldNewIcons);
    }

    [Fact]
    public void APopInThatNeverEnds_TimesOutAfterTwoSeconds_AndTheLockIsGivenBack()
    {
        var (banners, icons) = Build(1);
        icons[0].Due = true;
        icons[0].StuckPopIn = true;
        banners.HoldNewIcons = true;
        Run(() => banners.SetAllBannersActive());
        var before = ScreenMultiLock.LockCount;

        var pass = Run(() => banners.AnimateBannersAsync(false));
        T.Frames(60);
        Assert.False(pass.IsCompleted);
        Assert.Equal(before + 1, ScreenMultiLock.LockCount);

        T.Frames(120);
        Assert.True(pass.IsCompleted);
        Assert.Equal(before, ScreenMultiLock.LockCount);
        Assert.Equal(Vector3.One, icons[0].Transform.LocalScale);
        Assert.True(Warned("did not pop in"));
    }

    [Fact]
    public void ThePageGoingAwayMidPass_EndsThePass_AndGivesTheLockBack()
    {
        var (banners, icons) = Build(1);
        icons[0].Due = true;
        icons[0].StuckPopIn = true;
        banners.HoldNewIcons = true;
        Run(() => banners.SetAllBannersActive());
        var before = ScreenMultiLock.LockCount;
        var pass = Run(() => banners.AnimateBannersAsync(false));
        T.Frames(10);

        Run(() => Tolven.Engine.EngineObject.Destroy(banners.GameObject));
        T.Frames(3);
        Assert.True(pass.IsCompleted);
        Assert.Equal(before, ScreenMultiLock.LockCount);
    }

    [Fact]
    public void InALeagueGame_TheColumnsDrawOverPopups_WithTheirButtonsOff_AndEverythingComesBack()
    {
        var (banners, icons) = Build(2);
        icons[0].Due = true;
        icons[1].Due = true;
        icons[1].Gain = true;
        Run(() => banners.SetAllBannersActive());

        var pass = Run(() => banners.AnimateBannersAsync(true));
        T.Frames(3);
        Assert.Equal(PageBannerCtrlBase.PopupSortingLayer, banners.rightBannerCanvas!.SortingLayer);
        Assert.False(icons[1].button!.Interactable);
        Assert.False(icons[0].GameObject.ActiveSelf);

        T.Frames(120);
        Assert.True(pass.IsCompleted);
        Assert.Equal(PageBannerCtrlBase.DefaultSortingLayer, banners.rightBannerCanvas.SortingLayer);
        Assert.All(icons, static i => Assert.True(i.button!.Interactable && i.GameObject.ActiveSelf));
    }

    [Fact]
    public void SetBannerCanvasDepth_AnswersOnlyItsTwoExactNames()
    {
        var (banners, _) = Build(0);
        Assert.Equal(VornPlatform.VornConstants.Fail, banners.SetBannerCanvasDepth("popup"));
        Assert.Equal(PageBannerCtrlBase.DefaultSortingOrder, banners.rightBannerCanvas!.SortingOrder);
        Assert.Equal(VornPlatform.VornConstants.Success, banners.SetBannerCanvasDepth("Popup"));
        Assert.Equal(PageBannerCtrlBase.PopupSortingOrder, banners.leftBannerCanvas!.SortingOrder);
    }

    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(-30, "0:00:00")]
    [InlineData(3 * 3600 - 1, "2:59:59")]
    [InlineData(27 * 3600 + 65, "27:01:05")]
    public void TimeLeft_ReadsHoursMinutesSeconds(int seconds, string text) =>
        Assert.Equal(text, BannerIcon.FormatTimeLeft(TimeSpan.FromSeconds(seconds)));
}

/// <summary>The main page's right column: the time-limited offer with its time left and the starter offer, and the registry's requests.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageBannerTests : RoadFixture
{
    private DateTime _now = new(2026, 12, 28, 10, 0, 0);

    public MainPageBannerTests() => OfferClock.Now = () => _now;

    private static T Icon<T>(MainPage page)
        where T : BannerIcon => page.bannerHandler!.Banners.OfType<T>().Single();

    [Fact]
    public void TheTimeLimitedOffer_ShowsItsTimeLeft_AndLeavesTheColumnWhenItsWindowEnds()
    {
        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
        var page = Enter(MainPageParameters.TYPE.NONE);
        var icon = Icon<TimeLimitBundleIcon>(page);
        Assert.True(icon.GameObject.ActiveInHierarchy);
        Assert.Equal("3:00:00", icon.timeText!.Value);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(0, ScreenMultiLock.LockCount);

        _now = _now.AddHours(3).AddSeconds(1);
        Settle(70);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheStarterOffer_IsOnFromTheStart_AndTheRegistryReachesTheMainPage()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        var starter = Icon<BeginnerBundleIcon>(page);
        Assert.True(starter.GameObject.ActiveInHierarchy);
        Assert.False(Icon<TimeLimitBundleIcon>(page).GameObject.ActiveSelf);

        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
        Run(() => MainSceneBannerCtrlHelper.RefreshForStoreKey(StoreKey.jewel150));
        Settle(3);
        Assert.True(Icon<TimeLimitBundleIcon>(page).GameObject.ActiveSelf);
        Assert.Same(page.bannerHandler, MainSceneBannerCtrlHelper.currentBannerHandler);
    }

    [Fact]
    public void TheOfferIcons_OpenTheirOfferOnATap()
    {
        TimeLimitPopup.Register();
        BeginnerPopup.Register();
        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        foreach (var (icon, popup) in new (BannerIcon, string)[] { (Icon<TimeLimitBundleIcon>(page), TimeLimitPopup.PopupName), (Icon<BeginnerBundleIcon>(page), BeginnerPopup.PopupName) })
        {
            Assert.True(icon.GameObject.ActiveInHierarchy, icon.GetType().Name + " is not on screen");
            Assert.Null(PopupManager.CurrentPopup);
            Tolven.Game.Tests.TestSupport.UiTaps.Tap(T.Runtime, (RectTransform)icon.button!.Transform);
            Settle(60);
            Assert.Equal(popup, PopupManager.CurrentPopup?.GetName());
            Run(() => PopupManager.CloseAll());
            Settle(60);
        }
    }

    [Fact]
    public void ARequestWhileAnotherPageIsOn_IsDropped()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Change("LevelPage");
        Run(() => MainSceneBannerCtrlHelper.UpdateAllEventIcons());
        Settle(3);
        Assert.False(MainSceneBannerCtrlHelper.IsValidPage);
        Assert.Equal(MainSceneBannerCtrlHelper.PageType.NONE, MainSceneBannerCtrlHelper.pageType);
    }
}
