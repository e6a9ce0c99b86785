/*
 * Drives a PuzzleCtrl through the end of a level without a screen and checks what it reports. Most
 * tests load a small board, tap the blue pair at (0,0), which meets the goal in one move, and then
 * run the simulated runtime until the clear event arrives. The constructor hooks the static
 * events, the sound callback and the economy log into per-test lists, and the asserts compare
 * those lists, the score and the moves left with worked sums. Those hooks are process-wide
 * statics, so the class sits in an xUnit collection whose tests do not run in parallel with each
 * other. The Fire iterators take the place of real item blasts, so each fired item adds a known
 * score.
 */
using System.Collections;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Season;
using Tolven.Tools;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// The end of a level headless: the clear with its ribbon, the bonus phase that turns the moves left into
/// line items and fires them, the skip, the score floor, the failure and the continue. The fixture's rules
/// score 10 a plain piece; a bonus item fired by the test's stand-in scores <see cref="FireScore"/>.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlLevelEndTests : IDisposable
{
    /// <summary>
    /// Must stay above 200. A change in the bonus is worth 2000 points while a skipped move is
    /// worth 2200, so only a larger fire score lets the played bonus beat the skip score: three
    /// moves give 6000 + 900 against 6600.
    /// </summary>
    private const int FireScore = 300;

    // Two colours only: the blue pair of the bottom row is the only blue on the board.
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    /// <summary>
    /// Rows are listed from the top, but y counts from the bottom, so the blue pair is at (0,0) and
    /// (1,0). No other neighbours share a colour, and clearing the pair leaves three of the four
    /// moves that most tests load.
    /// </summary>
    private static readonly string[] Board =
    [
        "r g r g r",
        "g r g r g",
        "r g r g r",
        "b b g r g",
    ];

    private readonly TurnFixture _f = new();

    /// <summary>
    /// Log of the end-of-level events in the order they were raised; the tests compare its strings
    /// exactly, so a change of wording in the constructor breaks them.
    /// </summary>
    private readonly List<string> _end = new();

    private readonly List<string> _sounds = new();

    private readonly List<string> _economy = new();

    private readonly RewardCoinJar _jar = new();

    private ScoreInfo? _cleared;

    /// <summary>
    /// Counts the clear events, since _cleared keeps just the latest score and could not reveal a
    /// clear reported twice.
    /// </summary>
    private int _clears;

    /// <summary>
    /// xUnit builds a new instance for each test, so the lists start empty. The field initialisers
    /// run before this body, so the fixture and its controller already exist when the hooks are
    /// attached.
    /// </summary>
    public PuzzleCtrlLevelEndTests()
    {
        PuzzleLevelContext.Current.PlaySound = _sounds.Add;
        RewardCoinJar.Instance = _jar;
        TillmoreCustomLogger.Sink = _economy.Add;
        PuzzleCtrlEventHandler.onMissionSuccess += () => _end.Add("success");
        PuzzleCtrlEventHandler.onPuzzlePrevClear += (s, ok, earn, used, left) => _end.Add($"prevclear {s.score} {ok} {earn} {used} {left}");
        PuzzleCtrlEventHandler.onToggleIsSkippable += on => _end.Add("skippable " + on);
        PuzzleCtrlEventHandler.onPuzzleClear += (s, touches, _, cheat) =>
        {
            _clears++;
            _cleared = s;
            _end.Add($"clear {s.score} {touches} {cheat}");
        };
        PuzzleCtrlEventHandler.onRemainCount += (n, grew) => _end.Add("remain " + n + (grew ? " up" : string.Empty));
        _f.Ctrl.FireBonusItem = Fire;
    }

    public void Dispose() => _f.Dispose();

    private TurnFixture.RecordingCtrl Ctrl => _f.Ctrl;

    [Fact]
    public void Clear_WithMovesLeft_ChangesOnePiecePerMove_FiresTopRowFirst_AndKeepsTheLargerScore()
    {
        var fired = new List<Point>();
        // Replaces the constructor's hook with one that notes the cell at the moment of the call.
        // Fire is an iterator and does nothing until it is stepped, so the point is read before
        // the item is destroyed.
        Ctrl.FireBonusItem = item =>
        {
            fired.Add(item.point);
            return Fire(item);
        };
        var changedAt = new List<double>();
        var prevClearAt = 0d;
        // A second subscriber beside the constructor's, recording scaled game time rather than
        // wall time. Entry 0 is the tap's own move; the bonus changes start at entry 1.
        PuzzleCtrlEventHandler.onRemainCount += (_, grew) => changedAt.Add(Tolven.Engine.Time.ScaledTime);
        PuzzleCtrlEventHandler.onPuzzlePrevClear += (_, _, _, _, _) => prevClearAt = Tolven.Engine.Time.ScaledTime;
        LoadClearable(touchLimit: 4, stage: 1, star: 0);

        TapAndClear();

        // The tap's own move, then one change per move at the item gap, after the ribbon's delay.
        Assert.Equal(4, changedAt.Count);
        // The delay may overshoot 0.2 s by up to two frames at 60 per second but may not fall
        // short; the gaps below may miss 0.15 s by one frame either way.
        Assert.InRange(changedAt[1] - prevClearAt, 0.2, 0.2 + (2 / 60d));
        Assert.InRange(changedAt[2] - changedAt[1], 0.15 - (1 / 60d), 0.15 + (1 / 60d));
        Assert.InRange(changedAt[3] - changedAt[2], 0.15 - (1 / 60d), 0.15 + (1 / 60d));

        // The pair scores 20; three moves are left: skipScore = 20 + 3 × 2200.
        Assert.Equal(20 + (3 * 2200), Ctrl.skipScore);
        Assert.Equal(3, fired.Count);
        for (var i = 1; i < fired.Count; i++)
        {
            Assert.True(fired[i - 1].y > fired[i].y || (fired[i - 1].y == fired[i].y && fired[i - 1].x < fired[i].x), "items fire top row first, left to right");
        }

        Assert.Equal(0, Ctrl.TouchLimit);
        // Each change plays the sound twice: with the piece's pop and again as it turns into the item.
        Assert.Equal(2 * 3, _sounds.Count(s => s == PuzzleCtrl.BonusChangeSound));
        Assert.Contains(ClearRibbon.RibbonSound, _sounds);
        // 20 + 6000 + 900 = 6920, which beats the skip score of 6620, so the played total is the
        // one reported.
        var total = 20 + (3 * 2000) + (3 * FireScore);
        Assert.Equal($"clear {total} 1 False", _end[^1]);
        // The tap also raises "remain 3", which is filtered out so that its place among the other
        // events is not tested. Skipping has to be switched on before the first change and off
        // again after the last one, ahead of the clear.
        Assert.Equal(new[] { "success", "prevclear 20 True 0 1 2", "skippable True", "remain 2", "remain 1", "remain 0", "skippable False" },
            _end.Where(e => !e.StartsWith("remain 3", StringComparison.Ordinal)).Take(7));
        Assert.Equal(1, _cleared!.touchCount);
        Assert.Equal(3, _cleared.remainCount);
        Assert.Equal(new[] { RewardCoinJar.STATETYPE.FIRST }, _jar.States);
        Assert.True(Ctrl.IsClearBlocker);
    }

    [Fact]
    public void Clear_WhenTheBonusAddsLessThanTheSkipScore_EndsAtTheSkipScore()
    {
        Ctrl.FireBonusItem = item => Fire(item, score: 0);
        LoadClearable(touchLimit: 3, stage: 1, star: 0);

        TapAndClear();

        // Two moves are left, so the bonus reaches 20 + 2 × 2000 = 4020 with items worth nothing,
        // and the result is lifted to the skip score of 4420.
        Assert.Equal(20 + (2 * 2200), _cleared!.score);
    }

    [Fact]
    public void Clear_OnTheLastMove_ChangesNothing_ButStillFiresTheItemsLeft()
    {
        var fired = new List<Point>();
        Ctrl.FireBonusItem = item =>
        {
            fired.Add(item.point);
            return Fire(item);
        };
        // The capital R is an item already on the board at (3,1). The blue pair lies in columns 0
        // and 1, so its removal does not shift the item before it fires.
        _f.Load(["r g r g r", "g r g R r", "b b g r g"], touchLimit: 1, rate: RedGreen, goals: TurnFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE));
        SetStage(1);

        TapAndClear();

        Assert.Equal(Ctrl.scoreInfo.score, _cleared!.score);
        // With no moves left the skip score is just the pair's 20, so the item's 300 points decide
        // the final 320.
        Assert.Equal(20, Ctrl.skipScore);
        Assert.Equal(new[] { new Point(3, 1) }, fired);
        Assert.Equal(1, RewardCoinJar.LeftItemCount);
        Assert.Equal(0, _sounds.Count(s => s == PuzzleCtrl.BonusChangeSound));
        Assert.Equal(20 + FireScore, _cleared.score);
    }

    public static TheoryData<string> NoBonus => new() { "cleared before", "league", "valentine" };

    [Theory]
    [MemberData(nameof(NoBonus))]
    [DeveloperInlineData("solver")]
    public void Clear_WithoutBonus_EndsAtTheSkipScore_WithTheMovesUntouched(string reason)
    {
        LoadClearable(touchLimit: 4, stage: 1, star: 0);
        switch (reason)
        {
            case "cleared before":
                Ctrl.currentLevel!.record.isClear = true;
                break;
            case "league":
                CrownLeagueHelper.IsLeagueGamePlaying = true;
                break;
            case "valentine":
                SeasonFunc.ValentineGamePlaying = true;
                break;
            // The default arm serves "solver". A new reason added to the data without its own case
            // would land here too, turn the solver on and then fail the ribbon check below.
            default:
                SolverManager.IsActive = true;
                break;
        }

        TapAndClear();

        Assert.Equal(20 + (3 * 2200), _cleared!.score);
        Assert.Equal(3, Ctrl.TouchLimit);
        Assert.Empty(_jar.States);
        // The solver run is the one case where the ribbon's sound is not played; the other three
        // drop the bonus but keep the ribbon.
        Assert.Equal(reason != "solver", _sounds.Contains(ClearRibbon.RibbonSound));
    }

    [Fact]
    public void Clear_NeverScoresBelowTheFirstStar()
    {
        LoadClearable(touchLimit: 2, stage: 1, star: 50_000);

        TapAndClear();

        // One move is left, so the bonus gives 20 + 2000 + 300 = 2320 and the skip score is 2220.
        // Both lie under the first star's 50,000, which becomes the result.
        Assert.Equal(50_000, _cleared!.score);
    }

    [Fact]
    public void Skip_DuringTheBonus_StopsIt_AndEndsAtTheSkipScoreOnce()
    {
        LoadClearable(touchLimit: 6, stage: 1, star: 0);
        _f.Tap(0, 0);
        // Six moves become five with the tap, so "remain 3" means two changes are done and three
        // are still to come when the pointer is released.
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => _end.Contains("remain 3"), 2000), "the bonus did not start");

        ReleasePointer();

        Assert.Equal(1, _clears);
        // The skip score counts the five moves left at the clear, not the three left at the moment
        // of the skip: 20 + 11,000 = 11,020.
        Assert.Equal(20 + (5 * 2200), _cleared!.score);
        Assert.False(Ctrl.IsSkipable);
        Assert.Equal(new[] { RewardCoinJar.STATETYPE.FIRST, RewardCoinJar.STATETYPE.SKIP }, _jar.States);
        // Running on for 300 frames shows that the stopped bonus neither spends another move nor
        // reports a second clear.
        var moves = Ctrl.TouchLimit;
        _f.Board.Runtime.Frames(300);
        Assert.Equal(1, _clears);
        Assert.Equal(moves, Ctrl.TouchLimit);
    }

    [Fact]
    public void Skip_TapsAreIgnored_OnTheFirstLevel()
    {
        LoadClearable(touchLimit: 4, stage: 0, star: 0);
        _f.Tap(0, 0);
        // The tap raises "remain 3", so "remain 2" marks the first bonus change: the release below
        // falls inside the bonus.
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => _end.Contains("remain 2"), 2000));

        Assert.False(Ctrl.IsSkipable);
        ReleasePointer();
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => _clears > 0, 3000));
        Assert.Equal(20 + (3 * 2000) + (3 * FireScore), _cleared!.score);
    }

    [Fact]
    public void Skip_TapsAreIgnored_UnderATutorialPopup()
    {
        LoadClearable(touchLimit: 4, stage: 1, star: 0);
        var tutorial = new GameObject("TutorialPopup").AddComponent<TutorialPopup>();
        tutorial.Hide();
        PopupManager.Add("TutorialPopup", tutorial);
        PopupManager.Show("TutorialPopup");
        // Confirms the precondition: unless the tutorial is the current popup, the test would not
        // exercise the rule it is named for.
        Assert.Same(tutorial, PopupManager.CurrentPopup);
        _f.Tap(0, 0);
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => _end.Contains("remain 2"), 2000));

        // Skipping is switched on here, unlike on the first level, so it is the popup alone that
        // holds the release back.
        Assert.True(Ctrl.IsSkipable);
        ReleasePointer();
        Assert.Equal(0, _clears);
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => _clears > 0, 3000));
        Assert.Equal(20 + (3 * 2000) + (3 * FireScore), _cleared!.score);
    }

    [Fact]
    public void Bonus_WhoseItemsDoNotFireAway_EndsWithTheMovesLeft()
    {
        // Items that stay where they are when fired: after the first pass changed every plain piece, a pass
        // finds nothing to change and fires nothing away.
        Ctrl.FireBonusItem = StayPut;
        LoadClearable(touchLimit: 30, stage: 1, star: 0);

        TapAndClear();

        // The board has 5 × 4 = 20 cells. Each takes one of the 29 moves left after the tap, so
        // nine remain once no plain piece is left.
        Assert.Equal(29 - 20, Ctrl.TouchLimit);
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                Assert.Equal(BlockType.ITEM, _f.Grid[x, y]!.BlockType);
            }
        }
    }

    [Fact]
    public void Bonus_OnABoardWithoutPlainPiecesOrItems_Ends()
    {
        // Fixed blockers above the pair keep the refill out: nothing is left to change or fire.
        _f.Blocker.Fixed = true;
        _f.Load(["X X X", "X X X", "b b X"], touchLimit: 5, rate: [1, 0, 0, 0, 0, 0], goals: TurnFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE));
        SetStage(1);

        TapAndClear();

        // The pair and the three blockers it splashes: 20 + 3 × 50.
        Assert.Equal(4, Ctrl.TouchLimit);
        Assert.Equal(170 + (4 * 2200), _cleared!.score);
    }

    [Fact]
    public void Clear_IsANoOp_WhileAGoalIsOpen_AndGoesToTheEditorInATestPlay()
    {
        // The goal asks for three blues, but the board holds two and the refill brings only red
        // and green, so it stays open after the tap.
        _f.Load(Board, touchLimit: 4, rate: RedGreen, goals: TurnFixture.Goal(BlockType.NORMAL, 3, BlockColor.BLUE));
        _f.Tap(0, 0);
        _f.Board.Runtime.Frames(200);
        Assert.False(Ctrl.IsClearBlocker);
        Assert.DoesNotContain("success", _end);

        // Created only after the first half, so the edit mode affects just the second load. There
        // the level is marked as cleared, yet the clear event is never raised.
        var director = new Tolven.Engine.GameObject("director").AddComponent<Director>();
        director.isEdit = true;
        LoadClearable(touchLimit: 4, stage: 1, star: 0);
        _f.Tap(0, 0);
        _f.Board.Runtime.Frames(200);
        Assert.True(Ctrl.IsClearBlocker);
        Assert.Equal(PuzzleCtrl.EditPageName, PageUtility.LastPage);
        Assert.Equal(0, _clears);
    }

    [Theory]
    [MemberData(nameof(LobbyDays))]
    public void Clear_RaisesTheLobbyEventsWhoseConditionsHold(DateTime now, bool hard, int pantry, int waffle, string[] raised)
    {
        var lobby = new List<string>();
        PuzzleCtrlEventHandler.onPiggyBank += n => lobby.Add("piggy " + n);
        PuzzleCtrlEventHandler.onFillPantryEvent += n => lobby.Add("pantry " + n);
        PuzzleCtrlEventHandler.onPlumcotEvent += n => lobby.Add("waffle " + n);
        PiggyBankManager.Instance = new Piggy();
        FillPantryEventManager.SetUnLock();
        PlumcotEventManager.SetUnLock();
        // Fixing both the zone and the clock makes the weekday come from the row, not from the
        // machine that runs the test.
        CollectionManager.Zone = TimeZoneInfo.Utc;
        CollectionManager.UtcNow = () => now;
        LoadClearable(touchLimit: 4, stage: 1, star: 0);
        Ctrl.currentLevel!.isHardLevel = hard;
        FillPantryEventManager.HomePartyCount = pantry;
        PlumcotEventManager.AchievedCount = waffle;

        TapAndClear();

        // Each row taps once out of four moves, so Piggy returns 7 × 3 = 21 and its event leads
        // the list whatever the day.
        Assert.Equal(["piggy 21", .. raised], lobby);
    }

    /// <summary>
    /// The rows sit in pairs around each limit: a pantry count of 3 still raises the event and 4
    /// does not, and a waffle count of 9 does while 10 does not.
    /// </summary>
    public static TheoryData<DateTime, bool, int, int, string[]> LobbyDays => new()
    {
        { new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc), true, 3, 0, ["pantry 1"] }, // Tuesday, a hard level
        { new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc), false, 3, 0, [] }, // a normal level fills no pantry
        { new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc), true, 4, 0, [] }, // the pantry is full
        { new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc), true, 0, 0, [] }, // a hard level on a Monday
        { new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc), false, 0, 9, ["waffle 1"] }, // Saturday: every clear counts
        { new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc), false, 0, 10, [] }, // the tower is built
    };

    [Fact]
    public void Failure_ThenContinue_AddsTheMoves_AndPlayGoesOn()
    {
        // The bottom row holds a second pair, the greens at (2,0) and (3,0), which the first tap
        // leaves in place for the move after the continue. The goal of 99 reds cannot be met in
        // one move, so the tap ends in failure.
        _f.Load(["r g r g r", "g r g r g", "r g r g r", "b b g g r"], touchLimit: 1, rate: RedGreen, goals: TurnFixture.Goal(BlockType.NORMAL, 99, BlockColor.RED));
        SetStage(1);
        _f.Tap(0, 0);
        Assert.Contains(_f.Events, e => e.StartsWith("fail TOUCHLIMIT", StringComparison.Ordinal));

        var task = _f.Board.Runtime.Start(() => Ctrl.AddMove(1, 5, 0));
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => task.IsCompleted, 100));

        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(5, Ctrl.TouchLimit);
        Assert.Equal(5, Ctrl.AddMoveCount);
        Assert.Contains("remain 5 up", _end);
        Assert.Equal(VornConstants.Success, _f.Tap(2, 0));
        Assert.Equal(4, Ctrl.TouchLimit);
    }

    [Theory]
    [InlineData(1, "", "continue_1")]
    [InlineData(2, "I--", "continue_2")]
    [InlineData(3, "II-", "continue_3")]
    [InlineData(4, "III", "continue_4")]
    [InlineData(5, "III", "continue_5")]
    [InlineData(7, "III", "")]
    public void Continue_PlacesFreeBoostersByItsNumber_AndLogsThePricePaid(int retry, string boosters, string where)
    {
        _f.Load(Board, touchLimit: 1, rate: RedGreen, goals: TurnFixture.Goal(BlockType.NORMAL, 99, BlockColor.RED));
        // One slot is filled beforehand to show what happens to it: the first continue leaves it
        // as "V--", while later ones overwrite it with free items, one for the second, two for the
        // third and three from the fourth on.
        Ctrl.useBoosters = [BoosterType.VIDEO, BoosterType.NONE, BoosterType.NONE];
        Wallet.SetItem("jewel", 1000);

        var task = _f.Board.Runtime.Start(() => Ctrl.AddMove(retry, 5, 900));
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => task.IsCompleted, 300));

        var slots = string.Concat(Ctrl.useBoosters.Select(b => b switch { BoosterType.ITEM => 'I', BoosterType.NONE => '-', _ => 'V' }));
        Assert.Equal(boosters == string.Empty ? "V--" : boosters, slots);
        // The placed boosters log exchanges of their own; the price lines are the jewel ones.
        var jewels = _economy.Where(line => line.Contains(",inst_jewel,", StringComparison.Ordinal)).ToList();
        // The price is logged as a matching pair, a use and an earn of 900, and the wallet still
        // holds 1000 afterwards.
        Assert.Equal(2, jewels.Count);
        var use = jewels[0].Split(',');
        var earn = jewels[1].Split(',');
        Assert.Equal(new[] { "Use", where, "inst_jewel", "900" }, use[1..]);
        Assert.Equal(new[] { "Earn", where, "inst_jewel", "900" }, earn[1..]);
        // The first field is left out of the comparisons above and only has to be equal in both
        // lines.
        Assert.Equal(use[0], earn[0]);
        Assert.Equal(1000, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void Continue_BoostersLeftForALaterTurn_StayFree()
    {
        _f.Load(Board, touchLimit: 1, rate: RedGreen, goals: TurnFixture.Goal(BlockType.NORMAL, 99, BlockColor.RED));
        var earlier = new SavedBooster { blockItem = BlockItem.BOMB, boosterType = BoosterType.ITEM };
        Ctrl.savedBoosters.Add(earlier);
        Ctrl.ContinueLeftovers =
        [
            new SavedBooster { blockItem = BlockItem.COL, boosterType = BoosterType.ITEM },
            new SavedBooster { blockItem = BlockItem.BOMB, boosterType = BoosterType.ITEM },
        ];

        var task = _f.Board.Runtime.Start(() => Ctrl.AddMove(3, 5, 900));
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => task.IsCompleted, 300));

        // The booster bought before the level is still charged when placed; the continue's gifts are not.
        Assert.Equal(new[] { BoosterType.ITEM, BoosterType.VIDEO, BoosterType.VIDEO }, Ctrl.savedBoosters.Select(b => b.boosterType));
    }

    [Fact]
    public void NoGroupFailure_GivesBackEachSpentItem_ToTheWallet_WithItsLogLine()
    {
        var ctrl = new GiveBackProbe();
        Wallet.SetItem("booster_bomb", 2);

        ctrl.Give("booster_bomb");
        ctrl.Give("play_drill");

        Assert.Equal(3, Wallet.GetItemCount("booster_bomb"));
        // This item was not put in the wallet beforehand, so giving it back must also work from a
        // count of zero. Each return saves the wallet once, hence two saves.
        Assert.Equal(1, Wallet.GetItemCount("play_drill"));
        Assert.Equal(2, Wallet.SaveCount);
        Assert.Equal(new[] { "Earn,fail,booster_bomb,1", "Earn,fail,play_drill,1" }, _economy);
    }

    private void LoadClearable(int touchLimit, int stage, int star)
    {
        // Load comes first because the stage and star limits below are written to the current
        // level. A star value of 0 keeps the score floor out of play.
        _f.Load(Board, touchLimit: touchLimit, rate: RedGreen, goals: TurnFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE));
        SetStage(stage);
        // Keeps an existing ribbon, so a test that loads twice does not build a second one.
        Ctrl.clearRibbon ??= new Tolven.Engine.GameObject("ribbon").AddComponent<ClearRibbon>();
        Ctrl.currentLevel!.starCondition = [star, star + 1, star + 2];
    }

    private void SetStage(int stage) => Ctrl.currentLevel!.stage = stage;

    private void TapAndClear()
    {
        _f.Tap(0, 0);
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => _clears > 0, 3000), "the level did not report its clear");
        // Waiting stops at the first clear, so this catches a second one raised in the same step.
        Assert.Equal(1, _clears);
    }

    private void ReleasePointer()
    {
        var input = _f.Board.Runtime.Runtime.Input;
        input.SimulatePointerDown(new Vector2(10f, 10f));
        input.SimulatePointerUp();
        // The press and release are simulated back to back; the frames that follow give the
        // controller time to react before the caller asserts.
        _f.Board.Runtime.Frames(4);
    }

    /// <summary>The test's item: scores, leaves its cell and closes with a fall pass, as an item blast does.</summary>
    private IEnumerator Fire(BlockHandler item) => Fire(item, FireScore);

    /// <summary>
    /// Ends after one frame without touching the grid or the score, so the item survives its own
    /// firing.
    /// </summary>
    private static IEnumerator StayPut(BlockHandler item)
    {
        _ = item;
        yield return null;
    }

    private IEnumerator Fire(BlockHandler item, int score)
    {
        Ctrl.scoreInfo.score += score;
        // The item match is opened before the cell is emptied, and its end is handed to the fall
        // as a callback, so the match closes through the fall pass and not directly here.
        Ctrl.BeginItemMatch();
        item.info.blockLife = -1;
        _f.Grid.BlockDestroy(item.point, false);
        Ctrl.StartFall(Ctrl.EndItemMatch);
        yield return null;
    }

    private sealed class GiveBackProbe : PuzzleCtrl
    {
        /// <summary>
        /// Deriving from PuzzleCtrl lets the test call GiveBackItem directly, without playing a
        /// level to a failure.
        /// </summary>
        public void Give(string id) => GiveBackItem(id);
    }

    private sealed class Piggy : PiggyBankManager
    {
        public override bool IsOnCollectCondition() => true;

        /// <summary>
        /// A multiple of the moves left, so the number in the event shows which count was passed
        /// in.
        /// </summary>
        public override int CalculateRewardJewel(int movesLeft, LevelData? level) => 7 * movesLeft;
    }
}
