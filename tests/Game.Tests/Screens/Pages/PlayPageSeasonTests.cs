/*
 * Runs the play page inside a season event and checks what the event is told and what the player
 * sees. The constructor, which xUnit runs anew for each test, loads the level data, registers the
 * pages and popups and sets five hearts. A test then starts its event, calls Enter to reach a
 * settled board, and may go on with Fail and Answer as the player would. The event has to be
 * running before Enter, because the page takes its title, open items and start call from it.
 * Wallet, popups and event listeners are static state shared between the tests.
 */
using Data;
using DataSet;
using SeasonEvent.Interface;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Events.Season;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Season;
using Tolven.Tools;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The season event's part of the play page's road, on the shipped data set with the real popups.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlayPageSeasonTests : PageFixture
{
    private readonly MemoryFileSystem _store = new();
    private readonly Root _root;

    /// <summary>
    /// The in-memory file system goes in before the store starts, so records saved during a test
    /// land in _store. The data set must have loaded before Data is read, as Enter works on its
    /// levels.
    /// </summary>
    public PlayPageSeasonTests()
    {
        JsonFileSystem.SetFileSystem(_store);
        T.Start(TestStore.Start);
        var file = Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME));
        Assert.Equal(VornConstants.Success, DataContainer<Root>.LoadBinaryFromFile(file));
        _root = DataContainer<Root>.Data!;
        Register<DirectorMainPage>("MainPage");
        PlayPage.Register();
        CommonPopupViews.Register();
        ClearPopup.Register();
        ContinuePopup.Register();
        Tolven.UI.TutorialPopup.Register();
        FailPopup.Register();
        ValentineFailPopup.Register();
        ValentineReadyPopup.Register();
        SeasonEventRecoveryPopup.Register();
        new GameObject("Main Camera").AddComponent<Camera>();
        PopupSounds.PlaySound = name => Log.Add("sound:" + name);
        RewardAd.IsAvailable = static _ => false;
        Wallet.SetItem("heart", 5);
    }

    private PlayPage Page => Assert.IsType<PlayPage>(Current);

    /// <summary>
    /// Returns true whatever it finds, so it can stand first in a RunUntil condition and dismiss
    /// tutorial steps while the wait polls. A popup still opening or closing is left for a later
    /// poll.
    /// </summary>
    private static bool SkipTutorial()
    {
        if (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup popup && !PopupManager.IsChanging)
        {
            popup.OnClickNext();
        }

        return true;
    }

    /// <summary>
    /// Level numbers count from 1 and levelData from 0, so Enter(1) takes levelData[0]. The main
    /// page comes first so that the play page is entered by a change from another page.
    /// </summary>
    private PlayPage Enter(int number)
    {
        _root.currentLevel = _root.levelData![number - 1];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;
        Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed && page.Screen!.IsSettled && !page.IsTutorialRunning, 1200), "the level never started");
        return page;
    }

    private void Fail(PlayPage page) => Run(() =>
    {
        page.OnFail(GameOver.TOUCHLIMIT, page.puzzleCtrl!.GetMissions());
        return 0;
    });

    /// <summary>
    /// The value passed to Close is the player's answer. The 60 frames let the page act on it and
    /// open the popup that follows, which the next Answer will close.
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

    /// <summary>A Valentine level in play: the event page's play button has started it.</summary>
    private StageEventFake Valentine(int collected)
    {
        var stage = new StageEventFake { StageNumber = 2, LevelNumber = collected, CollectedLevelNumber = collected, State = ProcessState.ONGAME }.Start();
        stage.NextLevel = _root.levelData![0];
        return stage;
    }

    [Fact]
    public void AValentineLevel_ShowsTheEventsStageAndLevel_OnItsBoard_WithEveryItemOpen()
    {
        var tutorial = _root.tutorialdata.record;
        // With the four unlock flags off, level 1 would show its items locked, so open items here
        // must come from the event.
        tutorial.isUnlockHammer = tutorial.isUnlockFirerocketRow = tutorial.isUnlockFirerocketCol = tutorial.isUnlockShuffle = false;
        Valentine(3);
        var page = Enter(1);

        Assert.Equal("Level 2-3", page.HeaderTitle);
        Assert.Equal(LeftUIHandler.LevelLabel.Valentine, page.leftUI!.ShownLabel);
        Assert.Equal(LeftUIHandler.ValentineBoardSprite, page.leftUI.BoardSpriteName);
        Assert.All(page.gameItems, item => Assert.True(item.itemObj!.ActiveSelf && !item.lockObj!.ActiveSelf));
    }

    /// <summary>
    /// A paid continue gives one mark and a release, and a cancel adds a second mark. Refusing the
    /// recovery then ends in reset where keeping the hearts ends in release. With a count of 1 the
    /// recovery popup is not shown, so one cancel leads straight to the fail popup.
    /// </summary>
    public static TheoryData<int, string, string[], Type?> Roads => new()
    {
        // heart count in the stage, the player's answers -> the event's calls, the popup left on top
        { 1, "coin", ["mark", "release"], null },
        { 1, "cancel", ["mark", "mark", "release"], typeof(ValentineFailPopup) },
        { 3, "cancel,kept", ["mark", "mark", "release"], typeof(ValentineReadyPopup) },
        { 3, "cancel,refused", ["mark", "mark", "reset"], typeof(ValentineFailPopup) },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void AFailedValentineLevel_MarksTheReset_AndEveryWayOnReleasesOrSpendsIt(int collected, string answers, string[] calls, Type? top)
    {
        var stage = Valentine(collected);
        var page = Enter(1);
        Assert.Equal("Level 2-" + collected, page.HeaderTitle);
        // Entering the level may already have called the event, so the list is emptied here and
        // holds just the calls made from the failure on.
        stage.Calls.Clear();

        Fail(page);
        T.Frames(30);
        foreach (var answer in answers.Split(','))
        {
            Answer(answer switch
            {
                "coin" => ContinueType.Coin,
                "cancel" => ContinueType.Cancel,
                "kept" => true,
                _ => false,
            });
            if (answer == "cancel" && collected > 1)
            {
                Assert.IsType<SeasonEventRecoveryPopup>(PopupManager.CurrentPopup);
            }
        }

        Assert.Equal(calls, stage.Calls);
        Assert.False(stage.ResetFlag);
        if (top is null)
        {
            Assert.Null(PopupManager.CurrentPopup);
        }
        else
        {
            Assert.IsType(top, PopupManager.CurrentPopup);
        }

        if (top == typeof(ValentineFailPopup))
        {
            // The hearts held go away on the fail popup: the count was handed over and taken.
            var fail = (ValentineFailPopup)PopupManager.CurrentPopup!;
            // With 3 collected the popup shows the trigger for 3 - 1 = 2 hearts. With 1 collected
            // the result is 0, which is below 1, so "offLevel" is expected.
            var expected = collected - 1 < 1 ? "offLevel" : SeasonHeartRow.Trigger(SeasonHeartRow.IdlePrefix, collected - 1);
            Assert.Equal(expected, fail.seasonEventPartsHandler!.progressAnim!.Triggers[0]);
            Assert.Equal(0, SeasonEventFailPopup.CacheSockCount);
        }
    }

    [Fact]
    public void ARetryFromTheValentineFailPopup_PlaysTheStagesNextLevel()
    {
        var stage = Valentine(3);
        // The level in play is level 1 and the stage's next is level 2, so a retry that merely
        // replayed the same level would fail the check below.
        stage.NextLevel = _root.levelData![1];
        var page = Enter(1);
        Fail(page);
        T.Frames(30);
        Answer(ContinueType.Cancel);
        // Refusing the recovery resets the stage's progress, which is why the header falls from
        // "Level 2-3" to "Level 2-1".
        Answer(false);
        Assert.IsType<ValentineFailPopup>(PopupManager.CurrentPopup);
        Answer(new ReadyResult { isPlay = true, freeBooster = -1 });
        Assert.True(T.Runtime.RunUntil(() => SkipTutorial() && page.IsRibbonClosed, 1200));

        Assert.Same(_root.levelData[1], page.currentLevel);
        Assert.Equal("Level 2-1", page.HeaderTitle);
    }

    /// <summary>An event that counts moves left from outside the level, as the Easter event does.</summary>
    private sealed class MovesEvent : ISeasonEventManager, ISeasonEventInitializer, IRemainedMoveListener
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Stays -1 until a count is reported, so "clear:-1" in Calls would show that the listener
        /// was not reached before the clear.
        /// </summary>
        public int Moves { get; private set; } = -1;

        public ProcessState State { get; private set; } = ProcessState.INIT;

        public SeasonEventType EventType => SeasonEventType.EASTER;

        public LevelData? NextLevel => null;

        public bool HasOpenCondition => true;

        public bool IsAtDeadEnd => false;

        public bool IsInitialized => true;

        public DateTime StartTime => default;

        public DateTime EndTime => default;

        public ISeasonEventManager? Manager => this;

        public ISeasonEventSyncedData? ExperiencePoint => null;

        public ISeasonEventNonSyncedData? NonSyncedData => null;

        public string ShopItemBuyFlagKeyPrefix => "moves";

        public event Action? OnComplete
        {
            add { }
            remove { }
        }

        public int SetCurrentPage(IPageHandler? page) => VornConstants.Success;

        public bool IsRunning(DateTime currentTime) => true;

        public TimeSpan GetTimeRemaining() => TimeSpan.FromDays(1);

        public int AddListener(ISeasonEventView viewListener) => VornConstants.Success;

        public int RemoveListener(ISeasonEventView viewListener) => VornConstants.Success;

        /// <summary>
        /// Writes the last count received into the entry, so one string proves both the order of
        /// the calls and the moves known at that moment.
        /// </summary>
        public int NotifyClearLevel(int exp)
        {
            Calls.Add("clear:" + Moves);
            return VornConstants.Success;
        }

        /// <summary>
        /// Adds this object to the listeners that EndGame takes it out of, so the two calls belong
        /// together.
        /// </summary>
        public void StartGame()
        {
            Calls.Add("start");
            State = ProcessState.ONGAME;
            PuzzleCtrlEventHandler.AddRemainedMoveListener(this);
        }

        public void EndGame()
        {
            Calls.Add("end");
            State = ProcessState.INIT;
            PuzzleCtrlEventHandler.RemoveRemainedMoveListener(this);
        }

        public void StartPage()
        {
        }

        public void EndPage()
        {
        }

        public int CheckOpenPopup() => VornConstants.Fail;

        public bool IsBundleShowTime(int bundleNumber) => false;

        public void OnRemainedMove(int count) => Moves = count;
    }

    [Fact]
    public void ALevelFromTheMainPage_TellsTheEventItsStartClearAndEnd_AndItsMovesListenerSurvivesTheNewBoard()
    {
        var moves = new MovesEvent();
        SeasonFunc.Start(moves);
        var page = Enter(1);
        Assert.Equal(["start"], moves.Calls);
        // The listener joined during StartGame, and finding it here shows that setting up the
        // level's board did not drop it.
        Assert.Contains(moves, PuzzleCtrlEventHandler.remainedMoveListeners);

        var result = AgentPlayRun.Play(T.Runtime, page.Screen!, seed: 7);
        Assert.True(result.Cleared, "the agent did not clear level 1");
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600), "no clear popup");
        // A positive count tells a real report apart from the initial -1 and from a bonus that has
        // used the moves up.
        Assert.True(page.MovesAtGoals.Left > 0);
        Assert.Equal(["start", "clear:" + page.MovesAtGoals.Left], moves.Calls);

        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        Assert.True(T.Runtime.RunUntil(() => !popup.IsBlock, 600));
        Run(() => popup.OnClickTapToReturn());
        T.Frames(600);
        Assert.IsType<DirectorMainPage>(Current);
        Assert.Equal(["start", "clear:" + page.MovesAtGoals.Left, "end"], moves.Calls);
    }

    [Fact]
    public void ANewLevelContext_KeepsTheListenersFromOutsideTheLevel_ButNotItsEvents()
    {
        var moves = new MovesEvent();
        PuzzleCtrlEventHandler.AddRemainedMoveListener(moves);
        // The handler throws if it runs, so RaisePuzzleStart below fails the test when the old
        // level's handlers have come along.
        PuzzleCtrlEventHandler.onPuzzleStart += Started;
        // The new hub is filled from the current context before that context is replaced, because
        // afterwards Current would give the new one.
        var hub = PuzzleCtrlEventHub.CarryingListenersOf(PuzzleLevelContext.Current.Events);
        PuzzleLevelContext.MakeCurrent(new PuzzleLevelContext(events: hub));

        PuzzleCtrlEventHandler.NotifyOnRemainedMove(4);
        PuzzleCtrlEventHandler.RaisePuzzleStart();
        Assert.Equal(4, moves.Moves);
        Assert.DoesNotContain("started", Log);

        static void Started() => throw new InvalidOperationException("the old level's event handler was carried over");
    }
}
