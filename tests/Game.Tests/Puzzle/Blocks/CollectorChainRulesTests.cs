using Data;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>The collectors, chains and chain-destroy blockers: goal counting, the camera score, inert chains and the group removal start.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CollectorChainRulesTests : IDisposable
{
    private readonly RecordingPuzzle _puzzle = new();

    private readonly BlockerRulesBoard _b;

    public CollectorChainRulesTests()
    {
        _b = new BlockerRulesBoard(_puzzle);
    }

    public void Dispose() => _b.Dispose();

    private static MissionInfo Goal(BlockBlocker detail, BlockColor colour = BlockColor.RANDOM, int count = 5) =>
        BlockerRulesBoard.PieceGoal(detail, colour, count);

    [Fact]
    public void ChainCollector_CountsEachHitTowardItsUnmetGoalsAndStays_ThenLeavesOnceMarked()
    {
        // A goal naming a colour never counts a collector; another kind's goal neither.
        _b.Load([Goal(BlockBlocker.CHAIN_COLLECTER, count: 2), Goal(BlockBlocker.CHAIN_COLLECTER, BlockColor.RED), Goal(BlockBlocker.NORMAL)], "X36r r");
        var piece = _b[0, 0];

        _b.Hit(piece);
        _b.Hit(piece);
        Assert.Same(piece, _b.Grid[0, 0]);
        Assert.Equal([0, 5, 5], _b.GoalCounts());

        // A met goal takes no more.
        _b.Hit(piece);
        Assert.Equal([0, 5, 5], _b.GoalCounts());
        Assert.Same(piece, _b.Grid[0, 0]);
        Assert.Equal(1, piece.info.blockLife);
        Assert.Equal(0, _b.Score);

        piece.AccordionStatus = AccordionStatus.DESTROY;
        _b.Hit(piece);
        Assert.Null(_b.Grid[0, 0]);
        Assert.Equal([0, 5, 5], _b.GoalCounts());
    }

    [Fact]
    public void Camera_AHitScoresOnce_AndCountsTowardEveryUnmetCameraGoal()
    {
        BlockGridLinksTests.RegisterView(typeof(FixedCollecterBlock));
        _b.Load([Goal(BlockBlocker.FIXED_COLLECTER, count: 2), Goal(BlockBlocker.FIXED_COLLECTER), Goal(BlockBlocker.FIXED_COLLECTER, BlockColor.RED)], "X12r X12 r");
        FixedCollecterBlock View(int x) => (FixedCollecterBlock)_b[x, 0].Block!;

        _b.Hit(0, 0);

        Assert.Equal(112, _b.Score);
        Assert.Equal([1, 4, 5], _b.GoalCounts());
        Assert.True(View(0).isOpened && View(1).isOpened);

        // The hit that meets a goal closes every camera; the pieces stay.
        _b.Hit(1, 0);
        Assert.Equal(224, _b.Score);
        Assert.Equal([0, 3, 5], _b.GoalCounts());
        Assert.False(View(0).isOpened || View(1).isOpened);
        Assert.NotNull(_b.Grid[0, 0]);
        Assert.NotNull(_b.Grid[1, 0]);
    }

    [Fact]
    public void Camera_WithEveryGoalMet_ChangesNothing()
    {
        _b.Load([Goal(BlockBlocker.FIXED_COLLECTER, count: 1), Goal(BlockBlocker.NORMAL)], "X12 r");
        _b.Hit(0, 0);
        Assert.Equal((112, 0), (_b.Score, _b.GoalCounts()[0]));

        _b.Hit(0, 0);

        Assert.Equal(112, _b.Score);
        Assert.Equal([0, 5], _b.GoalCounts());
        Assert.NotNull(_b.Grid[0, 0]);
    }

    [Fact]
    public void Chain_EachSplashLowersItsLifeAndCounts_UntilItIsInertAtZero()
    {
        _b.Load([Goal(BlockBlocker.CHAIN)], "r r X39*2");
        var chain = _b[2, 0];

        for (var turn = 1; turn <= 2; turn++)
        {
            var splashed = _b.Splash(0, 0);
            Assert.Equal([chain], splashed);
            _b.Hit(splashed[0]);
            Assert.Same(chain, _b.Grid[2, 0]);
            Assert.Equal(2 - turn, chain.info.blockLife);
            Assert.Equal(5 - turn, _b.GoalCounts()[0]);
        }

        // At life 0 neither splashes nor items reach it, and a hit that comes anyway changes nothing.
        Assert.Empty(_b.Splash(0, 0));
        Assert.False(chain.Ctrl!.CanDestroyWithSpecialBlock(chain.info));
        _b.Hit(chain);
        Assert.Equal(0, chain.info.blockLife);
        Assert.Equal(3, _b.GoalCounts()[0]);
        Assert.Same(chain, _b.Grid[2, 0]);
        Assert.Equal(0, _b.Score);
    }

    [Fact]
    public void ChainDestroy_ItsLastHitStartsTheGroupRemovalOnce_AndLaterHitsAreIgnored()
    {
        _b.Load([Goal(BlockBlocker.CHAIN_DESTROY)], "X42*1 X42*0 r");
        var piece = _b[0, 0];

        _b.Hit(piece);
        Assert.Same(piece, _b.Grid[0, 0]);
        Assert.Equal(0, piece.info.blockLife);
        Assert.Empty(_puzzle.IcePops);

        _b.Hit(piece);
        Assert.Equal(-1, piece.info.blockLife);
        Assert.Equal([piece], _puzzle.IcePops);

        // A second item in the same turn finds the record below 0.
        _puzzle.DestroyBlock(piece, true, BlockColor.RANDOM);
        Assert.Equal([piece], _puzzle.IcePops);

        // The rule itself counts neither score nor goals: the group removal does.
        Assert.Equal((0, 5), (_b.Score, _b.GoalCounts()[0]));
        Assert.Equal(0, _b[1, 0].info.blockLife);
    }

    /// <summary>A controller that records the group removals the rules start.</summary>
    private sealed class RecordingPuzzle : PuzzleCtrl
    {
        public List<BlockHandler> IcePops { get; } = new();

        public override int StartIcePop(BlockHandler? block)
        {
            IcePops.Add(block!);
            return base.StartIcePop(block);
        }
    }
}
