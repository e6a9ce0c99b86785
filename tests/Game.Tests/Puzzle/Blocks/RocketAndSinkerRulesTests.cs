/*
 * Checks what a hit removes, scores and counts for rocket ice and for a sinker, on small boards
 * written as text. The constructor publishes a puzzle controller over the fixture's grid, Load
 * gives the grid and the controller the same level, and each test then hits a piece and reads back
 * the grid, the score or the mission counts. The controller sits in a static, so Dispose clears
 * it, and the shared collection keeps its test classes from running in parallel over it.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>Hits on the two cells of a rocket ice and on a sinker.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RocketAndSinkerRulesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private readonly PuzzleCtrl _puzzle;

    public RocketAndSinkerRulesTests()
    {
        _puzzle = new PuzzleCtrl { grid = _f.Grid };
        TolvenUtils.Puzzle = _puzzle;
    }

    public void Dispose()
    {
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    /// <summary>
    /// The goals go into the level before SetLevel, because the tests read them back through the
    /// controller's Missions; the grid is loaded first from the same level object.
    /// </summary>
    private BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);
        return grid;
    }

    /// <summary>
    /// The cast throws when the piece has other rules than the rocket's, so a wrongly written board
    /// fails here; the result is the Success or Fail code the tests compare.
    /// </summary>
    private static int HitRocket(BlockHandler block) => ((RocketBlockCtrl)block.Ctrl!).DestroyBlock(block);

    // The rocket ice in the middle of a 3 × 3 board points at its second cell; either cell is hit.
    [Theory]
    [InlineData("b T4 b|b T0 b|b b b", true)] // UP
    [InlineData("b b b|b T1 T4|b b b", true)] // RIGHT
    [InlineData("b b b|b T2 b|b T4 b", true)] // DOWN
    [InlineData("b b b|T4 T3 b|b b b", true)] // LEFT
    [InlineData("b T4 b|b T0 b|b b b", false)]
    [InlineData("b b b|b T1 T4|b b b", false)]
    [InlineData("b b b|b T2 b|b T4 b", false)]
    [InlineData("b b b|T4 T3 b|b b b", false)]
    public void RocketIce_AHitOnEitherCell_RemovesBothCells_WithoutScoreOrGoal(string board, bool onRoot)
    {
        var goals = new[] { new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.ROCKET, missionCount = 3 } };
        var grid = Load(goals, board.Split('|'));
        var root = grid[1, 1]!;
        // The second cell is searched for among the root's neighbours, so one test body serves all
        // four directions.
        var second = grid.GetNeighborPoints(root.point).Find(p => grid[p]!.BlockRocket == BlockRocket.NEIGHBOR && grid[p]!.BlockType == BlockType.ROCKET);

        Assert.Equal(VornConstants.Success, HitRocket(onRoot ? root : grid[second]!));

        Assert.Null(grid[root.point]);
        Assert.Null(grid[second]);
        // Nine cells minus the two of the rocket ice leave 7, which shows that no neighbour was
        // taken along.
        Assert.Equal(7, CountPieces(grid));
        Assert.Equal(0, _puzzle.scoreInfo.score);
        // The goal asks for ROCKET pieces and still stands at its starting 3, so the removal was
        // not counted.
        Assert.Equal(3, _puzzle.Missions[0].count);
    }

    // A root whose direction finds no second cell (the board's edge, an empty cell, a stranger) leaves alone.
    [Theory]
    [InlineData("T3 b", "_ b")]
    [InlineData("T1 _", "_ _")]
    [InlineData("T1 b", "_ b")]
    public void RocketIce_RootWithoutItsSecondCell_LeavesAloneAndReportsFailure(string line, string after)
    {
        var grid = Load([], line);

        // In "T1 b" a piece does stand where the root points, but it is a normal one, so it must
        // survive and the hit still reports Fail.
        Assert.Equal(VornConstants.Fail, HitRocket(grid[0, 0]!));

        Assert.Equal([after], _f.Render());
    }

    [Fact]
    public void RocketIce_SecondCellWithoutARootPointingAtIt_LeavesAlone()
    {
        // T0 points up, not left at the T4 beside it, so the two do not form a pair and the root
        // stays on the board.
        var grid = Load([], "T4 T0 b");

        Assert.Equal(VornConstants.Success, HitRocket(grid[0, 0]!));

        Assert.Equal(["_ T b"], _f.Render());
    }

    [Fact]
    public void Sinker_LeavesAtItsFirstHitWhateverItsLife_WithScoreAndSinkerGoal()
    {
        var goals = new[] { new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.SINKER, missionCount = 2 } };
        var grid = Load(goals, "S*2 b");
        var sinker = grid[0, 0]!;

        sinker.Ctrl!.OnDestroy(sinker, BlockColor.RANDOM);

        Assert.Equal(["_ b"], _f.Render());
        // The life is still 2, so the hit removed the sinker without counting its life down.
        Assert.Equal(2, sinker.info.blockLife);
        // The expected score is taken from a record with life 0, while the sinker hit had life 2.
        Assert.Equal(BlockScore.GetScore(new BlockInfo((int)BlockType.SINKER, 0, 0, 0)), _puzzle.scoreInfo.score);
        Assert.Equal(1, _puzzle.Missions[0].count);
    }

    [Fact]
    public void NormalMatch_NextToASinkerOrRocketIce_HitsOnlyTheCageOverThem()
    {
        // The first line is the upper row, so the group lies at y = 1. The bare sinker at (2, 1)
        // touches it and is left out; the caged one at (1, 0) lies under the group's second piece
        // and is the one result.
        var grid = Load([], "b b S T1 T4", "_ S+ _ _ _");
        var group = new List<BlockHandler> { grid[0, 1]!, grid[1, 1]! };

        Assert.Equal([grid[1, 0]!], grid.GetAroundMatch(group));
    }

    private static int CountPieces(BlockGrid grid)
    {
        var count = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                count += grid[x, y] is null ? 0 : 1;
            }
        }

        return count;
    }
}
