/*
 * Checks the rules of the RECTANGLE blocker, a board over two cells with X45 as its root half and
 * X46 as its secondary half. Each test parses a text board, hits one half at a time through Hit,
 * and compares the rendered cells, the score and the goal. Load must run first, because it fills
 * the grid and gives the controller the single goal that Counted reads. The controller is also
 * published in the static TolvenUtils.Puzzle for as long as the test case lives.
 */
using System.Numerics;
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>Hits on the two-cell cookie board: the cookies of its halves, its lives and its removal.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CookieBoardRulesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private readonly PuzzleCtrl _puzzle;

    public CookieBoardRulesTests()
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
    /// Score of one cookie, not of the whole board: a board that gives both cookies scores twice
    /// this.
    /// </summary>
    private static readonly int BoardScore = BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, 0, 0));

    private BlockGrid Load(params string[] lines)
    {
        var level = BoardText.Parse(lines);
        // The goal has to be on the level before SetLevel, since Missions is filled from it there.
        // Its 9 is more than any test here takes, so it never runs out.
        level.missionInfo =
        [
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.RECTANGLE, missionCount = 9 },
        ];
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);
        return grid;
    }

    /// <summary>
    /// Calls the rule directly to get its status; a cell whose controller is of another kind fails
    /// at the cast.
    /// </summary>
    private static int Hit(BlockHandler block) => ((RectangleBlockCtrl)block.Ctrl!).DestroyBlock(block);

    /// <summary>
    /// The goal counts down from 9, so 8 left means one cookie taken.
    /// </summary>
    private int Counted => 9 - _puzzle.Missions[0].count;

    [Fact]
    public void LyingBoard_EachHalfGivesOneCookie_AndTheSecondCookieRemovesBothCells()
    {
        var grid = Load("r r _", "X45 X46 b");
        var root = grid[0, 0]!;
        var group = new List<BlockHandler> { grid[0, 1]!, grid[1, 1]! };

        // Both pieces of the group touch the board: one splash entry per touched half.
        Assert.Equal([root, grid[1, 0]!], grid.GetAroundMatch(group));

        // X45 without a star has life 1. This hit lowers it to 0 and the board stays; the hit on
        // the other half removes both cells.
        Assert.Equal(VornConstants.Success, Hit(root));
        Assert.Equal(["r r _", "X45*0 X46 b"], _f.Render());
        Assert.Equal((BoardScore, 1), (_puzzle.scoreInfo.score, Counted));

        // The root's cookie is gone: a second hit on that half changes nothing.
        Assert.Equal(VornConstants.Fail, Hit(root));
        Assert.Equal(["r r _", "X45*0 X46 b"], _f.Render());
        Assert.Equal((BoardScore, 1), (_puzzle.scoreInfo.score, Counted));

        Assert.Equal(VornConstants.Success, Hit(grid[1, 0]!));
        Assert.Equal(["r r _", "_ _ b"], _f.Render());
        Assert.Equal((2 * BoardScore, 2), (_puzzle.scoreInfo.score, Counted));
    }

    [Fact]
    public void StandingBoard_AtLifeZero_LeavesAtItsFirstHit()
    {
        // The first line is the top row, so grid[0, 1] is the secondary half, above its root. The
        // colour b gives the standing orientation; halves without a colour lie side by side.
        var grid = Load("X46b _", "X45b*0 r");

        Hit(grid[0, 1]!);

        Assert.Equal(["_ _", "_ r"], _f.Render());
        Assert.Equal((BoardScore, 1), (_puzzle.scoreInfo.score, Counted));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void BoardWithMoreLivesThanCookies_StillLeavesWithItsLastCookie(int life)
    {
        var grid = Load("X45*" + life + " X46");

        Hit(grid[1, 0]!);
        // The life is kept on the root even when the secondary half is hit. From 5 it is now 4,
        // yet the next hit clears the board because no cookie is left.
        Assert.Equal(life - 1, grid[0, 0]!.info.blockLife);
        Assert.NotNull(grid[1, 0]);

        Hit(grid[0, 0]!);
        Assert.Equal(["_ _"], _f.Render());
        Assert.Equal((2 * BoardScore, 2), (_puzzle.scoreInfo.score, Counted));
    }

    [Fact]
    public void Cookies_StayWithThePiece_WhenTheBoardIsReCreatedInPlace_AndComeBackOnAFreshPiece()
    {
        var grid = Load("X45*3 X46");
        var root = grid[0, 0]!;
        Hit(root);

        // Creating the block over the existing piece keeps its spent cookie, so the next hit
        // fails.
        grid.CreateBlock(root.point, root.info, _puzzle.CurrentRate, false, false);
        Assert.Equal(VornConstants.Fail, Hit(grid[0, 0]!));

        // Emptying the cell first makes CreateBlock build a new piece, which has its cookie again.
        grid.BlockDestroy(root.point, true);
        grid.CreateBlock(root.point, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, 3, 0), _puzzle.CurrentRate, false, false);
        Assert.Equal(VornConstants.Success, Hit(grid[0, 0]!));
    }

    // A secondary cell without a board of its own: at the board's edge, next to a plain piece, or with an
    // orientation that names no neighbour.
    [Theory]
    [InlineData("X46 r", 0, VornConstants.Fail)]
    [InlineData("r X46", 1, VornConstants.Success)]
    [InlineData("X45 {4,46,0,7}", 1, VornConstants.Fail)]
    public void SecondaryCellWithoutItsRoot_TakesNoHit(string line, int x, int status)
    {
        var grid = Load(line);
        var before = _f.Render();

        // The status alone proves nothing: beside a plain piece it is Success although no cookie
        // is taken, so board, score and goal are compared too.
        Assert.Equal(status, Hit(grid[x, 0]!));

        Assert.Equal(before, _f.Render());
        Assert.Equal((0, 0), (_puzzle.scoreInfo.score, Counted));
    }

    [Fact]
    public void GoalIcon_StartsOnTheRootHalf_OrOneCellTowardsTheSecondaryHalf()
    {
        Coordinate.size = 2f;
        Coordinate.sizeX = 0.98f;
        // Width and height differ so that a step along the wrong axis shows: lying gives x = 1.16
        // + 0.98, standing gives y = 1.06 + 1.
        Coordinate.sizeY = 1f;
        var onRoot = new Vector3(1.16f, 1.06f, 0f);

        Assert.Equal(onRoot, RectangleBlockCtrl.IconOffset(false, 1));
        Assert.Equal(onRoot + new Vector3(0.98f, 0f, 0f), RectangleBlockCtrl.IconOffset(true, 0));
        Assert.Equal(onRoot + new Vector3(0f, 1f, 0f), RectangleBlockCtrl.IconOffset(true, 1));
    }
}
