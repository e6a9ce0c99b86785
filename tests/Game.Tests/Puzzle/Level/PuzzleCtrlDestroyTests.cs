/*
 * Calls DestroyBlock, DestroyLayer and SetAfterProcessing directly on a parsed board, without taps
 * or frames, and checks the rendered cells, the score and the goal counts. Load connects the grid,
 * the level and the recording controller and gives each piece PlainRules, so the controller's own
 * part (layers, cages, item firing, passing hits on) is tested apart from the kinds' rules.
 * RecordingCtrl counts effects and notes items that would fire. In the board text + is a cage, ~ a
 * bubble, = a cover and * a life; a life of 1 is left out when rendered.
 */
using System.Numerics;
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// The destroy step on fixture boards. The kinds' own rules are stand-ins here, so every piece gets a rule that
/// removes it the way the plain kinds do (life drop, score, piece goals, removal).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlDestroyTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly RecordingCtrl _puzzle = new();
    /// <summary>
    /// The score table is shared by all tests in the process, so only the rows this test added are
    /// remembered and taken out again in Dispose.
    /// </summary>
    private readonly List<LayerType> _addedLayerScores = new();

    public PuzzleCtrlDestroyTests()
    {
        // The layer table may still be the empty stand-in: give it the tuning defaults where it has no row.
        AddLayerScore(LayerType.BUBBLE, 500);
        AddLayerScore(LayerType.CAGE, 10);
    }

    public void Dispose()
    {
        foreach (var type in _addedLayerScores)
        {
            BlockScore.blockLayerScore.Remove(type);
        }

        _f.Dispose();
    }

    /// <summary>
    /// With the default colour RANDOM the goal counts pieces of any colour.
    /// </summary>
    private static MissionInfo Goal(MissionType kind, int type, int count, BlockColor colour = BlockColor.RANDOM, int detail = 0) =>
        new() { missionType = (int)kind, type = type, missionCount = count, blockColor = (int)colour, detailType = detail };

    /// <summary>
    /// SetLevel follows the goals' assignment to the level, because the controller's Missions come
    /// from it. Rules are attached last, once the grid has created its pieces.
    /// </summary>
    private BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.grid = grid;
        _puzzle.SetLevel(level);
        TolvenUtils.Puzzle = _puzzle;
        // One instance serves the whole board, which works because it keeps nothing about a single
        // piece.
        var rules = new PlainRules();
        foreach (var block in grid.Blocks!)
        {
            if (block is not null)
            {
                block.Ctrl = rules;
            }
        }

        return grid;
    }

    [Fact]
    public void PlainPiece_ScoresCountsItsGoalsAndLeaves_WithTheEffectOnlyWhenAsked()
    {
        var red = Goal(MissionType.PIECE, (int)BlockType.NORMAL, 3, BlockColor.RED);
        var any = Goal(MissionType.PIECE, (int)BlockType.NORMAL, 5);
        var blue = Goal(MissionType.PIECE, (int)BlockType.NORMAL, 5, BlockColor.BLUE);
        var grid = Load([red, any, blue], "r r g");

        Assert.Equal(VornPlatform.VornConstants.Success, _puzzle.DestroyBlock(grid[0, 0], true, BlockColor.RANDOM));
        // The green piece goes without an effect, so the effect count stays at 1 while the score
        // reaches 10 + 10 = 20.
        _puzzle.DestroyBlock(grid[2, 0], false, BlockColor.RANDOM);

        Assert.Equal(["_ r _"], _f.Render());
        Assert.Equal(20, _puzzle.scoreInfo.score);
        // Red counts only the first piece (3 to 2), the goal without a colour counts both (5 to
        // 3), and blue stays at 5.
        Assert.Equal((2, 3, 5), (_puzzle.Missions[0].count, _puzzle.Missions[1].count, _puzzle.Missions[2].count));
        Assert.Equal(1, _puzzle.PieceEffects);
    }

    [Fact]
    public void MissingOrSpentPiece_IsIgnoredWithTheFailureStatus()
    {
        var grid = Load([], "r");
        var piece = grid[0, 0]!;
        // -1 is the life a piece has after its final hit, so a second call for the same piece must
        // do nothing.
        piece.info.blockLife = -1;

        Assert.Equal(VornPlatform.VornConstants.Fail, _puzzle.DestroyBlock(piece, true, BlockColor.RANDOM));
        Assert.Equal(VornPlatform.VornConstants.Fail, _puzzle.DestroyBlock(null, true, BlockColor.RANDOM));
        Assert.Equal((0, 0), (_puzzle.scoreInfo.score, _puzzle.PieceEffects));
        Assert.Same(piece, grid[0, 0]);
    }

    [Fact]
    public void MultiLifePiece_LosesALife_StaysWithStatusNone()
    {
        var grid = Load([], "X0*2");
        var piece = grid[0, 0]!;
        // Set as a match would leave it; a piece that survives the hit must come out of DESTROY.
        piece.status = BlockStatus.DESTROY;

        _puzzle.DestroyBlock(piece, true, BlockColor.RANDOM);

        // Life 2 drops to 1, and 1 is rendered without a number.
        Assert.Equal(["X"], _f.Render());
        Assert.Equal(BlockStatus.NONE, piece.status);
    }

    [Theory]
    [InlineData("r+", "r+0", 0)]      // one life left: the cage loses it, no score
    [InlineData("r+0", "r", 10)]      // last life: the cage breaks and scores; the piece stays, colour kept
    [InlineData("C+0", "C", 10)]      // a caged item is not fired by a plain hit
    public void CagedPiece_OnlyTheCageTakesAPlainHit(string cell, string after, int score)
    {
        var grid = Load([], cell);
        var piece = grid[0, 0]!;
        piece.status = BlockStatus.DESTROY;

        _puzzle.DestroyBlock(piece, true, BlockColor.RANDOM);

        Assert.Equal([after], _f.Render());
        Assert.Same(piece, grid[0, 0]);
        Assert.Equal(BlockStatus.NONE, piece.status);
        Assert.Equal(score, _puzzle.scoreInfo.score);
        // The cage plays its effect on each hit, even one it survives, while the piece under it
        // plays none and an item does not fire.
        Assert.Equal((0, 1, 0), (_puzzle.PieceEffects, _puzzle.LayerEffects, _puzzle.FiredItems.Count));
    }

    [Theory]
    [InlineData("C+", "_+0", true)]    // the item fires and is destroyed; the cage takes the shot once
    [InlineData("r+0", "_", false)]    // the cage breaks and the piece is destroyed with it
    [InlineData("S0+", "S+0", false)]  // a sinker: only the cage takes the shot
    public void CageHitByRocketIce_TakesTheHitOnce_AndThePieceGoesOnUnlessASinker(string cell, string after, bool fires)
    {
        var grid = Load([], cell);
        var piece = grid[0, 0]!;
        // The mark sits on the layer, not on the piece, and must be set before the hit because
        // DestroyBlock reads it then.
        grid.Layer(new Point(0, 0))!.IsHitByRocketIce = true;

        _puzzle.DestroyBlock(piece, true, BlockColor.RANDOM);

        Assert.Equal([after], _f.Render());
        Assert.Equal(fires, _puzzle.FiredItems.Contains(piece));
        // The shot could reach the cage both directly and through the piece's removal; one effect
        // shows that it was taken once.
        Assert.Equal(1, _puzzle.LayerEffects);
    }

    [Fact]
    public void BubbleUnderTheDestroyedPiece_TakesTheHitFromPiecesAndItems_NotFromBlockersOrSinkers()
    {
        var bubbles = Goal(MissionType.LAYER, (int)LayerType.BUBBLE, 4);
        var cages = Goal(MissionType.LAYER, (int)LayerType.CAGE, 4);
        var grid = Load([bubbles, cages], "r~0 C~0 X0~0*0 S0~0 g~1");

        for (var x = 0; x < 5; x++)
        {
            _puzzle.DestroyBlock(grid[x, 0], false, BlockColor.RANDOM);
        }

        // The plain piece and the item broke their bubbles (score and goal); the blocker's and the sinker's
        // bubbles are untouched; the last bubble lost one life.
        Assert.Equal(["_ _ _~0 _~0 _~0"], _f.Render());
        // The two tens are the red and the green piece. The item, the blocker and the sinker are
        // looked up in the score table rather than written as numbers.
        var pieces = 10 + 10 + BlockScore.GetScore(new BlockInfo(2, 1, 0, 0)) + BlockScore.GetScore(new BlockInfo(4, 0, 0, 0))
            + BlockScore.GetScore(new BlockInfo(3, 0, 0, 0));
        // Only the two broken bubbles add 500 each; the one that merely lost a life adds nothing.
        Assert.Equal(pieces + 500 + 500, _puzzle.scoreInfo.score);
        // Two bubbles broke, so that goal goes from 4 to 2. The cage goal stays at 4, because
        // layer goals count their own layer type only.
        Assert.Equal((2, 4), (_puzzle.Missions[0].count, _puzzle.Missions[1].count));
        Assert.Equal(LayerType.NONE, grid.Layer(new Point(0, 0))!.LayerType);
        Assert.Equal(LayerStatus.NONE, grid.Layer(new Point(0, 0))!.Status);
    }

    [Fact]
    public void BubbleUnderABlocker_IsReachedByARocketIceShot()
    {
        var grid = Load([], "X0~0*0");
        // Without this mark the bubble under a blocker would stay, as the blocker in the test
        // above shows.
        grid.Layer(new Point(0, 0))!.IsHitByRocketIce = true;

        _puzzle.DestroyBlock(grid[0, 0], false, BlockColor.RANDOM);

        Assert.Equal(["_"], _f.Render());
        Assert.Equal(500 + BlockScore.GetScore(new BlockInfo(4, 0, 0, 0)), _puzzle.scoreInfo.score);
    }

    [Fact]
    public void CoverOfLifeOne_TakesTwoHits_ScoringAndCountingOnlyTheLast()
    {
        var covers = Goal(MissionType.LAYER, (int)LayerType.COVER, 1);
        // A cover without a number has life 1. It breaks on the hit that finds it at 0, so life n
        // takes n + 1 hits.
        var grid = Load([covers], "_=");
        var block = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED);
        var collected = new List<MissionInfo>();
        _puzzle.Missions[0].onCollect += (_, record, _, _, _, _) => collected.Add(record);

        _puzzle.DestroyLayer(new Point(0, 0), block);
        // After the first hit only the life has changed; the goal is still at 1 and nothing has
        // been reported as collected.
        Assert.Equal((0, 1, 0), (grid.Layer(new Point(0, 0))!.info.layerLife, _puzzle.Missions[0].count, collected.Count));

        _puzzle.DestroyLayer(new Point(0, 0), block);
        Assert.Equal(["_"], _f.Render());
        Assert.True(_puzzle.Missions[0].IsSuccess());
        // The collected record is the same object as the level's goal, not a copy.
        Assert.Same(covers, Assert.Single(collected));
        Assert.Equal(BlockScore.GetLayerScore(new LayerInfo((int)LayerType.COVER, 0, 0)), _puzzle.scoreInfo.score);
        Assert.Equal(2, _puzzle.LayerEffects);
    }

    [Fact]
    public void DestroyLayer_OnACellWithoutLayer_FailsInsideTheGuard_AndPlainLayersIgnoreHits()
    {
        var grid = Load([], "# r");

        // The cell at (0, 0) has no layer at all. The error is caught inside the call and reported
        // as a Fail status with a log text, so nothing is thrown to the caller.
        Assert.Equal(VornPlatform.VornConstants.Fail, _puzzle.DestroyLayer(new Point(0, 0), grid[1, 0]!.info));
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("no layer", StringComparison.Ordinal));
        // An ordinary cell does have a layer, just not a breakable one: the call succeeds and
        // plays no effect.
        Assert.Equal(VornPlatform.VornConstants.Success, _puzzle.DestroyLayer(new Point(1, 0), grid[1, 0]!.info));
        Assert.Equal(0, _puzzle.LayerEffects);
    }

    [Fact]
    public void NonRootCellOfA2X2Piece_PassesTheHitToTheRoot_WithEffectAndColourRandom()
    {
        // The root X21 is at (0, 0) and the other three cells are X22, so a hit at (1, 1) lands on
        // a cell that is not the root.
        var grid = Load([], "X22 X22 r", "X21 X22 g");
        var recorder = new Recording2X2();
        foreach (var p in new[] { new Point(0, 0), new Point(1, 0), new Point(0, 1), new Point(1, 1) })
        {
            // All four cells share the recorder in place of the plain rules, so the hit is seen
            // whichever cell receives it.
            grid[p]!.Ctrl = recorder;
        }

        _puzzle.DestroyBlock(grid[1, 1], false, BlockColor.GREEN);

        // The call asked for no effect and gave GREEN, yet the root gets RANDOM and one effect is
        // played: neither argument is passed on.
        Assert.Equal([(grid[0, 0]!, BlockColor.RANDOM)], recorder.Hits);
        Assert.Equal(1, _puzzle.PieceEffects);
    }

    [Fact]
    public void ClearBonus_CountsACoinForEverySpecialItem()
    {
        var grid = Load([], "C r B");
        var jar = new RewardCoinJar();
        RewardCoinJar.Instance = jar;

        _puzzle.DestroyBlock(grid[0, 0], false, BlockColor.RANDOM);
        // The first item is destroyed before the bonus begins and gives no coin. Of the two pieces
        // destroyed after it, only the item counts, which leaves 1.
        RewardCoinJar.isClearRewardTime = true;
        _puzzle.DestroyBlock(grid[1, 0], false, BlockColor.RANDOM);
        _puzzle.DestroyBlock(grid[2, 0], false, BlockColor.RANDOM);

        Assert.Equal(1, jar.Coins);
    }

    [Fact]
    public void DestroyItemBox_PlaysItsEffectAndLeavesTheBoard()
    {
        var grid = Load([], "{7,0,0,0} r");

        _puzzle.DestroyItemBox(grid[0, 0]!);

        Assert.Equal(["_ r"], _f.Render());
        Assert.Equal(1, _puzzle.PieceEffects);
    }

    [Fact]
    public void AfterProcessing_RemovesSpentChainGroupsOnly_AndTheAccordionsOnceTheirGoalIsMet()
    {
        var accordions = Goal(MissionType.PIECE, (int)BlockType.BLOCKER, 1, detail: (int)BlockBlocker.CHAIN_COLLECTER);
        var grid = Load([accordions, Goal(MissionType.PIECE, (int)BlockType.NORMAL, 9)], "X39*0 X39*0 X39*1 r X36r*0 X36b*0");
        // The third piece still has life 1, so the group is not spent yet, although the other two
        // are at 0.
        var chains = new List<BlockHandler> { grid[0, 0]!, grid[1, 0]!, grid[2, 0]! };
        // Groups found while loading are dropped, so the list holds only the one built here.
        grid.noticors.Clear();
        grid.noticors.Add(chains);

        _puzzle.SetAfterProcessing();
        // A single living member keeps the whole group, and the accordions stay because their goal
        // is still open.
        Assert.Equal(["X39*0 X39*0 X39 r X36r*0 X36b*0"], _f.Render());

        chains[2].info.blockLife = 0;
        _puzzle.SetAfterProcessing();
        Assert.Equal(["_ _ _ r X36r*0 X36b*0"], _f.Render());
        // The group's entry goes with its pieces, so later calls do not handle it again.
        Assert.Empty(grid.noticors);

        // Destroying one accordion meets its goal of 1. The other is not hit itself and leaves
        // only through the next call.
        _puzzle.DestroyBlock(grid[4, 0], false, BlockColor.RANDOM);
        Assert.True(_puzzle.Missions[0].IsSuccess());
        // The handler is kept because the piece is gone from the grid when its status is checked.
        var left = grid[5, 0]!;
        _puzzle.SetAfterProcessing();
        Assert.Equal(["_ _ _ r _ _"], _f.Render());
        Assert.Equal(AccordionStatus.DESTROY, left.AccordionStatus);
    }

    /// <summary>Records the effects and item firings the destroy step asks for.</summary>
    private sealed class RecordingCtrl : PuzzleCtrl
    {
        public int PieceEffects { get; private set; }

        public int LayerEffects { get; private set; }

        public List<BlockHandler> FiredItems { get; } = new();

        /// <summary>
        /// The count goes up before the base call, which still runs so that the real effect code is
        /// covered too.
        /// </summary>
        public override int CrushAnimation(BlockHandler? block)
        {
            PieceEffects++;
            return base.CrushAnimation(block);
        }

        public override int CrushAnimation(LayerHandler? layer)
        {
            LayerEffects++;
            return base.CrushAnimation(layer);
        }

        /// <summary>
        /// Records the item and does not call the base, so no shot runs and other cells stay as the
        /// test set them.
        /// </summary>
        public override void StartNormalItemMatch(BlockHandler block) => FiredItems.Add(block);
    }

    /// <summary>The plain kinds' hit: one life, or score, piece goals and removal.</summary>
    private sealed class PlainRules : DefaultCtrl
    {
        protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor)
        {
            var puzzle = Puzzle!;
            // The old value is compared and then lowered. Life 2 becomes 1 and the piece stays;
            // life 0 fails the check and becomes -1, the spent value that DestroyBlock ignores.
            if (block.info.blockLife-- >= 1)
            {
                // Puts the piece back on its cell with the lowered life instead of removing it.
                Grid!.CreateBlock(block.point, block.info, puzzle.CurrentRate, false, false);
                return;
            }

            puzzle.scoreInfo.score += BlockScore.GetScore(block.info);
            foreach (var mission in puzzle.Missions)
            {
                // Layer goals are skipped here because the controller counts them itself when a
                // layer breaks.
                if (mission.MissionType == MissionType.PIECE)
                {
                    mission.UpdateMission(block.info, block.Position, Vector3.Zero, 0f, 1f);
                }
            }

            // Comes last, since the score and the goals above still read the piece's info and
            // position.
            Grid!.BlockDestroy(block.point, false);
        }
    }

    private sealed class Recording2X2 : DefaultCtrl
    {
        public List<(BlockHandler Block, BlockColor Colour)> Hits { get; } = new();

        /// <summary>
        /// Makes the controller treat the piece as a 2x2 one, and the neighbour check below tells
        /// its other cells from the root.
        /// </summary>
        public override bool Is2X2Block() => true;

        public override bool IsNeighborBlock(BlockInfo info) => info.detailType == (int)BlockBlocker.BIG_COLORED_NEIGHBOR;

        protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => Hits.Add((block, rootColor));
    }

    private void AddLayerScore(LayerType type, int score)
    {
        // An existing row keeps its score and is not noted, so Dispose will not remove a row that
        // was there before the test.
        if (BlockScore.blockLayerScore.TryAdd(type, score))
        {
            _addedLayerScores.Add(type);
        }
    }
}
