/*
 * Checks the turn logic at awkward moments: overlapping or failing fall passes, item matches that
 * outlive a turn, a load that breaks off, and taps during a hold or a fall. Most tests load a
 * small board through the fixture, set one counter or gate on the controller by hand, and then
 * step frames or tap. Hold is a helper coroutine that keeps the pop count up until _release is
 * set. The fall timing test builds a runtime of its own, because it has to choose the tick length.
 */
using System.Collections;
using Data;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>The turn's counters, gates and timing where a plain reading would go wrong.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlTurnFaultTests : IDisposable
{
    /// <summary>
    /// Weights by colour index: refills come from entries 1 and 4 alone, whatever other colours a
    /// board text places.
    /// </summary>
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FallPasses_SideBySide_TheBoardIsStableOnlyWhenTheLastEnds()
    {
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        var ctrl = _f.Ctrl;
        var log = new List<string>();

        // Empties a cell so that the first pass has pieces to move.
        _f.Grid.BlockDestroy(new Point(0, 0), false);
        _f.Board.Runtime.Runtime.StartCoroutine(ctrl.CoMove(() => log.Add("first done")));

        // The second pass waits for a colour-clear blast, long after the first has moved its pieces.
        _f.Board.Runtime.Runtime.StartCoroutine(Hold(ctrl));
        // Started after Hold, whose first step has already raised the pop count, so this pass has
        // to wait.
        _f.Board.Runtime.Runtime.StartCoroutine(ctrl.CoMove(() => log.Add("second done")));
        Assert.Equal(2, ctrl.RunningFallPasses);

        // By now nothing moves, yet the first pass's end action has not run either: end actions
        // wait until the last running pass is over.
        _f.Board.Runtime.Frames(120);
        Assert.False(_f.Grid.IsMovingBlock());
        Assert.False(ctrl.IsStable());
        Assert.Empty(log);

        _release = true;
        _f.Board.Runtime.Frames(30);
        Assert.True(ctrl.IsStable());
        // Sorted, since the order of the two end actions is not part of the check.
        Assert.Equal(["first done", "second done"], log.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void FallPass_WhoseStepFails_GivesItsCountBack_AndTheNextPassRunsWhole()
    {
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        var ctrl = _f.Ctrl;
        var runtime = _f.Board.Runtime.Runtime;

        // A pass over no board fails in its first filling step.
        var board = ctrl.grid;
        // The pass runs its first step inside StartCoroutine and fails there, so the board can be
        // put back on the next line. A count left at 1 would keep the board unstable for good.
        ctrl.grid = null;
        runtime.StartCoroutine(ctrl.CoMove(() => throw new InvalidOperationException("a failed pass ran its end")));
        ctrl.grid = board;
        Assert.Equal(0, ctrl.RunningFallPasses);
        Assert.True(ctrl.IsStable());

        // The failed pass's object is not handed to the next pass, which fills the board and ends once.
        var ends = 0;
        _f.Grid.BlockDestroy(new Point(0, 0), false);
        // Counting the ends shows that the new pass finishes exactly once, with nothing left over
        // from the failed one.
        runtime.StartCoroutine(ctrl.CoMove(() => ends++));
        _f.Board.Runtime.Frames(120);
        Assert.Equal(1, ends);
        Assert.True(ctrl.IsStable());
        Assert.NotNull(_f.Grid[new Point(0, 0)]);
    }

    /// <summary>
    /// Starts false for each test, because xUnit creates a new instance of the class per test.
    /// </summary>
    private bool _release;

    // Keeps the pop count up for the second pass until the test lets it go.
    private IEnumerator Hold(PuzzleCtrl ctrl)
    {
        // Runs before the first yield, so the count is already up when StartCoroutine returns.
        ctrl.RunningPopCount = 1;
        while (!_release)
        {
            yield return null;
        }

        ctrl.RunningPopCount = 0;
    }

    [Fact]
    public void ItemMatchCount_SurvivesTheNextTurn_AndNeverGoesBelowZero()
    {
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        var ctrl = _f.Ctrl;
        // Opens an item match before the tap; the new turn must not reset the count, or the
        // match's own end would have nothing to take back.
        ctrl.BeginItemMatch();

        _f.Tap(0, 0);
        Assert.Equal(1, ctrl.normalItemMatchCount);

        ctrl.EndItemMatch();
        // One end too many: the count stays at 0 and a log text naming EndItemMatch is forwarded.
        ctrl.EndItemMatch();
        Assert.Equal(0, ctrl.normalItemMatchCount);
        Assert.Contains(_f.Board.Core.ForwardedTexts, t => t.Contains("EndItemMatch", StringComparison.Ordinal));
    }

    [Fact]
    public void SetUpThatBreaksOff_ReportsTheFailure_AndHoldsNoTaps()
    {
        var failures = new List<GameOver>();
        PuzzleCtrlEventHandler.onPuzzleFail += (type, _) => failures.Add(type);
        var loaded = false;

        // A null level makes the set-up fail. The caller learns of it by the Fail status and the
        // EXITGAME event, while the loaded callback does not run.
        var status = _f.Ctrl.LoadLevel(null!, null, -1, () => loaded = true);

        Assert.Equal(VornConstants.Fail, status);
        Assert.True(_f.Ctrl.LoadFailed);
        Assert.False(loaded);
        Assert.Equal([GameOver.EXITGAME], failures);
        Assert.False(_f.Ctrl.IsTouchBlocking());

        // A level that loads afterwards plays normally.
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        Assert.False(_f.Ctrl.LoadFailed);
        Assert.Equal(VornConstants.Success, _f.Tap(0, 0));
    }

    [Fact]
    public void TutorialTap_KeepsThePlayersGates_ButNotTheTutorialsOwnHold()
    {
        _f.Load(["r g r=", "b b r"], rate: RedGreen);
        var ctrl = _f.Ctrl;

        // Each gate is set alone and cleared again, so every refusal has a single cause.
        ctrl.isChangingBlock = true;
        Assert.Equal(VornConstants.Fail, ctrl.TutorialTouch(new Point(0, 0)));
        ctrl.isChangingBlock = false;

        // Text rows run from top to bottom, so (2, 1) is the covered red at the upper right. The
        // red below it would otherwise make a pair.
        Assert.Equal(VornConstants.Fail, ctrl.TutorialTouch(new Point(2, 1)));

        _f.Grid[0, 0]!.MoveType = MoveDirectionType.DOWN;
        Assert.Equal(VornConstants.Fail, ctrl.TutorialTouch(new Point(0, 0)));
        _f.Grid[0, 0]!.MoveType = MoveDirectionType.NONE;

        // The tutorial's hold refuses the player's tap but lets the tutorial's own tap through.
        ctrl.tutorialBlocker = true;
        Assert.Equal(VornConstants.Fail, ctrl.TouchDownBlock(_f.Grid[0, 0]!));
        Assert.Equal(VornConstants.Success, ctrl.TutorialTouch(new Point(0, 0)));
        // The first tap's turn is still running, so a repeat is refused and one move is spent,
        // from 20 to 19.
        Assert.Equal(VornConstants.Fail, ctrl.TutorialTouch(new Point(0, 0)));
        _f.Settle();
        Assert.Equal(19, ctrl.TouchLimit);
    }

    [Fact]
    public void Taps_UnderACover_AndOnAPopItemWhilePiecesFall_AreIgnored()
    {
        _f.Load(["r g P", "b= b r"], rate: RedGreen);

        Assert.Equal(VornConstants.Fail, _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!));
        // Marks one piece as falling. The pop item at (2, 1) is then refused, while the plain
        // green at (1, 1) is still accepted, although no green touches it.
        _f.Grid[1, 0]!.MoveType = MoveDirectionType.DOWN;
        Assert.Equal(VornConstants.Fail, _f.Ctrl.TouchDownBlock(_f.Grid[2, 1]!));
        Assert.Equal(VornConstants.Success, _f.Ctrl.TouchDownBlock(_f.Grid[1, 1]!));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void AFall_TakesTheSameTime_AtAnyTickRate(int hertz)
    {
        // Compared to one decimal place, since a fall is counted in whole ticks and those differ
        // in length between rates.
        Assert.Equal(FallSeconds(60), FallSeconds(hertz), 1);
    }

    /// <summary>Seconds a piece takes to fall five cells on a runtime ticking at <paramref name="hertz"/>.</summary>
    private static double FallSeconds(int hertz)
    {
        using var core = new CoreScope();
        var dir = Path.Combine(Path.GetTempPath(), "tolven-fall-" + Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dir, AssetsPath = dir, FixedStep = 1f / hertz });
        // The grid takes its blocks and layers from these pools by name, so they are registered
        // before it creates any.
        foreach (var (name, type) in new[] { (BlockGrid.BlockPoolName, typeof(BlockHandler)), (BlockGrid.LayerPoolName, typeof(LayerHandler)) })
        {
            var template = new GameObject(name, type);
            ObjectPoolManager.Instance!.RegisterPool(name, template, 0);
            EngineObject.Destroy(template);
        }

        Coordinate.width = 1;
        Coordinate.height = 6;
        var grid = new GameObject("Board").AddComponent<BlockGrid>();
        grid.Init();
        // Every cell needs a layer, because a cell without one is a hole.
        for (var y = 0; y < 6; y++)
        {
            grid.CreateLayer(new Point(0, y), new LayerInfo(), false);
        }

        grid.CreateBlock(new Point(0, 5), new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED), [1], false, false);
        grid.SetOrderMove();
        grid.SetMoveBlockPoint();
        // The grid already lists the piece at its target cell while the piece itself has yet to
        // fall there, so it is looked up at (0, 0).
        var piece = grid[0, 0]!;
        Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
        var ticks = 0;
        // The cap ends the loop if the piece never lands.
        while (piece.MoveType != MoveDirectionType.NONE && ticks < 10_000)
        {
            runtime.Step();
            ticks++;
        }

        // The landing bounce plays on the picture for 0.2 s; then it stands on its cell.
        runtime.RunFrames(hertz / 4);
        // The quarter second of extra frames outlasts the bounce even at 30 Hz, where 30 / 4 gives
        // 7 frames or about 0.23 s. Those frames are not part of the returned time.
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 0)), piece.Transform.LocalPosition);
        return ticks / (double)hertz;
    }
}
