/*
 * Pins down the rules a piece gets when no special rule class applies, the helpers that rule
 * classes build on, and the controller step that calls them. Small rule classes derived from
 * DefaultCtrl are put in place of a piece's Ctrl, or called directly, to record, score or throw.
 * The public rule methods wrap protected ...Core methods, and those are what the derived classes
 * override. Rules reach the board and the score through the static TolvenUtils.Puzzle, which the
 * constructor sets before each test.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

[Collection(CoreLogCollection.Name)]
public sealed class BlockCtrlTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public BlockCtrlTests()
    {
        TolvenUtils.Puzzle = new PuzzleCtrl { grid = _f.Grid };
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// One shared instance serves as the default rules, so tests may question it but should not
    /// store anything on it.
    /// </summary>
    private static BlockCtrl Default => BlockInitializer.Instance.defaultCtrl;

    [Fact]
    public void DefaultRules_AreATappableFallingOneCellPieceHitByItems()
    {
        var info = new BlockInfo(2, 1, 0, 0);
        // Compared as one tuple so that a failure shows all the answers; both sides must keep the
        // same order.
        Assert.Equal(
            (true, true, true, false, false, false, false, false, false),
            (Default.CanTouch, Default.CanPlaceBubble, Default.CanDestroyWithSpecialBlock(info), Default.IsFixedBlock(info), Default.IsSpawner(),
             Default.Is2X2Block(), Default.Is2X1Block(), Default.IsNeighborBlock(info), Default.MultipleHitable()));
    }

    [Fact]
    public void BaseSplash_ReachesOnlyACagedPiece_OncePerStep()
    {
        // In the picture "+" puts a cage on the upper left piece and "=" a cover on the lower
        // right one. The red at (0,0) plays the matched piece.
        var grid = _f.Load("r+ g y", "r  g b=");
        var caged = grid[0, 1]!;
        var plain = grid[1, 1]!;
        var covered = grid[2, 0]!;
        var match = grid[0, 0]!;
        var hits = new List<BlockHandler>();

        Assert.True(Default.SplashHitable(grid.Layer(caged.point), caged, hits));
        Assert.Same(caged, Default.OnAroundMatch(match, caged));
        // SplashHitable does not add to the list itself; the caller does, and the same piece is
        // then refused for the rest of the step.
        hits.Add(caged);
        Assert.False(Default.SplashHitable(grid.Layer(caged.point), caged, hits));

        // The list holds only the caged piece here, so this refusal comes from the missing cage
        // and not from an earlier hit.
        Assert.False(Default.SplashHitable(grid.Layer(plain.point), plain, hits));
        Assert.Null(Default.OnAroundMatch(match, plain));
        Assert.False(Default.SplashHitable(grid.Layer(covered.point), covered, hits));
        Assert.False(Default.SplashHitable(null, plain, hits));
    }

    [Fact]
    public void Destroy2X2Block_EmptiesTheFourCellsAboveAndRightOfTheRoot()
    {
        var grid = _f.Load(
            "r g b y",
            "r g b y",
            "r g b y",
            "r g b y",
            "r g b y");
        // Root (2,3) clears (2,3), (3,3), (2,4) and (3,4). Uneven board sides and a root away from
        // the corner would expose swapped axes or a wrong direction.
        new TwoByTwo().Remove(new Point(2, 3));
        // Rows 3 and 4 are the top two lines of a five-row picture.
        Assert.Equal(["r g _ _", "r g _ _", "r g b y", "r g b y", "r g b y"], _f.Render());
    }

    /// <summary>
    /// A type 1 piece scores 10 whatever its detail, as the rows with detail 0 and 5 show.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(1, 5, 10)]
    [InlineData(8, 0, 0)]
    [InlineData(4, 10, 0)]
    [InlineData(7, 1, 0)]
    public void Score_IsTenForNormalPieces_AndTheTablesOrZeroForOthers(int type, int detail, int score)
    {
        Assert.Equal(score, BlockScore.GetScore(new BlockInfo(type, detail, 0, 3)));
    }

    [Fact]
    public void Score_ReadsTheKindTables()
    {
        BlockScore.blockBlockerScore[BlockBlocker.LIFE2] = 150;
        try
        {
            Assert.Equal(150, BlockScore.GetScore(new BlockInfo(4, 8, 0, 0)));
            // Detail 8 exists in the blocker table now, but type 3 does not look there, so the
            // type chooses the table before the detail is used.
            Assert.Equal(0, BlockScore.GetScore(new BlockInfo(3, 8, 0, 0)));
        }
        finally
        {
            // The table is static, so the entry is taken out even when an assertion fails;
            // otherwise later tests would see the score of 150.
            BlockScore.blockBlockerScore.Remove(BlockBlocker.LIFE2);
        }
    }

    [Fact]
    public void AThrowingRule_IsCaughtByTheGuard()
    {
        var grid = _f.Load("r");
        // The exception is thrown in SplashHitableCore and caught by the public SplashHitable,
        // which answers false and forwards the message to the log.
        Assert.False(new Throwing().SplashHitable(null, grid[0, 0]!, []));
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("rule failed", StringComparison.Ordinal));
    }

    [Fact]
    public void ControllerDestroyStep_HandsTheHitToTheRules_AndSkipsPiecesBelowLifeZero()
    {
        var grid = _f.Load("r g");
        var scoring = new Scoring();
        var piece = grid[0, 0]!;
        piece.Ctrl = scoring;
        // The status is set by hand to show that the destroy step puts it back to NONE even though
        // the rule leaves the piece on the board.
        piece.status = BlockStatus.DESTROY;

        TolvenUtils.Puzzle!.DestroyBlock(piece, true, BlockColor.RED);
        Assert.Equal(10, TolvenUtils.Puzzle.scoreInfo.score);
        Assert.Equal(BlockStatus.NONE, piece.status);

        // A life below zero marks a piece that is already finished. Neither it nor a null piece
        // reaches the rule, so the score stays at 10.
        piece.info.blockLife = -1;
        TolvenUtils.Puzzle.DestroyBlock(piece, true, BlockColor.RED);
        TolvenUtils.Puzzle.DestroyBlock(null, true, BlockColor.RED);
        Assert.Equal(10, TolvenUtils.Puzzle.scoreInfo.score);
    }

    [Fact]
    public void ControllerDestroyStep_PassesAHitOnA2X2NeighbourCellToTheRoot_WithColourRandom()
    {
        var grid = _f.Load(
            "X22 X22 r",
            "X21 X22 g");
        var root = grid[0, 0]!;
        var recorder = new Recording();
        // The recorder replaces the root's rules and removes nothing, so the piece is still whole
        // for the second hit.
        root.Ctrl = recorder;

        TolvenUtils.Puzzle!.DestroyBlock(grid[1, 1], false, BlockColor.GREEN);
        TolvenUtils.Puzzle.DestroyBlock(grid[0, 1], false, BlockColor.GREEN);
        // Both hits were sent as GREEN to neighbour cells and arrive at the root as RANDOM, so
        // rules for big pieces cannot rely on the matched colour here.
        Assert.Equal([(root, BlockColor.RANDOM), (root, BlockColor.RANDOM)], recorder.Hits);
        Assert.Same(root, grid.Get2X2Root(grid[1, 0]));

        // A neighbour cell standing alone finds no root and takes no hit.
        grid.BlockDestroy(root.point, true);
        TolvenUtils.Puzzle.DestroyBlock(grid[1, 0], false, BlockColor.GREEN);
        Assert.Equal(2, recorder.Hits.Count);
        Assert.Null(grid.Get2X2Root(grid[1, 0]));
    }

    private sealed class Recording : DefaultCtrl
    {
        public List<(BlockHandler Block, BlockColor Colour)> Hits { get; } = new();

        /// <summary>
        /// Does not call the base method, so a recorded hit changes neither the board nor the
        /// score.
        /// </summary>
        protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => Hits.Add((block, rootColor));
    }

    private sealed class TwoByTwo : DefaultCtrl
    {
        /// <summary>
        /// Opens the protected Destroy2X2Block to the test; the point passed must be the root, the
        /// lower left cell.
        /// </summary>
        public void Remove(Point root) => Destroy2X2Block(root);
    }

    private sealed class Throwing : DefaultCtrl
    {
        /// <summary>
        /// Throws from the protected method, so the exception has to pass through the guard of the
        /// public one.
        /// </summary>
        protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
            throw new InvalidOperationException("rule failed");
    }

    /// <summary>A rule that scores its piece the way the destroy rules do.</summary>
    private sealed class Scoring : DefaultCtrl
    {
        protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) =>
            Puzzle!.scoreInfo.score += BlockScore.GetScore(block.info);
    }
}
