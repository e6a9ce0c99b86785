/*
 * Loads small boards drawn as text and checks what the controller and grid hold afterwards. A test
 * first sets what the load reads, such as difficulty steps, context overrides, the grid's random
 * source or the cell width, because the load takes its decisions from them. Level then builds the
 * data, and most tests pass it to the fixture's Load. The last test calls LoadLevel directly, so
 * that it can look at the state between loading and the closing of the ribbon.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>Loading a level: colour rates by easy step, hard mode, the start board, goals, centring and the start of play.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlLoadTests : IDisposable
{
    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The goal of 99 exceeds even the 81 cells of the largest board used here. Tests about goals
    /// replace missionInfo afterwards.
    /// </summary>
    private static LevelData Level(int[] rate, params string[] lines)
    {
        var level = BoardText.Parse(lines, rate);
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 99)];
        return level;
    }

    /// <summary>
    /// The number of doubled weights depends on how many are above zero: none for two, the largest
    /// for three, two for four. In 5, 25, 15, 15 the 25 becomes 50 and one of the tied 15s becomes
    /// 30. Step 7 leaves the weights as they are.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 30, 20, 10, 0, 0, 0 }, new[] { 30, 20, 10, 0, 0, 0 })]
    [InlineData(8, new[] { 30, 20, 10, 0, 0, 0 }, new[] { 60, 20, 10, 0, 0, 0 })]
    [InlineData(12, new[] { 10, 30, 20, 0, 0, 0 }, new[] { 10, 60, 20, 0, 0, 0 })]
    [InlineData(8, new[] { 30, 20, 0, 0, 0, 0 }, new[] { 30, 20, 0, 0, 0, 0 })]
    [InlineData(8, new[] { 5, 25, 15, 15, 0, 0 }, new[] { 5, 50, 30, 15, 0, 0 })]
    [InlineData(8, new[] { 3, 2, 1, 0, 0, 0 }, new[] { 6, 2, 1, 0, 0, 0 })]
    public void Rates_DoubleTheLargestWeights_OnlyFromEasyStepEight(int easyStep, int[] rate, int[] expected)
    {
        _f.Difficulty.easyStep = easyStep;
        _f.Load(Level(rate, "b r", "r b"));

        Assert.Equal(expected, _f.Ctrl.CurrentRate);
        // Doubling cannot lift a zero weight, so the count can be taken from the input rates.
        Assert.Equal(rate.Count(r => r >= 1), _f.Ctrl.GetRateCount());
    }

    [Fact]
    public void Rates_FourEqualWeights_DoubleTwoDifferentEntries_AndTheOverrideWins()
    {
        // Step 0 contradicts the override of 8, so doubled weights can come only from the
        // override.
        _f.Difficulty.easyStep = 0;
        PuzzleLevelContext.Current.CustomEasyRate = 8;
        _f.Load(Level([25, 25, 25, 25, 0, 0], "b r", "r b"));

        // Sorted, because the test does not fix which of the tied entries are doubled. Doubling
        // one entry twice would give 25, 25, 25, 100 and fail.
        Assert.Equal([25, 25, 50, 50], _f.Ctrl.CurrentRate.Take(4).Order());
    }

    [Fact]
    public void FindAllIndex_GivesTheIndicesInOrder()
    {
        Assert.Equal([0, 2, 5], PuzzleCtrl.FindAllIndex([4, 1, 4, 0, 2, 4], 4));
        Assert.Empty(PuzzleCtrl.FindAllIndex([1, 2], 3));
    }

    /// <summary>
    /// A step is hard when the draw exceeds its limit: 70 is not enough at step 2 but 71 is, and
    /// step 4 turns between 10 and 11. Steps 1 and 5 stay normal even at a draw of 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, false)]
    [InlineData(5, 100, false)]
    [InlineData(2, 70, false)]
    [InlineData(2, 71, true)]
    [InlineData(3, 41, true)]
    [InlineData(4, 10, false)]
    [InlineData(4, 11, true)]
    public void HardMode_FollowsTheHardStepsDraw(int hardStep, int draw, bool hard)
    {
        _f.Difficulty.hardStep = hardStep;
        _f.Grid.Random = new ScriptedRandom(draw);

        _f.Load(Level([1, 1, 0, 0, 0, 0], "b r", "r b"));

        Assert.Equal(hard, _f.Ctrl.isHardMode);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void HardMode_OverrideWins(int custom, bool hard)
    {
        // The step is set against the override. With custom 0 it is step 4 and the draw is 100,
        // which would otherwise mean hard mode.
        _f.Difficulty.hardStep = custom == 1 ? 0 : 4;
        PuzzleLevelContext.Current.CustomHardMode = custom;
        _f.Grid.Random = new ScriptedRandom(100);

        _f.Load(Level([1, 1, 0, 0, 0, 0], "b r", "r b"));

        Assert.Equal(hard, _f.Ctrl.isHardMode);
    }

    [Fact]
    public void HardMode_StartBoard_HasNoGroupOfFiveOfRandomPieces()
    {
        var lines = Enumerable.Repeat(". . . . . . . . .", 9).ToArray();
        int Largest(bool hard)
        {
            // Both calls use seed 3, so the two boards differ by the hard mode setting alone.
            using var f = new TurnFixture(3);
            PuzzleLevelContext.Current.CustomHardMode = hard ? 1 : 0;
            var level = Level([90, 5, 5, 0, 0, 0], lines);
            // Without this the start check could shuffle or re-colour the board before its groups
            // are measured.
            level.isNotRunFirstShuffle = true;
            f.Load(level);
            var largest = 0;
            for (var x = 0; x < 9; x++)
            {
                for (var y = 0; y < 9; y++)
                {
                    largest = Math.Max(largest, f.Grid.GetNormalMatchBlock(f.Grid[x, y]!).Count);
                }
            }

            return largest;
        }

        // The normal board must exceed four, which shows that these 90-to-5 weights do produce
        // large groups and gives the hard mode limit something to prove.
        Assert.True(Largest(false) > 4);
        Assert.InRange(Largest(true), 2, 4);
    }

    /// <summary>
    /// The shift is the middle column, 4, minus the centre of the used columns. Columns 0 to 5
    /// centre on 2.5 and give 1.5; columns 7 and 8 centre on 7.5 and give -3.5.
    /// </summary>
    [Theory]
    [InlineData("# # b r b r b # #", 0f)]
    [InlineData("b r b r b r # # #", 1.5f)]
    [InlineData("# # # # # # # b r", -3.5f)]
    public void Board_IsCentredOnItsUsedCells_HolesLeftOut(string row, float xCells)
    {
        // A width other than 1 makes a shift that is left in cells, not scaled to units, fail.
        Coordinate.sizeX = 2f;
        _f.Load(Level([1, 1, 0, 0, 0, 0], row, row.Replace('b', 'y').Replace('r', 'g')));

        Assert.Equal(new System.Numerics.Vector3(2f * xCells, 0f, 0f), _f.Grid.Transform.LocalPosition);
        var used = row.Split(' ').Count(t => t != "#");
        Assert.Equal(2 * used, _f.Ctrl.boardCells.Count);
        Assert.All(_f.Ctrl.boardCells, c => Assert.NotNull(_f.Grid.Layer(c)));
        Assert.Equal(2 * (9 - used), CountHoles());
    }

    /// <summary>
    /// A hole is a cell without a layer, and it must not hold a piece either.
    /// </summary>
    private int CountHoles()
    {
        var n = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (_f.Grid.Layer(new Point(x, y)) is null)
                {
                    Assert.Null(_f.Grid[x, y]);
                    n++;
                }
            }
        }

        return n;
    }

    [Fact]
    public void Goals_FillTheirSlots_AndABubbleGoalPairsWithTheBlockerToBubblesGoal()
    {
        var bubble = new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = 4 };
        var bath = TurnFixture.Goal(BlockType.BLOCKER, 2, detail: (int)BlockBlocker.BLOCKER_TO_BUBBLES);
        var level = Level([1, 1, 0, 0, 0, 0], "b r", "r b");
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 5), bath, bubble];

        _f.Load(level);
        Assert.Equal(3, _f.Ctrl.Missions.Length);
        // The pair holds goal indices, the bubble goal first (2) and the blocker goal second (1).
        Assert.Equal((2, 1), _f.Ctrl.bathPairing);

        // Reloading on the same controller shows that the earlier pairing does not carry over.
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 5), bubble];
        _f.Load(level);
        Assert.Null(_f.Ctrl.bathPairing);
    }

    [Fact]
    public void Load_HoldsTapsUntilTheRibbonCloses_ThenStartsPlay()
    {
        var events = new List<string>();
        PuzzleCtrlEventHandler.onTouchCount += n => events.Add("touch " + n);
        PuzzleCtrlEventHandler.onPuzzleStart += () => events.Add("start");
        PuzzleCtrlEventHandler.onRemainCount += (n, _) => events.Add("remain " + n);
        var level = Level([1, 1, 0, 0, 0, 0], "b r", "b r");
        level.touchLimit = 15;
        level.spawnInfo = [new SpawnInfo { interval = 3 }, new SpawnInfo { interval = 5 }];
        // Calling LoadLevel directly means the test sets the board size and data source itself.
        Coordinate.width = 2;
        Coordinate.height = 2;
        _f.Ctrl.gameDataSource = () => _f.Difficulty;
        // Leftovers from an earlier level, which the load has to clear.
        _f.Ctrl.scoreInfo.score = 77;
        _f.Ctrl.usedItems.Add("old");

        Assert.Equal(VornConstants.Success, _f.Ctrl.LoadLevel(level, [BoosterType.ITEM, BoosterType.NONE, BoosterType.NONE], 2, () => events.Add("callback")));

        Assert.Equal(["callback"], events);
        Assert.Equal(15, _f.Ctrl.TouchLimit);
        Assert.Equal(0, _f.Ctrl.scoreInfo.score);
        Assert.Empty(_f.Ctrl.usedItems);
        Assert.Equal([3, 5], _f.Ctrl.spawnIntervals);
        Assert.Equal(2, _f.Ctrl.freeBooster);
        Assert.Equal(1, _f.Ctrl.CloudCount);
        // Time alone must not release the taps; they stay held until the ribbon is reported
        // closed.
        _f.Board.Runtime.Frames(10);
        Assert.True(_f.Ctrl.IsTouchBlocking());
        Assert.Equal(VornConstants.Fail, _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!));

        _f.Ctrl.SetCloseReadyRibbon();

        // The free booster's box and the line booster are placed and the box opened before play starts.
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => !_f.Ctrl.IsTouchBlocking(), 300));
        Assert.Equal(["callback", "touch 0", "start"], events);

        // The play page's own setter raises the remain event; the load's assignment does not.
        _f.Ctrl.TouchLimit = 14;
        // Setting the same value again raises nothing, so the total is four events: callback,
        // touch, start and one remain.
        _f.Ctrl.TouchLimit = 14;
        Assert.Equal("remain 14", events[^1]);
        Assert.Equal(4, events.Count);
    }
}
