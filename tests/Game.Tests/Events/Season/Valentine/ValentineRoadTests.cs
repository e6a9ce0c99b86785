/*
 * Walks between the main page and the Valentine page through real page changes, driven by presses,
 * taps and the back key. The constructor clears ordinary levels and registers the event page; a
 * test that needs the event calls StartValentine before entering the main page, whose heart and
 * sale depend on it. After a press, SettleChange waits for the other page, and the test then
 * checks the page together with the manager's state.
 */
using SeasonEvent.Interface;
using SeasonEvent.Valentine;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Season;
using VornModule.QDPool;
using VornModule.TimeUtility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Season.Valentine;

/// <summary>The way between the real main page and the Valentine page, inside the event's window.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValentineRoadTests : RoadFixture
{
    public ValentineRoadTests()
        : base(levels: 30)
    {
        Clear([.. Enumerable.Range(0, 25)]);
        // The page's builder has to be registered under its page name before a press can lead
        // there.
        PoolTemplates.Register(ValentineEventPage.PageName, ValentineEventPageView.Build);
    }

    private void StartValentine()
    {
        Run(static () => TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource()));
        var clock = Run(() => ServerTime.Instance);
        Run(() => clock.SwitchTo(new FixedTimeGetter(SeasonUiFixture.InValentine)));
        // The clock is switched to a fixed time in the event window and must become Valid before
        // TryStart runs. Stepping moves the game on, and the short sleep gives work on other
        // threads time to finish. The loop gives up quietly after 600 rounds; the season assertion
        // below then fails.
        for (var i = 0; i < 600 && clock.State != ServerTimeState.Valid; i++)
        {
            T.Step();
            Thread.Sleep(1);
        }

        Run(SeasonEventStartup.TryStart);
        Assert.True(SeasonFunc.IsValentineSeason);
    }

    /// <summary>Lets the page change (behind its curtain) end on a page of the kind.</summary>
    private void SettleChange<TPage>()
    {
        // Both conditions are needed: right after a press the change may not have begun, so
        // IsChanging alone could end the wait on the old page. Running out of rounds throws
        // nothing, so callers assert the page type themselves.
        for (var i = 0; i < 60 && (PageManager.IsChanging || Current is not TPage); i++)
        {
            Settle(10);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Inactive objects are searched too, so the button is found even when it is hidden outside the
    /// event. Single throws unless the page has exactly one.
    /// </summary>
    private static ValentinePageButton Heart(MainPage page) =>
        page.GameObject.GetComponentsInChildren<ValentinePageButton>(includeInactive: true).Single();

    [Fact]
    public void OutsideTheEvent_TheMainPageShowsNoHeartAndNoValentineBundle()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        Assert.False(Heart(page).GameObject.ActiveSelf);
        Assert.Null(page.SeasonEventButtonTransform);
        Assert.All(page.GameObject.GetComponentsInChildren<ValentineBundleIcon>(includeInactive: true), i => Assert.False(i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The manager's state follows the page: ONPAGE on the event page and INIT again after the way
    /// home. The same button type serves both ways, with a timer and no return icon on the main
    /// page, and a return icon and no timer on the event page.
    /// </summary>
    [Fact]
    public void TheHeartLeadsIntoTheEventPage_WhichSetsTheEventLevel_AndHomeLeadsBack()
    {
        StartValentine();
        var manager = Assert.IsType<ValentineManager>(SeasonFunc.ValentineMgr);
        var main = Enter(MainPageParameters.TYPE.NONE);
        var heart = Heart(main);
        Assert.True(heart.GameObject.ActiveInHierarchy);
        Assert.True(heart.timer!.GameObject.ActiveSelf);
        Assert.False(heart.returnIcon!.GameObject.ActiveSelf);
        Assert.Same(heart.inCenterPosition, main.SeasonEventButtonTransform);

        Press(heart.button!.GameObject);
        SettleChange<ValentineEventPage>();
        var page = Assert.IsType<ValentineEventPage>(Current);
        Assert.Equal(ProcessState.ONPAGE, manager.State);
        Assert.Equal(typeof(object), page.PrevPageType);
        Assert.Equal("1-1", page.valentinePlayBtn!.playText!.Value);
        Assert.Same(manager.NextLevel, Root.currentLevel);
        var home = page.valentinePageBtn!;
        Assert.True(home.returnIcon!.GameObject.ActiveSelf);
        Assert.Null(home.timer);

        Press(home.button!.GameObject);
        SettleChange<MainPage>();
        Assert.IsType<MainPage>(Current);
        Assert.Equal(ProcessState.INIT, manager.State);
    }

    /// <summary>
    /// One press must do one thing: the first leads home without opening a popup, and the exit
    /// question comes only with a second press, made once the main page has settled.
    /// </summary>
    [Fact]
    public void TheBackKeyOnTheEventPage_LeadsHome_AndOnlyTheMainPageAsksToLeaveTheGame()
    {
        StartValentine();
        var manager = Assert.IsType<ValentineManager>(SeasonFunc.ValentineMgr);
        Press(Heart(Enter(MainPageParameters.TYPE.NONE)).button!.GameObject);
        SettleChange<ValentineEventPage>();
        Settle(60);

        PressBack();
        SettleChange<MainPage>();
        Assert.IsType<MainPage>(Current);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(ProcessState.INIT, manager.State);

        Settle(60);
        PressBack();
        Assert.Equal(ExitPopup.PopupName, PopupManager.CurrentPopup?.GetName());
    }

    [Fact]
    public void TheMainPagesValentineSale_OpensItsOfferOnATap()
    {
        ValentineBundlePopup.Register();
        StartValentine();
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        var sale = page.GameObject.GetComponentsInChildren<ValentineBundleIcon>(includeInactive: true).Single(i => i.bundleNumber == ValentineBundleIcon.BundleNumber.Number1);
        Assert.True(sale.GameObject.ActiveInHierarchy);

        // Taps the icon's Face child through the UI instead of calling a handler, so the icon must
        // be reachable on screen as well as wired to its offer.
        Tolven.Game.Tests.TestSupport.UiTaps.Tap(T.Runtime, (RectTransform)sale.Transform.Find("Face")!);
        Settle(60);
        var offer = Assert.IsType<ValentineBundlePopup>(PopupManager.CurrentPopup);
        Assert.Equal(ValentineBundleIcon.BundleNumber.Number1, offer.bundleNumber);
    }

    /// <summary>A time source that answers one fixed time at once.</summary>
    private sealed class FixedTimeGetter(DateTime utc) : BaseTimeGetter
    {
        /// <summary>
        /// The task is already completed and reports success with no time jump, so the clock has
        /// its answer without any network.
        /// </summary>
        public override Task<(bool success, DateTime time, float jumpSeconds)> GetTime() => Task.FromResult((true, utc, 0f));
    }
}
