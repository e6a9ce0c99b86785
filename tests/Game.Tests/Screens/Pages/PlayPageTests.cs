/*
 * Drives the play page through whole levels and checks the page, the wallet, the saved records and
 * the log of sounds and analytics events. The constructor prepares a store, the data set and five
 * hearts for each test. A test sets records or stock first and then calls Enter or
 * EnterToTutorial, because the page reads them as the level starts. PlayOut, FailAndGoHome, FireAt
 * and Press then act for the player, and RunUntil waits for a state within a limit of frames.
 * Seeds and event handlers are static, so tests that change them put them back. A second, small
 * class checks the quality numbers of the end log with plain calls.
 */
using Data;
using DataSet;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Tools;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// The play page headless on the shipped level data set: the real page and popup templates, a camera, a
/// level store in memory, and the auto-play agent for the taps.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlayPageTests : PageFixture
{
    /// <summary>
    /// Keeps the saved records by key and lists the writes, so tests can read a record's JSON or
    /// count how often it was saved.
    /// </summary>
    private readonly MemoryFileSystem _store = new();

    /// <summary>
    /// The loaded data set itself, shared with the page: setting a record or currentLevel here
    /// changes what the next entry finds.
    /// </summary>
    private readonly Root _root;

    public PlayPageTests()
    {
        // Set ahead of the store's start so that records go to memory. Tests about the state on
        // disk swap in a ResourceFileSystem at their own start.
        JsonFileSystem.SetFileSystem(_store);
        T.Start(TestStore.Start);
        var file = Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME));
        Assert.Equal(VornPlatform.VornConstants.Success, DataContainer<Root>.LoadBinaryFromFile(file));
        _root = DataContainer<Root>.Data!;
        Register<DirectorMainPage>("MainPage");
        PlayPage.Register();
        CommonPopupViews.Register();
        ClearPopup.Register();
        ContinuePopup.Register();
        Tolven.UI.TutorialPopup.Register();
        FailPopup.Register();
        QuitPopup.Register();
        RewardAd.IsAvailable = static _ => false;
        new GameObject("Main Camera").AddComponent<Camera>();
        PopupSounds.PlaySound = name => Log.Add("sound:" + name);
        // An event without values is logged by its name alone, as "event:game_start_1", and one
        // with values as "event:PauseHeartCount(0=5,...)". The tests match on these forms, so a
        // change here breaks them.
        AnalyticsBase.AnalyticsHelper.Sink = (name, pairs) => Log.Add("event:" + name + (pairs.Count == 0 ? string.Empty : "(" + string.Join(",", pairs.Select(p => p.Key + "=" + p.Value)) + ")"));
        // Failure tests count from this five: one life spent leaves 4, and a failure with infinite
        // lives leaves 5.
        Wallet.SetItem("heart", 5);
    }

    private PlayPage Page => Assert.IsType<PlayPage>(Current);

    /// <summary>
    /// Goes through the button component, since a handler called directly would not show that the
    /// button is wired, and then gives the popups 30 frames to move.
    /// </summary>
    private void Press(GameObject target)
    {
        var button = target.GetComponent<Tolven.Engine.UI.Button>();
        Assert.NotNull(button);
        Run(button.Press);
        T.Frames(30);
    }

    /// <summary>
    /// The result is true in any case, so the call can open a RunUntil condition and clear away
    /// tutorial steps while the wait goes on. Steps still in transition are left to a later poll.
    /// </summary>
    private static bool SkipTutorial()
    {
        if (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup popup && !PopupManager.IsChanging)
        {
            popup.OnClickNext();
        }

        return true;
    }

    /// <summary>Enters the play page on level <paramref name="number"/> and runs until the ribbon has gone and the level takes taps.</summary>
    private PlayPage Enter(int number, PlayParams? param = null)
    {
        _root.currentLevel = _root.levelData![number - 1];
        // The page change needs a page to start from. Entered with none on screen, its wallpaper
        // does not finish and the ribbon has to wait for its time-out.
        Change(MainPage.PageName);
        // Without params of its own a test asks for no help: three empty booster places, and -1
        // for no free booster.
        Change(PlayPage.PageName, param ?? new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;
        // The level's own tutorial is skipped, so the board is as the level starts.
        Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed && page.Screen!.IsSettled && !page.IsTutorialRunning, 1200), "the level never started");
        return page;
    }

    /// <summary>
    /// The fixed seed is there to make the agent's run repeatable from one test run to the next.
    /// </summary>
    private AgentPlayRun.Result PlayOut(PlayPage page) => AgentPlayRun.Play(T.Runtime, page.Screen!, seed: 7);

    /// <summary>Plays the level out of moves, declines the continue offer and takes the fail popup's way home.</summary>
    private void FailAndGoHome(PlayPage page, Action? atTheOffer = null)
    {
        // With a limit of one move the agent runs out after its first tap, so the level is lost
        // quickly.
        Run(() => page.Screen!.Ctrl.TouchLimit = 1);
        Assert.True(PlayOut(page).Failed);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ContinuePopup, 600), "no continue offer");
        // The hook runs while the offer is open and undecided, which lets a test check what must
        // not have happened yet.
        atTheOffer?.Invoke();
        T.Frames(30);
        Run(() => PopupManager.Close(ContinueType.Cancel, true));
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is FailPopup, 600), "no fail popup");
        T.Frames(30);
        // With isPlay false the fail popup leads home; true would start a retry on the same page.
        Run(() => PopupManager.Close(new ReadyResult { isPlay = false, freeBooster = -1 }, true));
        T.Frames(900);
    }

    /// <summary>Enters level <paramref name="number"/> and runs until its first tutorial step is on screen, or the level takes taps without one.</summary>
    private (PlayPage Page, Tolven.UI.TutorialPopup? Popup) EnterToTutorial(int number)
    {
        _root.currentLevel = _root.levelData![number - 1];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;
        // The wait has two ends, so a level without a step does not run into the limit: a tutorial
        // popup that has finished opening, or a board that takes taps. The cast after it gives the
        // popup or null.
        Assert.True(T.Runtime.RunUntil(
            () => (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup && !PopupManager.IsChanging)
                || (page.IsRibbonClosed && page.Screen!.IsSettled && !page.IsTutorialRunning),
            1200), "the level never started");
        return (page, PopupManager.CurrentPopup as Tolven.UI.TutorialPopup);
    }

    [Fact]
    public void Tutorial_AtTheLevelStart_ShowsTheStep_AndTheCellTouchedThroughItIsTappedOnTheBoard()
    {
        var (page, popup) = EnterToTutorial(1);
        Assert.NotNull(popup);
        Assert.Equal("tutorial.tap_group", popup!.param!.tutorialModel.message);
        Assert.Equal(2, popup.tutorialMasks.Count);
        Assert.True(page.IsTutorialRunning);
        // Showing the step is not yet enough to set the level's isShowTutorial flag.
        Assert.False(_root.levelData![0].record.isShowTutorial);
        Assert.Equal(0, page.puzzleCtrl!.totalTouchCount);

        // While the step shows, a tap on the board itself uses no move.
        var pointed = popup.param!.tutorialModel.pointArray.Select(p => new Point(p.x, p.y)).ToHashSet();
        var grid = page.Screen!.Grid;
        // A block counts when its neighbour at x + 1 or at y + 1 is a normal block of the same
        // colour outside the pointed cells. For a block at (2, 3) those are (3, 3) and (2, 4).
        // Tapping such a block on a free board would use a move, so a count of 0 afterwards means
        // that the tap was held back.
        bool InAGroup(BlockHandler b) =>
            new[] { new Point(b.point.x + 1, b.point.y), new Point(b.point.x, b.point.y + 1) }
                .Any(n => grid[n] is { BlockType: BlockType.NORMAL } other && other.Color == b.Color && !pointed.Contains(n));
        var elsewhere = grid.Blocks!.Cast<BlockHandler?>().First(b => b is { BlockType: BlockType.NORMAL } && !pointed.Contains(b.point) && InAGroup(b))!;
        // Calls the block's own release handler, so the tap reaches the board even though the
        // popup is in front of it.
        Run(elsewhere.OnTapReleased);
        T.Frames(60);
        Assert.Equal(0, page.puzzleCtrl.totalTouchCount);
        Assert.Same(popup, PopupManager.CurrentPopup);

        Assert.True(RoadRun.AnswerTutorial(popup));
        Assert.True(T.Runtime.RunUntil(() => !page.IsTutorialRunning && page.Screen!.IsSettled && PopupManager.CurrentPopup is null, 1200));
        // The one counted move is the tap on the pointed cell, played through the popup.
        Assert.Equal(1, page.puzzleCtrl.totalTouchCount);
    }

    [Fact]
    public void Tutorial_GoalStep_MasksTheGoalBoard_PointsTheFingerAtIt_AndATapOnItGoesOn()
    {
        // Level 13's step shows the goal board (the bomb goal beside the colour goal).
        var (page, popup) = EnterToTutorial(13);
        Assert.NotNull(popup);
        Assert.Equal(TutorialModel.TutorialDetailType.MISSION, popup!.param!.tutorialModel.tutorialType);
        Assert.Same(page.missionBoard, popup.mission);
        var mask = Assert.Single(popup.itemMasks);
        // The bounds come from the panel itself, so the expected mask follows the goal board when
        // its layout changes.
        Assert.True(page.Screen!.Panel.TryGetGoalBoard(out var min, out var max));

        // The mask stands on the popup's canvas; carried into the world it covers the goal board.
        var camera = Camera.Main!;
        // Canvas points and board points live in different spaces, so a mask corner goes from the
        // canvas to the screen and from there through the main camera into the world.
        System.Numerics.Vector3 World(System.Numerics.Vector3 canvasPoint) => camera.ScreenToWorldPoint(popup.Canvas!.CanvasWorldToScreen(canvasPoint));
        var corners = new System.Numerics.Vector3[4];
        mask.GetWorldCorners(corners);
        // Corner 0 is the low end and corner 2 the high end of the rectangle, so these two are
        // enough to compare it with min and max.
        var (low, high) = (World(corners[0]), World(corners[2]));
        Assert.Equal(min.X, low.X, 2);
        Assert.Equal(min.Y, low.Y, 2);
        Assert.Equal(max.X, high.X, 2);
        Assert.Equal(max.Y, high.Y, 2);
        Assert.True(popup.finger!.ActiveSelf);
        // The finger's position is compared with the world bounds as it is, without the conversion
        // that the mask's corners need.
        var finger = popup.finger.Transform.Position;
        Assert.InRange(finger.X, min.X, max.X);
        Assert.InRange(finger.Y, min.Y, max.Y);

        // A step that waits for no tap of its own goes on with any tap on its mask, and plays none on the board.
        Run(() => mask.GetComponent<Tolven.Engine.UI.Button>()!.Press());
        Assert.True(T.Runtime.RunUntil(() => !page.IsTutorialRunning && PopupManager.CurrentPopup is null, 1200));
        Assert.Equal(0, page.puzzleCtrl!.totalTouchCount);
    }

    [Fact]
    public void Tutorial_GivesWayToThePauseMenu_ComesBackAfterIt_AndItsDoneClosesOnlyItself()
    {
        var (page, popup) = EnterToTutorial(1);
        var settings = page.settings!;
        // The step is recognised by its message when it comes back, since the popup object need
        // not be the same one.
        var message = popup!.param!.tutorialModel.message;

        // The pause menu puts the step away; the back key then closes the menu, not the step.
        Press(settings.settingButton!.GameObject);
        Assert.True(settings.IsShowing);
        Assert.Null(PopupManager.CurrentPopup);
        PressBack();
        Assert.False(settings.IsShowing);
        // Waits for the end of the transition as well, because the popup is to be looked at and
        // pressed in its final state.
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is Tolven.UI.TutorialPopup && !PopupManager.IsChanging, 300));
        var back = (Tolven.UI.TutorialPopup)PopupManager.CurrentPopup!;
        Assert.Equal(message, back.param!.tutorialModel.message);

        // The menu's exit asks at once; keeping on brings the same step back.
        Press(settings.settingButton!.GameObject);
        Press(settings.exitButton!.GameObject);
        var quit = Assert.IsType<QuitPopup>(PopupManager.CurrentPopup);
        Press(quit.keepButton!.GameObject);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is Tolven.UI.TutorialPopup && !PopupManager.IsChanging, 300));
        // Neither the pause menu nor the quit question may count as skipping: isSkip turns true
        // with the Done press further down.
        Assert.False(page.isSkip);

        // Done closes the step and nothing else; no question was left waiting behind it.
        Press(((Tolven.UI.TutorialPopup)PopupManager.CurrentPopup!).nextBtn!.GameObject);
        Assert.True(T.Runtime.RunUntil(() => !page.IsTutorialRunning, 300));
        Assert.True(page.isSkip);
        Assert.Null(PopupManager.CurrentPopup);
        // An empty stack shows that putting the step away and bringing it back left no popup
        // queued.
        Assert.Equal(0, PopupManager.GetPopupStackCount());
        Assert.Equal(0, page.puzzleCtrl!.totalTouchCount);
    }

    [Fact]
    public void Tutorial_OfTheFirstTurn_HoldsTheBoardFromTheRibbonsCloseUntilItsStepIsOnScreen()
    {
        _root.currentLevel = _root.levelData![0];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;

        // Every frame on which a tap could reach the board before the step shows would be a first move without the tip.
        var open = new List<int>();
        var frame = 0;
        // The condition doubles as a probe: as it is polled it notes the moments when a tap could
        // reach the board, and it ends the wait once the step has finished opening. A single noted
        // frame fails the test.
        Assert.True(T.Runtime.RunUntil(
            () =>
            {
                frame++;
                var ctrl = page.puzzleCtrl;
                var shown = PopupManager.CurrentPopup is Tolven.UI.TutorialPopup;
                // Four things must hold at once for a tap to get through: no tutorial step, the
                // ribbon closed, a controller that does not block touches, and no other popup. The
                // controller is checked for null first, as the probe may run before there is one.
                if (!shown && page.IsRibbonClosed && ctrl is not null && !ctrl.IsTouchBlocking() && PopupManager.CurrentPopup is null)
                {
                    open.Add(frame);
                }

                return shown && !PopupManager.IsChanging;
            },
            1200), "the first step never showed");
        Assert.Empty(open);
        Assert.Equal(0, page.puzzleCtrl!.totalTouchCount);
    }

    [Fact]
    public void Tutorial_Skipped_PlaysNoTap_AndAClearedLevelShowsNone()
    {
        var (page, popup) = EnterToTutorial(2);
        Run(() =>
        {
            popup!.OnClickNext();
            return 0;
        });
        Assert.True(T.Runtime.RunUntil(() => !page.IsTutorialRunning && PopupManager.CurrentPopup is null, 1200));
        Assert.True(page.isSkip);
        Assert.Equal(0, page.puzzleCtrl!.totalTouchCount);

        // Marking level 1 as cleared is enough to keep its tutorial away on the next entry, though
        // its step has not been shown in this test.
        _root.levelData![0].record.isClear = true;
        var (_, none) = EnterToTutorial(1);
        Assert.Null(none);
    }

    [Fact]
    public void Tutorial_OfAnUnclearedLevel_ComesOnEveryEntry_AnItemLessonOnlyOnTheFirst()
    {
        // Fails if no step was shown, then waits until the popup has gone completely, so the next
        // entry does not start under a closing one.
        void Skip(Tolven.UI.TutorialPopup? shown)
        {
            Assert.NotNull(shown);
            Run(() => shown!.OnClickNext());
            Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is null && !PopupManager.IsChanging, 1200));
        }

        // A tip about the board (level 30's crates, here level 2's groups) comes back on every retry until the level is cleared.
        Skip(EnterToTutorial(2).Popup);
        Skip(EnterToTutorial(2).Popup);

        // A lesson on an item is given on the first entry only.
        var tutorial = _root.tutorialdata.record;
        // With the four items unlocked, the lesson has an open button to point at and does not
        // depend on an unlock popup.
        tutorial.isUnlockHammer = tutorial.isUnlockFirerocketRow = tutorial.isUnlockFirerocketCol = tutorial.isUnlockShuffle = true;
        // Replaces level 1's own steps with a single lesson on item 0, so the second entry has no
        // board tip to fall back on and must give null.
        _root.levelData![0].tutorial = [new TutorialModel { touchType = TutorialModel.TutorialTouchType.INTERACTION, tutorialType = TutorialModel.TutorialDetailType.ITEM, itemIndexArray = [0] }];
        Skip(EnterToTutorial(1).Popup);
        Assert.Null(EnterToTutorial(1).Popup);
    }

    [Fact]
    public void ClearRoad_LevelPlayedByTheAgent_PaysTheJar_SavesTheRecords_AndReturnsToTheMainPageWithTheNextLevel()
    {
        var page = Enter(1);
        // The attempt is recorded as running from the start; the clear has to close it again,
        // which is checked further down.
        Assert.True(_root.gamedata.record.isPlaying);

        var result = PlayOut(page);
        Assert.True(result.Cleared, "the agent did not clear level 1");
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600), "no clear popup");
        var popup = (ClearPopup)PopupManager.CurrentPopup!;

        // The jar is paid at entry: 500 for the first clear and 10 for each item the bonus fired.
        Assert.True(popup.GatheredCoins >= RewardCoinJar.ClearCoins);
        // The wallet held no coins before, so its count equals what the jar paid. Two items fired
        // by the bonus, for example, give 500 + 2 x 10 = 520.
        Assert.Equal(popup.GatheredCoins, Wallet.GetItemCount("coin"));
        Assert.Equal(page.CoinJar.Total, popup.GatheredCoins);
        Assert.Contains(VornPlatform.Store.WalletInstance.StoreKey, Prefs.Keys);

        // The records: level 1 cleared and stored, level 2 unlocked, the attempt closed, the next level current.
        var level1 = _root.levelData![0];
        Assert.True(level1.record.isClear);
        Assert.Contains("\"isClear\":true", _store.Store[level1.key!], StringComparison.Ordinal);
        Assert.False(_root.levelData[1].record.locked);
        Assert.False(_root.gamedata.record.isPlaying);
        Assert.Equal(1, _root.gamedata.record.hardStep);
        Assert.Same(_root.levelData[1], _root.currentLevel);
        Assert.Contains("sound:" + ClearPopup.ClearSound, Log);

        // The start and end log: level 1's own events, and the quality of the clear.
        Assert.Contains("event:game_start_1", Log);
        Assert.Contains("event:game_clear_1", Log);
        // Keys the analytics road renames to its alphabet move to the end, so the pair is looked for anywhere.
        Assert.Contains(Log, l => l.StartsWith("event:LevelQuality(", StringComparison.Ordinal) && l.Contains("=GainMove:", StringComparison.Ordinal) && l.Contains("|Retry:0", StringComparison.Ordinal));

        // A second clear report of the same attempt changes nothing.
        var clear = page.ClearTask;
        // The empty score and goals of this second call must not reach the records: ClearTask
        // stays the same task object and the open popup stays on top.
        Run(() => page.OnClear(new ScoreInfo(), 0, [], false));
        Assert.Same(clear, page.ClearTask);
        T.Frames(2);
        Assert.Same(popup, PopupManager.CurrentPopup);

        // A tap while the progress runs does nothing; once it has run the tap closes the popup and the page goes home.
        Assert.Null(Run(() => popup.OnClickTapToReturn()));
        Assert.True(T.Runtime.RunUntil(() => !popup.IsBlock, 600));
        Assert.NotNull(Run(() => popup.OnClickTapToReturn()));
        // The tap before this one has already closed the popup, so a further tap is ignored and
        // gives null.
        Assert.Null(Run(() => popup.OnClickTapToReturn()));
        T.Frames(600);

        Assert.IsType<DirectorMainPage>(Current);
        // CLEAR in the parameter tells this way home from a failure, which logs NONE in the same
        // place.
        Assert.Contains("MainPage:param(0,CLEAR)", Log);
        // Leaving the page lets go of the level's screen and of the static jar instance, so
        // nothing of this level is left for the next.
        Assert.Null(page.Screen);
        Assert.Null(RewardCoinJar.Instance);
    }

    [Fact]
    public void ThePiggyBank_StartsEachAttemptFromNothing_AndAClearFeedsTheLevelsCount()
    {
        // An earlier clear's jewels the lobby icon never played go into the jar at the next start, not away.
        Prefs.SetInt(Tolven.Lobby.PiggyBankManager.IS_UNLOCK_KEY, 1);
        // Leaves 90 jewels waiting to be collected. Entering the level then moves them over:
        // CollectCount is back at 0 and PiggyBankCount is 90.
        Tolven.Lobby.PiggyBankManager.OnPiggyBank(90);
        var page = Enter(1);
        Assert.Equal(0, Tolven.Lobby.PiggyBankManager.CollectCount);
        Assert.Equal(90, Tolven.Lobby.PiggyBankManager.PiggyBankCount);

        Assert.True(PlayOut(page).Cleared, "the agent did not clear level 1");
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600), "no clear popup");

        // Three a move left and the ordinary level's 50, into the level's count; the jar waits for its collect.
        var earned = Tolven.Lobby.PiggyBankManager.CollectCount;
        // With 4 moves left the level earns 50 + 4 x 3 = 62, and 62 - 50 = 12 divides by 3 without
        // a rest. How many moves are left depends on the agent, so the test checks the form of the
        // sum and not one number.
        Assert.True(earned >= Tolven.Lobby.PiggyBankManager.NormalRewardAmount && (earned - Tolven.Lobby.PiggyBankManager.NormalRewardAmount) % 3 == 0, "earned " + earned);
        Assert.Equal(90, Tolven.Lobby.PiggyBankManager.PiggyBankCount);
    }

    [Fact]
    public void ClearRoad_IsOnDiskBeforeTheClearPopupOpens_SoANewStartContinuesFromTheNextLevel()
    {
        // The game's own store: saved records live in the preferences store, as in the game.
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        var page = Enter(1);
        Assert.True(PlayOut(page).Cleared);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600));
        var coins = Wallet.GetItemCount("coin");

        // What a new start reads from disk.
        var disk = new PrefsStore(T.Runtime.Prefs.FilePath);
        Assert.Contains("\"isClear\":true", disk.GetString(_root.levelData![0].key!, string.Empty), StringComparison.Ordinal);
        Assert.Contains("\"locked\":false", disk.GetString(_root.levelData[1].key!, string.Empty), StringComparison.Ordinal);
        // The wallet is stored encrypted, so its text has to be decrypted before the coin entry
        // can be looked for. The expected count is the one in memory when the popup opened.
        var sealedWallet = disk.GetString(VornPlatform.Store.WalletInstance.StoreKey, string.Empty);
        Assert.Contains("\"coin\"," + coins, VornPlatform.Store.StoreCryptoUtility.Decrypt(sealedWallet), StringComparison.Ordinal);

        // Emptying the static wallet and store and reloading the level's record imitates a new
        // process, so the coins found after the start must come from what was saved.
        Wallet.ResetState();
        VornPlatform.Store.TillmoreInstance.ResetState();
        _root.levelData[0].LoadContext();
        T.Start(TestStore.Start);
        Assert.Equal(coins, Wallet.GetItemCount("coin"));
        Assert.Equal(1, _root.LastLevel());
    }

    [Fact]
    public void ClearRoad_EveryStateOnDisk_HoldsTheClearTogetherWithItsCoins_OrNeither()
    {
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        // Gathers the states that the preferences go through on disk, so it is made before the
        // level starts.
        var disk = new DiskStates(T.Runtime.Prefs);
        // Forces a save as the wallet changes, which exposes an order of steps where coins and
        // record are written apart. It is disposed at the end of the test, because the wallet is
        // static and outlives it.
        using var listener = DiskStates.SaveOnEveryWalletChange();
        var before = Wallet.GetItemCount("coin");
        var page = Enter(1);
        Assert.True(PlayOut(page).Cleared);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600));
        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        var pay = popup.GatheredCoins;
        Assert.True(pay >= RewardCoinJar.ClearCoins);
        Assert.True(T.Runtime.RunUntil(() => !popup.IsBlock, 600));
        Run(() => popup.OnClickTapToReturn());
        T.Frames(600);
        Assert.IsType<DirectorMainPage>(Current);
        Assert.Equal(before + pay, Wallet.GetItemCount("coin"));

        // A kill after any write: a start that finds the clear without its coins has lost them, and one that
        // finds the coins without the clear pays them again when the level is replayed.
        var key = _root.levelData![0].key!;
        // Without this check the next one could pass on a list in which no state holds the clear.
        Assert.Contains(disk.All, state => state.GetString(key).Contains("\"isClear\":true", StringComparison.Ordinal));
        // With 0 coins before and a pay of 520, a state with the clear must hold 520 and a state
        // without it 0. Any mix means that the two were written separately.
        Assert.All(disk.All, state => Assert.Equal(
            state.GetString(key).Contains("\"isClear\":true", StringComparison.Ordinal) ? before + pay : before,
            DiskStates.Count(state, "coin")));
    }

    [Fact]
    public void Failure_EveryStateOnDisk_TakesTheLifeInTheSameWriteAsTheAttemptsEnd()
    {
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        var disk = new DiskStates(T.Runtime.Prefs);
        using var listener = DiskStates.SaveOnEveryWalletChange();
        FailAndGoHome(Enter(1));
        Assert.Equal(4, Wallet.GetItemCount("heart"));

        // A kill after any write: a start that finds the life taken while the attempt still runs takes another.
        var key = _root.gamedata.key!;
        // First makes sure that a state with the spent life was captured at all; otherwise the
        // check after it would prove nothing.
        Assert.Contains(disk.All, state => DiskStates.Count(state, "heart") == 4);
        // A state may hold 5 hearts with the attempt running or 4 with it ended, but not 4 with
        // isPlaying true.
        Assert.All(disk.All, state => Assert.False(
            DiskStates.Count(state, "heart") == 4 && state.GetString(key).Contains("\"isPlaying\":true", StringComparison.Ordinal),
            "the life is taken on disk while the attempt still runs there"));
    }

    /// <summary>
    /// Level 4 is the case just below the offer and level 5 the one that brings it, so the pair
    /// pins the border.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheFirstStarterOffer_ComesOnceTheClearPopupOfLevelFiveHasClosed_AndThePageWaitsForIt(int number, bool offered)
    {
        // A plain KitPopup is registered under the offer's pool name, so the test can recognise
        // the offer by its type and needs none of the store's content.
        PoolTemplates.Register(Tolven.Store.BeginnerPopup.PopupName, () => KitPopup.Make(Tolven.Store.BeginnerPopup.PopupName).GameObject);
        // An install time of now makes the beginner offer the current one, and the check after it
        // guards this precondition.
        Larkmoor.Profile.InstallTime = DateTime.UtcNow;
        Assert.Equal(Tolven.Store.BeginnerPopup.Type.Beginner, Tolven.Store.BeginnerPopup.CurrType);

        // The levels before it were played in order.
        foreach (var level in _root.levelData!.Take(number - 1))
        {
            level.record.isClear = true;
        }

        var page = Enter(number);
        Assert.True(PlayOut(page).Cleared);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600), "no clear popup");
        var clear = (ClearPopup)PopupManager.CurrentPopup!;
        Assert.True(T.Runtime.RunUntil(() => !clear.IsBlock, 600));
        Run(() => clear.OnClickTapToReturn());
        // By then either the offer has opened or the way home has begun, so the type of the
        // current popup decides between the two rows.
        T.Frames(120);

        Assert.Equal(offered, PopupManager.CurrentPopup is KitPopup);
        if (offered)
        {
            Assert.Same(page, Current);
            // The page is waiting for the offer to close; without this the change to the main page
            // checked below would not come.
            Run(() => PopupManager.Close(null, true));
        }

        T.Frames(600);
        Assert.IsType<DirectorMainPage>(Current);
    }

    [Fact]
    public void ClearPopupQueuedBehindAnOpenPopup_OpensOnlyWhenItCloses_AndThePageChangesAfterIt()
    {
        var page = Enter(1);
        Assert.True(PlayOut(page).Cleared);
        PoolTemplates.Register("Blocker", () => KitPopup.Make("Blocker").GameObject);
        // The blocker opens after the last goal is met but before the clear popup, which then has
        // to queue behind it.
        Run(() => PopupManager.Show("Blocker"));
        // Once ClearTask exists the clear road is running, so the 300 frames after it show that
        // the popup really waits and is not merely late.
        Assert.True(T.Runtime.RunUntil(() => page.ClearTask is not null, 3600));
        T.Frames(300);

        Assert.IsType<KitPopup>(PopupManager.CurrentPopup);
        Assert.Same(page, Current);

        Run(() => PopupManager.Close(null, true));
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 600));
        Assert.Same(page, Current);
    }

    [Fact]
    public void Failure_PlayedOut_OffersTheContinue_ThenEndsWithALifeSpent_AndTheFailPopupLeadsHome()
    {
        var page = Enter(1);
        var failEvents = 0;
        // A named local function, since the same handler has to be taken off the static event
        // again; left on, it would go on counting failures in later tests.
        void OnFailed() => failEvents++;
        PlayPage.OnFailEvent += OnFailed;
        try
        {
            // At the offer the failure is not final yet, so the event must not have come.
            FailAndGoHome(page, atTheOffer: () => Assert.Equal(0, failEvents));
        }
        finally
        {
            PlayPage.OnFailEvent -= OnFailed;
        }

        Assert.Equal(4, Wallet.GetItemCount("heart"));
        Assert.Equal(1, failEvents);
        Assert.False(_root.gamedata.record.isPlaying);
        Assert.False(_root.levelData![0].record.isClear);
        Assert.IsType<DirectorMainPage>(Current);
        Assert.Contains("MainPage:param(0,NONE)", Log);
        Assert.Contains(Log, l => l.StartsWith("event:LevelQuality(", StringComparison.Ordinal) && l.Contains("FailType:TOUCHLIMIT|Retry:0", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePageKeptAcrossVisits_SetsUpEachVisitAndRetryAfresh_AndItsButtonsAndPopupsStillAnswer()
    {
        var tutorial = _root.tutorialdata.record;
        tutorial.isUnlockHammer = tutorial.isUnlockFirerocketRow = tutorial.isUnlockFirerocketCol = tutorial.isUnlockShuffle = true;
        Wallet.SetItem("item_drill", 3);
        Wallet.SetItem("booster_bomb", 1);
        // OpeningSeed is static, so its value is kept here and restored in the finally block even
        // when a check fails.
        var opening = PlayPage.OpeningSeed;
        try
        {
            var page = Enter(1, new PlayParams { useBoosters = [BoosterType.NONE, BoosterType.ITEM], freeBooster = -1 });
            // Kept to tell apart what must be new on the second visit, the screen, from what must
            // be reused, the panel.
            var firstBoard = page.Screen;
            var panel = page.Screen!.Panel;
            FailAndGoHome(page);

            // Left: hidden and kept, off screen with its board, background and seat as "the play page on screen".
            Assert.IsType<DirectorMainPage>(Current);
            Assert.Null(PlayPage.instance);
            Assert.True(Tolven.UI.PageUtility.IsLoaded(PlayPage.PageName));
            Assert.False(page.IsDestroyed);
            Assert.False(page.GameObject.ActiveSelf);
            Assert.Null(page.Screen);
            Assert.Null(page.Background);

            // What the level's screen keeps for the next waits hidden with the page, not over the main page.
            Assert.False(panel.IsDestroyed);
            Assert.False(panel.GameObject.ActiveInHierarchy);

            // The next visit, on another level and another seed, with no boosters asked for: the same page, a new board.
            PlayPage.OpeningSeed = opening + 11;
            var second = Enter(2);
            Assert.Same(page, second);
            Assert.Same(second, PlayPage.instance);
            Assert.NotSame(firstBoard, second.Screen);
            Assert.Same(panel, second.Screen!.Panel);
            Assert.True(panel.GameObject.ActiveInHierarchy);
            Assert.Equal(2, second.Screen!.LevelNumber);
            Assert.Equal(opening + 11, second.Seed);
            // The bomb booster asked for on the first visit must not carry over, so the three
            // places are empty again.
            Assert.Equal(new BoosterType[3], second.useBoosters);
            Assert.NotNull(second.Background);
            // The kept background still covers the whole view, not its own size at scale 1.
            var view = Camera.Main!;
            var cover = Tolven.UI.SpriteStretch.GetRenderBound(second.Background!.GameObject);
            Assert.True(cover.Width >= view.ViewWidth - 0.01f && cover.Height >= view.ViewHeight - 0.01f, $"background {cover.Width}x{cover.Height}, view {view.ViewWidth}x{view.ViewHeight}");

            // The item buttons wired when the page was first built still arm on this visit.
            Tap(second.gameItems[0].itemButton!.Press);
            Assert.Equal(UseItem.DRILL, second.Screen.Ctrl.useItem);
            // A second press of the same button puts the item down again, so the visit goes on
            // with nothing armed.
            Tap(second.gameItems[0].itemButton!.Press);
            Assert.Equal(UseItem.NONE, second.Screen.Ctrl.useItem);

            // A retry after a failure on this visit: a new attempt of the same level on the same page.
            var beforeRetry = second.Screen;
            Run(() => second.Screen!.Ctrl.TouchLimit = 1);
            Assert.True(PlayOut(second).Failed);
            Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ContinuePopup, 600), "no continue offer");
            T.Frames(30);
            Run(() => PopupManager.Close(ContinueType.Cancel, true));
            Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is FailPopup, 600), "no fail popup");
            T.Frames(30);
            Run(() => PopupManager.Close(new ReadyResult { isPlay = true, freeBooster = -1 }, true));
            // The lost attempt's screen may still look settled with its ribbon gone, so the wait
            // also asks for a screen object other than beforeRetry. Without that it could end
            // before the retry has begun.
            Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && second.IsRibbonClosed && second.Screen is { IsSettled: true } && !ReferenceEquals(second.Screen, beforeRetry), 1200), "the retry never started");
            Assert.Equal(2, second.Screen!.LevelNumber);
            Assert.Equal(0, second.RetryCount);

            // Left with the settings panel out: the third visit starts with it closed, and its button opens it.
            Run(second.settings!.settingButton!.Press);
            T.Frames(30);
            Assert.True(second.settings.IsShowing);
            // Leaves by a direct page change, without closing the settings panel, so the next
            // entry has to reset it.
            Change(MainPage.PageName, new MainPageParameters(0, MainPageParameters.TYPE.NONE, second));
            var third = Enter(3);
            Assert.Same(page, third);
            Assert.Equal(3, third.Screen!.LevelNumber);
            Assert.False(third.settings!.IsShowing);
            Assert.False(third.settings.curtain!.GameObject.ActiveSelf);
            Run(third.settings.settingButton!.Press);
            Assert.True(third.settings.IsShowing);
        }
        finally
        {
            PlayPage.OpeningSeed = opening;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void LevelStart_WritesTheGameRecordOnce_WithTheAttemptAndTheLevelsFlag(bool cleared, bool infiniteLives)
    {
        if (infiniteLives)
        {
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        _root.levelData![0].record.isClear = cleared;
        // The flag starts as the opposite of what the start must write: with cleared true it goes
        // in as true and has to be saved as false. A start that left it alone would be noticed.
        _root.gamedata.record.isLastLevelPlay = cleared;
        _root.gamedata.record.isPlaying = false;
        Change(MainPage.PageName);
        // Emptied after the main page is up, so the single write counted below belongs to the
        // level's start.
        _store.Writes.Clear();
        Enter(1);

        var key = _root.gamedata.key!;
        Assert.Single(_store.Writes, w => w == key);
        var saved = _store.Store[key];
        // With infinite lives the start does not mark the attempt as running, so isPlaying is
        // saved as false.
        Assert.Contains("\"isPlaying\":" + (infiniteLives ? "false" : "true"), saved, StringComparison.Ordinal);
        Assert.Contains("\"isLastLevelPlay\":" + (cleared ? "false" : "true"), saved, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LevelStart_EveryStateOnDisk_WithTheRefillStart_HoldsTheWholeStartRecord(bool cleared)
    {
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        _root.levelData![0].record.isClear = cleared;
        _root.gamedata.record.isLastLevelPlay = cleared;
        _root.gamedata.record.isPlaying = false;
        // Puts the old record on disk as the base, so a state that received the refill key before
        // the new record would still show the old one.
        _root.gamedata.SaveContext(false);
        // Once this key is gone, its presence marks the states written after the start began the
        // refill.
        Prefs.DeleteKey(HeartSystem.SavePlayHeartTimeKey);
        Prefs.Save();
        var disk = new DiskStates(T.Runtime.Prefs);
        Enter(1);

        // A kill after the start's refill start reached disk: the next start must find the attempt running and
        // the level's flag as the start set it, not an older record.
        var key = _root.gamedata.key!;
        var started = disk.All.Where(state => state.HasKey(HeartSystem.SavePlayHeartTimeKey)).ToList();
        // Assert.All passes on an empty list, so the list must first be shown to hold a state.
        Assert.NotEmpty(started);
        Assert.All(started, state =>
        {
            var saved = state.GetString(key);
            Assert.Contains("\"isPlaying\":true", saved, StringComparison.Ordinal);
            Assert.Contains("\"isLastLevelPlay\":" + (cleared ? "false" : "true"), saved, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void Failure_WithInfiniteLives_SpendsNoLife()
    {
        HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        var page = Enter(1);
        Assert.False(_root.gamedata.record.isPlaying);
        Run(() => page.Screen!.Ctrl.TouchLimit = 1);
        Assert.True(PlayOut(page).Failed);
        // No popup is answered here; the frames give the failure time to charge a life if it were
        // going to.
        T.Frames(900);

        Assert.Equal(5, Wallet.GetItemCount("heart"));
    }

    [Fact]
    public void Ribbon_WhenThePageChangeNeverEnds_OpensAfterItsTimeOut_AndTheLevelStarts()
    {
        // Straight into the play page with no page on screen, the change's wallpaper never finishes.
        _root.currentLevel = _root.levelData![0];
        // Asks for one frame instead of the usual wait, because the change does not finish here
        // and the test itself polls for the page.
        Change(PlayPage.PageName, new PlayParams(), frames: 1);
        Assert.True(T.Runtime.RunUntil(() => Current is PlayPage, 600));
        var page = Page;
        // Stops 120 frames short of the time-out, counted at 60 frames a second. A time-out of 10
        // seconds, for example, would give 10 x 60 - 120 = 480 frames.
        T.Frames((int)(PlayPage.PageChangeTimeoutSeconds * 60) - 120);
        Assert.False(page.IsRibbonClosed);

        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed, 1200));
        // The forwarded text shows that the time-out opened the ribbon, and not a page change that
        // ended after all.
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("the ribbon opens anyway", StringComparison.Ordinal));
    }

    [Fact]
    public void Boosters_ChosenOnTheWayIn_AreChargedAndPlacedOnTheBoardWhenTheRibbonCloses()
    {
        Wallet.SetItem("booster_bomb", 2);
        // Two entries are given and the page holds three, so the last place is filled with NONE.
        // The second place draws on "booster_bomb", whose stock goes from 2 to 1.
        var page = Enter(1, new PlayParams { useBoosters = [BoosterType.NONE, BoosterType.ITEM], freeBooster = -1 });

        Assert.Equal([BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE], page.useBoosters);
        Assert.Equal(1, Wallet.GetItemCount("booster_bomb"));
        var grid = page.Screen!.Grid;
        // The whole grid is searched, since the test does not fix the cell in which the booster
        // lands; one booster must make exactly one item.
        var items = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (grid[x, y] is { BlockType: BlockType.ITEM })
                {
                    items++;
                }
            }
        }

        Assert.Equal(1, items);
    }

    [Fact]
    public void Entry_WithNoLevelChosen_PlaysThePlayersFirstUnclearedLevel()
    {
        _root.levelData![0].record.isClear = true;
        _root.levelData[1].record.isClear = true;
        Change(MainPage.PageName);
        // Emptied after the main page is up and just before the entry, so the play page has to
        // choose by itself. With levels 1 and 2 cleared it takes index 2, which is level 3.
        _root.currentLevel = null;
        Change(PlayPage.PageName, new PlayParams());

        Assert.Same(_root.levelData[2], Page.currentLevel);
        Assert.Equal(3, Page.Screen!.LevelNumber);
    }

    [Fact]
    public void Entry_WithoutPlayParams_KeepsNoBoosters_AndTheLevelWaitsForTheRibbon()
    {
        _root.currentLevel = _root.levelData![0];
        Change(MainPage.PageName);
        // A parameter of another type must not break the entry; the page falls back to three empty
        // booster places and -1.
        Change(PlayPage.PageName, "not play params", frames: 1);
        Assert.True(T.Runtime.RunUntil(() => Current is PlayPage, 600));
        var page = Page;

        Assert.Equal(new BoosterType[3], page.useBoosters);
        Assert.Equal(-1, page.freeBooster);
        Assert.False(page.IsRibbonClosed);
        var loaded = 0;
        // Subscribed before the ribbon opens, so the counter sees the first load event and would
        // also see a second one when the ribbon goes.
        page.Screen!.Ctrl.Context.Events.onLoadLevel += () => loaded++;
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ReadyRibbonPopup, 600), "no ribbon");
        Assert.True(page.Screen!.Ctrl.IsTouchBlocking());

        // The level's load event comes as the ribbon opens, not once it has gone.
        T.Frames(2);
        Assert.IsType<ReadyRibbonPopup>(PopupManager.CurrentPopup);
        Assert.Equal(1, loaded);

        // While the ribbon holds the board, the settings button does nothing, not even a click.
        Log.Clear();
        Run(page.settings!.settingButton!.Press);
        Assert.False(page.settings.IsShowing);
        Assert.DoesNotContain("sound:" + PopupSounds.ClickSound, Log);

        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed, 1200));
        Assert.Equal(1, loaded);
        // The ribbon's close is not yet enough: the pieces must settle and the touch block must go
        // before the button is expected to answer.
        Assert.True(T.Runtime.RunUntil(() => page.Screen!.IsSettled && !page.puzzleCtrl!.IsTouchBlocking(), 1200));
        Run(page.settings.settingButton.Press);
        Assert.True(page.settings.IsShowing);
        Assert.Contains("sound:" + PopupSounds.ClickSound, Log);
    }

    /// <summary>Enters level 1 with every item unlocked and the given stock of hammers and row items.</summary>
    private PlayPage EnterWithItems(int hammers, int rows, int tutorialItem = -1)
    {
        var tutorial = _root.tutorialdata.record;
        tutorial.isUnlockHammer = tutorial.isUnlockFirerocketRow = tutorial.isUnlockFirerocketCol = tutorial.isUnlockShuffle = true;
        Wallet.SetItem("item_drill", hammers);
        Wallet.SetItem("item_row", rows);
        var level = _root.levelData![0];
        // A value of 0 or more replaces the level's steps with a lesson on that item; the default
        // of -1 leaves them as they are.
        if (tutorialItem >= 0)
        {
            level.tutorial = [new TutorialModel { touchType = TutorialModel.TutorialTouchType.INTERACTION, tutorialType = TutorialModel.TutorialDetailType.ITEM, itemIndexArray = [tutorialItem] }];
        }

        var page = Enter(1);
        // Checks the precondition that the item tests share: the buttons are open, not locked.
        Assert.All(page.gameItems, item => Assert.True(item.itemObj!.ActiveSelf));
        return page;
    }

    /// <summary>
    /// Waits 2 frames where Press waits 30, so a test can look at the state right after the tap,
    /// before a fade has ended.
    /// </summary>
    private void Tap(Action button)
    {
        Run(button);
        T.Frames(2);
    }

    /// <summary>Fires the armed item with a tap on a board cell that holds a piece, and lets the turn settle.</summary>
    private void FireAt(PlayPage page)
    {
        var grid = page.Screen!.Grid;
        // Goes through the columns from x = 0, and in each from y = 0, and takes the first normal
        // block. First throws if it finds none, so the board must hold at least one.
        var cell = Enumerable.Range(0, Coordinate.width).SelectMany(x => Enumerable.Range(0, Coordinate.height).Select(y => new Point(x, y)))
            .First(p => grid[p] is { BlockType: BlockType.NORMAL });
        // MLTouch hands the cell straight to the controller, so no screen position has to be
        // worked out.
        Run(() => page.Screen.Ctrl.MLTouch(cell));
        Assert.True(T.Runtime.RunUntil(() => page.Screen.IsSettled, 1200));
    }

    [Fact]
    public void ItemButton_HeldByTheMouse_Grows_FollowsTheFingerOffAndOn_AndItsTapStillArms()
    {
        var page = EnterWithItems(hammers: 2, rows: 1);
        // The other item tests call Press or the handler directly; a held pointer needs an event
        // system to carry the input to the button.
        new Tolven.Engine.GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>();
        T.Step();
        var face = (Tolven.Engine.UI.RectTransform)page.gameItems[0].itemButton!.Transform;
        var rest = face.LocalScale;
        var on = Pointer.WindowPoint(T, face);
        var off = on + new System.Numerics.Vector2(0f, -400f);
        var scales = new List<float>();
        // A pointer down at a new place while held moves the finger, so the four steps are press,
        // slide off, slide back and release. After each the scale is read as a share of the
        // resting one, which gives 1.1, 1, 1.1, 1.
        foreach (var (at, down) in new[] { (on, true), (off, true), (on, true), (on, false) })
        {
            if (down)
            {
                T.Runtime.Input.SimulatePointerDown(at);
            }
            else
            {
                T.Runtime.Input.SimulatePointerUp();
            }

            T.Frames(2);
            scales.Add(face.LocalScale.X / rest.X);
        }

        Assert.Equal([1.1f, 1f, 1.1f, 1f], scales.Select(v => MathF.Round(v, 3)));
        Assert.Equal(UseItem.DRILL, page.Screen!.Ctrl.useItem);
    }

    [Fact]
    public void Hammer_ArmedByItsButton_SpentByTheNextBoardTap_AndASecondButtonTapDisarms()
    {
        var page = EnterWithItems(hammers: 2, rows: 1);
        var ctrl = page.Screen!.Ctrl;
        Assert.Equal("2", page.gameItems[0].countText!.Value);
        Assert.False(page.gameItems[0].plusIcon!.ActiveSelf);

        Tap(page.gameItems[0].itemButton!.Press);
        Assert.Equal(UseItem.DRILL, ctrl.useItem);
        Assert.True(page.itemActivate!.ActiveSelf);
        Assert.Equal("Drill", page.itemInfoTitle!.Value);
        Assert.True(page.rightUI!.goActiveDrillItemInUse!.ActiveSelf);
        Assert.False(page.rightUI.goActiveRowItemInUse!.ActiveSelf);
        Assert.False(page.settings!.settingButton!.GameObject.ActiveSelf);
        // Arming changes the board's depth and leaves its height alone; disarming puts it back at
        // BoardOrigin.
        Assert.Equal(new System.Numerics.Vector3(0f, Tolven.Screens.Play.PlayScreen.BoardOrigin.Y, PlayPage.ArmedBoardDepth), ctrl.transform!.Position);
        // The curtain fades in, so its alpha is read after 12 more frames, when it is expected to
        // be at its full value.
        T.Frames(12);
        Assert.True(page.ItemCurtain!.GameObject.ActiveSelf);
        // Color.A is divided by 255 to bring it to the scale of ItemCurtainAlpha, which runs up to
        // 1.
        Assert.Equal(PlayPage.ItemCurtainAlpha, page.ItemCurtain.Color.A / 255f, 2);
        Assert.Contains("sound:" + PopupSounds.ClickSound, Log);

        // A tap on another item's button while the hammer is armed disarms it and arms nothing.
        Tap(page.gameItems[1].itemButton!.Press);
        Assert.Equal(UseItem.NONE, ctrl.useItem);
        Assert.False(page.itemActivate.ActiveSelf);
        Assert.False(page.rightUI.goActiveDrillItemInUse.ActiveSelf);
        Assert.False(page.ItemCurtain.GameObject.ActiveSelf);
        Assert.True(page.settings.settingButton.GameObject.ActiveSelf);
        Assert.Equal(Tolven.Screens.Play.PlayScreen.BoardOrigin, ctrl.transform.Position);
        // Arming does not charge: the stock is still 2 here and drops to 1 when a board tap uses
        // the item.
        Assert.Equal(2, Wallet.GetItemCount("item_drill"));

        Tap(page.OnClickItemDrill);
        FireAt(page);

        Assert.Equal(1, Wallet.GetItemCount("item_drill"));
        Assert.Equal("1", page.gameItems[0].countText!.Value);
        Assert.Equal(["item_drill"], ctrl.usedItems);
        Assert.Equal(UseItem.NONE, ctrl.useItem);
        Assert.False(page.itemActivate.ActiveSelf);
    }

    [Fact]
    public void Board_IsCentredBetweenTheSidePanelsEnds_WhenAnItemIsArmedOrPutDown()
    {
        var page = EnterWithItems(hammers: 1, rows: 0);
        var board = page.Screen!.Ctrl.transform!;
        Assert.Equal(0f, board.Position.X);

        // The left end 200 canvas units in from the page's edge: the midpoint moves 100 units, one world unit.
        Run(() => page.leftUI!.trLeftEndPoint!.AnchoredPosition = new System.Numerics.Vector2(200f, 0f));
        // The step lets the layout take up the moved end point before the tap makes the page
        // centre the board.
        T.Step();
        Tap(page.OnClickItemDrill);
        Assert.Equal(1f, board.Position.X, 3);
        Assert.Equal(PlayPage.ArmedBoardDepth, board.Position.Z);
        Assert.Equal(Tolven.Screens.Play.PlayScreen.BoardOrigin.Y, board.Position.Y);
        // The second tap puts the item down. X stays at 1 because the centre still follows the
        // panels' ends, while the depth returns to 0.
        Tap(page.OnClickItemDrill);
        Assert.Equal(1f, board.Position.X, 3);
        Assert.Equal(0f, board.Position.Z);
    }

    [Fact]
    public void ItemWithoutStock_OpensTheItemStore_WhoseCloseRefreshesTheCounts()
    {
        PoolTemplates.Register(ItemStorePopup.PopupName, () => KitPopup.Make(ItemStorePopup.PopupName).GameObject);
        var page = EnterWithItems(hammers: 0, rows: 0);
        Assert.True(page.gameItems[0].plusIcon!.ActiveSelf);

        Tap(page.OnClickItemDrill);
        T.Frames(30);
        var opened = Assert.IsType<KitPopup>(PopupManager.CurrentPopup);
        // The store is told which item was short, so it receives DRILL although nothing is armed.
        Assert.Equal(UseItem.DRILL, opened.LastParam);
        Assert.Equal(UseItem.NONE, page.Screen!.Ctrl.useItem);

        // The stock changes while the store is open and the count text is read after it has
        // closed, as the close is what refreshes it.
        Wallet.SetItem("item_drill", 4);
        Run(() => PopupManager.Close(null, true));
        T.Frames(30);
        Assert.Equal("4", page.gameItems[0].countText!.Value);
        Assert.False(page.gameItems[0].plusIcon!.ActiveSelf);
    }

    [Fact]
    public void TutorialItem_IsFreeForTheAttempt_ArmedWithAnEmptyWallet_AndNeverCharged()
    {
        // Index 1 is the row item. With no stock it would show the plus icon; as the tutorial's
        // item it shows the infinity icon instead.
        var page = EnterWithItems(hammers: 0, rows: 0, tutorialItem: 1);
        var row = page.gameItems[1];
        Assert.Equal(1, page.itemTutorialIndex);
        Assert.True(row.infinityIcon!.ActiveSelf);
        Assert.False(row.plusIcon!.ActiveSelf);
        Assert.True(row.infinityAnimation!.ActiveSelf);

        Tap(page.OnClickItemRow);
        Assert.Equal(UseItem.ROW, page.Screen!.Ctrl.useItem);
        // The animation stops while the item is armed and comes back once it has been used, since
        // the item stays free for the attempt.
        Assert.False(row.infinityAnimation.ActiveSelf);
        FireAt(page);

        Assert.Equal(0, Wallet.GetItemCount("item_row"));
        // A free use is not entered in usedItems either, the list in which a paid hammer appears.
        Assert.Empty(page.Screen.Ctrl.usedItems);
        Assert.True(row.infinityAnimation.ActiveSelf);
    }

    [Fact]
    public void LockedItems_FollowTheUnlockFlags_AndALockedTapSaysNothingLoud()
    {
        var page = Enter(1);
        Assert.All(page.gameItems, item => Assert.True(item.lockObj!.ActiveSelf && !item.itemObj!.ActiveSelf));

        // The entry may have logged sounds of its own, so the log is emptied to judge the locked
        // tap alone.
        Log.Clear();
        Tap(page.OnClickLockItemDrill);
        Assert.DoesNotContain(Log, l => l.StartsWith("sound:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row is the base case. The other three each change one value of it, the continue,
    /// the clear time or the count, and that alone must keep the warning away.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, true)]
    [InlineData(5, true, false, false)]
    [InlineData(5, false, true, false)]
    [InlineData(6, false, false, false)]
    public void FiveMovesWarning_ShowsAtFiveLeftDuringPlayOnly(int count, bool isContinue, bool clearTime, bool shown)
    {
        var page = Enter(1);
        page.isClearTime = clearTime;

        Run(() => page.OnRemainCount(count, isContinue));

        Assert.Equal(shown, page.topUI!.fiveMove!.tr5MoveLeft!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MovesLeft_ChangeAtOnceInPlay_AndPopBeforeTheyChangeDuringTheClearBonus()
    {
        var page = Enter(1);
        var panel = page.Screen!.Panel;
        Run(() => page.OnRemainCount(7, false));
        Assert.Equal(7, panel.MovesShown);

        // A static flag, so it is set back at the end of the test; left on, counts in later tests
        // would pop too.
        RewardCoinJar.isClearRewardTime = true;
        Run(() => page.OnRemainCount(6, false));
        // Four frames at 60 a second are about 0.07 s, inside the 0.1 s of growth, so the label is
        // already larger than 1.05 and the number still the old 7. With the 12 frames after it the
        // total is about 0.27 s, past both halves.
        T.Frames(4);
        Assert.Equal(7, panel.MovesShown);
        Assert.True(panel.MovesLabel!.Transform.LocalScale.X > 1.05f);

        // 1.2 over 0.1 s, back to 1 over 0.1 s, then the number.
        T.Frames(12);
        Assert.Equal(6, panel.MovesShown);
        Assert.Equal(1f, panel.MovesLabel.Transform.LocalScale.X, 3);
        RewardCoinJar.isClearRewardTime = false;
    }

    [Theory]
    [InlineData(false, LeftUIHandler.LevelLabel.Normal, LeftUIHandler.BoardSprite)]
    [InlineData(true, LeftUIHandler.LevelLabel.Hard, LeftUIHandler.HardBoardSprite)]
    public void TheLevelNumber_AndTheBoard_TakeTheLevelsLook(bool hard, LeftUIHandler.LevelLabel label, string board)
    {
        // The flag is overwritten, so both rows run on level 3 and differ in nothing but the look.
        _root.levelData![2].isHardLevel = hard;
        var page = Enter(3);

        Assert.NotNull(page.Background!.image!.Sprite);
        Assert.Same(page.Background.defaultBG, page.Background.image.Sprite);
        Assert.Equal(label, page.leftUI!.ShownLabel);
        Assert.Equal(board, page.leftUI.BoardSpriteName);
        Assert.Equal("Level 3", page.HeaderTitle);
    }

    [Theory]
    [InlineData(Tolven.Startup.Language.French, "Niveau 3", "Coups")]
    [InlineData(Tolven.Startup.Language.German, "Level 3", "Züge")]
    public void TheHeader_NamesTheLevelAndTheMoves_InThePlayersLanguage(Tolven.Startup.Language language, string title, string moves)
    {
        // The language is chosen before the entry, so the texts set while the page is built come
        // out in it.
        Tolven.Game.Tests.Startup.Localization.GameTextTable.Use(language);

        var page = Enter(3);

        Assert.Equal(title, page.HeaderTitle);
        // The caption is found by its object name, which is "Moves" in both languages, and its
        // text carries bold tags.
        var caption = page.Screen!.Panel.GetComponentsInChildren<Tolven.Engine.UI.Text>().Single(t => t.GameObject.Name == "Moves");
        Assert.Equal("<b>" + moves + "</b>", caption.Value);
    }

    /// <summary>
    /// A level offers just the item it unlocks itself. Level 15 with the hammer flag set gives COL,
    /// although the ROW flag is not set either; level 8 unlocks nothing and gives null even with
    /// the hammer flag unset.
    /// </summary>
    [Theory]
    [InlineData(7, false, false, false, false, "DRILL")]
    [InlineData(7, true, false, false, false, null)]
    [InlineData(15, true, false, false, false, "COL")]
    [InlineData(13, true, false, false, false, "ROW")]
    [InlineData(18, true, true, true, false, "SHUFFLE")]
    [InlineData(8, false, false, false, false, null)]
    public void UnlockPopup_ComesForTheFirstItemOfTheLevelWhoseFlagIsNotSet(int level, bool hammer, bool col, bool row, bool shuffle, string? expected)
    {
        var record = new Tutorial.Record { isUnlockHammer = hammer, isUnlockFirerocketCol = col, isUnlockFirerocketRow = row, isUnlockShuffle = shuffle };

        Assert.Equal(expected, PlayPage.NextUnlockAt(level, record)?.ToString());
    }

    [Theory]
    [InlineData(Tolven.Startup.Language.English, 0, "Hammer", "Tap any block to remove it!")]
    [InlineData(Tolven.Startup.Language.French, 0, "Marteau", "Touchez un bloc pour le retirer !")]
    [InlineData(Tolven.Startup.Language.French, 2, "Boîte à outils", "Touchez un bloc pour vider sa colonne !")]
    public void AnArmedItemsPanel_NamesAndExplainsTheItem_InThePlayersLanguage(Tolven.Startup.Language language, int index, string title, string desc)
    {
        Tolven.Game.Tests.Startup.Localization.GameTextTable.Use(language);
        var record = _root.tutorialdata.record;
        record.isUnlockHammer = record.isUnlockFirerocketRow = record.isUnlockFirerocketCol = record.isUnlockShuffle = true;
        // One in stock, so that the tap arms the item and does not open the store.
        Wallet.SetItem(PlayPage.ItemIds[index], 1);

        var page = Enter(9);
        // Knows the two indexes used by the rows, 0 for the hammer and 2 for the column item; a
        // row with another index would need its own handler here.
        Run(index == 0 ? page.OnClickItemDrill : page.OnClickItemCol);
        T.Frames(5);

        Assert.True(page.itemActivate!.ActiveSelf);
        Assert.Equal(title, page.itemInfoTitle!.Value);
        Assert.Equal(desc, page.itemInfoDesc!.Value);
    }

    /// <summary>
    /// For level 14, levels 1 to 13 count as cleared, so the items unlocked at 7 and 13 are open:
    /// "DRILL ROW". For level 6, levels 1 to 5 include no unlock level, and the list is empty.
    /// </summary>
    [Theory]
    [InlineData(6, "")]
    [InlineData(8, "DRILL")]
    [InlineData(9, "DRILL")]
    [InlineData(14, "DRILL ROW")]
    [InlineData(16, "DRILL ROW COL")]
    public void ItemsOfLevelsAlreadyCleared_AreOpen_WithoutTheirUnlockPopup(int number, string open)
    {
        // A player moved past the unlock levels without playing them (a level skip): no flag is set.
        foreach (var level in _root.levelData!.Take(number - 1))
        {
            level.record.isClear = true;
        }

        var record = _root.tutorialdata.record;
        record.isUnlockHammer = record.isUnlockFirerocketRow = record.isUnlockFirerocketCol = record.isUnlockShuffle = false;

        var page = Enter(number);

        // Button index i belongs to UseItem i + 1, so index 0 prints DRILL and index 1 prints ROW.
        var shown = Enumerable.Range(0, 4).Where(i => page.gameItems[i].itemObj!.ActiveSelf).Select(i => ((UseItem)(i + 1)).ToString());
        Assert.Equal(open, string.Join(' ', shown));
        // For each button exactly one of the two is on, the item or its lock.
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotEqual(page.gameItems[i].itemObj!.ActiveSelf, page.gameItems[i].lockObj!.ActiveSelf));
    }

    [Fact]
    public void UnlockPopup_OnTheHammersLevel_HoldsTheStartUntilItCloses_AndSetsTheFlag()
    {
        PoolTemplates.Register(ItemUnlockPopup.PopupName, () => KitPopup.Make(ItemUnlockPopup.PopupName).GameObject);
        _root.currentLevel = _root.levelData![ItemUnlockLevelByDataSet.DRILL - 1];
        Change(MainPage.PageName);
        // Enter cannot be used here: it waits for the ribbon to close, which the unlock popup
        // holds up until it is answered.
        Change(PlayPage.PageName, new PlayParams(), frames: 1);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is KitPopup, 1800), "no unlock popup");
        var page = Page;

        // The flag is already set while the popup is open, not when it closes.
        Assert.True(_root.tutorialdata.record.isUnlockHammer);
        Assert.Equal(UseItem.DRILL, ((KitPopup)PopupManager.CurrentPopup!).LastParam);
        T.Frames(120);
        Assert.False(page.IsRibbonClosed);

        Run(() => PopupManager.Close(null, true));
        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed, 120));
        Assert.True(page.gameItems[0].itemObj!.ActiveSelf);
    }

    /// <summary>
    /// Two things are set: the profile is told to honour cheats, and the cheat bit is added to the
    /// default user level with OR, so that the default bits stay.
    /// </summary>
    private static void EnableCheats()
    {
        Larkmoor.Profile.CheatsHonoured = true;
        Larkmoor.Profile.SetUserLv(Larkmoor.Profile.DEFAULT_USER_LV | Larkmoor.Profile.ENABLE_CHEAT);
    }

    /// <summary>
    /// Without cheats the handler changes nothing and level 1 stays on the board. With them level 1
    /// leads on to level 2 on the same page, while 110, the last level of the data set, has no next
    /// one and leads home.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 1, true)]
    [InlineData(true, 110, true)]
    public void DeveloperClear_MovesOnToTheNextLevelOnThePage_OrHomeFromTheLast(bool cheats, int number, bool cleared)
    {
        if (cheats)
        {
            EnableCheats();
        }

        var page = Enter(number);
        Run(page.OnEditClear);
        T.Frames(600);

        Assert.Equal(cleared, _root.levelData![number - 1].record.isClear);
        if (!cleared)
        {
            Assert.Equal(number, page.Screen!.LevelNumber);
        }
        else if (number < _root.levelData.Length)
        {
            Assert.Same(page, Current);
            Assert.Equal(number + 1, page.Screen!.LevelNumber);
            Assert.True(page.IsRibbonClosed);
            // This clear moves on without the clear popup, so the popup's sound must not be in the
            // log.
            Assert.DoesNotContain(Log, l => l.StartsWith("sound:" + ClearPopup.ClearSound, StringComparison.Ordinal));
        }
        else
        {
            Assert.IsType<DirectorMainPage>(Current);
            Assert.Contains("MainPage:param(0,CLEAR)", Log);
        }
    }

    /// <summary>
    /// The 134 is 28 moves at 3 each plus the ordinary level's 50, so 84 + 50. With 2 stars already
    /// on the level the clear feeds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 134)]
    [InlineData(2, 0)]
    public void DeveloperClear_FeedsThePiggyBankAsWith28MovesLeft_OnlyOnALevelNeverStarred(int stars, int earned)
    {
        EnableCheats();
        Prefs.SetInt(Tolven.Lobby.PiggyBankManager.IS_UNLOCK_KEY, 1);
        _root.levelData![0].record.starCount = stars;
        var page = Enter(1);
        Run(page.OnEditClearWithClearPopup);
        T.Frames(5);
        Assert.Equal(earned, Tolven.Lobby.PiggyBankManager.CollectCount);
    }

    [Fact]
    public void DeveloperClearWithPopup_RunsTheClearRoadOncePerPage()
    {
        EnableCheats();
        var page = Enter(1);

        Run(page.OnEditClearWithClearPopup);
        var clear = page.ClearTask;
        // The second call comes while the first clear is still under way, and the unchanged task
        // shows that it started no second road.
        Run(page.OnEditClearWithClearPopup);

        Assert.NotNull(clear);
        Assert.Same(clear, page.ClearTask);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 600));
        Assert.True(_root.levelData![0].record.isClear);
    }

    [Fact]
    public void PausingMidLevel_SavesTheLogWithMovesLeftAndGoals_AndSendsTheHeartSnapshotOnce_ResumingLogsNothing_QuittingSendsAForcedQuit()
    {
        var page = Enter(1);
        var ctrl = page.puzzleCtrl!;
        // Moves left are the added ones plus the limit, less those made: 5 added, a limit of 20
        // and 3 taps would give 22. The number is taken before the pause because the saved log is
        // compared with it.
        var movesLeft = ctrl.AddMoveCount + ctrl.touchLimit - ctrl.totalTouchCount;
        Log.Clear();

        Run(() => T.Runtime.App.SetPaused(true));
        var saved = VornModule.CommonLog.ClearInfoDataSerializer.LoadSavedLog();
        Assert.NotNull(saved?.OnFinish);
        Assert.Equal(movesLeft, saved!.OnFinish!.leftMove);
        Assert.Equal(ctrl.Missions.Length, saved.OnFinish.finishMissionInfos!.Length);
        // The snapshot's first pair, 0=5, carries the five hearts that the constructor put into
        // the wallet.
        Assert.Single(Log, static l => l.StartsWith("event:PauseHeartCount(0=5,", StringComparison.Ordinal));

        Log.Clear();
        Run(() => T.Runtime.App.SetPaused(false));
        Settle(10);
        Assert.DoesNotContain(Log, static l => l.StartsWith("event:", StringComparison.Ordinal));

        // The log was emptied before the resume, which added no event, so the single line found
        // comes from this quit.
        Run(() => page.OnAppQuit());
        Assert.Single(Log, static l => l.StartsWith("event:Clearinfo_Narrowness", StringComparison.Ordinal));
    }

    private void Settle(int frames) => T.Frames(frames);
}

