/*
 * Checks the lobby's banner columns: which icons show, how the controller's animation pass takes
 * the screen lock and gives it back, and how the main page's icons follow offers, the network, the
 * season and the daily missions. The first fixture wires a bare page by hand with test icons whose
 * answers it sets, while the second enters the main page and finds its icons by type. A test first
 * changes state, then runs an update, pass or request through Run, and lets frames go by where the
 * effect needs time. Clocks, offers and the lock count are static, so a test arranges them before
 * the step that reads them.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Store;
using VornModule.Core;
using VornModule.Network;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>An icon whose due state the test sets; it can refuse to finish growing in.</summary>
public sealed class TestIcon : BannerIcon
{
    /// <summary>
    /// A plain flag that notifies nobody: after setting it, a test has to run a column update
    /// before anything changes on screen.
    /// </summary>
    public bool Due { get; set; }

    /// <summary>
    /// Makes the icon ask for a gain through IsAnimTime; the gain played is the inherited one, as
    /// this class does not override it.
    /// </summary>
    public bool Gain { get; set; }

    public bool StuckPopIn { get; set; }

    public int Clicks { get; private set; }

    public override bool IsShowTime => Due;

    public override bool IsAnimTime => Gain;

    /// <summary>
    /// The stuck task comes from a source that nobody keeps, so it can never complete. A caller
    /// that awaits it gets on only by its own time-out or by being ended from outside.
    /// </summary>
    public override Task PopInAsync() => StuckPopIn ? new TaskCompletionSource().Task : base.PopInAsync();

    protected override void OnClick() => Clicks++;
}

/// <summary>An event icon with a gain waiting, which the test can make fail at its start or in its data step.</summary>
public sealed class TestGainIcon : EventIcon
{
    public bool FailAtStart { get; set; }

    public bool FailInData { get; set; }

    /// <summary>
    /// Starts true, so a fresh icon wants its gain at once. Only the data step clears it, which
    /// lets a test read a false value as proof that the gain got that far.
    /// </summary>
    public bool Pending { get; set; } = true;

    public override bool IsShowTime => true;

    public override bool IsAnimTime => Pending;

    public override bool WillBeOpenIconActive => false;

    /// <summary>
    /// Ignores its argument, so the icon takes part in a pass whichever value the pass hands it.
    /// </summary>
    public override bool NeedToAnimation(bool isFirstClear) => Pending;

    /// <summary>
    /// The method is not async, so the failure is thrown out of the call itself, before there is a
    /// task. A caller that only looks at the returned task for errors would miss it.
    /// </summary>
    public override Task<int> GainAnimation(Action? callback) =>
        FailAtStart ? throw new InvalidOperationException("broken gain") : base.GainAnimation(callback);

    protected override void UpdateDataProcess()
    {
        // Throws before Pending is cleared, so an icon whose data step failed still has its gain
        // waiting.
        if (FailInData)
        {
            throw new InvalidOperationException("broken data");
        }

        Pending = false;
    }

    protected override void OnClick()
    {
    }
}

/// <summary>
/// Supplies only the page type, so the behaviour seen through it is that of the base controller.
/// </summary>
public sealed class TestBanners : PageBannerCtrlBase
{
    public override MainSceneBannerCtrlHelper.PageType PageType => MainSceneBannerCtrlHelper.PageType.SEASONEVENT_PAGE;
}

/// <summary>The banner columns, the controller's pass with its lock and time-outs, and the registry.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BannerColumnTests : NavigationFixture
{
    /// <summary>
    /// The page is kept inactive while the columns and canvases are assigned and is switched on
    /// last, so the controller has its four fields by the time it becomes active. The icons go to
    /// the right column; passing 0 leaves both columns empty for a test that adds its own.
    /// </summary>
    private (TestBanners Banners, TestIcon[] Right) Build(int icons)
    {
        var root = new GameObject("BannerPage", typeof(RectTransform));
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        var (left, leftCanvas) = BannerViews.Column(rect, "LeftBanner", false, 600f, 1200f);
        var (right, rightCanvas) = BannerViews.Column(rect, "RightBanner", true, 600f, 1200f);
        // ToArray matters here: a lazy sequence would build a new set of icons each time it was
        // enumerated.
        var made = Enumerable.Range(0, icons).Select(i => BannerViews.Icon<TestIcon>(right, "Icon" + i, BannerArt.BeginnerIcon, "Offer")).ToArray();
        var banners = root.AddComponent<TestBanners>();
        banners.leftBanner = left;
        banners.rightBanner = right;
        banners.leftBannerCanvas = leftCanvas;
        banners.rightBannerCanvas = rightCanvas;
        root.SetActive(true);
        return (banners, made);
    }

    /// <summary>
    /// Reads each icon's own active flag, so the result does not depend on whether its parents are
    /// active.
    /// </summary>
    private static bool[] Shown(TestIcon[] icons) => icons.Select(static i => i.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// In the second row icons 1, 3, 4, 5 and 6 are due. The first four of these are shown, and
    /// icon 6 stays off although it is due; icons that are not due use up no place.
    /// </summary>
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
        // Five due icons are one more than the column shows, so the general update leaves the last
        // one off and only the call for the icon's type can bring it in.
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
        // This update puts icon 0 on screen, which makes it the one seen before; icon 1 falls due
        // only afterwards.
        Run(() => banners.SetAllBannersActive());
        icons[1].Due = true;

        // With the hold on, an update leaves a newly due icon hidden for the coming pass to pop
        // in, while icon 0 stays visible.
        banners.HoldNewIcons = true;
        Run(() => banners.SetAllBannersActive());
        Assert.Equal([true, false], Shown(icons));

        // The lock count is static and shared, so the test compares it with its value just before
        // the pass.
        var before = ScreenMultiLock.LockCount;
        var pass = Run(() => banners.AnimateBannersAsync(false));
        T.Frames(5);
        Assert.Equal(before + 1, ScreenMultiLock.LockCount);
        Assert.Equal([true, true], Shown(icons));
        // Five frames in, the new icon is active but still growing, whereas the icon seen before
        // keeps its full scale throughout.
        Assert.True(icons[1].Transform.LocalScale.X < 1f);
        Assert.Equal(Vector3.One, icons[0].Transform.LocalScale);

        T.Frames(60);
        Assert.True(pass.IsCompleted);
        Assert.Equal(VornPlatform.VornConstants.Success, pass.Result);
        Assert.Equal(before, ScreenMultiLock.LockCount);
        Assert.Equal(1f, icons[1].Transform.LocalScale.X, 3);
        // The pass clears the hold itself, so a later update may show new icons directly.
        Assert.False(banners.HoldNewIcons);
    }

    /// <summary>
    /// The time-out has to fall between frame 60, where the pass still waits and holds the lock,
    /// and frame 180, where it is over.
    /// </summary>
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
        // The stuck pop-in never touches the scale, so the pass has to leave the icon at full size
        // even when it gives up on the animation.
        Assert.Equal(Vector3.One, icons[0].Transform.LocalScale);
        Assert.True(Warned("did not pop in"));
    }

    [Fact]
    public void ThePageGoingAwayMidPass_EndsThePass_AndGivesTheLockBack()
    {
        var (banners, icons) = Build(1);
        icons[0].Due = true;
        // The stuck pop-in keeps the pass running until the page is destroyed. It must then end
        // within 13 frames in all, well before frame 60, where the test above finds the time-out
        // has not yet struck, so the destruction is what ends it.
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
        // Both icons are due but only this one has a gain. During the pass the other is hidden,
        // and the gaining icon stays with its button off.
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
        // Checks the undoing for both icons: the hidden one is back, and the buttons work again.
        Assert.All(icons, static i => Assert.True(i.button!.Interactable && i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Selects how icon 0 breaks. The first two values become flags on the icon before the pass,
    /// and the third is acted out by destroying the icon while the pass runs.
    /// </summary>
    public enum Breakage
    {
        FailsAtStart,
        FailsInItsData,
        DestroyedMidGain,
    }

    [Theory]
    [InlineData(Breakage.FailsAtStart)]
    [InlineData(Breakage.FailsInItsData)]
    [InlineData(Breakage.DestroyedMidGain)]
    public void AGainIconThatBreaks_LeavesTheOthersTheirGain_AndTheLockCountAtZero(Breakage breakage)
    {
        var (banners, _) = Build(0);
        var icons = Enumerable.Range(0, 3)
            .Select(i => BannerViews.Icon<TestGainIcon>(banners.leftBanner!, "Gain" + i, BannerArt.DailyIcon, "Event"))
            .ToArray();
        // The icons are added after the page became active, so the controller has to scan again
        // before its updates and passes include them.
        Run(() => banners.Rescan());
        Run(() => banners.SetAllBannersActive());
        icons[0].FailAtStart = breakage == Breakage.FailsAtStart;
        icons[0].FailInData = breakage == Breakage.FailsInItsData;
        Assert.Equal(0, ScreenMultiLock.LockCount);

        var pass = Run(() => banners.AnimateBannersAsync(false));
        T.Frames(30);
        // Three icons gain, yet the count is one: the lock is taken for the pass, not for each
        // icon.
        Assert.Equal(1, ScreenMultiLock.LockCount);
        if (breakage == Breakage.DestroyedMidGain)
        {
            Run(() => Tolven.Engine.EngineObject.Destroy(icons[0].GameObject));
        }

        // Well inside the gains' time-out: nothing waits on the broken icon.
        T.Frames(240);
        Assert.True(pass.IsCompleted);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        // Pending is cleared only at the end of the data step, so these two lines prove that the
        // healthy icons finished their gains despite the broken one.
        Assert.False(icons[1].Pending);
        Assert.False(icons[2].Pending);
        Assert.False(Warned("did not end within"));
        // A destroyed icon has no object left to inspect and threw nothing to warn about. For the
        // other two cases one search is enough, as both exception messages contain this word.
        if (breakage != Breakage.DestroyedMidGain)
        {
            Assert.True(icons[0].GameObject.ActiveSelf);
            Assert.True(Warned("broken"));
        }
    }

    [Fact]
    public void SetBannerCanvasDepth_AnswersOnlyItsTwoExactNames()
    {
        var (banners, _) = Build(0);
        // The name is matched by case: "popup" is refused and leaves the default order in place,
        // while "Popup" is accepted and raises the canvas.
        Assert.Equal(VornPlatform.VornConstants.Fail, banners.SetBannerCanvasDepth("popup"));
        Assert.Equal(PageBannerCtrlBase.DefaultSortingOrder, banners.rightBannerCanvas!.SortingOrder);
        Assert.Equal(VornPlatform.VornConstants.Success, banners.SetBannerCanvasDepth("Popup"));
        Assert.Equal(PageBannerCtrlBase.PopupSortingOrder, banners.leftBannerCanvas!.SortingOrder);
    }

    /// <summary>
    /// Negative time reads as zero. Hours are neither padded nor rolled over into days: 27 * 3600 +
    /// 65 seconds is 27 hours, 1 minute and 5 seconds, so the text is "27:01:05".
    /// </summary>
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

    /// <summary>
    /// The clock reads the field at each call, so a test moves the offers' time simply by assigning
    /// _now, even with the page already up.
    /// </summary>
    public MainPageBannerTests() => OfferClock.Now = () => _now;

    /// <summary>
    /// Single throws unless exactly one icon of the type is found over both columns, so each lookup
    /// also checks that the page has the icon once.
    /// </summary>
    private static T Icon<T>(MainPage page)
        where T : BannerIcon => page.bannerHandler!.Banners.OfType<T>().Single();

    [Fact]
    public void TheTimeLimitedOffer_ShowsItsTimeLeft_AndLeavesTheColumnWhenItsWindowEnds()
    {
        // The offer begins before the page is entered, so its icon is there at full scale from the
        // start and no lock is left over from a pop-in.
        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
        var page = Enter(MainPageParameters.TYPE.NONE);
        var icon = Icon<TimeLimitBundleIcon>(page);
        Assert.True(icon.GameObject.ActiveInHierarchy);
        Assert.Equal("03:00:00", icon.limitTimer!.timeText!.Value);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.Equal(0, ScreenMultiLock.LockCount);

        // The timer showed three hours left, so three hours and one second is just past the end.
        // No update is requested: frames alone must make the icon leave.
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

        // Here the offer begins while the page is already up, and the icon is brought in by the
        // refresh request for a store key.
        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
        Run(() => MainSceneBannerCtrlHelper.RefreshForStoreKey(StoreKey.jewel150));
        Settle(3);
        Assert.True(Icon<TimeLimitBundleIcon>(page).GameObject.ActiveSelf);
        Assert.Same(page.bannerHandler, MainSceneBannerCtrlHelper.currentBannerHandler);
    }

    /// <summary>On a Wednesday of the Black Friday week with the weekend clock on a Saturday: six offers due at once.</summary>
    private void SixOffersDue()
    {
        _now = new DateTime(2026, 11, 25, 10, 0, 0);
        // The Black Friday and weekend clocks are separate hooks, which is how a Wednesday and a
        // Saturday can hold at the same time. The piggy bank is due through its unlock flag, the
        // episode and time-limited offers through their started windows, and the starter offer
        // without any step here.
        BlackFridaySystem.ResetState(localNow: () => _now);
        WeekendSystem.LocalNow = () => new DateTime(2026, 11, 28, 10, 0, 0);
        Tolven.Engine.Storage.Prefs.SetInt(PiggyBankManager.IS_UNLOCK_KEY, 1);
        Run(() => EpisodeBundleManager.InitExpire());
        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
    }

    [Fact]
    public void TheColumns_HoldEveryIconInTheTemplatesOrder_AndSixDueOffersShowTheFirstFour()
    {
        SixOffersDue();
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        var handler = page.bannerHandler!;
        // The lists include icons that are not due, since a column holds its icons whether or not
        // they are shown. A change to the template's order must be matched here.
        Assert.Equal(
            ["StarRushBanner", "ValentinePageButton", "DailySpinEventIcon", nameof(SeasonPassIcon), "DailyMissionEventIcon", nameof(CollectEventIcon), nameof(PlumcotEventIcon), nameof(FillPantryEventIcon), "EasterEventIcon", "DataSyncIcon"],
            handler.leftBanner!.Icons.Select(static i => i.GameObject.Name));
        Assert.Equal(
            [nameof(PiggyBankEventIcon), "EpisodeBundleIcon", "EasterBundleIcon", "ValentineBundleIcon1", "ValentineBundleIcon2", "BlackFridayIcon", "BeginnerBundleIcon", "TimeLimitBundleIcon", "WeekendBundleIcon"],
            handler.rightBanner!.Icons.Select(static i => i.GameObject.Name));
        // The handler's own list is the left column followed by the right one.
        Assert.Equal(handler.leftBanner.Icons.Concat(handler.rightBanner.Icons), handler.Banners);

        var right = handler.rightBanner.Icons;
        // The due icons stand at places 1, 2, 6, 7, 8 and 9 of the column. The first four take the
        // visible places, which leaves out the time-limited and weekend offers.
        Assert.Equal(6, right.Count(static i => i.IsShowTime));
        Assert.Equal(
            [nameof(PiggyBankEventIcon), "EpisodeBundleIcon", "BlackFridayIcon", "BeginnerBundleIcon"],
            right.Where(static i => i.GameObject.ActiveSelf).Select(static i => i.GameObject.Name));
        Assert.Equal(4, handler.rightBanner.VisibleBannerCount);
    }

    [Fact]
    public void TheOfferIcons_OpenTheirOfferOnATap_AlsoOnASecondVisit()
    {
        TimeLimitPopup.Register();
        BeginnerPopup.Register();
        EpisodeBundlePopup.Register();
        BlackFridayPopup.Register();
        PiggyBankPopup.Register();
        SixOffersDue();
        // Puts the weekend clock back on the Wednesday, so the weekend offer is no longer due and
        // five offers remain.
        WeekendSystem.LocalNow = () => _now;
        for (var visit = 0; visit < 2; visit++)
        {
            var page = Enter(MainPageParameters.TYPE.NONE);
            Settle(120);
            // Clears whatever opened on entry, because the loop below requires that no popup is
            // open before each tap.
            Run(() => PopupManager.CloseAll());
            Settle(60);
            var icons = new (BannerIcon, string)[]
            {
                (Icon<PiggyBankEventIcon>(page), PiggyBankPopup.PopupName),
                (Icon<EpisodeBundleIcon>(page), EpisodeBundlePopup.PopupName),
                (Icon<BlackFridayIcon>(page), BlackFridayPopup.PopupName),
                (Icon<BeginnerBundleIcon>(page), BeginnerPopup.PopupName),
            };
            foreach (var (icon, popup) in icons)
            {
                Assert.True(icon.GameObject.ActiveInHierarchy, icon.GetType().Name + " is not on screen");
                Assert.Null(PopupManager.CurrentPopup);
                Tolven.Game.Tests.TestSupport.UiTaps.Tap(T.Runtime, (RectTransform)icon.button!.Transform);
                Settle(60);
                Assert.Equal(popup, PopupManager.CurrentPopup?.GetName());
                // The popup is closed and given time to go, so the next icon starts with no
                // current popup and cannot pass on this one's.
                Run(() => PopupManager.CloseAll());
                Settle(60);
            }

            // Leaving the page makes the next round a real second entry, which would show a tap
            // that works only on the first visit.
            Change("LevelPage");
        }

        // The time-limited offer is the fifth due: it shows once a column place is free.
        Run(() => EpisodeBundleManager.Reset());
        var again = Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        Run(() => PopupManager.CloseAll());
        Settle(60);
        var limit = Icon<TimeLimitBundleIcon>(again);
        Assert.True(limit.GameObject.ActiveInHierarchy);
        Tolven.Game.Tests.TestSupport.UiTaps.Tap(T.Runtime, (RectTransform)limit.button!.Transform);
        Settle(60);
        Assert.Equal(TimeLimitPopup.PopupName, PopupManager.CurrentPopup?.GetName());
    }

    /// <summary>Makes the starter chain's current offer the one given, shown once where it needs that to be on the icon.</summary>
    private void StarterOffer(BeginnerPopup.Type type)
    {
        // The lucky offer is arranged with an install five days back, the others with one made
        // today.
        var installDays = type == BeginnerPopup.Type.Lucky ? -5 : 0;
        // Marking the value as local before converting it makes the install time agree with the
        // wall clock in _now in whatever time zone the tests run.
        Larkmoor.Profile.InstallTime = DateTime.SpecifyKind(_now.AddDays(installDays), DateTimeKind.Local).ToUniversalTime();
        // The chain moves on as keys are bought: None takes three bought keys, Lucky none, and any
        // other type as many as its enum value. Reordering the enum would therefore change what is
        // arranged here.
        var bought = type == BeginnerPopup.Type.None ? 3 : type == BeginnerPopup.Type.Lucky ? 0 : (int)type;
        foreach (var key in BeginnerPopup.buyKeys.Take(bought))
        {
            Tolven.Engine.Storage.Prefs.SetString(key, "true");
        }

        if (type == BeginnerPopup.Type.Lucky)
        {
            BeginnerPopup.LuckyExpireTime = _now.AddHours(5);
        }

        // Checks the arrangement itself, so a wrong setup fails here and not later as a puzzling
        // title.
        Assert.Equal(type, BeginnerPopup.CurrType);
        BeginnerPopup.IsShownPopup = true;
    }

    [Theory]
    [InlineData(BeginnerPopup.Type.Beginner, "Beginners")]
    [InlineData(BeginnerPopup.Type.Special, "Special")]
    [InlineData(BeginnerPopup.Type.Limited, "Limited")]
    [InlineData(BeginnerPopup.Type.Lucky, "Lucky")]
    public void TheStarterOfferIcon_IsTitledByTheCurrentOffer_WithItsTimeTagOnlyForTheLuckyOne(BeginnerPopup.Type type, string title)
    {
        StarterOffer(type);
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        var icon = Icon<BeginnerBundleIcon>(page);
        Assert.True(icon.GameObject.ActiveInHierarchy);
        // Caption and title are one and the same text object, so checking the title below covers
        // both.
        Assert.Same(icon.captionText, icon.title);
        Assert.Equal(title, icon.title!.Value);
        Assert.Equal(type == BeginnerPopup.Type.Lucky, icon.timer!.ActiveSelf);
        if (type == BeginnerPopup.Type.Lucky)
        {
            // The lucky offer was set to expire five hours after _now, and the clock has not moved
            // since.
            Assert.Equal("05:00:00", icon.luckyTimer!.timeText!.Value);
        }
    }

    [Fact]
    public void WithEveryStarterOfferBought_TheIconHidesItself_AndGetsTheEmptyKeysText()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        var icon = Icon<BeginnerBundleIcon>(page);
        Assert.True(icon.GameObject.ActiveSelf);

        // The purchases are made with the page already up and the icon visible, so it is the
        // direct SetUI call that has to hide the icon. It still answers Success.
        StarterOffer(BeginnerPopup.Type.None);
        Assert.Equal(VornPlatform.VornConstants.Success, Run(icon.SetUI));
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, icon.title!.Value);
        Assert.False(icon.timer!.ActiveSelf);
    }

    [Fact]
    public void WhenTheLuckyOfferRunsOut_TheIconReTitlesItself_RaisesOnExpired_AndStaysForTheNextOffer()
    {
        StarterOffer(BeginnerPopup.Type.Lucky);
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        var icon = Icon<BeginnerBundleIcon>(page);
        var expired = 0;
        icon.OnExpired += () => expired++;
        Assert.Equal("Lucky", icon.title!.Value);

        // One second past the lucky offer's five hours. No key was bought for it, so the chain
        // goes back to the Beginner offer and the icon has something to show.
        _now = _now.AddHours(5).AddSeconds(1);
        Settle(90);
        // Exactly one call, although the expiry time stays in the past for the rest of the 90
        // frames.
        Assert.Equal(1, expired);
        Assert.Equal(BeginnerPopup.Type.Beginner, BeginnerPopup.CurrType);
        Assert.Equal("Beginners", icon.title.Value);
        Assert.False(icon.timer!.ActiveSelf);
        Assert.True(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATapWhileTheStarterOfferIsNotDue_PlaysTheClickAndOpensNothing()
    {
        BeginnerPopup.Register();
        StarterOffer(BeginnerPopup.Type.Special);
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        Run(() => PopupManager.CloseAll());
        Settle(30);
        // Makes the offer not due without running an update, so the icon's button can still be
        // pressed.
        BeginnerPopup.IsShownPopup = false;
        var icon = Icon<BeginnerBundleIcon>(page);
        // Sounds from entering the page and closing popups must not count, as the check below
        // expects the click to be the only one.
        Log.Clear();

        Run(() => icon.button!.Press());
        Settle(60);
        Assert.Equal(["sound:button_click"], Lines("sound:"));
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void AChangeOfLanguage_ReTitlesTheStarterOfferIcon()
    {
        var manager = new Tolven.Startup.CustomLocalizationManager();
        // The table is filled before the manager is set and initialised, so the texts can be
        // looked up by the time the page builds its icons.
        manager.Table.LoadStringInfosFromJson(File.ReadAllText(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "Localization", "LocalizationTable.json")));
        Tolven.Startup.LocalizationHelper.SetManager(manager);
        Tolven.Startup.LocalizationHelper.Initialize();
        StarterOffer(BeginnerPopup.Type.Special);
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        var icon = Icon<BeginnerBundleIcon>(page);
        Assert.Equal("Special", icon.title!.Value);

        // Nothing else refreshes the page here, so the icon has to react to the change of language
        // by itself.
        Run(() => Tolven.Startup.LocalizationHelper.ChangeLanguage(Tolven.Startup.Language.French));
        Assert.Equal("Spécial", icon.title.Value);
    }

    /// <summary>
    /// The data-sync banner follows the network checker's verdict, the season's completion brings in an offer
    /// that came due meanwhile, and the page listens only while it is up: once per visit, never after it left.
    /// </summary>
    [Fact]
    public void WhileThePageIsUp_TheNetworksChangesAndTheSeasonsCompletion_RefreshTheColumns_OncePerVisit()
    {
        var asked = 0;
        // Counting the questions is how the test measures refreshes: each time a refresh evaluates
        // this icon, the counter can only go up.
        DataSyncIcon.DataSyncReady = () =>
        {
            asked++;
            return GlobalNetworkChecker.IsReachable;
        };
        DataSyncIcon.IsSocialLogin = static () => false;
        var season = new Tolven.Game.Tests.Events.Season.StageEventFake().Start();
        // Starts offline, so the banner is hidden on entry and its later appearance comes from the
        // change of state.
        Run(() => GlobalNetworkChecker.NetworkStateChanged(false));

        int? firstVisitAsks = null;
        for (var visit = 0; visit < 2; visit++)
        {
            var page = Enter(MainPageParameters.TYPE.NONE);
            Settle(120);
            Run(() => PopupManager.CloseAll());
            Settle(30);
            var sync = Icon<DataSyncIcon>(page);
            Assert.False(sync.GameObject.ActiveSelf);
            Assert.Equal(1, season.CompleteListeners);

            asked = 0;
            Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
            Assert.True(sync.GameObject.ActiveSelf);

            // A listener added twice would refresh twice: the second visit asks as often as the first.
            Assert.True(asked > 0);
            // Set on the first visit only. If that visit asked once and the second twice, the
            // comparison below would fail and show a doubled listener.
            firstVisitAsks ??= asked;
            Assert.Equal(firstVisitAsks, asked);
            Run(() => GlobalNetworkChecker.NetworkStateChanged(false));
            Assert.False(sync.GameObject.ActiveSelf);

            var limit = Icon<TimeLimitBundleIcon>(page);
            // Starting the offer does not refresh the columns by itself; the icon stays off until
            // the season's completion does it.
            Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
            Assert.False(limit.GameObject.ActiveSelf);
            Run(season.Complete);
            Settle(3);
            Assert.True(limit.GameObject.ActiveSelf);
            // Ends the offer, so that the second visit again begins with its icon hidden.
            Run(LimitManager.ExpireNow);

            Change("LevelPage");
            Assert.Equal(0, season.CompleteListeners);
            // Both changes that follow come after the page left, so a single question asked would
            // mean that a listener is still attached.
            asked = 0;
            Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
            Run(() => GlobalNetworkChecker.NetworkStateChanged(false));
            Assert.Equal(0, asked);
        }
    }

    [Fact]
    public void TheDailyMissionsUpdate_ShowsOrHidesTheirIcon_WhileThePageIsUp_AndNotOnceItLeft()
    {
        Tolven.Daily.DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc);
        Tolven.Daily.DailyMissionManager.HasDailyMissionShown = false;
        for (var visit = 0; visit < 2; visit++)
        {
            var page = Enter(MainPageParameters.TYPE.NONE);
            Settle(60);
            var icon = Icon<DailyMissionEventIcon>(page);
            // Hides the icon by force, so finding it active afterwards can only be the work of the
            // missions' update.
            Run(() => icon.GameObject.SetActive(false));

            Tolven.Daily.DailyMissionManager.HasDailyMissionShown = true;
            Run(() => Tolven.Daily.DailyMissionManager.Instance.Initialize());
            Assert.True(icon.GameObject.ActiveSelf);

            Change("LevelPage");
            Tolven.Daily.DailyMissionManager.HasDailyMissionShown = false;
            Run(() => Tolven.Daily.DailyMissionManager.Instance.Initialize());
            // This is still the icon of the page that left. A page that kept listening would have
            // hidden it, since the flag is now false.
            Assert.True(icon.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ARequestWhileAnotherPageIsOn_IsDropped()
    {
        Enter(MainPageParameters.TYPE.NONE);
        // Leaving the main page clears the registry's page type, so the request has no valid page
        // to go to.
        Change("LevelPage");
        Run(() => MainSceneBannerCtrlHelper.UpdateAllEventIcons());
        Settle(3);
        Assert.False(MainSceneBannerCtrlHelper.IsValidPage);
        Assert.Equal(MainSceneBannerCtrlHelper.PageType.NONE, MainSceneBannerCtrlHelper.pageType);
    }
}
