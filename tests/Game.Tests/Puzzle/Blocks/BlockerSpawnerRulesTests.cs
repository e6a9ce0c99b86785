/*
 * Drives spawner boxes on small text boards and steps the fixture's runtime by frames until the
 * balls land. Hit calls the box's rules directly; when the goal needs more balls and a cell is
 * free, that cell is reserved at once and its piece becomes a blocker with status DESTROY. When
 * the flight ends, the status returns to NONE and the reservation is lifted. In board texts the
 * last line is row y = 0, so grid[0, 0] is the bottom left cell.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>The chocolate-ball box: which hits throw a ball, where it goes, when the boxes close, and the ball's flight in game time.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlockerSpawnerRulesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private readonly CountingPuzzle _puzzle;

    public BlockerSpawnerRulesTests()
    {
        _puzzle = new CountingPuzzle { grid = _f.Grid };
        TolvenUtils.Puzzle = _puzzle;
        BlockGridLinksTests.RegisterView(typeof(BlockerSpawnerBlock));
    }

    public void Dispose()
    {
        // The controller is held in a static property, so it is cleared here to keep it from
        // reaching the next test.
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    /// <summary>
    /// A ball counts as a blocker of detail NORMAL, so an X0 already on the board counts towards
    /// this goal too.
    /// </summary>
    private static MissionInfo BallGoal(int count) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.NORMAL, missionCount = count };

    private BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        // Goals are attached before the level is handed on, so the controller receives them in
        // SetLevel.
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);
        return grid;
    }

    private static void Hit(BlockHandler spawner) => spawner.Ctrl!.OnDestroy(spawner, BlockColor.RANDOM);

    private static BlockerSpawnerBlock View(BlockGrid grid, int x, int y) => (BlockerSpawnerBlock)grid[x, y]!.Block!;

    /// <summary>
    /// The reservation sits on the cell's layer and not on its piece, so it can be read whatever
    /// the cell holds.
    /// </summary>
    private static bool Reserved(BlockGrid grid, int x, int y) => grid.Layer(new Point(x, y))!.IsReserved;

    [Fact]
    public void EachHitThrowsOneBall_WhileTheGoalNeedsMore_AndTheBoxesCloseOnceEnoughAreCounted()
    {
        var grid = Load(
            [BallGoal(3)],
            "X40 X0 r",
            "X40 r  r");
        // The first draw, 1 out of three free cells, picks (2,0). The second, 0 out of the two
        // left, picks (1,0).
        grid.Random = new ScriptedRandom(1, 0);
        var aimed = grid[2, 0]!;

        // Free cells in scan order: (1,0), (2,0), (2,1); the draw picks (2,0).
        Hit(grid[0, 0]!);
        Assert.True(Reserved(grid, 2, 0));
        Assert.Same(aimed, grid[2, 0]);
        Assert.Equal(((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL), (aimed.info.blockType, aimed.info.detailType));
        Assert.Equal(BlockStatus.DESTROY, aimed.status);
        // One X0 on the board and one ball in flight make 2 of the 3 needed, so both boxes stay
        // open.
        Assert.Equal((1, true, true), (View(grid, 0, 0).playCount, View(grid, 0, 0).isOpened, View(grid, 0, 1).isOpened));

        // The ball in flight is counted through its reserved cell, and its cell is no longer free.
        Hit(grid[0, 1]!);
        Assert.Equal([(0, 3), (0, 2)], ((ScriptedRandom)grid.Random).Asked);
        Assert.True(Reserved(grid, 1, 0));
        // With two balls in flight the count reaches 1 + 2 = 3, and both boxes close before either
        // ball has landed.
        Assert.Equal((false, false), (View(grid, 0, 0).isOpened, View(grid, 0, 1).isOpened));
        Assert.Equal(0, _puzzle.MoveCount);

        // Mid-jump nothing has landed yet.
        _f.Runtime.Frames(40);
        Assert.Equal(BlockStatus.DESTROY, aimed.status);

        var played = new List<string>();
        PuzzleLevelContext.Current.PlaySound = played.Add;
        // Both throws are still queued, as the 40 frames did not flush them, and their equal names
        // merge into one "chocoballbox".
        BlockSound.Play();
        _f.Runtime.Frames(50);
        BlockSound.Play();
        Assert.Equal(["chocoballbox", "chocoballarrive"], played);
        // Landed balls render as "X*0", which tells them from the X0 of the board text, rendered
        // as "X".
        Assert.Equal(["X40 X r", "X40 X*0 X*0"], _f.Render());
        Assert.Same(aimed, grid[2, 0]);
        Assert.Equal((BlockStatus.NONE, BlockStatus.NONE), (grid[1, 0]!.status, aimed.status));
        Assert.False(Reserved(grid, 1, 0) || Reserved(grid, 2, 0));
        Assert.Equal(2, _puzzle.MoveCount);
    }

    [Fact]
    public void WithTheFlyingBallPool_TheJumpIsShownAndTheArrivalSoundsOnce()
    {
        // Registering the pools gives the throw a visible flying object; the test above lands its
        // balls without one.
        BoardViewPools.Register(BoardFixture.Pools);
        var grid = Load([BallGoal(2)], "X40 _ X1");

        Hit(grid[0, 0]!);
        var ball = Assert.Single(BoardFixture.Pools.Transform.Children, c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<MoveChocoballHandler>() is not null);

        var played = new List<string>();
        PuzzleLevelContext.Current.PlaySound = played.Add;
        _f.Runtime.Frames(64);
        // After 64 frames the ball is still on its way; the 30 frames that follow bring it down.
        Assert.Equal(BlockStatus.DESTROY, grid[1, 0]!.status);
        _f.Runtime.Frames(30);
        BlockSound.Play();

        Assert.Equal(["chocoballbox", "chocoballarrive"], played);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(BlockStatus.NONE, grid[1, 0]!.status);
        Assert.Equal(["X40 X*0 X1"], _f.Render());
    }

    [Theory]
    [InlineData(-1)] // no goal for chocolate balls
    [InlineData(0)] // the goal is met
    [InlineData(1)] // the board already holds the ball it needs
    public void WithoutANeedForMoreBalls_AHitThrowsNothing_AndClosesEveryBox(int goalCount)
    {
        // A negative count stands for a level whose only goal is normal pieces, so no ball goal
        // exists.
        MissionInfo[] goals = goalCount < 0
            ? [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, missionCount = 5 }]
            : [BallGoal(goalCount)];
        var grid = Load(goals, "X40 X0 r", "X40 r r");

        Hit(grid[0, 0]!);

        Assert.Equal(["X40 X r", "X40 r r"], _f.Render());
        // The box at (0,1) was not hit, yet it closes together with the one that was.
        Assert.Equal((0, false, false), (View(grid, 0, 0).playCount, View(grid, 0, 0).isOpened, View(grid, 0, 1).isOpened));
        Assert.False(Reserved(grid, 1, 0) || Reserved(grid, 2, 0) || Reserved(grid, 2, 1));
    }

    [Fact]
    public void WithNoFreeCell_NothingIsThrown_AndTheBoxesStayOpen()
    {
        var grid = Load([BallGoal(3)], "X40 X1 #");

        Hit(grid[0, 0]!);

        // No ball is counted yet and three are needed, so the box stays open for a later hit.
        Assert.Equal((0, true), (View(grid, 0, 0).playCount, View(grid, 0, 0).isOpened));
        Assert.False(Reserved(grid, 1, 0));
    }

    [Fact]
    public void ABallAimedAtAnEmptyCell_StandsThereHiddenUntilItHasAppeared()
    {
        var grid = Load([BallGoal(2)], "X40 _ X1");

        Hit(grid[0, 0]!);

        var ball = grid[1, 0]!;
        Assert.Equal(BlockStatus.DESTROY, ball.status);
        // A cell with no piece gets its ball at once, hidden by zero scale until it appears.
        Assert.Equal(System.Numerics.Vector3.Zero, ball.Transform.LocalScale);

        // The hidden ball's cell is reserved: a second hit finds no free cell, throws nothing and the box stays open.
        Hit(grid[0, 0]!);
        Assert.Equal((1, true), (View(grid, 0, 0).playCount, View(grid, 0, 0).isOpened));

        _f.Runtime.Frames(90);
        Assert.Equal(BlockStatus.NONE, ball.status);
        Assert.Equal(ball.originScale, ball.Transform.LocalScale);
        Assert.Equal(Coordinate.PositionByOrder(new Point(1, 0)), ball.Transform.LocalPosition);
        Assert.Equal(["X40 X*0 X1"], _f.Render());
    }

    [Fact]
    public void MatchesOfAnyColourHitTheBox_OncePerMatch()
    {
        var grid = Load(
            [],
            "r X40 g",
            "r r   g");

        // The red group touches the box from the left and from below, yet the box is listed once.
        Assert.Equal([grid[1, 1]!], grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[0, 0]!)));
        Assert.Equal([grid[1, 1]!], grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[2, 0]!)));
    }

    private sealed class CountingPuzzle : PuzzleCtrl
    {
        public int MoveCount { get; private set; }

        /// <summary>
        /// Counts the requested board moves without carrying them out, so pieces stay where the
        /// assertions look for them.
        /// </summary>
        protected override int MoveBlockCore()
        {
            MoveCount++;
            return VornPlatform.VornConstants.Success;
        }
    }
}