/// <summary>
/// Needs no page, store or runtime: the two methods under test are static and are given what they
/// work on as arguments, so the class has no fixture.
/// </summary>
public sealed class PlayPageEndLogTests
{
    /// <summary>
    /// The number is 101 - moves made x 100 / moves left. With 5 made and 20 left that is 101 - 25
    /// = 76, and with 1 made and 3 left 101 - 33 = 68, the fraction dropped. With none left the
    /// divisor becomes 1, so 12 made give 101 - 1200 = -1099.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 2, 76, "GainMove:20|UseMove:5|Retry:2")]
    [InlineData(1, 3, 0, 68, "GainMove:3|UseMove:1|Retry:0")]
    [InlineData(12, 0, 1, -1099, "GainMove:0|UseMove:12|Retry:1")]
    [InlineData(12, 1, 1, -1099, "GainMove:1|UseMove:12|Retry:1")]
    [InlineData(0, 0, 0, 101, "GainMove:0|UseMove:0|Retry:0")]
    public void ClearQuality_Is101MinusMovesMadeOverMovesLeftNow(int touchCount, int left, int retries, int quality, string text)
    {
        // Moves left are the controller's after the clear bonus, mostly none: that counts as one move left.
        Assert.Equal((quality, text), PlayPage.ClearQuality(touchCount, left, retries));
    }

