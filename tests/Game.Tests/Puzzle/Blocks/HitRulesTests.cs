/*
 * Checks what a single hit does to a piece and which pieces a match's splash reaches. Tests load a
 * text board with its goals, call the piece's own controller through Hit, and then compare the
 * rendered board, the lives, the score, GoalCounts and the colours gathered in _collected. Splash
 * tests first ask the grid for a matched group and for its around hits, and apply those hits
 * themselves. The running controller, the collect event and the score tables are static, so what a
 * test puts there is taken out again when it ends.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>One hit on normal pieces, special items and plain blockers, and the splash that reaches them, on fixture boards.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HitRulesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private readonly PuzzleCtrl _puzzle;

    /// <summary>
    /// Colours reported by the collect event, in the order the hits raised them.
    /// </summary>
    private readonly List<BlockColor> _collected = new();

    public HitRulesTests()
    {
        _puzzle = new PuzzleCtrl { grid = _f.Grid };
        // The block rules find the controller through this static reference, not through the grid,
        // so it must be set before any hit.
        TolvenUtils.Puzzle = _puzzle;
        PuzzleCtrlEventHandler.onCollectBlockEvent += _collected.Add;
    }

    public void Dispose()
    {
        // The event is static and would keep this list subscribed after the test. Removing works
        // because both method groups give equal delegates: same list, same method.
        PuzzleCtrlEventHandler.onCollectBlockEvent -= _collected.Add;
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    /// <summary>
    /// A goal with the colour RANDOM counts pieces of any colour.
    /// </summary>
    private static MissionInfo PieceGoal(BlockType type, int detail, BlockColor colour, int count = 5) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, detailType = detail, blockColor = (int)colour, missionCount = count };

    /// <summary>Loads the board and gives the level the goals.</summary>
    private BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        // Must come before SetLevel, which builds the controller's Missions from the level's
        // goals.
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);
        return grid;
    }

    private static void Hit(BlockHandler block) => block.Ctrl!.OnDestroy(block, BlockColor.RANDOM);

    /// <summary>
    /// Remaining counts, in goal order. The length comes from Missions itself, so it also fits a
    /// test that shortens the array.
    /// </summary>
    private int[] GoalCounts()
    {
        var counts = new int[_puzzle.Missions.Length];
        for (var i = 0; i < counts.Length; i++)
        {
            counts[i] = _puzzle.Missions[i].count;
        }

        return counts;
    }

    [Fact]
    public void NormalPiece_LeavesTheBoard_WithItsScoreGoalsAndCollectEvent()
    {
        var goals = new[]
        {
            PieceGoal(BlockType.NORMAL, 0, BlockColor.RED),
            PieceGoal(BlockType.NORMAL, 0, BlockColor.BLUE),
            PieceGoal(BlockType.NORMAL, 0, BlockColor.RANDOM),
            new MissionInfo { missionType = (int)MissionType.LAYER, type = 0, missionCount = 5 },
        };
        var grid = Load(goals, "r b");
        var red = grid[0, 0]!;

        Hit(red);

        Assert.Equal(["_ b"], _f.Render());
        // The reference taken before the hit still shows the record; life -1 marks a removed
        // piece, while 0 is still a piece on the board.
        Assert.Equal(-1, red.info.blockLife);
        Assert.Equal(10, _puzzle.scoreInfo.score);
        // The red piece counts for the RED and the RANDOM goal; the BLUE goal and the LAYER goal
        // keep their 5.
        Assert.Equal([4, 5, 4, 5], GoalCounts());
        Assert.Equal([BlockColor.RED], _collected);
    }

    [Theory]
    [InlineData(false, 2, 5, 2)]
    [InlineData(true, 3, 5, 3)]
    public void NormalPiece_FeedsTheRocketIceAndFoodCoverOfItsColourClosestToFull_ExceptWhileClearing(
        bool clearing, int lifeOfNearerRocket, int lifeOfOtherRocket, int lifeOfNearerCover)
    {
        BlockGridLinksTests.RegisterView(typeof(RocketBlock));
        // Braces hold type, detail, life and colour: two red rockets with lives 3 and 5, and one
        // of another colour with life 1. The last three cells are empty, with cover layers of
        // lives 3, 4 and 1.
        var grid = Load([], "r {8,0,3,2} {8,0,5,2} {8,0,1,1} _=3 _=4 _=1");
        for (var x = 4; x <= 6; x++)
        {
            // The text form sets no layer colour here, so it is written by hand. The blue cover
            // has the lowest life and must still be passed over.
            grid.Layer(new Point(x, 0))!.info.layerColor = x == 6 ? (int)BlockColor.BLUE : (int)BlockColor.RED;
        }

        _puzzle.isClearBlocker = clearing;
        Hit(grid[0, 0]!);

        // The lowest life of the right colour is the closest to full: the rocket goes from 3 to 2
        // and the one at 5 waits. In the clear phase both stay.
        Assert.Equal((lifeOfNearerRocket, lifeOfOtherRocket, 1), (grid[1, 0]!.info.blockLife, grid[2, 0]!.info.blockLife, grid[3, 0]!.info.blockLife));
        Assert.Equal((lifeOfNearerCover, 4, 1), (grid.Layer(new Point(4, 0))!.info.layerLife, grid.Layer(new Point(5, 0))!.info.layerLife,
            grid.Layer(new Point(6, 0))!.info.layerLife));

        // Score, goals and the collect event count in the clear phase too.
        Assert.Equal(10, _puzzle.scoreInfo.score);
        Assert.Equal([BlockColor.RED], _collected);
    }

    [Fact]
    public void NormalPiece_WithEveryCollectorOfItsColourFull_JustLeaves()
    {
        BlockGridLinksTests.RegisterView(typeof(RocketBlock));
        // Life 0 means full, for the rocket as for the cover; neither may drop below it.
        var grid = Load([], "r {8,0,0,2} _=0");
        grid.Layer(new Point(2, 0))!.info.layerColor = (int)BlockColor.RED;

        Hit(grid[0, 0]!);

        Assert.Equal(["_ {8,0,0,2} _=0"], _f.Render());
        Assert.Equal(0, grid[1, 0]!.info.blockLife);
        Assert.Equal(0, grid.Layer(new Point(2, 0))!.info.layerLife);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ARemovedPiece_RefreshesTheHintsOfItsGroup_ExceptWhileClearing(bool clearing, bool markKept)
    {
        // Five red pieces show the line-item hint; with one gone, four show none.
        var grid = Load([], "r r r r r b");
        grid.SetBlockState();
        Assert.True(grid[1, 0]!.HasSetState);
        // Set only after the hints are marked, so that the hit alone decides whether they are
        // refreshed.
        _puzzle.isClearBlocker = clearing;

        Hit(grid[0, 0]!);

        // Starts at 1 because the hit emptied cell 0, and stops before the blue piece, which is
        // not in the group.
        for (var x = 1; x < 5; x++)
        {
            Assert.Equal(markKept, grid[x, 0]!.HasSetState);
        }
    }

    [Theory]
    [InlineData("X0*0", 1)]
    [InlineData("X0*2", 3)]
    [InlineData("Bb", 1)]
    [InlineData("{7,0,0,0}", 1)]
    [InlineData("S3", 1)]
    public void DefaultRules_DropALifePerHit_ThenRemoveThePieceWithItsScoreAndGoalsOnce(string piece, int hitsToRemove)
    {
        var info = BoardText.ParseCell(piece).Block;
        // The goal is built from the parsed piece, so every row counts toward a goal of its own
        // kind.
        var goals = new[] { PieceGoal((BlockType)info.blockType, info.detailType, BlockColor.RANDOM) };
        var grid = Load(goals, piece + " r");
        var scores = BlockScore.GetScore(info);

        // For X0*2, which takes 3 hits, the first leaves life 1 and the second life 0, with no
        // score or goal yet. Rows that need one hit skip this loop.
        for (var hit = 1; hit < hitsToRemove; hit++)
        {
            Hit(grid[0, 0]!);
            Assert.Equal(hitsToRemove - hit - 1, grid[0, 0]!.info.blockLife);
            Assert.Equal(0, _puzzle.scoreInfo.score);
            Assert.Equal([5], GoalCounts());
        }

        // Kept because the cell is null after the last hit, while the record must still be read.
        var last = grid[0, 0]!;
        Hit(last);

        Assert.Null(grid[0, 0]);
        Assert.Equal(-1, last.info.blockLife);
        Assert.Equal(scores, _puzzle.scoreInfo.score);
        Assert.Equal([4], GoalCounts());
        // None of these kinds raises the collect event, unlike a normal piece.
        Assert.Empty(_collected);
    }

    [Fact]
    public void ItemHit_RemovesTheItemWithItsScore_AndHitsNothingAroundIt()
    {
        // Firing an item belongs to the controller's blast; the rules only take the item off the board.
        BlockScore.blockItemScore[BlockItem.BOMB] = 70;
        try
        {
            var grid = Load([PieceGoal(BlockType.ITEM, (int)BlockItem.BOMB, BlockColor.RANDOM)], "r r r", "r Br r", "r r r");
            Hit(grid[1, 1]!);

            Assert.Equal(["r r r", "r _ r", "r r r"], _f.Render());
            Assert.Equal(70, _puzzle.scoreInfo.score);
            Assert.Equal([4], GoalCounts());
        }
        finally
        {
            // The score table is static, so the entry is removed even when an assertion throws;
            // otherwise later tests would see it.
            BlockScore.blockItemScore.Remove(BlockItem.BOMB);
        }
    }

    [Fact]
    public void Splash_HitsPlainBlockersOncePerMatch_AColouredOneOnlyByItsColourOrThroughItsCage()
    {
        var grid = Load(
            [],
            "r  r  X19b",
            "X0 r  X19r",
            "g+ r  X19b+",
            "g  b  g");
        // The group is the red piece at (1, 2) with its red neighbours (1, 1), (1, 3) and (0, 3).
        var group = grid.GetNormalMatchBlock(grid[1, 2]!);
        Assert.Equal(4, group.Count);

        var hits = grid.GetAroundMatch(group);

        // The NORMAL blocker touches two matched pieces and is listed once; the caged normal piece is hit through its cage.
        var expected = new[] { grid[0, 2], grid[2, 2], grid[2, 1], grid[0, 1] };
        // Equal counts plus each expected piece being present rule out duplicates and extras,
        // without fixing the order of the list.
        Assert.Equal(expected.Length, hits.Count);
        Assert.All(expected, e => Assert.Contains(e, hits));
        // This blue blocker touches the red piece at (1, 3), but has neither the matched colour
        // nor a cage.
        Assert.DoesNotContain(grid[2, 3], hits);
    }

    [Fact]
    public void OneHitBlocker_TakenBySplash_LeavesWithItsScoreAndGoal_WhileOneWithALifeLeftStays()
    {
        BlockScore.blockBlockerScore[BlockBlocker.NORMAL] = 20;
        try
        {
            var grid = Load(
                [PieceGoal(BlockType.BLOCKER, (int)BlockBlocker.NORMAL, BlockColor.RANDOM)],
                "X0*0 r r X0*1");
            // Both blockers are collected before any hit, so removing the first cannot change who
            // is hit.
            var hits = grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[1, 0]!));
            Assert.Equal(2, hits.Count);
            var lasting = grid[3, 0]!;

            foreach (var hit in hits)
            {
                Hit(hit);
            }

            Assert.Null(grid[0, 0]);
            Assert.Same(lasting, grid[3, 0]);
            // Life 1 fell to 0, which keeps the piece; the other blocker started at 0 and left, so
            // only one score of 20 is counted.
            Assert.Equal(0, lasting.info.blockLife);
            Assert.Equal(20, _puzzle.scoreInfo.score);
            Assert.Equal([4], GoalCounts());

            // The next hit on the survivor removes it.
            Hit(lasting);
            Assert.Null(grid[3, 0]);
            Assert.Equal(40, _puzzle.scoreInfo.score);
        }
        finally
        {
            BlockScore.blockBlockerScore.Remove(BlockBlocker.NORMAL);
        }
    }

    [Fact]
    public void AGoalArrayShorterThanTheGoalRecords_IsNotRunOffItsEnd()
    {
        var grid = Load([PieceGoal(BlockType.NORMAL, 0, BlockColor.RANDOM), PieceGoal(BlockType.NORMAL, 0, BlockColor.RANDOM)], "r b");
        // Cut after Load, because SetLevel fills the array. The level still has two goal records,
        // and only the one with a slot may be counted.
        _puzzle.Missions = [_puzzle.Missions[0]];

        Hit(grid[0, 0]!);

        Assert.Null(grid[0, 0]);
        Assert.Equal([4], GoalCounts());
        Assert.Equal(10, _puzzle.scoreInfo.score);
    }

    [Fact]
    public void AHitWithoutARunningController_IsLoggedAndChangesNothing()
    {
        var grid = Load([], "r b");
        // Cleared after loading, so the board is complete and only the hit finds no controller.
        TolvenUtils.Puzzle = null;

        Hit(grid[0, 0]!);

        Assert.NotNull(grid[0, 0]);
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("no running level controller", StringComparison.Ordinal));
    }
}
