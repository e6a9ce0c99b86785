/*
 * Covers the shuffle: the tests that tell a board that can be shuffled from a lost one, the search
 * for a new arrangement, and the move of the pieces into it. Shuffle changes the grid at once,
 * while the pictures travel over later frames and the callback follows their arrival, so tests
 * check the board first and then run frames. Only plain pieces on matchable layers take part.
 * Where a test sets Random, it does so after loading, so the draws it counts or repeats are the
 * shuffle's own.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridShuffleTests : IDisposable
{
    // Items, a blocker, caged pieces and a hole that must stay; the plain pieces form no group.
    private static readonly string[] s_mixed =
    [
        "r  g  b  y  r",
        "Cb X0 g+ p  g",
        "b  r  #  g+ b",
        "y  p  r  b  y",
    ];

    private readonly BoardFixture _f = new(seed: 7);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Restates the rule apart from the grid's code. A hole has no layer and a cage's layer is not
    /// matchable, so both fail the second pattern.
    /// </summary>
    private static bool Shufflable(BlockGrid grid, int x, int y) =>
        grid[x, y] is { BlockType: BlockType.NORMAL } && grid.Layer(new Point(x, y)) is { IsMatchable: true };

    /// <summary>
    /// Walks column by column from the bottom, an order that GetShuffleGrid's keys are compared
    /// with. The list is a snapshot and can be held across a shuffle.
    /// </summary>
    private static List<(Point Cell, BlockHandler Piece)> Cells(BlockGrid grid)
    {
        var cells = new List<(Point, BlockHandler)>();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (grid[x, y] is { } b)
                {
                    cells.Add((new Point(x, y), b));
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// The limit turns a callback that never comes into a failed assertion instead of a hang.
    /// </summary>
    private static bool RunUntil(BoardFixture f, Func<bool> done) => f.Runtime.Runtime.RunUntil(done, 600);

    /// <summary>
    /// "|" separates rows, top row first, and noItem is true when no item can be fired. A board is
    /// lost when no item can be fired and no shuffle is possible. A shuffle needs two free pieces
    /// of one colour and two free pieces that touch, whatever their colours: in "r g _ r|_ _ _ _"
    /// the reds can take the cells of r and g.
    /// </summary>
    [Theory]
    [InlineData("r C g|b _ y", false, true, false, false, false)] // only an item can be fired: not lost
    [InlineData("r C+ g|b _ y", false, true, true, true, false)] // a caged item takes no tap: no move, lost
    [InlineData("r C+ r|_ Bg _", true, false, false, false, false)] // a free item beside a caged one still fires
    [InlineData("r g _ r|_ _ _ _", true, true, true, false, false)] // two apart reds, a touching pair elsewhere
    [InlineData("r+ g r+|b _ y", false, false, true, true, false)] // caged reds do not count, nothing free touches
    [InlineData("r _ r|_ _ _", true, false, true, true, false)] // one colour, but nothing touches
    [InlineData("r X0 r|_ _ _", true, false, true, true, false)] // a blocker keeps them apart
    [InlineData("r+ r+|b y", false, true, true, true, false)] // a caged pair is no group
    [InlineData("r r b", true, true, true, false, true)]
    public void GameOverTests_DecideBetweenShuffleAndLoss(
        string board, bool sameColour, bool neighbours, bool noItem, bool gameOver, bool valid)
    {
        var grid = _f.Load(board.Split('|'));

        Assert.Equal(sameColour, grid.IsExistSameColor());
        Assert.Equal(neighbours, grid.IsExistNeighborBlock());
        Assert.Equal(!noItem, grid.IsExistItemBlock());
        Assert.Equal(sameColour && neighbours, grid.IsPossibleShuffle());
        Assert.Equal(gameOver, grid.IsGameOverBoard());
        Assert.Equal(valid, grid.CheckValid());
    }

    /// <summary>
    /// The two reds alone would give true; the one piece with colour 9 makes the whole answer
    /// false.
    /// </summary>
    [Fact]
    public void IsExistSameColor_FailsWithAWarningOnAColourOutOfRange()
    {
        var grid = _f.Load("{1,0,0,9} r r");
        Assert.False(grid.IsExistSameColor());
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("colour 9", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void Shuffle_MovesOnlyShufflablePieces_KeepsTheirColours_AndLeavesAGroup(int seed)
    {
        var f = _f;
        var grid = f.Load(s_mixed);
        grid.Random = new SeededRandomSource(seed);
        Assert.False(grid.CheckValid());
        var before = Cells(grid);
        var fixedCells = before.Where(c => !Shufflable(grid, c.Cell.x, c.Cell.y)).ToList();
        var movable = before.Where(c => Shufflable(grid, c.Cell.x, c.Cell.y)).ToList();
        var calls = 0;

        Assert.Equal(VornConstants.Success, grid.Shuffle(false, null, () => calls++));

        Assert.True(grid.CheckValid());
        foreach (var (cell, piece) in fixedCells)
        {
            Assert.Same(piece, grid[cell]);
        }

        var after = movable.Select(c => grid[c.Cell]!).ToList();
        // The sort by hash code only brings both lists into one order, so this checks that no
        // piece was lost, doubled or replaced. The colours are compared as well, since the same
        // objects could have been recoloured.
        Assert.Equal(movable.Select(c => c.Piece).OrderBy(p => p.GetHashCode()), after.OrderBy(p => p.GetHashCode()));
        Assert.Equal(movable.Select(c => c.Piece.Color).Order(), after.Select(p => p.Color).Order());
        Assert.All(Cells(grid), c => Assert.Equal(c.Cell, c.Piece.point));
        Assert.Null(grid[2, 1]);
        Assert.Null(grid.Layer(new Point(2, 1)));

        // One callback for the whole shuffle, once the pictures have arrived exactly.
        Assert.Equal(0, calls);
        Assert.True(RunUntil(f, () => calls > 0));
        // Further frames, so that one callback per piece would show as a higher count.
        f.Runtime.Frames(30);
        Assert.Equal(1, calls);
        foreach (var (cell, piece) in movable.Select(c => (c.Cell, grid[c.Cell]!)))
        {
            // The z offset depends on the row: on row 3 it is -(0.005 + 0.0006) = -0.0056.
            var expected = Coordinate.PuzzleToWorld(cell) + (new System.Numerics.Vector3(0f, 0f, -1f) * (0.005f + (0.0002f * cell.y)));
            Assert.Equal(expected, piece.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Shuffle_RefreshesTheHintsForTheNewArrangementWhileThePiecesMove()
    {
        var grid = _f.Load("r g r g r", "g r g r g");
        foreach (var (_, piece) in Cells(grid))
        {
            piece.SetState(BlockItem.POP, false);
        }

        var done = false;
        grid.Shuffle(false, null, () => done = true);
        _f.Runtime.Frames(1);
        // One frame into the move the pieces still show the hint set above.
        Assert.All(Cells(grid), c => Assert.Equal(BlockItem.POP, c.Piece.HintState));

        Assert.True(RunUntil(_f, () => done));

        // Whatever arrangement was drawn, the hints are those of the board as it now stands.
        var expected = _f.Render();
        // Read before SetBlockState runs, or the refreshed hints would be compared with
        // themselves.
        var hinted = Cells(grid).Select(c => c.Piece.HintState).ToList();
        grid.SetBlockState();
        Assert.Equal(Cells(grid).Select(c => c.Piece.HintState), hinted);
        Assert.Equal(expected, _f.Render());
    }

    [Fact]
    public void Shuffle_ReplaysFromTheBoardsSeed()
    {
        string[] Shuffled(int seed)
        {
            var grid = _f.Load(s_mixed);
            grid.Random = new SeededRandomSource(seed);
            var done = false;
            grid.Shuffle(false, null, () => done = true);
            Assert.True(RunUntil(_f, () => done));
            return _f.Render();
        }

        _f.Load(s_mixed);
        var unshuffled = _f.Render();
        Assert.Equal(Shuffled(5), Shuffled(5));
        // Without this, a shuffle that moved nothing would pass the comparison above.
        Assert.NotEqual(unshuffled, Shuffled(5));
    }

    [Fact]
    public void Shuffle_AfterTheAttemptLimit_PutsAPairOfOneColourOnTouchingCells()
    {
        var grid = _f.Load("r g r", "b y b");
        var random = new ScriptedRandom(); // equal keys: every draw keeps the arrangement as it is
        grid.Random = random;

        Assert.Equal(VornConstants.Success, grid.Shuffle(false, null, null));

        // Six pieces take one draw each per attempt, so this count shows that the limit was used
        // up. The fallback then swaps y and b in the bottom row, which puts b on (0, 0) and (1,
        // 0).
        Assert.Equal(BlockGrid.MaxShuffleAttempts * 6, random.Asked.Count);
        Assert.Equal(["r g r", "b b y"], _f.Render());
        Assert.True(grid.CheckValid());
    }

    /// <summary>
    /// The two reds stand on cells that do not touch, and pieces are not moved to the empty cell.
    /// The callback comes before Shuffle returns, so a caller waiting for it can go on.
    /// </summary>
    [Fact]
    public void Shuffle_WithoutAPossibleArrangement_FailsLeavesTheBoard_AndStillCallsBack()
    {
        var grid = _f.Load("r _ r");
        var calls = 0;

        Assert.Equal(VornConstants.Fail, grid.Shuffle(false, null, () => calls++));

        Assert.Equal(1, calls);
        Assert.Equal(["r _ r"], _f.Render());
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("no arrangement", StringComparison.Ordinal));
    }

    /// <summary>
    /// The candidate r r g y has a pair, while the board r g r y has none. The pieces' own points
    /// still name the old cells, so the answer must come from the candidate's indexes.
    /// </summary>
    [Fact]
    public void CheckVaild_TestsTheCandidateCellsAndMovesNoPiece()
    {
        var grid = _f.Load("r g r y");
        var r0 = grid[0, 0]!;
        var g = grid[1, 0]!;
        var r2 = grid[2, 0]!;
        var y = grid[3, 0]!;
        var candidate = new BlockHandler?[4, 1];
        candidate[0, 0] = r0;
        candidate[1, 0] = r2;
        candidate[2, 0] = g;
        candidate[3, 0] = y;

        Assert.True(grid.CheckVaild(candidate));
        Assert.Equal([new Point(0, 0), new Point(1, 0), new Point(2, 0), new Point(3, 0)], new[] { r0, g, r2, y }.Select(b => b.point));

        candidate[1, 0] = g;
        candidate[2, 0] = r2;
        Assert.False(grid.CheckVaild(candidate));
        Assert.False(grid.CheckValid());
    }

    /// <summary>
    /// There are as many keys as pieces, so equal sets of values mean that each piece is used
    /// exactly once. The map is only a plan and leaves the board unchanged.
    /// </summary>
    [Fact]
    public void GetShuffleGrid_MapsEveryShufflableCellInColumnOrderToAPieceOfThePermutation()
    {
        var grid = _f.Load(s_mixed);
        var before = _f.Render();
        var movable = Cells(grid).Where(c => Shufflable(grid, c.Cell.x, c.Cell.y)).ToList();

        var map = grid.GetShuffleGrid(true, [1, 1, 1, 1, 1, 1])!;

        Assert.Equal(movable.Select(c => c.Cell), map.Keys);
        Assert.Equal(movable.Select(c => c.Piece).ToHashSet(), map.Values.ToHashSet());
        Assert.Equal(before, _f.Render());
    }

    [Fact]
    public void MoveToNewPoint_UpdatesTheBoardAtOnce_AndCallsBackOnceForTwoMovedPieces()
    {
        var grid = _f.Load("r g b");
        var r = grid[0, 0]!;
        var b = grid[2, 0]!;
        // The key is the target cell and the value the piece that goes there. g is not in the map
        // and stays.
        var map = new Dictionary<Point, BlockHandler> { [new Point(0, 0)] = b, [new Point(2, 0)] = r };
        var calls = 0;

        Assert.Equal(VornConstants.Success, grid.MoveToNewPoint(map, () => calls++));

        Assert.Equal(["b g r"], _f.Render());
        Assert.Equal((new Point(0, 0), new Point(2, 0)), (b.point, r.point));
        Assert.True(RunUntil(_f, () => calls > 0));
        _f.Runtime.Frames(30);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// With no move there is no arrival to trigger the callback, so it has to come inside the call.
    /// </summary>
    [Fact]
    public void MoveToNewPoint_WithNothingToMove_CallsBackAtOnce()
    {
        var grid = _f.Load("r g");
        var calls = 0;
        grid.MoveToNewPoint(new Dictionary<Point, BlockHandler>(), () => calls++);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The level's rates allow only yellow and the given ones only green, so the colour shows which
    /// were used. The caged piece, the blocker and the item stay as they are, while pieces marked ~
    /// and = are redrawn.
    /// </summary>
    [Theory]
    [InlineData(false, (int)BlockColor.YELLOW)]
    [InlineData(true, (int)BlockColor.GREEN)]
    public void ResetBlock_RedrawsPlainPiecesOutsideCages_FromTheirOwnOrTheGivenRates(bool isShuffleItem, int colour)
    {
        var levelRate = new[] { 0, 0, 0, 1, 0, 0 };
        var grid = _f.Load(BoardText.Parse(["r r+ X0 b", "Cr b~ p= o"], levelRate));
        var given = new[] { 0, 0, 0, 0, 1, 0 };

        Assert.Equal(VornConstants.Success, grid.ResetBlock(isShuffleItem, given));

        var c = colour == (int)BlockColor.YELLOW ? "y" : "g";
        Assert.Equal([$"{c} r+ X {c}", $"Cr {c}~ {c}= {c}"], _f.Render());
        // With the shuffle item, a redrawn piece also keeps the given rates as its own; the caged
        // piece on (1, 1) still has the level's.
        Assert.Same(isShuffleItem ? given : levelRate, grid[0, 1]!.Rate);
        Assert.Same(levelRate, grid[1, 1]!.Rate);
    }
}