    [Fact]
    public void FailQuality_IsTheShareOfTheGoalsAchievedMinus101_WithTheGoalsLeftByKind()
    {
        // The first goal is named in the text by its blockColor, RED, and the second by its layer
        // type, BUBBLE.
        MissionInfo[] goals =
        [
            new() { missionType = 1, type = 1, blockColor = (int)BlockColor.RED, missionCount = 20 },
            new() { missionType = 2, type = (int)LayerType.BUBBLE, missionCount = 10 },
        ];
        // These counts are what is left: 5 of the 20 red blocks and all 10 bubbles. So 15 of 30
        // are achieved, which is 50 percent, and 50 - 101 = -51.
        PuzzleMission[] missions = [new() { count = 5 }, new() { count = 10 }];

        var (progress, text) = PlayPage.FailQuality(GameOver.TOUCHLIMIT, 1, goals, missions);

        Assert.Equal(-51, progress);
        Assert.Equal("FailType:TOUCHLIMIT|Retry:1|RED:5|BUBBLE:10", text);
        // With no goals the share counts as 0, so the result is 0 - 101.
        Assert.Equal(-101, PlayPage.FailQuality(GameOver.EXITGAME, 0, [], []).Progress);
        MissionInfo[] noCount = [new() { missionType = 1, type = 1, blockColor = (int)BlockColor.RED, missionCount = 0 }];
        // The expected number for a goal count of 0 equals int.MinValue - 101 wrapped round into
        // the int range: -2147483648 - 101 + 4294967296 = 2147483547.
        Assert.Equal(2147483547, PlayPage.FailQuality(GameOver.TOUCHLIMIT, 0, noCount, [new() { count = 2 }]).Progress);
    }
}
