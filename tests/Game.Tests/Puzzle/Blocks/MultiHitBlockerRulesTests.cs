using Data;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>The life-counting, double-hit, special-hit and fixed blockers: their hits, splashes and falls on fixture boards.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MultiHitBlockerRulesTests : IDisposable
{
    private readonly BlockerRulesBoard _b = new();

    public void Dispose() => _b.Dispose();

    // Kinds that take their record's life in hits and then leave with their score and one goal.
    [Theory]
    [InlineData(BlockBlocker.LIFE3, 2, 3)]
    [InlineData(BlockBlocker.LIFE4, 3, 4)]
    [InlineData(BlockBlocker.FIXED_LIFE3, 2, 3)]
    [InlineData(BlockBlocker.FIXED_LIFE4, 0, 1)]
    [InlineData(BlockBlocker.FIXED_COLORED, 1, 2)]
    [InlineData(BlockBlocker.FIXED_TO_UNFIXED, 1, 2)]
    [InlineData(BlockBlocker.UNFIXED_TO_FIXED, 1, 2)]
    [InlineData(BlockBlocker.FIXED_SPECIAL_HIT, 2, 3)]
    [InlineData(BlockBlocker.SPECIAL_HIT, 3, 1)] // every hit is the last, whatever the life
    public void LifeBlocker_TakesItsHits_ThenLeavesWithItsScoreAndGoalOnce(BlockBlocker kind, int life, int hitsToRemove)
    {
        _b.Load([BlockerRulesBoard.PieceGoal(kind)], "X" + (int)kind + "g*" + life + " r");
        var piece = _b[0, 0];

        for (var hit = 1; hit < hitsToRemove; hit++)
        {
            _b.Hit(0, 0);
            Assert.Same(piece, _b.Grid[0, 0]);
            Assert.Equal(life - hit, piece.info.blockLife);
            Assert.Equal((0, 5), (_b.Score, _b.GoalCounts()[0]));
        }

        _b.Hit(0, 0);

        Assert.Null(_b.Grid[0, 0]);
        Assert.Equal(-1, piece.info.blockLife);
        Assert.Equal((100 + (int)kind, 4), (_b.Score, _b.GoalCounts()[0]));
    }

    [Fact]
    public void Life2_ScoresOnEveryHit_AndCountsItsGoalOnlyOnTheLast()
    {
        _b.Load([BlockerRulesBoard.PieceGoal(BlockBlocker.LIFE2)], "X8*1 r");
        var piece = _b[0, 0];

        _b.Hit(0, 0);
        Assert.Same(piece, _b.Grid[0, 0]);
        Assert.Equal(0, piece.info.blockLife);
        Assert.Equal((108, 5), (_b.Score, _b.GoalCounts()[0]));

        _b.Hit(0, 0);
        Assert.Null(_b.Grid[0, 0]);
        Assert.Equal((216, 4), (_b.Score, _b.GoalCounts()[0]));
    }

    [Theory]
    [InlineData(BlockBlocker.DUBLE_HIT, 120)]
    [InlineData(BlockBlocker.FIXED_DUBLE_HIT, 0)] // the fixed one scores nothing
    public void DoubleHit_MarksTheTurnOnAHitItSurvives_AndItsLastHitCountsOnce(BlockBlocker kind, int lastScore)
    {
        _b.Load([BlockerRulesBoard.PieceGoal(kind)], "X" + (int)kind + "*1 r");
        var piece = _b[0, 0];

        _b.Hit(0, 0);
        Assert.Same(piece, _b.Grid[0, 0]);
        Assert.Equal(0, piece.info.blockLife);
        Assert.Equal(kind == BlockBlocker.DUBLE_HIT ? FlytrapStatus.CHANGE : FlytrapStatus.NONE, piece.FlytrapStatus);
        Assert.Equal(kind == BlockBlocker.FIXED_DUBLE_HIT ? CrystalStatus.CHANGE : CrystalStatus.NONE, piece.CrystalStatus);
        Assert.Equal((0, 5), (_b.Score, _b.GoalCounts()[0]));

        _b.Hit(0, 0);
        Assert.Null(_b.Grid[0, 0]);
        Assert.Equal((lastScore, 4), (_b.Score, _b.GoalCounts()[0]));

        // A second item reaching the piece on its way out, in the same step, no longer counts it.
        _b.Puzzle.DestroyBlock(piece, true, BlockColor.RANDOM);
        Assert.Equal((lastScore, 4), (_b.Score, _b.GoalCounts()[0]));
    }

    // The blocker sits at the corner of an L-shaped red group, touching two of its pieces.
    [Theory]
    [InlineData("X8", 1)]
    [InlineData("X14", 1)]
    [InlineData("X32", 1)]
    [InlineData("X1", 1)]
    [InlineData("X43", 1)]
    [InlineData("X20", 1)]
    [InlineData("X34", 1)]
    [InlineData("X44", 1)]
    [InlineData("X31", 1)]
    [InlineData("X2", 0)] // only items, boosters and cages reach the special-hit kinds
    [InlineData("X29", 0)]
    [InlineData("X2+", 1)]
    [InlineData("X29+", 1)]
    [InlineData("X11r", 1)] // the coloured fixed blocker: only its own colour, or through its cage
    [InlineData("X11g", 0)]
    [InlineData("X11g+", 1)]
    public void Splash_ReachesEachBlockerAtMostOncePerTap_AsItsKindAllows(string blocker, int hits)
    {
        _b.Load([], "r " + blocker, "r r");

        var splashed = _b.Splash(0, 0);

        Assert.Equal(hits, splashed.Count);
        Assert.All(splashed, s => Assert.Same(_b[1, 1], s));
    }

    [Theory]
    [InlineData("X44*1", 0, false)] // holds its place while it has life left
    [InlineData("X44*1", 1, true)] // and falls once a hit brings it to 0
    [InlineData("X44*0", 0, true)]
    [InlineData("X31*1", 0, true)] // falls while it has life left
    [InlineData("X31*1", 1, false)] // and holds its place from 0 on
    [InlineData("X31*0", 0, false)]
    public void FallByLife_IsDecidedAnewAtEachFall(string blocker, int hitsFirst, bool falls)
    {
        _b.Load([], blocker, "_");
        for (var i = 0; i < hitsFirst; i++)
        {
            _b.Hit(0, 1);
        }

        var piece = _b[0, 1];
        _b.Grid.SetOrderMove();
        _b.Grid.SetMoveBlockPoint();

        Assert.Same(piece, _b.Grid[0, falls ? 0 : 1]);
        Assert.Null(_b.Grid[0, falls ? 1 : 0]);
    }
}
