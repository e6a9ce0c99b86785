using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>
/// Hits on the blockers that act on the board around them, change what they are, or follow colours:
/// bubble makers, bath and item-making blockers, colour-change, Shiftel, switching and virus blockers.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BoardActingRulesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private readonly PuzzleCtrl _puzzle;

    public BoardActingRulesTests()
    {
        _puzzle = new PuzzleCtrl { grid = _f.Grid };
        TolvenUtils.Puzzle = _puzzle;
        var template = new GameObject(nameof(BubbleSpawnerBlock), typeof(BubbleSpawnerBlock));
        BoardFixture.Pools.RegisterPool(nameof(BubbleSpawnerBlock), template, 0);
        EngineObject.Destroy(template);

        // The flying bubbles and the other board pools, as the play page registers them.
        BoardViewPools.Register(BoardFixture.Pools);
    }

    public void Dispose()
    {
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    private static MissionInfo BubbleGoal(int count) =>
        new() { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = count };

    private static MissionInfo PieceGoal(BlockBlocker detail, int count = 5) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)BlockType.BLOCKER, detailType = (int)detail, missionCount = count };

    private BlockGrid Load(MissionInfo[] goals, params string[] lines) => Load(goals, null, lines);

    private BlockGrid Load(MissionInfo[] goals, int[]? rate, params string[] lines)
    {
        var level = BoardText.Parse(lines, rate);
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);
        return grid;
    }

    private static void Hit(BlockHandler block) => block.Ctrl!.OnDestroy(block, BlockColor.RANDOM);

    private static bool IsOpen(BlockHandler maker) => ((BubbleSpawnerBlock)maker.Block!).isOpened;

    [Fact]
    public void BubbleMaker_AddsOneBubblePerHit_UntilTheGoalsNeedIsOnTheBoard_ThenEveryMakerCloses()
    {
        var grid = Load([PieceGoal(BlockBlocker.NORMAL), BubbleGoal(5)],
            "X37 r~ r~ r~",
            "X37 b b b");
        var maker = grid[0, 1]!;
        var random = new ScriptedRandom(1, 0);
        grid.Random = random;

        Hit(maker);
        _f.Runtime.Frames(120); // the bubbles fly to their cells

        // The free cells in board order are (1,0), (2,0), (3,0); the second one was drawn.
        Assert.Equal([(0, 3)], random.Asked);
        Assert.Equal(["X37 r~ r~ r~", "X37 b b~0 b"], _f.Render());
        Assert.True(IsOpen(maker) && IsOpen(grid[0, 0]!));

        Hit(maker);
        _f.Runtime.Frames(120); // the bubbles fly to their cells

        Assert.Equal(["X37 r~ r~ r~", "X37 b~0 b~0 b"], _f.Render());
        Assert.False(IsOpen(maker));
        Assert.False(IsOpen(grid[0, 0]!));
        Assert.Equal(0, _puzzle.scoreInfo.score);
        Assert.Equal(5, _puzzle.Missions[0].count);
    }

    [Theory]
    [InlineData(false, 0, "r r", false)] // no bubble goal: the first hit closes the makers, no bubble
    [InlineData(true, 3, "r+ r+", true)] // no free cell and too few bubbles: nothing, still open
    [InlineData(true, 1, "r~ r+", false)] // no free cell but enough bubbles: closes
    public void BubbleMaker_WithoutGoalOrFreeCell_AddsNoBubble(bool withGoal, int needed, string cells, bool staysOpen)
    {
        var grid = Load(withGoal ? [BubbleGoal(needed)] : [], "X37 " + cells);
        var maker = grid[0, 0]!;

        Hit(maker);

        Assert.Equal(["X37 " + cells], _f.Render());
        Assert.Equal(staysOpen, IsOpen(maker));
    }

    [Fact]
    public void BathBlocker_SpreadsBubblesOverItsCellAndTheFreeCellsAround_ReopensTheBubbleGoal_AndLeaves()
    {
        var grid = Load([BubbleGoal(0), PieceGoal(BlockBlocker.BLOCKER_TO_BUBBLES), PieceGoal(BlockBlocker.BLOCKER_TO_BUBBLES, 0)],
            "r  r+  r  b",
            "r~ X38 X37 b",
            "#  r   r  b");
        var bath = grid[1, 1]!;

        Hit(bath);
        _f.Runtime.Frames(120); // the bubbles fly to their cells

        // New bubbles keep the life of the layer they replace (0). Caged, already bubbled, holes, a piece that takes no bubble and cells beyond the 3 × 3 square are left alone.
        Assert.Equal(
        [
            "r~0 r+ r~0 b",
            "r~ _~0 X37 b",
            "# r~0 r~0 b",
        ], _f.Render());
        Assert.Equal(6, grid.GetBubbleCount());
        Assert.Equal([6, 4, 0], [_puzzle.Missions[0].count, _puzzle.Missions[1].count, _puzzle.Missions[2].count]);
        Assert.Equal(0, _puzzle.scoreInfo.score);
    }

    [Theory]
    [InlineData(1, BlockItem.COL)]
    [InlineData(2, BlockItem.ROW)]
    [InlineData(3, BlockItem.BOMB)]
    [InlineData(4, BlockItem.POP)]
    public void ItemMakingBlocker_TurnsIntoARandomItem_WhenItsLifeIsGone(int drawn, BlockItem item)
    {
        // Only yellow has a weight, so a pop can only be yellow.
        var grid = Load([PieceGoal(BlockBlocker.BLOCKER_TO_SPECIAL)], [0, 0, 0, 1, 0, 0], "X35r b");
        var random = new ScriptedRandom(drawn);
        grid.Random = random;
        var blocker = grid[0, 0]!;

        Hit(blocker);
        Assert.Equal(["X35r*0 b"], _f.Render());
        Assert.Empty(random.Asked);

        Hit(grid[0, 0]!);

        var made = grid[0, 0]!.info;
        Assert.Equal((int)BlockType.ITEM, made.blockType);
        Assert.Equal((int)item, made.detailType);
        Assert.Equal(0, made.blockLife);
        Assert.Equal(item == BlockItem.POP ? (int)BlockColor.YELLOW : (int)BlockColor.RANDOM, made.blockColor);
        Assert.Equal((1, 5), random.Asked[0]);
        Assert.IsType<DefaultCtrl>(grid[0, 0]!.Ctrl);
        Assert.Equal(0, _puzzle.scoreInfo.score);
        Assert.Equal(5, _puzzle.Missions[0].count);
    }

    // Around answer of a colour-change blocker: life, its colour, the colour of the matched piece.
    [Theory]
    [InlineData(1, BlockColor.RED, BlockColor.BLUE, true)]
    [InlineData(0, BlockColor.RED, BlockColor.RED, true)]
    [InlineData(0, BlockColor.RED, BlockColor.BLUE, false)]
    [InlineData(0, BlockColor.RANDOM, BlockColor.BLUE, true)]
    public void ColourChangeBlocker_AtLifeZero_IsHitOnlyByItsColour(int life, BlockColor own, BlockColor matched, bool hit)
    {
        var grid = Load([], "{1,0,0," + (int)matched + "} {4,13," + life + "," + (int)own + "}");
        var blocker = grid[1, 0]!;

        var taker = blocker.Ctrl!.OnAroundMatch(grid[0, 0]!, blocker);

        Assert.Equal(hit, ReferenceEquals(taker, blocker));
        Assert.Equal(hit, taker is not null);
    }

    [Fact]
    public void ColourChangeBlocker_DroppingToLifeZero_TakesAColour_ThenLeavesWithScoreAndGoal()
    {
        var grid = Load([PieceGoal(BlockBlocker.COLOR_CHANGE)], [0, 0, 0, 0, 1, 0], "X13 b");

        Hit(grid[0, 0]!);
        Assert.Equal(["X13g*0 b"], _f.Render());

        Hit(grid[0, 0]!);
        Assert.Equal(["_ b"], _f.Render());
        Assert.Equal(BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.COLOR_CHANGE, 0, 0)), _puzzle.scoreInfo.score);
        Assert.Equal(4, _puzzle.Missions[0].count);
    }

    [Fact]
    public void ColourChangeBlocker_WithAColour_KeepsItWhenItLosesALife()
    {
        var grid = Load([], "X13r*2 b");

        Hit(grid[0, 0]!);

        Assert.Equal(["X13r b"], _f.Render());
    }

    [Fact]
    public void ShiftelBlocker_TakesTheNextWeightedColourOnEveryReCreation_WrappingToBlue()
    {
        // Weights for blue, pink and green only.
        var grid = Load([], [1, 0, 1, 0, 1, 0], "X41b*3 b");
        var shiftel = grid[0, 0]!;
        Assert.Equal((int)BlockColor.BLUE, shiftel.info.blockColor);

        Hit(shiftel);
        Assert.Equal(["X41p*2 b"], _f.Render());

        // The between-move turn re-creates the piece in place.
        grid.CreateBlock(shiftel.point, shiftel.info, _puzzle.CurrentRate, false, false);
        Assert.Equal(["X41g*2 b"], _f.Render());

        Hit(shiftel);
        Assert.Equal(["X41b b"], _f.Render());
    }

    [Fact]
    public void ShiftelBlocker_IsHitOnlyInTheColourItShows_OrThroughACage()
    {
        var grid = Load([], "b X41b X41r X41r+");
        var blue = grid[0, 0]!;

        Assert.Same(grid[1, 0], grid[1, 0]!.Ctrl!.OnAroundMatch(blue, grid[1, 0]!));
        Assert.Null(grid[2, 0]!.Ctrl!.OnAroundMatch(blue, grid[2, 0]!));
        Assert.Same(grid[3, 0], grid[3, 0]!.Ctrl!.OnAroundMatch(blue, grid[3, 0]!));
    }

    [Fact]
    public void SwitchingBlocker_IsHitByMatchesAndItemsOnlyWhileOpen_AClosedOneOnlyThroughACage()
    {
        var grid = Load([], "b b X16 X17 X16+");
        var group = new List<BlockHandler> { grid[0, 0]!, grid[1, 0]! };
        var closed = grid[2, 0]!;
        var open = grid[3, 0]!;

        Assert.False(closed.Ctrl!.CanDestroyWithSpecialBlock(closed.info));
        Assert.True(open.Ctrl!.CanDestroyWithSpecialBlock(open.info));
        Assert.Null(closed.Ctrl.OnAroundMatch(grid[1, 0]!, closed));
        Assert.Same(open, open.Ctrl.OnAroundMatch(grid[1, 0]!, open));
        Assert.Same(grid[4, 0], grid[4, 0]!.Ctrl!.OnAroundMatch(open, grid[4, 0]!));
        Assert.Empty(grid.GetAroundMatch(group));
    }

    // Life of the virus before one hit, whether it is still on the board, the turn's virus count.
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 1)]
    public void Virus_BroughtToLifeZeroOrRemoved_IsCountedForTheTurn(int life, bool stays, int counted)
    {
        var grid = Load([PieceGoal(BlockBlocker.VIRUS)], "X3*" + life + " b");
        var before = _puzzle.CloudCount;

        Hit(grid[0, 0]!);

        Assert.Equal(stays, grid[0, 0] is not null);
        Assert.Equal(counted, _puzzle.CloudCount - before);
        Assert.Equal(stays ? 5 : 4, _puzzle.Missions[0].count);
    }
}
