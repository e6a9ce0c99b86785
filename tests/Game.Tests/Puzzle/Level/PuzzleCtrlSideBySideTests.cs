/*
 * Plays two seeded levels in one runtime, tapping them in turn, and compares the results with the
 * same levels played alone. Start loads a board and releases its taps, Tap makes a level's context
 * current before touching it, and Settle runs the shared frames until both boards rest. Result
 * turns the end state into text, so any leak of random draws, score or moves between the levels
 * appears as a difference. A further test checks that the current context belongs to the thread.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>Two levels in one process and one frame loop, each in its own level context.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlSideBySideTests
{
    /// <summary>
    /// Four columns by three rows, so both tap lists stay within x 0 to 3 and y 0 to 2.
    /// </summary>
    private static readonly string[] BoardA = [". . . .", ". . . .", ". . . ."];

    private static readonly (int X, int Y)[] TapsA = [(0, 0), (1, 1), (3, 0), (2, 2)];

    private static readonly (int X, int Y)[] TapsB = [(3, 2), (0, 1), (2, 0), (1, 0)];

    [Fact]
    public void InterleavedLevels_EachPlayAsTheyWouldAlone()
    {
        // The solo runs finish before the shared fixture exists, and they use the same seeds and
        // taps as the interleaved levels.
        var aloneA = Alone(11, TapsA);
        var aloneB = Alone(12, TapsB);

        using var f = new TurnFixture(11);
        var a = (Context: PuzzleLevelContext.Current, f.Ctrl, f.Grid);
        Start(f, a.Ctrl, a.Grid);
        var b = Level(f, 12);
        for (var i = 0; i < TapsA.Length; i++)
        {
            // Both taps land before any frame runs, so the two turns overlap in the frame loop.
            Tap(f, a, TapsA[i]);
            Tap(f, b, TapsB[i]);
            Settle(f, a, b);
        }

        Assert.Equal(aloneA, Result(a));
        Assert.Equal(aloneB, Result(b));
        Assert.NotSame(a.Context.Puzzle, b.Context.Puzzle);
    }

    [Fact]
    public void EachThreadHasACurrentLevelOfItsOwn()
    {
        var previous = PuzzleLevelContext.Current;
        var mine = new PuzzleLevelContext();
        PuzzleLevelContext.MakeCurrent(mine);
        try
        {
            PuzzleLevelContext? other = null;
            var thread = new Thread(() =>
            {
                other = PuzzleLevelContext.Current;
                // Replacing the context on the second thread must leave the first thread's one in
                // place, which the last assertion checks.
                PuzzleLevelContext.MakeCurrent(new PuzzleLevelContext());
            });
            thread.Start();
            thread.Join();

            Assert.NotNull(other);
            Assert.NotSame(mine, other);
            Assert.Same(mine, PuzzleLevelContext.Current);
        }
        finally
        {
            // Restored even when an assertion fails, so a later test on this thread does not
            // inherit the context.
            PuzzleLevelContext.MakeCurrent(previous);
        }
    }

    private static string Alone(int seed, (int X, int Y)[] taps)
    {
        using var f = new TurnFixture(seed);
        var level = (Context: PuzzleLevelContext.Current, f.Ctrl, f.Grid);
        Start(f, f.Ctrl, f.Grid);
        foreach (var t in taps)
        {
            Tap(f, level, t);
            // Passing the level twice lets the solo run use the same wait as the pair.
            Settle(f, level, level);
        }

        return Result(level);
    }

    /// <summary>A second board and controller of the fixture's runtime, in a level context of their own.</summary>
    private static (PuzzleLevelContext Context, PuzzleCtrl Ctrl, BlockGrid Grid) Level(TurnFixture f, int seed)
    {
        var previous = PuzzleLevelContext.Current;
        var context = new PuzzleLevelContext(new SeededRandomSource(seed));
        // Made current before the board and controller are created and loaded, so that they are
        // set up under the new context; the caller's context is put back at the end.
        PuzzleLevelContext.MakeCurrent(context);
        var grid = new GameObject("Board " + seed).AddComponent<BlockGrid>();
        grid.Random = new SeededRandomSource(seed);
        var ctrl = new TurnFixture.RecordingCtrl(f) { grid = grid };
        ctrl.OnCreated();
        Start(f, ctrl, grid);
        PuzzleLevelContext.MakeCurrent(previous);
        return (context, ctrl, grid);
    }

    private static void Start(TurnFixture f, PuzzleCtrl ctrl, BlockGrid grid)
    {
        var level = BoardText.Parse(BoardA, [1, 1, 1, 0, 0, 0]);
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 999)];
        // The board size has to be in place before LoadLevel builds the grid.
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        ctrl.gameDataSource = () => f.Difficulty;
        ctrl.LoadLevel(level, null, -1, null);
        f.Script(grid);
        // The load holds taps until this call, and the frames after it let play begin.
        ctrl.SetCloseReadyRibbon();
        f.Board.Runtime.Frames(5);
    }

    private static void Tap(TurnFixture f, (PuzzleLevelContext Context, PuzzleCtrl Ctrl, BlockGrid Grid) level, (int X, int Y) cell)
    {
        PuzzleLevelContext.MakeCurrent(level.Context);
        level.Ctrl.TouchDownBlock(level.Grid[cell.X, cell.Y]!);
    }

    private static void Settle(TurnFixture f, (PuzzleLevelContext Context, PuzzleCtrl Ctrl, BlockGrid Grid) a, (PuzzleLevelContext Context, PuzzleCtrl Ctrl, BlockGrid Grid) b)
    {
        // At rest means no touch hold, a stable controller and no moving piece. Both levels must
        // meet this in the same frame, within 3000 frames.
        bool Still((PuzzleLevelContext Context, PuzzleCtrl Ctrl, BlockGrid Grid) l) => !l.Ctrl.touchBlocker && l.Ctrl.IsStable() && !l.Grid.IsMovingBlock();
        Assert.True(f.Board.Runtime.Runtime.RunUntil(() => Still(a) && Still(b), 3000));
        f.Script(a.Grid);
        f.Script(b.Grid);
    }

    private static string Result((PuzzleLevelContext Context, PuzzleCtrl Ctrl, BlockGrid Grid) level) =>
        string.Join("/", BoardText.Render(level.Grid)) + " score " + level.Ctrl.scoreInfo.score + " moves " + level.Ctrl.TouchLimit;
}
