/*
 * Checks which pieces a tap gathers and which neighbours that group then hits. GetNormalMatchBlock
 * collects the connected pieces of one colour on the board, and NormalMatch does the same on a
 * given layout; GetAroundMatch takes such a group and lists the caged pieces and the pieces with
 * willing rules beside it. Scripted rules attached through Ctrl stand in for the behaviour of
 * special blocks, so set them before asking for the splash. Results are compared as cell lists in
 * order, so a change in the walking order breaks these tests too.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridTapsTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public BlockGridTapsTests()
    {
        // Puzzle is static, so each test points it at its own new grid before loading a board.
        TolvenUtils.Puzzle = new PuzzleCtrl { grid = _f.Grid };
    }

    public void Dispose() => _f.Dispose();

    // Pictures: top line is the highest row. The tapped cell is given as x, y.
    [Theory]
    [InlineData(new[] { "g r g", "b g b" }, 1, 1, "1,1")]
    [InlineData(new[] { "r r b", "r r b" }, 0, 0, "0,0 1,0 0,1 1,1")]
    [InlineData(new[] { "r r r", "r b r", "r r r" }, 1, 0, "1,0 0,0 2,0 0,1 2,1 0,2 2,2 1,2")]
    [InlineData(new[] { "r R", "r b" }, 0, 1, "0,1 0,0")]
    [InlineData(new[] { "r # r" }, 0, 0, "0,0")]
    [InlineData(new[] { "r _ r" }, 0, 0, "0,0")]
    [InlineData(new[] { "r r+ r" }, 0, 0, "0,0")]
    [InlineData(new[] { "r r= r" }, 0, 0, "0,0 1,0 2,0")]
    [InlineData(new[] { "r X0r r" }, 0, 0, "0,0")]
    [InlineData(new[] { "r+ r r" }, 0, 0, "0,0 1,0 2,0")]
    public void TapGroup_IsTheTappedPieceThenItsConnectedSameColourPlainPiecesBreadthFirst(string[] picture, int x, int y, string expected)
    {
        // Neighbours join in the order left, right, down, up. In the ring, (1, 0) takes (0, 0) and
        // (2, 0), then their upper neighbours, and (1, 2) last, once, though both sides reach it.
        // A cage keeps a neighbour out but not the tapped piece; a cover stops neither.
        var grid = _f.Load(picture);
        Assert.Equal(expected, BoardCells.Of(grid.GetNormalMatchBlock(grid[x, y]!)));
    }

    [Theory]
    [InlineData(BlockStatus.DESTROY, false)]
    [InlineData(BlockStatus.DISABLE, false)]
    [InlineData(BlockStatus.NONE, true)]
    public void TapGroup_SkipsRemovedAndDisabledPieces(BlockStatus status, bool joins)
    {
        var grid = _f.Load("r r r");
        // The middle piece is the only link, so when it drops out the red at (2, 0) is lost as
        // well.
        grid[1, 0]!.status = status;
        Assert.Equal(joins ? "0,0 1,0 2,0" : "0,0", BoardCells.Of(grid.GetNormalMatchBlock(grid[0, 0]!)));
    }

    [Fact]
    public void TapGroup_LeavesOutAMovingPiece_AndDoesNotTestTheTappedOne()
    {
        var grid = _f.Load("r r", "b b");
        grid[1, 1]!.MoveType = MoveDirectionType.DOWN;
        Assert.Equal("0,1", BoardCells.Of(grid.GetNormalMatchBlock(grid[0, 1]!)));

        // The tapped piece joins even while it moves; the caller tests it.
        Assert.Equal("1,1 0,1", BoardCells.Of(grid.GetNormalMatchBlock(grid[1, 1]!)));
    }

    [Fact]
    public void TrialLayout_IsWalkedByTheCellsItsMembersStandOnThere_WithTheBoardsLayers()
    {
        var grid = _f.Load(
            "g g g r",
            "r g r g+");
        var blocks = grid.Blocks!;
        // Clone copies the array but not the pieces, so swapping slots leaves each piece's point
        // and the real board as they were.
        var trial = (BlockHandler?[,])blocks.Clone();

        // A shuffle trial puts the red piece of (3,1) on (1,0) without moving the piece object itself.
        var moved = blocks[3, 1]!;
        (trial[1, 0], trial[3, 1]) = (moved, trial[1, 0]);

        // From (0,0) the red on (1,0) joins, and from that cell (not the piece's own (3,1)) so does (2,0).
        Assert.Equal(new[] { blocks[0, 0]!, moved, blocks[2, 0]! }, grid.NormalMatch(blocks[0, 0]!, trial));
        // The board itself still has a green on (1, 0), so the same start finds only itself there.
        Assert.Equal("0,0", BoardCells.Of(grid.GetNormalMatchBlock(blocks[0, 0]!)));

        // Layers stay the board's: a red put on the caged cell (3,0) does not join.
        trial = (BlockHandler?[,])blocks.Clone();
        (trial[3, 0], trial[3, 1]) = (moved, trial[3, 0]);
        Assert.Equal(new[] { blocks[2, 0]! }, grid.NormalMatch(blocks[2, 0]!, trial));
    }

    [Theory]
    [InlineData("r", true)]
    [InlineData("Cr", false)]
    [InlineData("X0", false)]
    [InlineData("S0", false)]
    public void ValidTouch_IsAPlainPiece(string token, bool valid)
    {
        var grid = _f.Load(token);
        Assert.Equal(valid, grid.IsValidNormalTouchBlock(grid[0, 0]));
        // Null is a valid argument, as when an empty cell is read, and gives false.
        Assert.False(grid.IsValidNormalTouchBlock(null));
    }

    [Fact]
    public void Splash_OfAGroupOfOne_IsEmptyEvenBesideACage()
    {
        var grid = _f.Load("g+ r b");
        // The caged green touches the red and would be hit by a group of two or more; a lone piece
        // causes no splash.
        Assert.Empty(grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[1, 0]!)));
    }

    [Fact]
    public void Splash_HitsACagedPieceOnce_HoweverManyMembersTouchIt()
    {
        var grid = _f.Load(
            "r r b",
            "r g+ r",
            "r r r");
        var group = grid.GetNormalMatchBlock(grid[0, 0]!);
        // All four neighbours of the cage are among these seven reds, yet the result names it
        // once.
        Assert.Equal(7, group.Count);
        Assert.Equal("1,1", BoardCells.Of(grid.GetAroundMatch(group)));
    }

    [Fact]
    public void Splash_OfACagedMember_IsNothing()
    {
        var grid = _f.Load("b+ r+ r y+");
        var group = new List<BlockHandler> { grid[1, 0]!, grid[2, 0]! };

        // The caged tapped piece throws nothing on its caged neighbour; the free member still reaches its own.
        Assert.Equal("3,0", BoardCells.Of(grid.GetAroundMatch(group)));
    }

    [Theory]
    [InlineData(false, "1,1")]
    [InlineData(true, "1,1 1,1 1,1")]
    public void Splash_ListsAMultiHitPieceOncePerMemberThatTouchesIt(bool multiple, string expected)
    {
        var grid = _f.Load(
            "r r r",
            "r X1 r",
            "b b b");
        grid[1, 1]!.Ctrl = new ScriptedCtrl { Multiple = multiple };
        var group = grid.GetNormalMatchBlock(grid[0, 1]!);
        Assert.Equal("0,1 0,2 1,2 2,2 2,1", BoardCells.Of(group));
        // Three members touch the centre, from the left, from above and from the right; the piece
        // below is blue. A multi-hit piece is therefore listed three times.
        Assert.Equal(expected, BoardCells.Of(grid.GetAroundMatch(group)));
    }

    [Fact]
    public void Splash_FollowsTheRulesForWhoTakesTheHit_AndSkipsMovingAndRefusingNeighbours()
    {
        var grid = _f.Load(
            "X0 X0 X0 X0 _",
            "b  r  r  r  X0");
        var root = grid[0, 1]!;
        // The piece at (0, 1) touches no member of the group, so it can enter the list only
        // through the two blockers that pass their hits to it.
        grid[1, 1]!.Ctrl = new ScriptedCtrl { HitGoesTo = root };
        grid[2, 1]!.Ctrl = new ScriptedCtrl { HitGoesTo = root };
        grid[3, 1]!.Ctrl = new ScriptedCtrl { Splashable = false };
        // Its rules accept the hit, so the movement set on the next line is the only reason to
        // skip it.
        grid[4, 0]!.Ctrl = new ScriptedCtrl();
        grid[4, 0]!.MoveType = MoveDirectionType.DOWN;
        grid[0, 0]!.Ctrl = new ScriptedCtrl();
        var group = grid.GetNormalMatchBlock(grid[1, 0]!);

        // (0,0), a plain blue piece with rules that accept, takes its own hit; the two blockers above the group
        // pass theirs to (0,1), listed once; the refusing blocker and the moving one are skipped.
        Assert.Equal("0,0 0,1", BoardCells.Of(grid.GetAroundMatch(group)));
    }

    [Fact]
    public void Splash_SkipsAPieceWhoseRulesFail_LogsIt_AndListsTheOthers()
    {
        var grid = _f.Load(
            "X0 X0 X0",
            "r  r  r");
        grid[0, 1]!.Ctrl = new ScriptedCtrl { SplashThrows = true };
        grid[1, 1]!.Ctrl = new ScriptedCtrl();
        grid[2, 1]!.Ctrl = new ScriptedCtrl { HitChoiceThrows = true };
        // Lines logged during loading are dropped, so the warnings read below come from the
        // splash.
        _f.Core.Tap.Clear();

        // One blocker fails when asked whether it takes a splash, the other when asked who takes
        // the hit. Both exceptions are caught for that piece alone, so the middle one is still
        // listed.
        Assert.Equal("1,1", BoardCells.Of(grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[0, 0]!))));
        var warnings = _f.Core.Tap.Forwarded.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains(warnings, t => t.Contains("scripted splash answer fails", StringComparison.Ordinal));
        Assert.Contains(warnings, t => t.Contains("scripted hit choice fails", StringComparison.Ordinal));
    }

    [Fact]
    public void Splash_NeverListsAGroupMember()
    {
        var grid = _f.Load("X0 X0", "r  r");
        var group = grid.GetNormalMatchBlock(grid[0, 0]!);
        grid[0, 1]!.Ctrl = new ScriptedCtrl { HitGoesTo = grid[1, 0] };
        // Multiple is set on the blocker being touched, not on the member that takes the hit, so
        // it does not let (1, 0) into the list.
        grid[1, 1]!.Ctrl = new ScriptedCtrl { HitGoesTo = grid[1, 0], Multiple = true };

        // The member (1,0) is skipped unless the piece taking the hit is itself multi-hit; its rules are the plain ones.
        Assert.Empty(grid.GetAroundMatch(group));
    }

    [Fact]
    public void Splash_ReusesTheCallersList()
    {
        var grid = _f.Load("r r b+");
        var group = grid.GetNormalMatchBlock(grid[0, 0]!);
        // The list starts with a leftover piece; its absence from the result shows that the list
        // is emptied before it is filled.
        var into = new List<BlockHandler> { grid[0, 0]! };
        grid.GetAroundMatch(group, into);
        Assert.Equal("2,0", BoardCells.Of(into));
    }

    [Fact]
    public void GroupAndSplashIntoReusedLists_AllocateNothingOnceWarm()
    {
        var grid = _f.Load(
            "r r r b+",
            "r g+ r r",
            "r r r b+");
        var tapped = grid[0, 0]!;
        var group = new List<BlockHandler>(16);
        var splash = new List<BlockHandler>(16);
        // This first round lets lists and any internal buffers reach their size before measuring.
        // A capacity of 16 already holds the nine members.
        grid.NormalMatch(tapped, grid.Blocks, group);
        grid.GetAroundMatch(group, splash);

        Assert.Equal(0, SteadyAllocation.Least(5, () =>
        {
            for (var i = 0; i < 20; i++)
            {
                grid.NormalMatch(tapped, grid.Blocks, group);
                grid.GetAroundMatch(group, splash);
            }
        }));
        // The count is still nine after many rounds, so each call refills the list instead of
        // adding to it, and the measured loop did real work.
        Assert.Equal((9, "1,1 3,0 3,2"), (group.Count, BoardCells.Of(splash)));
    }
}
