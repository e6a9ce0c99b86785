/*
 * Plays hits and matches on small boards written as text and compares the resulting board, score,
 * goals and view counters. Load must come first in a board test: it parses the picture, attaches
 * the goals, fills the grid and then gives the level to the controller. Matches go through
 * GetNormalMatchBlock and GetAroundMatch, which only report who would be hit; DestroyBlock or the
 * piece's own OnDestroy then applies a hit. Pictures list the top row first, while grid[x, y]
 * counts y from the bottom, and a 2x2 piece has its root in the lower left cell.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>The 2x2 pieces on fixture boards: who a splash reaches, and what each hit does to the piece, score and goals.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BigPieceRulesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private readonly PuzzleCtrl _puzzle;

    public BigPieceRulesTests()
    {
        // The controller works on the fixture's grid and is published through the static
        // TolvenUtils.Puzzle, which Dispose clears again so that it does not outlive the test.
        _puzzle = new PuzzleCtrl { grid = _f.Grid };
        TolvenUtils.Puzzle = _puzzle;
        // The tests cast root.Block to these view classes and read their counters, so the views
        // are registered before any board is loaded.
        BlockGridLinksTests.RegisterView(typeof(BigColoredBlock));
        BlockGridLinksTests.RegisterView(typeof(BigMulticoloredBlock));
        BlockGridLinksTests.RegisterView(typeof(BigMultiHitBlock));
        BlockGridLinksTests.RegisterView(typeof(BigSpecialHitBlock));
        BlockGridLinksTests.RegisterView(typeof(BigSinkerBlock));
    }

    public void Dispose()
    {
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    /// <summary>
    /// The default colour RANDOM makes a goal that accepts a hit of any colour. Goals start at 10
    /// by default, so a count of 7 means three hits were counted.
    /// </summary>
    private static MissionInfo PieceGoal(BlockType type, int detail, BlockColor colour = BlockColor.RANDOM, int count = 10) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, detailType = detail, blockColor = (int)colour, missionCount = count };

    private static readonly MissionInfo LayerGoal = new() { missionType = (int)MissionType.LAYER, type = 0, missionCount = 10 };

    private BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        // The goals must be in the level before SetLevel, since the controller's missions are read
        // by index afterwards in the order given here.
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);
        return grid;
    }

    /// <summary>
    /// Reads what is left of goal i from the controller's running missions, not from the
    /// MissionInfo record that was passed in.
    /// </summary>
    private int Goal(int i) => _puzzle.Missions[i].count;

    // Columns: tap, bubble, item hit, fixed, spawner, 2x2, 2x1, neighbour, multiple hit.
    [Theory]
    [InlineData(4, 21, "ynyynynnn")]
    [InlineData(4, 22, "ynyynynyn")]
    [InlineData(4, 27, "ynyynynnn")]
    [InlineData(4, 28, "ynyynynyn")]
    [InlineData(4, 9, "ynyynynny")]
    [InlineData(4, 10, "ynyynynyy")]
    [InlineData(4, 25, "ynyynynnn")]
    [InlineData(4, 26, "ynyynynyn")]
    [InlineData(3, 1, "ynnnnynnn")] // the big sinker's root falls, its other cells never on their own
    [InlineData(3, 2, "ynnynynyn")]
    [InlineData(4, 40, "ynyyynnnn")] // chocolate-ball box
    public void BigPiecesAndTheBox_GiveTheAnswersOfTheirKind(int type, int detail, string expected)
    {
        var info = new BlockInfo(type, detail, 1, (int)BlockColor.RED);
        var rules = BlockInitializer.Instance.GetBlockCtrlOrNull(info)!;
        // The order of these answers must stay the same as the letters in the expected strings; a
        // swap would compare the wrong rules.
        bool[] answers =
        [
            rules.CanTouch, rules.CanPlaceBubble, rules.CanDestroyWithSpecialBlock(info), rules.IsFixedBlock(info), rules.IsSpawner(),
            rules.Is2X2Block(), rules.Is2X1Block(), rules.IsNeighborBlock(info), rules.MultipleHitable(),
        ];

        var actual = new char[answers.Length];
        for (var i = 0; i < answers.Length; i++)
        {
            actual[i] = answers[i] ? 'y' : 'n';
        }

        Assert.Equal(expected, new string(actual));
    }

    [Fact]
    public void ColouredPiece_WithLifeTwo_TakesThreeHitsOnAnyCell_ThenCloses()
    {
        // The score table is static, so the value is set by the test that depends on it. Three
        // hits at 250 give the 750 checked below.
        BlockScore.blockBlockerScore[BlockBlocker.BIG_COLORED] = 250;
        var grid = Load(
            [PieceGoal(BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED), LayerGoal, PieceGoal(BlockType.NORMAL, 0)],
            "X22 X22 g",
            "X21r*2 X22 g");
        var root = grid[0, 0]!;
        var view = (BigColoredBlock)root.Block!;

        // Cell (1,1) is the upper right neighbour cell, yet the life that drops from 2 to 1 is the
        // root's.
        _puzzle.DestroyBlock(grid[1, 1], true, BlockColor.RED);
        Assert.Equal(1, root.info.blockLife);
        _puzzle.DestroyBlock(root, true, BlockColor.RED);
        Assert.Equal(0, root.info.blockLife);

        // Re-bound in place each time: the same piece and view, with the lowered life.
        Assert.Same(root, grid[0, 0]);
        Assert.Same(view, root.Block);
        // Two hits times the two PIECE goals make 4; the LAYER goal adds nothing.
        Assert.Equal(4, view.hitCount);

        // A life of 0 still stands. This third hit, on the upper left cell, takes it below zero
        // and empties all four cells.
        _puzzle.DestroyBlock(grid[0, 1], true, BlockColor.RED);
        Assert.Equal(["_ _ g", "_ _ g"], _f.Render());
        Assert.Equal(750, _puzzle.scoreInfo.score);

        // Every hit counts the goal of the piece; the effects play once per piece goal, whatever that goal counts.
        Assert.Equal((7, 10, 10), (Goal(0), Goal(1), Goal(2)));
        // Three hits times two PIECE goals, so the closing hit plays its effects too, although the
        // NORMAL goal itself never moves from 10.
        Assert.Equal(6, view.hitCount);
        Assert.Equal(6, root.bounceCount);
    }

    [Fact]
    public void ColouredPiece_InALevelWithoutPieceGoals_ScoresAndLosesLives_WithoutEffects()
    {
        BlockScore.blockBlockerScore[BlockBlocker.BIG_COLORED] = 250;
        var grid = Load([LayerGoal], "X22 X22", "X21b*1 X22");
        var root = grid[0, 0]!;

        _puzzle.DestroyBlock(root, true, BlockColor.RANDOM);

        Assert.Equal(0, root.info.blockLife);
        Assert.Equal(250, _puzzle.scoreInfo.score);
        // Score and life do not depend on the goals, but the effects are tied to PIECE goals, and
        // this level has only a LAYER goal.
        Assert.Equal(0, ((BigColoredBlock)root.Block!).hitCount);
        Assert.Equal(0, root.bounceCount);
    }

    [Fact]
    public void ColouredPiece_IsHitOncePerMatchOfItsColour_AlsoThroughANeighbourCellWithoutColour()
    {
        var grid = Load(
            [],
            "b   b   X22 X22 r r",
            "g   g   X21r X22 r g",
            "X22 X22 b   g   g g",
            "X21b X22 r  r   g g");

        // The red group touches the red piece's root and neighbour cells (their records carry no colour).
        var red = grid.GetNormalMatchBlock(grid[4, 3]!);
        Assert.Equal(3, red.Count);
        // The reds at (4,3) and (4,2) lie beside (3,3) and (3,2), two cells of one piece, and
        // still the result holds its root (2,2) only once.
        Assert.Equal([grid[2, 2]!], grid.GetAroundMatch(red));

        // A red match touching the blue piece does not hit it.
        var lowRed = grid.GetNormalMatchBlock(grid[2, 0]!);
        // The reds (2,0) and (3,0) lie beside (1,0), a cell of the blue piece, so touching alone
        // is not enough; the colour must agree with the root's.
        Assert.Equal(2, lowRed.Count);
        Assert.Empty(grid.GetAroundMatch(lowRed));
    }

    [Fact]
    public void MultiHitPiece_IsHitOnceForEveryMatchedPieceTouchingIt_OnAnyCell()
    {
        // The root at (1,1) starts with life 5. The red column touches its left side and the blue
        // pair its underside, so the two matches bring two hits each.
        var grid = Load(
            [PieceGoal(BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT)],
            "r X10 X10 g",
            "r X9*5 X10 g",
            "r b b g");
        var root = grid[1, 1]!;
        var reds = grid.GetNormalMatchBlock(grid[0, 0]!);
        Assert.Equal(3, reds.Count);

        var hits = grid.GetAroundMatch(reds);
        Assert.Equal(2, hits.Count);
        // Sorted by height because the order of the hits is not being tested. The list names the
        // touched cells themselves, not the root, unlike the coloured piece.
        Assert.Equal([grid[1, 2]!, grid[1, 1]!], hits.OrderByDescending(h => h.Y));

        // A neighbour cell touched by two matched pieces is hit for each of them.
        var blues = grid.GetNormalMatchBlock(grid[1, 0]!);
        var blueHits = grid.GetAroundMatch(blues);
        Assert.Equal(2, blueHits.Count);
        Assert.Equal(2, blueHits.Distinct().Count());

        // ToList fixes the four hits before the first one is applied, so the loop does not depend
        // on lists read while the board changes.
        foreach (var hit in hits.Concat(blueHits).ToList())
        {
            _puzzle.DestroyBlock(hit, true, BlockColor.RED);
        }

        // Four hits take life from 5 to 1 and the goal from 10 to 6, whichever cell each one
        // landed on.
        Assert.Equal(1, root.info.blockLife);
        Assert.Equal(6, Goal(0));
        Assert.Same(root, grid[1, 1]);

        _puzzle.DestroyBlock(root, true, BlockColor.RED);
        _puzzle.DestroyBlock(root, true, BlockColor.RED);
        Assert.Equal(["r _ _ g", "r _ _ g", "r b b g"], _f.Render());

        // The last hit (life 0 to −1) counts like the others.
        Assert.Equal(4, Goal(0));
    }

    [Fact]
    public void SpecialHitPiece_IsPassedOverByMatches_AndScoresAndCountsOnlyWhenItGoes()
    {
        BlockScore.blockBlockerScore[BlockBlocker.BIG_SPECIAL_HIT] = 5000;
        var grid = Load(
            [PieceGoal(BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT)],
            "X26 X26 r X26 X26",
            "X25*2 X26 r X25*0 X26");
        // The red column touches both pieces, one on each side, and hits neither.
        Assert.Empty(grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[2, 0]!)));

        var tough = grid[0, 0]!;
        // Two hits, one on a neighbour cell and one on the root, lower life from 2 to 0. Neither
        // scores nor counts, because the piece is still there.
        _puzzle.DestroyBlock(grid[1, 1], true, BlockColor.RANDOM);
        _puzzle.DestroyBlock(tough, true, BlockColor.RANDOM);
        Assert.Equal(0, tough.info.blockLife);
        Assert.Equal((0, 10), (_puzzle.scoreInfo.score, Goal(0)));

        // Cell (4,0) belongs to the right piece, whose life is already 0, so one hit removes it
        // and brings the whole 5000 and the single goal count.
        _puzzle.DestroyBlock(grid[4, 0], true, BlockColor.RANDOM);
        Assert.Equal(["X26 X26 r _ _", "X25*0 X26 r _ _"], _f.Render());
        Assert.Equal((5000, 9), (_puzzle.scoreInfo.score, Goal(0)));
    }

    [Fact]
    public void MulticolouredPiece_ClearsThePotionOfEachHitsColour_ThenCloses()
    {
        BlockScore.blockBlockerScore[BlockBlocker.BIG_MULTICOLORED] = 1000;
        var grid = Load(
            [PieceGoal(BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED, BlockColor.YELLOW), PieceGoal(BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED)],
            "X28 X28",
            "X27*3 X28");
        var root = grid[0, 0]!;
        var view = (BigMulticoloredBlock)root.Block!;
        // The number of potions is life plus one: life 3 gives red, yellow, green and blue.
        Assert.Equal(4, root.Potions.PotionCount);

        // A colour beyond the piece's potions, then one already cleared: score only.
        _puzzle.DestroyBlock(root, true, BlockColor.PINK);
        root.Ctrl!.OnDestroy(root, BlockColor.RED);
        root.Ctrl.OnDestroy(root, BlockColor.RED);
        // All three hits score 1000, but only the first RED cleared a potion. It counts for the
        // goal of any colour and not for the yellow one, and it alone raises hitCount.
        Assert.Equal(3000, _puzzle.scoreInfo.score);
        Assert.Equal((10, 9), (Goal(0), Goal(1)));
        Assert.Equal((int)BlockColor.RED, root.info.blockColor);
        Assert.Equal(1, view.hitCount);

        // RANDOM picks among the remaining potions (yellow, green, blue) with the board's source.
        grid.Random = new ScriptedRandom(1);
        root.Ctrl.OnDestroy(root, BlockColor.RANDOM);
        // Index 1 of yellow, green, blue is green, so the pick runs over the remaining potions and
        // not over all four.
        Assert.False(root.Potions.Has(BlockColor.GREEN));
        Assert.Equal((10, 8), (Goal(0), Goal(1)));

        // A yellow potion satisfies both goals, so one hit lowers each of them by one.
        root.Ctrl.OnDestroy(root, BlockColor.YELLOW);
        Assert.Equal((9, 7), (Goal(0), Goal(1)));
        // The record takes the colour of the last cleared potion while its life stays at 3;
        // progress is kept in root.Potions and not in blockLife.
        Assert.Equal(["X28 X28", "X27y*3 X28"], _f.Render());

        // A hit from the controller on a neighbour cell comes as RANDOM: the last potion, and the piece closes.
        grid.Random = new ScriptedRandom(0);
        _puzzle.DestroyBlock(grid[1, 1], true, BlockColor.GREEN);
        Assert.Equal(["_ _", "_ _"], _f.Render());
        // Six hits at 1000 each, including the two that cleared nothing. The goal of any colour
        // moved only for the four potions, from 10 to 6.
        Assert.Equal(6000, _puzzle.scoreInfo.score);
        Assert.Equal(6, Goal(1));
    }

    [Fact]
    public void MulticolouredPiece_WithoutItsView_StillTakesItsHits()
    {
        var grid = Load([], "X28 X28", "X27*0 X28");
        var root = grid[0, 0]!;
        // Takes the view away first, so the hit below finds no view to play effects on. Life 0
        // means one red potion, and clearing it must still close the piece.
        root.ReturnChildObject();

        root.Ctrl!.OnDestroy(root, BlockColor.RED);

        Assert.Equal(["_ _", "_ _"], _f.Render());
    }

    [Fact]
    public void MulticolouredPiece_MatchesOfAnyColourReachItsRoot_OncePerMatch()
    {
        var grid = Load([], "X28 X28 g", "X27*4 X28 g");
        // The green pair touches both right-hand cells, and the piece has no green requirement of
        // its own; the two contacts are merged into one hit on the root.
        Assert.Equal([grid[0, 0]!], grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[2, 0]!)));
    }

    /// <summary>
    /// Potions fill in the fixed order red, yellow, green, blue, pink, orange. Life 3 gives the
    /// first four, life 9 is held at six, and life -1 gives none.
    /// </summary>
    [Theory]
    [InlineData(3, "RED YELLOW GREEN BLUE", "PINK ORANGE")]
    [InlineData(4, "RED YELLOW GREEN BLUE PINK", "ORANGE")]
    [InlineData(0, "RED", "YELLOW")]
    [InlineData(9, "RED YELLOW GREEN BLUE PINK ORANGE", "")] // lives past one potion per colour hold them all
    [InlineData(-1, "", "RED")]
    public void Potions_FollowTheLifeOfTheRecord(int life, string held, string notHeld)
    {
        var potions = new MulticoloredPotions();
        potions.Reset(new BlockInfo(4, 27, life, 0));
        foreach (var name in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(potions.Has(Enum.Parse<BlockColor>(name)), name);
        }

        foreach (var name in notHeld.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // SetColor answers false for a colour the piece does not hold, which is how a hit can
            // tell that it cleared nothing.
            Assert.False(potions.SetColor(Enum.Parse<BlockColor>(name)), name);
        }

        // IsFullColor means that no potion is left to clear, so a piece with negative life starts
        // out in that state.
        Assert.Equal(life < 0, potions.IsFullColor);
        // PotionCount must keep its value as potions are cleared; if it shrank, this loop would
        // stop early and the check after it would fail.
        for (var i = 0; i < potions.PotionCount; i++)
        {
            Assert.True(potions.SetColor(MulticoloredPotions.ColorAt(i)));
        }

        Assert.True(potions.IsFullColor);
        // With nothing left to choose from, the pick falls back to RED instead of throwing. RANDOM
        // itself is not a potion and is refused.
        Assert.Equal(BlockColor.RED, potions.GetRandomColor(new ScriptedRandom(0)));
        Assert.False(potions.SetColor(BlockColor.RANDOM));
    }

    [Fact]
    public void Potions_StayWithThePieceBetweenHits_AndStartFullOnANewRecord()
    {
        var grid = Load([], "X28 X28", "X27*3 X28");
        var root = grid[0, 0]!;
        root.Ctrl!.OnDestroy(root, BlockColor.BLUE);
        Assert.False(root.Potions.Has(BlockColor.BLUE));

        // Creating the block again at the same point with the same record refills the potions, so
        // what was cleared does not carry over to a newly made piece.
        grid.CreateBlock(root.point, root.info, _puzzle.CurrentRate, false, false);
        Assert.True(root.Potions.Has(BlockColor.BLUE));
    }

    [Fact]
    public void BigSinker_IsPassedOverByMatches_AndLeavesWithScoreAndGoalWhenTaken()
    {
        BlockScore.blockSinkerScore[BlockSinker.BIGSINKER] = 10000;
        var grid = Load(
            [PieceGoal(BlockType.SINKER, (int)BlockSinker.BIGSINKER)],
            "S2 S2 r",
            "S1 S2 r");
        Assert.Empty(grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[2, 0]!)));

        // The hit lands on the lower right cell, but the whole sinker leaves, with its 10000
        // points and one goal count.
        _puzzle.DestroyBlock(grid[1, 0], true, BlockColor.RANDOM);

        Assert.Equal(["_ _ r", "_ _ r"], _f.Render());
        Assert.Equal((10000, 9), (_puzzle.scoreInfo.score, Goal(0)));
    }

    [Fact]
    public void CagedBigSinker_IsHitBySplash()
    {
        // The reds touch only the right-hand cells (1,0) and (1,1). The cage sits on the root, so
        // it does not draw the splash to these neighbour cells.
        var grid = Load([], "S2 S2 r", "S1+ S2 r");
        var hits = grid.GetAroundMatch(grid.GetNormalMatchBlock(grid[2, 0]!));
        Assert.Empty(hits);

        var caged = Load([], "r S2 S2", "r S1+ S2");
        // Mirrored, the reds touch the caged root at (1,0) and the bare cell (1,1) above it; only
        // the caged one is hit.
        Assert.Equal([caged[1, 0]!], caged.GetAroundMatch(caged.GetNormalMatchBlock(caged[0, 0]!)));
    }
}
