/*
 * Fails or gives up levels from the repository's own data set and checks the popups, lives, moves,
 * counters and records that follow. Enter starts a level and waits for a settled board, Fail or
 * FailOnBoard ends the attempt, and Answer closes the popup on top with the value a player's
 * choice would give. The popups come in sequence, so the value must suit the one that is open: a
 * ContinueType for the continue offer, a bool for the quit popup, a ReadyResult for the fail
 * popup. Each test starts from the five lives set in the constructor.
 */
using Data;
using DataSet;
using Tolven.Economy;
using Tolven.Engine.Input;
using Tolven.Engine.Storage;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The failure road of the play page over the real continue, fail and give-up popups.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlayPageFailureTests : PageFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own
    /// empty store.
    /// </summary>
    private readonly MemoryFileSystem _store = new();
    private readonly Root _root;

    public PlayPageFailureTests()
    {
        JsonFileSystem.SetFileSystem(_store);
        T.Start(TestStore.Start);
        var file = Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME));
        // Asserting the load makes a missing or unreadable data file fail here, and not later as a
        // null level list.
        Assert.Equal(VornPlatform.VornConstants.Success, DataContainer<Root>.LoadBinaryFromFile(file));
        _root = DataContainer<Root>.Data!;
        // The name "MainPage" is bound to this simpler page, so tests that lead home look for
        // DirectorMainPage.
        Register<DirectorMainPage>("MainPage");
        PlayPage.Register();
        CommonPopupViews.Register();
        ContinuePopup.Register();
        Tolven.UI.TutorialPopup.Register();
        FailPopup.Register();
        QuitPopup.Register();
        new GameObject("Main Camera").AddComponent<Camera>();
        PopupSounds.PlaySound = name => Log.Add("sound:" + name);
        RewardAd.IsAvailable = static _ => false;
        // Five lives is the baseline for the counts below: 4 means that one was spent.
        Wallet.SetItem("heart", 5);
    }

    private PlayPage Page => Assert.IsType<PlayPage>(Current);

    /// <summary>
    /// Meant as the first term of a RunUntil condition: it runs on every poll, moves an open
    /// tutorial popup on, and returns true so that the remaining terms decide. While a popup is
    /// still changing it does nothing and the next poll tries again.
    /// </summary>
    private static bool SkipTutorial()
    {
        if (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup popup && !PopupManager.IsChanging)
        {
            popup.OnClickNext();
        }

        return true;
    }

    private PlayPage Enter(int number)
    {
        // The number counts from 1 and the list from 0, so Enter(1) plays levelData[0].
        _root.currentLevel = _root.levelData![number - 1];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;
        // The level's own tutorial is skipped, so the board is as the level starts.
        Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed && page.Screen!.IsSettled && !page.IsTutorialRunning, 1200), "the level never started");
        return page;
    }

    /// <summary>
    /// Calls the page's handler directly, without raising the board's event. Use FailOnBoard where
    /// the other listeners of that event matter, as the play record does.
    /// </summary>
    private void Fail(PlayPage page, GameOver type) => Run(() =>
    {
        page.OnFail(type, page.puzzleCtrl!.GetMissions());
        return 0;
    });

    private void FailOnBoard(PlayPage page) => Run(() =>
    {
        PuzzleCtrlEventHandler.Hub.RaisePuzzleFail(GameOver.TOUCHLIMIT, page.puzzleCtrl!.GetMissions());
        return 0;
    });

    /// <summary>
    /// Closes the current popup with the given result, then runs 60 frames so that whatever follows
    /// is open before the test looks.
    /// </summary>
    private void Answer(object? value)
    {
        Run(() =>
        {
            PopupManager.Close(value, true);
            return 0;
        });
        T.Frames(60);
    }

    [Fact]
    public void OutOfMoves_OffersAContinue_CoinAddsFiveMoves_VideoThree_AndTheCountGoesUp()
    {
        var page = Enter(1);
        var moves = page.puzzleCtrl!.touchLimit;

        Fail(page, GameOver.TOUCHLIMIT);
        T.Frames(30);
        Assert.IsType<ContinuePopup>(PopupManager.CurrentPopup);
        Answer(ContinueType.Coin);
        // Moves add up over the starting count: the coin gives 5, and the video 3 more, hence 8
        // below. Each continue raises RetryCount by one, and the lives stay at 5.
        Assert.Equal(moves + 5, page.puzzleCtrl!.touchLimit);
        Assert.Equal(1, page.RetryCount);

        Fail(page, GameOver.TOUCHLIMIT);
        T.Frames(30);
        Answer(ContinueType.Video);
        Assert.Equal(moves + 8, page.puzzleCtrl!.touchLimit);
        Assert.Equal(2, page.RetryCount);
        Assert.Equal(5, Wallet.GetItemCount("heart"));
        Assert.Contains("sound:" + PlayPage.ContinueSound, Log);
    }

    [Fact]
    public void NoContinue_SpendsALife_MovesTheCounters_AndTheFailPopupLeadsHome()
    {
        // Both counters start above zero so that each change can be seen: a lost level raises
        // easyStep from 3 to 4 and sets hardStep from 2 to 0.
        _root.gamedata.record.easyStep = 3;
        _root.gamedata.record.hardStep = 2;
        var page = Enter(1);
        // HeartSystem keeps a count apart from the wallet's. Setting it to 5 here means that the 4
        // checked below comes from the failure itself.
        Tolven.Economy.HeartSystem.HeartCount = Wallet.GetItemCount("heart");

        Fail(page, GameOver.TOUCHLIMIT);
        T.Frames(30);
        Answer(ContinueType.Cancel);

        Assert.Equal(4, Wallet.GetItemCount("heart"));

        // The lives system's count follows (the inbox reads it: at 4 of 5 a life can be taken).
        Assert.Equal(4, Tolven.Economy.HeartSystem.HeartCount);
        Assert.False(Tolven.Economy.HeartSystem.IsHeartCountFull);
        Assert.Equal(4, _root.gamedata.record.easyStep);
        Assert.Equal(0, _root.gamedata.record.hardStep);
        Assert.False(_root.gamedata.record.isPlaying);
        Assert.IsType<FailPopup>(PopupManager.CurrentPopup);

        Answer(new ReadyResult { isPlay = false, freeBooster = -1 });
        T.Frames(600);
        Assert.IsType<DirectorMainPage>(Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeclinedContinue_OffersTheBundleWhenDue_BoughtItAddsFiveMoves_RefusedTheLevelEnds(bool bought)
    {
        // Registering this popup is what puts the bundle between the declined continue and the
        // fail popup; the tests that leave it out go straight to the fail popup.
        Tolven.Store.ContinueBundlePopup.Register();
        Tolven.Economy.RewardAd.IsAvailable = static _ => false;
        var page = Enter(1);
        var moves = page.puzzleCtrl!.touchLimit;

        Fail(page, GameOver.TOUCHLIMIT);
        T.Frames(30);
        Answer(ContinueType.Cancel);
        Assert.IsType<Tolven.Store.ContinueBundlePopup>(PopupManager.CurrentPopup);
        // No life is gone yet. It is spent only when the bundle is refused too, which the null
        // answer below stands for.
        Assert.Equal(5, Wallet.GetItemCount("heart"));

        Answer(bought ? ContinueType.ContinueBundle : null);
        if (bought)
        {
            Assert.Equal(moves + 5, page.puzzleCtrl!.touchLimit);
            Assert.Equal(1, page.RetryCount);
            Assert.Equal(5, Wallet.GetItemCount("heart"));
        }
        else
        {
            Assert.IsType<FailPopup>(PopupManager.CurrentPopup);
            Assert.Equal(4, Wallet.GetItemCount("heart"));
        }
    }

    /// <summary>A control's left, bottom, right and top in window pixels.</summary>
    private static (float L, float B, float R, float T) OnScreen(Tolven.Engine.UI.RectTransform rect)
    {
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = rect.GetComponentInParent<Tolven.Engine.UI.Canvas>()!;
        // Corners 0 and 2 lie diagonally opposite, so two points describe the whole rectangle.
        // Taking the minimum and maximum keeps the result ordered whichever way the screen's axes
        // run.
        var (a, b) = (canvas.CanvasWorldToScreen(corners[0]), canvas.CanvasWorldToScreen(corners[2]));
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Fact]
    public void TheFailPopupsLivesBar_LeavesNoSettingsButtonUnderIt_AndARetryGivesTheButtonBack()
    {
        // The lives bar belongs to PlayPopupOverlay, so the overlays must be built before the
        // level starts.
        Run(() => GameOverlays.Build());
        var page = Enter(1);
        var button = page.settings!.settingButton!.GameObject;
        Assert.True(button.ActiveInHierarchy);

        Fail(page, GameOver.TOUCHLIMIT);
        T.Frames(30);
        Answer(ContinueType.Cancel);
        Assert.IsType<FailPopup>(PopupManager.CurrentPopup);
        var hearts = PlayPopupOverlay.Instance!.heartStatus!;
        Assert.True(hearts.GameObject.ActiveInHierarchy);
        var bar = OnScreen((Tolven.Engine.UI.RectTransform)hearts.Transform);
        var under = OnScreen((Tolven.Engine.UI.RectTransform)button.Transform);
        // The comparisons are strict, so edges that only touch do not overlap: a bar ending at 100
        // and a button starting at 100 pass. The check below fails only if the two overlap while
        // the button is active.
        var overlaps = bar.L < under.R && under.L < bar.R && bar.B < under.T && under.B < bar.T;
        Assert.False(overlaps && button.ActiveInHierarchy, $"the lives bar {bar} covers the settings button {under}");

        // A retry replaces the Screen object. Waiting for a different reference keeps the test
        // from accepting the old attempt's board, which is already settled.
        var first = page.Screen;
        Answer(new ReadyResult { isPlay = true, freeBooster = -1 });
        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed && page.Screen is { IsSettled: true } && !ReferenceEquals(page.Screen, first), 1200));
        Assert.True(button.ActiveInHierarchy);
    }

    [Fact]
    public void ARetry_StartsANewAttemptOnThePage_WithTheBoostersChosenInTheFailPopup()
    {
        Wallet.SetItem("booster_bomb", 2);
        var page = Enter(1);
        var first = page.Screen;
        Fail(page, GameOver.TOUCHLIMIT);
        T.Frames(30);
        Answer(ContinueType.Cancel);

        // The middle slot is index 1, the one checked below. The choice costs one of the two
        // bombs, and RetryCount is 0 because a new attempt starts its own count.
        Answer(new ReadyResult { isPlay = true, useBoosters = new BoosterSlots(BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE), freeBooster = -1 });
        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed && page.Screen is { IsSettled: true } && !ReferenceEquals(page.Screen, first), 1200));

        Assert.Same(page, Current);
        Assert.Equal(BoosterType.ITEM, page.useBoosters[1]);
        Assert.Equal(0, page.RetryCount);
        Assert.Equal(1, Wallet.GetItemCount("booster_bomb"));
    }

    [Fact]
    public void ABoardWithNoMove_SkipsTheContinue_AndSpendsNoLife()
    {
        var page = Enter(1);

        // With no block left to touch, extra moves would not help, so this failure goes straight
        // to the fail popup and the five lives stay.
        Fail(page, GameOver.NOTOUCHBLOCK);
        T.Frames(30);

        Assert.IsType<FailPopup>(PopupManager.CurrentPopup);
        Assert.Equal(5, Wallet.GetItemCount("heart"));
    }

    [Fact]
    public void TheLevelPlayRecord_EndsWhenTheLevelDoes_NotAtTheContinueOffer_AndAGiveUpEndsItAsCancelled()
    {
        var page = Enter(1);
        // The logger is held in a variable because the retry puts another in its place. The first
        // record can then still be read, and the two compared.
        var log = ClearInfoLogHelper.Logger;
        Assert.NotNull(log);

        // Out of moves on the board (which the screen hears as well as the page), five more bought: the level plays on and so does its record.
        FailOnBoard(page);
        T.Frames(30);
        Answer(ContinueType.Coin);
        Assert.True(log.IsProcessing);

        // Out of moves again, no continue: the record ends as a failure.
        FailOnBoard(page);
        T.Frames(30);
        Answer(ContinueType.Cancel);
        Assert.False(log.IsProcessing);
        Assert.Equal((int)WinInfo.FAIL, log.Data.ClearState);

        // A retry, then the back key and Give Up: the level never ends on its board, its record ends cancelled.
        Answer(new ReadyResult { isPlay = true, freeBooster = -1 });
        Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed && page.Screen!.IsSettled && !page.IsTutorialRunning, 1200), "the retry never started");
        var retry = ClearInfoLogHelper.Logger;
        Assert.NotSame(log, retry);
        PressBack();
        // False from the quit popup means give up. The record must end as CANCEL here, where the
        // declined continue above ended as FAIL.
        Answer(false);
        Assert.False(retry!.IsProcessing);
        Assert.Equal((int)WinInfo.CANCEL, retry.Data.ClearState);
    }

    /// <summary>
    /// The flag is the quit popup's answer: false gives up, taking the lives from 5 to 4 and
    /// showing the fail popup, while true closes the question and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 4, true)]
    [InlineData(true, 5, false)]
    public void TheBackKey_AsksToGiveUp_AndGivingUpSpendsALife(bool keepPlaying, int hearts, bool failShown)
    {
        var page = Enter(1);
        PressBack();
        Assert.IsType<QuitPopup>(PopupManager.CurrentPopup);

        Answer(keepPlaying);

        Assert.Equal(hearts, Wallet.GetItemCount("heart"));
        Assert.Equal(failShown, PopupManager.CurrentPopup is FailPopup);
        Assert.Same(page, Current);
    }
    [Fact]
    public void GivingUpThroughThePauseMenu_WithATutorialStepPutAway_EndsOnTheFailPopup_AndTheStepNeverComesBack()
    {
        // The level is entered by hand because Enter would skip the tutorial popup, and this test
        // needs that popup open when the settings are pressed.
        _root.currentLevel = _root.levelData![39];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is Tolven.UI.TutorialPopup && !PopupManager.IsChanging, 1200), "the level's step never opened");

        Run(() =>
        {
            page.OnClickSetting();
            return 0;
        });
        T.Frames(60);
        // Opening the settings has put the tutorial step away. From here on it must stay away,
        // even once the quit popup closes.
        Assert.Null(PopupManager.CurrentPopup);
        Run(() =>
        {
            page.settings!.exitButton!.Press();
            return 0;
        });
        T.Frames(30);
        Assert.IsType<QuitPopup>(PopupManager.CurrentPopup);

        Answer(false);
        var tutorialSeen = false;
        // The popup is sampled on each of 300 frames, since a step that came back for a moment
        // would be missed by a single look at the end.
        for (var frame = 0; frame < 300; frame++)
        {
            tutorialSeen |= PopupManager.CurrentPopup is Tolven.UI.TutorialPopup;
            T.Step();
        }

        Assert.False(tutorialSeen);
        Assert.IsType<FailPopup>(PopupManager.CurrentPopup);
        Assert.Equal(4, Wallet.GetItemCount("heart"));
    }

    /// <summary>
    /// Holds the key down for one step so that the press is seen, releases it, then gives the popup
    /// 30 frames to open or close.
    /// </summary>
    private void PressBack()
    {
        T.Runtime.Input.SimulateKey(Key.Escape, true);
        T.Step();
        T.Runtime.Input.SimulateKey(Key.Escape, false);
        T.Frames(30);
    }

    /// <summary>
    /// Expects a running level with no popup over it and leaves the fail popup open, which is the
    /// state Retry needs.
    /// </summary>
    private void GiveUp()
    {
        PressBack();
        Assert.IsType<QuitPopup>(PopupManager.CurrentPopup);
        Answer(false);
        Assert.IsType<FailPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// Does not wait for the new attempt, because an offer may open first. Callers that want to
    /// play on must wait for the ribbon and the board themselves.
    /// </summary>
    private void Retry() => Answer(new ReadyResult { isPlay = true, freeBooster = -1 });

    [Fact]
    public void ALostLife_SendsItsSpend_DropsTheFullStocksRefillStart_AndTheFourthBringsTheLivesOffer()
    {
        // A Wednesday, enough jewels for no jewel offer: the lives offer is the one that may come.
        var now = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Local);
        // A fixed clock keeps the day and the offer's time window the same however long the test
        // takes.
        Tolven.Store.OfferClock.Now = () => now;
        Tolven.Store.TimeLimitPopup.Register();
        Wallet.SetItem("jewel", 1000);
        var page = Enter(1);
        Assert.True(Prefs.HasKey(HeartSystem.SavePlayHeartTimeKey), "a start with five lives keeps its refill start");

        var events = new List<string>();
        // Both flags are set before the sink is attached, so that the spend event is let through
        // to it. The sink writes an event as its name and values, for example
        // "spend_virtual_currency(heart,1,1)".
        Larkmoor.Platform.IsTOSAgreed = true;
        global::FirebaseInitializer.FinishedCheckFirebase = true;
        AnalyticsBase.AnalyticsHelper.Sink = (n, p) => events.Add(n + "(" + string.Join(",", p.Values) + ")");
        try
        {
            GiveUp();
        }
        finally
        {
            // The sink is static, so it is detached even when giving up throws; otherwise later
            // events would still go to this test's list.
            AnalyticsBase.AnalyticsHelper.Sink = null;
        }

        Assert.Contains("spend_virtual_currency(heart,1,1)", events);
        Assert.False(Prefs.HasKey(HeartSystem.SavePlayHeartTimeKey), "the ended attempt's refill start stays behind");
        Assert.Equal(1, Tolven.Store.LimitManager.HeartLostCount);

        // One life is already lost, so the rounds 2, 3 and 4 bring the count to 4 and the wallet
        // from 5 to 1. Each round also checks that the retry brought no offer while the count
        // stood at 1, 2 or 3.
        for (var lost = 2; lost <= 4; lost++)
        {
            Retry();
            Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed && page.Screen is { IsSettled: true } && !page.IsTutorialRunning, 1200), "the retry never started");
            Assert.Null(PopupManager.CurrentPopup);
            GiveUp();
        }

        Assert.Equal(1, Wallet.GetItemCount("heart"));
        Assert.Equal(4, Tolven.Store.LimitManager.HeartLostCount);
        Retry();
        Assert.IsType<Tolven.Store.TimeLimitPopup>(PopupManager.CurrentPopup);
        Assert.Equal(Tolven.Store.LimitManager.Type.LIMITHEART, Tolven.Store.LimitManager.BundleType);

        // The offer's opening starts the count again, and inside its window a lost life no longer counts.
        Assert.Equal(0, Tolven.Store.LimitManager.HeartLostCount);
        // Null dismisses the offer, and the retry it interrupted goes on to start the level.
        // Giving up then takes the last life, from 1 to 0, while the lost-life count stays at 0.
        Answer(null);
        Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed && page.Screen is { IsSettled: true } && !page.IsTutorialRunning, 1200), "the retry never started");
        GiveUp();
        Assert.Equal(0, Wallet.GetItemCount("heart"));
        Assert.Equal(0, Tolven.Store.LimitManager.HeartLostCount);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void GivingUpAHardLevel_CountsTowardsTheBoosterOffer_AnEasyOneDoesNot(bool hard, int count)
    {
        Tolven.Store.OfferClock.Now = () => new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Local);
        var level = _root.levelData!.First(l => l.isHardLevel == hard && l.stage > 0);
        // Enter subtracts one again, so stage + 1 plays levelData[stage]. This relies on a level's
        // stage being its index in the list.
        var page = Enter(level.stage + 1);
        GiveUp();
        Assert.Equal(count, Tolven.Store.LimitManager.HardFailCount);
    }
}
