using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// The shuffle check: a board without a tappable group is shuffled once it is at rest (at the level start,
/// between turns), a hopeless start board is re-coloured first, and a stopped check never shuffles later.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlShuffleCheckTests : IDisposable
{
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    // Shufflable, but no two touching pieces share a colour.
    private static readonly string[] NoGroup = ["r g r g", "g r g r"];

    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartBoard_WithoutAGroup_IsShuffled_UnlessTheLevelSaysNot(bool notRunFirstShuffle)
    {
        var level = BoardText.Parse(NoGroup, RedGreen);
        level.isNotRunFirstShuffle = notRunFirstShuffle;
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 999)];

        _f.Load(level);

        Assert.Equal(!notRunFirstShuffle, _f.Grid.CheckValid());
        Assert.False(_f.Ctrl.IsTouchBlocking());
        Assert.False(_f.Ctrl.isChangingBlock);
        Assert.False(_f.Ctrl.isCoChangeBlockOnProgress);
    }

    [Fact]
    public void HopelessStartBoard_IsRecoloured_ThenShuffledIntoAGroup()
    {
        // Three colours, one piece each: no shuffle could help until the colours are drawn again.
        _f.Load(["r g b"], rate: RedGreen);

        Assert.True(_f.Grid.CheckValid());
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    [Theory]
    [InlineData("C+ R+", true)]
    [InlineData("r X1*3 g|X1*3 Q+ X1*3", true)]
    [InlineData("C+ R+ r g", false)]
    public void StartBoard_ThatNoRecolouringCanHelp_FailsTheLevel_AsTheMoveCheckDoes(string board, bool fails)
    {
        // Caged items take no tap; plain pieces walled apart by fixed blockers can never meet. Pieces that
        // touch are re-coloured into a group instead.
        var events = new List<string>();
        Action<GameOver, PuzzleMission[]> onFail = (type, _) => events.Add(type.ToString());
        Action onPrevFail = () => events.Add("prevfail");
        PuzzleCtrlEventHandler.onPuzzleFail += onFail;
        PuzzleCtrlEventHandler.onPuzzlePrevFail += onPrevFail;
        try
        {
            _f.Load(board.Split('|'), rate: RedGreen);
        }
        finally
        {
            PuzzleCtrlEventHandler.onPuzzleFail -= onFail;
            PuzzleCtrlEventHandler.onPuzzlePrevFail -= onPrevFail;
        }

        Assert.Equal(fails ? ["prevfail", "NOTOUCHBLOCK"] : [], events);
        Assert.False(_f.Ctrl.IsTouchBlocking());
        Assert.False(_f.Ctrl.isCoChangeBlockOnProgress);
        Assert.Equal(!fails, _f.Grid.CheckValid());
    }

    [Fact]
    public void BetweenTurns_ACheckThatMeetsARunningFallPass_WaitsForIt_AndThenRepairsTheBoard()
    {
        LoadWithoutStartShuffle();
        var before = _f.Render();

        // A fall pass held by a colour-clear wave: nothing moves, but the board is not at rest.
        _f.Ctrl.RunningPopCount = 1;
        _f.Ctrl.MoveBlock();
        EngineRuntime.Current.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));
        _f.Board.Runtime.Frames(30);
        Assert.Equal(before, _f.Render());
        Assert.True(_f.Ctrl.isCoChangeBlockOnProgress);

        _f.Ctrl.RunningPopCount = 0;
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => !_f.Ctrl.isCoChangeBlockOnProgress, 300));

        Assert.True(_f.Grid.CheckValid());
        Assert.False(_f.Ctrl.isChangingBlock);
    }

    [Fact]
    public void CheckStartedOnHintsThatStood_ThatWaitsForTheBoard_ShowsTheHintsOfTheBoardItFinds()
    {
        _f.Load(["r r r r r g"], rate: RedGreen);
        Assert.Equal(BlockItem.ROW, _f.Grid[0, 0]!.HintState);
        Assert.True(_f.Grid.HintsSettled);

        // An item's match still running holds the check; meanwhile a red turns green, leaving a group of four.
        _f.Ctrl.normalItemMatchCount = 1;
        EngineRuntime.Current.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false, hintsStand: true));
        _f.Board.Runtime.Frames(5);
        Assert.True(_f.Ctrl.isCoChangeBlockOnProgress);
        _f.Grid[4, 0]!.info.blockColor = (int)BlockColor.GREEN;
        _f.Ctrl.normalItemMatchCount = 0;
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => !_f.Ctrl.isCoChangeBlockOnProgress, 300));

        for (var x = 0; x < 6; x++)
        {
            Assert.Equal(BlockItem.NONE, _f.Grid[x, 0]!.HintState);
        }
    }

    [Fact]
    public void StoppedCheck_WhoseHandleALaterStartOverwrote_NeverShufflesAfterwards()
    {
        LoadWithoutStartShuffle();
        var before = _f.Render();
        _f.Ctrl.RunningPopCount = 1;
        _f.Ctrl.MoveBlock();
        EngineRuntime.Current.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));

        // The second start ends at once (one check at a time) but takes the handle, as the turn stores it.
        _f.Ctrl.coChangeBlockRoutine = EngineRuntime.Current.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));
        _f.Ctrl.StopChangeBlockRoutine();
        _f.Ctrl.RunningPopCount = 0;
        _f.Board.Runtime.Frames(200);

        Assert.Equal(before, _f.Render());
        Assert.False(_f.Ctrl.isCoChangeBlockOnProgress);
        Assert.False(_f.Ctrl.isChangingBlock);
    }

    [Fact]
    public void StoppedCheck_StillWaitingBesideANewCheck_EndsAtItsNextFrame_AndTheNewOneRepairsTheBoard()
    {
        LoadWithoutStartShuffle();
        _f.Ctrl.RunningPopCount = 1;
        _f.Ctrl.MoveBlock();
        var runtime = EngineRuntime.Current;
        var stale = runtime.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));
        _f.Ctrl.coChangeBlockRoutine = runtime.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));
        _f.Ctrl.StopChangeBlockRoutine();

        // The next check waits for the same board while the stopped one is still waiting.
        var next = runtime.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));
        _f.Board.Runtime.Frames(1);
        Assert.True(stale.IsDone);
        Assert.False(next.IsDone);

        _f.Board.Runtime.Frames(30);
        Assert.False(next.IsDone);
        _f.Ctrl.RunningPopCount = 0;
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => next.IsDone, 300));
        Assert.True(_f.Grid.CheckValid());
        Assert.False(_f.Ctrl.isCoChangeBlockOnProgress);
    }

    [Fact]
    public void ALevelLoadedWhileACheckWaits_StillRunsItsStartCheck_AndReleasesTheTaps()
    {
        LoadWithoutStartShuffle();
        _f.Ctrl.RunningPopCount = 1;
        _f.Ctrl.MoveBlock();
        _f.Ctrl.StartShuffleCheck();
        _f.Board.Runtime.Frames(5);
        Assert.True(_f.Ctrl.isCoChangeBlockOnProgress);

        // Loading stops the level's routines, the waiting check among them; the new level's start check must
        // still run (it releases the taps the load holds) rather than find a check on progress that is gone.
        var level = BoardText.Parse(NoGroup, RedGreen);
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 999)];
        _f.Load(level);

        Assert.False(_f.Ctrl.IsTouchBlocking());
        Assert.False(_f.Ctrl.isCoChangeBlockOnProgress);
        Assert.True(_f.Grid.CheckValid());
    }

    [Fact]
    public void BetweenTurns_TheCheckLeavesTheTurnsHoldToTheTurn()
    {
        LoadWithoutStartShuffle();
        _f.Ctrl.touchBlocker = true;

        EngineRuntime.Current.StartCoroutine(_f.Ctrl.CoChangeBlock(false, false));
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => !_f.Ctrl.isCoChangeBlockOnProgress, 300));

        Assert.True(_f.Grid.CheckValid());
        Assert.True(_f.Ctrl.touchBlocker);
    }

    [Fact]
    public void ATapThatLeavesNoGroup_IsFollowedByAShuffle_BeforeTheNextTap()
    {
        // Yellow refills only; after the blue pair goes no two touching pieces share a colour.
        _f.Load(["# r r", "b b g"], rate: [0, 0, 0, 1, 0, 0]);

        _f.Tap(0, 0);

        // Taps are refused while the pieces move to their new cells; then the board has a group again.
        Assert.Contains(_f.Events, e => e == "touch 1");
        Assert.Equal(VornPlatform.VornConstants.Fail, _f.Ctrl.TouchDownBlock(_f.Grid[2, 0]!));
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => !_f.Ctrl.isCoChangeBlockOnProgress, 300));
        Assert.True(_f.Grid.CheckValid());
        Assert.False(_f.Ctrl.IsTouchBlocking());
        Assert.False(_f.Ctrl.isChangingBlock);
    }

    [Fact]
    public void ShuffleItem_ArmedByItsToggle_ShufflesOnTheNextTap_AndIsSpent()
    {
        var sounds = new List<string>();
        PuzzleLevelContext.Current.PlaySound = sounds.Add;
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        Assert.True(_f.Ctrl.UseItemShuffle());

        _f.Tap(0, 0);

        Assert.Equal(UseItem.NONE, _f.Ctrl.useItem);
        Assert.Contains(PuzzleCtrl.ShuffleSound, sounds);
        Assert.Equal(20, _f.Ctrl.TouchLimit);
        Assert.True(_f.Grid.CheckValid());
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    private void LoadWithoutStartShuffle()
    {
        var level = BoardText.Parse(NoGroup, RedGreen);
        level.isNotRunFirstShuffle = true;
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 999)];
        _f.Load(level);
        Assert.False(_f.Grid.CheckValid());
    }
}
