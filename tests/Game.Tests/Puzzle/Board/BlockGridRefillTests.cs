/*
 * Exercises how BlockGrid refills a board: Refill calls SetRemainMoveBlockPoint, and the tests
 * then read the new pieces, their start rows, delays, paths and spawn counters. Boards are text
 * with the top row first, while y counts up from the bottom. A board is loaded and passed through
 * SetOrderMove before its first refill. Second refills mostly follow BlockDestroy and
 * SetMoveBlockPoint, which open a cell and let the column drop. The grid's lastCreatedBlocks
 * carries over between refills, so the order of calls is part of what is tested.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridRefillTests : IDisposable
{
    private readonly BoardFixture _f = new(seed: 7);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Tests that load through _f directly have to call SetOrderMove themselves before they refill.
    /// </summary>
    private BlockGrid Load(params string[] lines)
    {
        var grid = _f.Load(lines);
        grid.SetOrderMove();
        return grid;
    }

    /// <summary>
    /// The grid writes the counters back into the list it is given, so a test that checks them must
    /// keep its own list. With the default empty list no spawn record fires.
    /// </summary>
    private void Refill(List<int>? counters = null, PuzzleMission[]? goals = null) =>
        _f.Grid.SetRemainMoveBlockPoint(null, _f.Level!.rate!, counters ?? [], _f.Level, goals ?? []);

    /// <summary>
    /// Column(3, 9) gives three "_" above six "r", so rows 6, 7 and 8 are open and row 8 is the
    /// spawn cell.
    /// </summary>
    private static string[] Column(int free, int height)
    {
        var lines = new string[height];
        for (var i = 0; i < height; i++)
        {
            lines[i] = i < free ? "_" : "r";
        }

        return lines;
    }

    /// <summary>
    /// Only the rows are written, in travel order, so a step into another column would not show.
    /// </summary>
    private static string Cells(BlockHandler block)
    {
        var parts = new string[block.moveList.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = block.moveList[i].point.y.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return string.Join(" ", parts);
    }

    private static SpawnInfo Blockers(int max, int spawnCount, int min = 0, int interval = 3, int[]? cols = null) => new()
    {
        blockType = (int)BlockType.BLOCKER,
        detailType = (int)BlockBlocker.NORMAL,
        blockLife = 1,
        max = max,
        min = min,
        spawnCount = spawnCount,
        interval = interval,
        cols = cols,
    };

    private static readonly BlockInfo BlockerKind = new((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 1, 0);

    /// <summary>
    /// The first slot is the start offset less 2. With offset 4 the lowest new piece gets slot 2,
    /// so its MoveDelay is 2 * 0.02 = 0.04 and it starts on row 12.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 2)]
    public void NewPieces_StackAboveTheBoard_OneSlotAndOneDelayApart(int startOffset, int firstSlot)
    {
        var grid = Load(Column(3, 9));
        grid.blockStartOffset = startOffset;
        Refill();

        var fresh = grid.NewBlocks;
        Assert.Equal(3, fresh.Count);
        for (var i = 0; i < 3; i++)
        {
            var piece = fresh[i];
            var slot = firstSlot + i;
            Assert.Equal(new Point(0, 6 + i), piece.point);
            Assert.Same(piece, grid[0, 6 + i]);
            Assert.Equal(slot * 0.02f, piece.MoveDelay, 5);

            // a 9-row board starts new pieces on row 10 + slot
            Assert.Equal(Coordinate.PositionByOrder(new Point(0, 10 + slot)), piece.Transform.LocalPosition);
            Assert.Equal(BlockAction.NONACTION, piece.Action);
            Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
            Assert.Equal(BlockType.NORMAL, piece.BlockType);
            // The colour depends on the seed, so the check is only that the RANDOM marker was
            // replaced by a drawn colour.
            Assert.NotEqual((int)BlockColor.RANDOM, piece.Color);
        }

        // each path starts at the spawn cell (or the off-board rows above it) and ends at the destination
        Assert.Equal(["8 7 6", "9 8 7", "10 9 8"], [Cells(fresh[0]), Cells(fresh[1]), Cells(fresh[2])]);
        Assert.Same(fresh[2], grid.lastCreatedBlocks[0]);
    }

    /// <summary>
    /// The cover lies on (0, 1), the top cell of column 0, so the free cell below it gets nothing
    /// either.
    /// </summary>
    [Fact]
    public void ACoverOnTheSpawnCell_TakesNoNewPiece()
    {
        var grid = Load("_= _", "_ _");
        Refill();
        Assert.Null(grid[0, 1]);
        Assert.Null(grid[0, 0]);
        Assert.Equal(2, grid.NewBlocks.Count);
        Assert.Null(grid.lastCreatedBlocks[0]);
        Assert.Same(grid[1, 1], grid.lastCreatedBlocks[1]);
    }

    /// <summary>
    /// While the column's last piece is still falling, the next one gets slot 0, whether the
    /// picture is on row 13 or row 30. After EndMove the slot is 5 - 2 = 3 again.
    /// </summary>
    [Theory]
    [InlineData(false, 13, 0)]
    [InlineData(false, 30, 0)]
    [InlineData(true, 13, 3)]
    [InlineData(true, 30, 3)]
    public void StackingAfterAPieceStillComingDown_ReadsItsCellNotItsPicture(bool landed, int pictureRow, int expectedSlot)
    {
        var grid = Load(Column(1, 9));
        grid.blockStartOffset = 5;
        Refill();
        var earlier = grid[0, 8]!;
        Assert.Same(earlier, grid.lastCreatedBlocks[0]);

        // Taking out the bottom piece drops the column by one, which opens row 8 for the second
        // refill.
        grid.BlockDestroy(new Point(0, 0), true);
        grid.SetMoveBlockPoint();
        Assert.Same(earlier, grid[0, 7]);
        earlier.Transform.LocalPosition = Coordinate.PositionByOrder(new Point(0, pictureRow));
        if (landed)
        {
            earlier.EndMove();
        }

        Refill();
        var next = Assert.Single(grid.NewBlocks);
        Assert.Equal(expectedSlot * 0.02f, next.MoveDelay, 5);
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 10 + expectedSlot)), next.Transform.LocalPosition);
    }

    /// <summary>
    /// The rates add up to 2, so each draw asks for 1 up to but not including 3. The lower cell is
    /// filled first: draw 2 passes the first rate and lands on p, then draw 1 gives b.
    /// </summary>
    [Fact]
    public void NewPieceColours_AreDrawnByRateFromTheBoardsSource()
    {
        var scripted = new ScriptedRandom(2, 1);
        _f.Grid.Random = scripted;
        var grid = _f.Load(BoardText.Parse(["_", "_"], [1, 0, 1, 0, 0, 0]));
        grid.SetOrderMove();
        Refill();

        Assert.Equal(["b", "p"], _f.Render());
        Assert.Equal([(1, 3), (1, 3)], scripted.Asked);
    }

    [Fact]
    public void SameSeed_SameBoard()
    {
        // The source is replaced before loading, so draws made during set-up are repeated as well.
        string[] Play()
        {
            _f.Grid.Random = new SeededRandomSource(42);
            var grid = Load("_ _ _ _", "_ _ _ _", "_ # r _", "b _ _ _");
            _f.Level!.spawnInfo = [Blockers(max: 3, spawnCount: 2)];
            var counters = new List<int> { 0 };
            grid.SetMoveBlockPoint();
            Refill(counters);
            return _f.Render();
        }

        var first = Play();
        Assert.Equal(first, Play());
        // A blocker on the board proves that the spawn record took part, so the comparison covers
        // more than colours.
        Assert.Contains(first, l => l.Contains('X', StringComparison.Ordinal));
    }

    /// <summary>
    /// The test board has two blockers and six free cells, and the interval is 3. A counter of 1
    /// drops to 0 and is due; a spawn sets it to 3. Conversions are limited by spawnCount, by max
    /// less the two present, and by the goal less the two present: max 3 leaves 1, goal 4 leaves 2,
    /// goals 9 and 2 leave 0. With min 3 the board is one short, so a piece is converted although
    /// the counter was 5.
    /// </summary>
    public static TheoryData<int, int, int, int, int[], int, int, MissionType> SpawnCases() => new()
    {
        // max, spawnCount, min, counter before, goals still needed, conversions, counter after, goal type
        { 3, 5, 0, 1, [], 1, 3, MissionType.PIECE },
        { 10, 2, 0, 1, [], 2, 3, MissionType.PIECE },
        { 10, 5, 0, 1, [2], 0, 0, MissionType.PIECE },
        { 10, 5, 0, 1, [3], 1, 3, MissionType.PIECE },
        { 10, 5, 0, 1, [4], 2, 3, MissionType.PIECE },
        { 10, 5, 0, 1, [9, 2], 0, 0, MissionType.PIECE },
        { 2, 5, 0, 1, [], 0, 4, MissionType.PIECE },
        { 10, 1, 0, 3, [], 0, 2, MissionType.PIECE },
        { 10, 1, 3, 5, [], 1, 3, MissionType.PIECE },

        // A layer goal whose layer kind shares the number of the record's piece kind caps nothing.
        { 10, 5, 0, 1, [2], 5, 3, MissionType.LAYER },
    };

    [Theory]
    [MemberData(nameof(SpawnCases))]
    public void SpawnRecords_ConvertNewPieces_WithinTheirLimits(int max, int spawnCount, int min, int counter, int[] goalsNeeded, int converted, int counterAfter, MissionType goalType)
    {
        var grid = Load("_ _ _", "_ _ _", "X X r");
        _f.Level!.spawnInfo = [Blockers(max, spawnCount, min)];
        var goals = new PuzzleMission[goalsNeeded.Length];
        for (var i = 0; i < goals.Length; i++)
        {
            goals[i] = new PuzzleMission(new MissionInfo
            {
                missionType = (int)goalType,
                type = (int)BlockType.BLOCKER,
                detailType = (int)BlockBlocker.NORMAL,
                missionCount = goalsNeeded[i],
            });
        }

        var counters = new List<int> { counter };
        Refill(counters, goals);

        Assert.Equal(2 + converted, grid.GetBlockTypeCount(BlockerKind));
        // A converted piece leaves NewBlocks, so this count falls by as much as the blocker count
        // rises.
        Assert.Equal(6 - converted, grid.NewBlocks.Count);
        // When nothing may spawn, the counter tells the reasons apart: a goal cap leaves it at 0,
        // still due, while a board already at max ends at 4.
        Assert.Equal(counterAfter, counters[0]);
    }

    /// <summary>
    /// Only green has a rate above zero, so green means the colour was drawn and red that it came
    /// from the record. DEFAULT also draws when the record's colour is RANDOM.
    /// </summary>
    [Theory]
    [InlineData(SpawnColor.DEFAULT, BlockColor.RED, BlockColor.RED)]
    [InlineData(SpawnColor.BY_RATE, BlockColor.RED, BlockColor.GREEN)]
    [InlineData(SpawnColor.DEFAULT, BlockColor.RANDOM, BlockColor.GREEN)]
    public void AConvertedPiece_TakesTheRecordsKindAndColourRule_AndGoesOnFalling(SpawnColor rule, BlockColor recordColour, BlockColor expected)
    {
        var grid = _f.Load(BoardText.Parse(["_", "_"], [0, 0, 0, 0, 1, 0]));
        grid.SetOrderMove();
        _f.Level!.spawnInfo =
        [
            new SpawnInfo
            {
                blockType = (int)BlockType.BLOCKER,
                detailType = (int)BlockBlocker.NORMAL_COLORED,
                blockColor = (int)recordColour,
                blockLife = 2,
                max = 5,
                spawnCount = 1,
                interval = 2,
                spawnColor = (int)rule,
            },
        ];
        grid.blockStartOffset = 2;
        Refill([0]);

        // The draw decides which of the two pieces is converted, so the checks have to hold for
        // both cells.
        var converted = grid[0, 0]!.BlockType == BlockType.BLOCKER ? grid[0, 0]! : grid[0, 1]!;
        // Offset 2 makes the first slot 0, so slot and row are equal here: the piece for row 1
        // starts on row 6 + 1 = 7.
        var slot = converted.Y;
        Assert.Equal(BlockBlocker.NORMAL_COLORED, converted.BlockBlocker);
        Assert.Equal(2, converted.info.blockLife);
        Assert.Equal((int)expected, converted.Color);
        Assert.DoesNotContain(converted, grid.NewBlocks);
        Assert.Equal(MoveDirectionType.DOWN, converted.MoveType);
        Assert.Equal(slot == 0 ? "1 0" : "2 1", Cells(converted));
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 6 + slot)), converted.Transform.LocalPosition);
    }

    /// <summary>
    /// Column 2 is named twice, so its one new piece is listed twice and the draw covers 0 and 1.
    /// Both picks hit that piece, and column 3 is never a candidate.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AllowedColumns_ListTheirPiecesOncePerMention(int pick)
    {
        // The first two values go to the colours of the two new pieces, and the third picks the
        // piece to convert.
        var scripted = new ScriptedRandom(1, 1, pick);
        _f.Grid.Random = scripted;
        var grid = Load("r r _ _", "r r r r");
        _f.Level!.spawnInfo = [Blockers(max: 5, spawnCount: 1, cols: [2, 2])];
        Refill([0]);

        Assert.Equal((0, 2), scripted.Asked[^1]);
        Assert.Equal(BlockType.BLOCKER, grid[2, 1]!.BlockType);
        Assert.Equal(BlockType.NORMAL, grid[3, 1]!.BlockType);
    }

    /// <summary>
    /// The counter runs 1, 0, -1 over two refills without new pieces, then -2 when the only new
    /// piece is in column 0. It returns to the interval, 4, once column 1 gets a piece that can be
    /// converted.
    /// </summary>
    [Fact]
    public void Counters_CountDownEveryStep_AndADueSpawnWaitsForNewPiecesInItsColumns()
    {
        var grid = Load("r r", "r r");
        _f.Level!.spawnInfo = [Blockers(max: 5, spawnCount: 1, interval: 4, cols: [1])];
        var counters = new List<int> { 1 };

        Refill(counters);
        Refill(counters);
        Assert.Equal(-1, counters[0]);
        Assert.Equal(0, grid.GetBlockTypeCount(BlockerKind));

        // a new piece outside the allowed column does not take the spawn
        grid.BlockDestroy(new Point(0, 0), true);
        grid.SetMoveBlockPoint();
        Refill(counters);
        Assert.Equal(-2, counters[0]);
        Assert.Equal(0, grid.GetBlockTypeCount(BlockerKind));

        grid.BlockDestroy(new Point(1, 1), true);
        grid.SetMoveBlockPoint();
        Refill(counters);
        Assert.Equal(4, counters[0]);
        Assert.Equal(BlockType.BLOCKER, grid[1, 1]!.BlockType);
    }

    /// <summary>
    /// The record could convert all four pieces, but there is no counter to make it due.
    /// </summary>
    [Fact]
    public void WithoutCounters_NoRecordSpawns()
    {
        var grid = Load("_ _", "_ _");
        _f.Level!.spawnInfo = [Blockers(max: 5, spawnCount: 4)];
        Refill([]);
        Assert.Equal(0, grid.GetBlockTypeCount(BlockerKind));
        Assert.Equal(4, grid.NewBlocks.Count);
    }

    /// <summary>
    /// A last piece still falling on the board would lower the next slot. This one is gone from its
    /// cell, so the slot is 5 - 2 = 3, as on a fresh path.
    /// </summary>
    [Fact]
    public void APathsLastPieceRemovedFromTheBoard_NoLongerShiftsTheStacking()
    {
        var grid = Load(Column(1, 9));
        grid.blockStartOffset = 5;
        Refill();
        var earlier = grid[0, 8]!;
        Assert.Equal(MoveDirectionType.DOWN, earlier.MoveType);

        // removed while still marked as falling; the slot still names it
        grid.BlockDestroy(new Point(0, 8), true);
        Assert.Same(earlier, grid.lastCreatedBlocks[0]);
        Refill();

        var next = Assert.Single(grid.NewBlocks);
        Assert.Equal(3 * 0.02f, next.MoveDelay, 5);
    }

    [Fact]
    public void ANewPieceOnACagedSpawnCell_ComesDownIntoItsCell()
    {
        // The cage holds the piece in its cell, but its picture starts above the board like any new piece's.
        var grid = Load("_+", "r");
        grid.blockStartOffset = 4;
        Refill();

        var piece = Assert.Single(grid.NewBlocks);
        Assert.Same(piece, grid[0, 1]);
        // On a two-row board slot 0 starts on row 6, and offset 4 gives slot 2, hence row 8.
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 8)), piece.Transform.LocalPosition);
        Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
        Assert.Equal("1", Cells(piece));

        Assert.True(_f.Runtime.Runtime.RunUntil(() => piece.MoveType == MoveDirectionType.NONE, 600));
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 1)), piece.Transform.LocalPosition);

        // It stays there: the cage still holds it at the next fall.
        grid.BlockDestroy(new Point(0, 0), true);
        grid.SetMoveBlockPoint();
        Assert.Same(piece, grid[0, 1]);
    }

    [Fact]
    public void APathsLastPieceReusedInAnotherColumn_DoesNotSetItsStacking()
    {
        var grid = Load("_ r", "r _", "r r");
        grid.blockStartOffset = 5;
        Refill();
        var earlier = grid[0, 2]!;
        Assert.Same(earlier, grid.lastCreatedBlocks[0]);

        // Its object goes back to the pool and comes out again as a piece falling in column 1.
        grid.BlockDestroy(new Point(0, 2), true);
        // This cell must be emptied first, because CreateBlock on an occupied cell rebinds the
        // object standing there and takes none from the pool.
        grid.BlockDestroy(new Point(1, 2), true);
        grid.CreateBlock(new Point(1, 2), new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED), _f.Level!.rate!, false, false);
        // Without this check the test could pass with another object and no longer cover the
        // reuse.
        Assert.Same(earlier, grid[1, 2]);
        // Drops the reused piece into the gap at (1, 1), so it is marked as falling during the
        // refill, but in the wrong column for path 0.
        grid.SetMoveBlockPoint();
        Assert.Equal((new Point(1, 1), MoveDirectionType.DOWN), (earlier.point, earlier.MoveType));

        Refill();

        // Column 0 stacks from the first slot, as for a path whose last piece is gone: 5 − 2.
        var next = Assert.Single(grid.NewBlocks, b => b.point.x == 0);
        Assert.Equal(3 * 0.02f, next.MoveDelay, 5);
    }

    /// <summary>
    /// The pool is emptied after loading, so only the refill runs short. The cell stays empty, and
    /// a loop that waited for it to fill would never end.
    /// </summary>
    [Fact]
    public void WithoutAPieceToCreate_TheRefillStopsInsteadOfRetryingTheCell()
    {
        var grid = Load("_ _", "r _");
        BoardFixture.Pools.ClearPool(BlockGrid.BlockPoolName);

        Refill();

        Assert.Empty(grid.NewBlocks);
        Assert.Null(grid[0, 1]);
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("is not registered", StringComparison.Ordinal));
    }

    [Fact]
    public void ABoardKeepsItsWorkingListsToItself_AndTheNextBoardStartsWithThemEmpty()
    {
        var first = Load(Column(3, 9));
        Refill();
        // A copy, because comparing the grid's own list with itself later would prove nothing.
        var made = first.NewBlocks.ToArray();
        Assert.Equal(3, made.Length);

        // A board made beside the living one shares none of its lists, and its fall leaves the first's alone.
        var besideObject = new GameObject("Beside");
        var beside = besideObject.AddComponent<BlockGrid>();
        beside.Random = _f.Random;
        Assert.Empty(beside.NewBlocks);
        _f.Load(beside, BoardText.Parse(Column(2, 9)));
        beside.SetOrderMove();
        beside.SetRemainMoveBlockPoint(null, _f.Level!.rate!, [], _f.Level, []);
        Assert.Equal(2, beside.NewBlocks.Count);
        Assert.Equal(made, first.NewBlocks);

        // Once the first goes, the next board made takes its lists emptied: no piece of the old board in them,
        // and its group searches and refill work as on a new board.
        EngineObject.DestroyImmediate(_f.BoardObject);
        var nextObject = new GameObject("Next");
        var next = nextObject.AddComponent<BlockGrid>();
        next.Random = _f.Random;
        Assert.Empty(next.NewBlocks);
        _f.Load(next, BoardText.Parse(["_ _", "r r", "r b"]));
        next.SetOrderMove();
        // Repeated searches must give the same three cells, which shows that one search leaves
        // nothing behind for the next.
        for (var search = 0; search < 3; search++)
        {
            Assert.Equal("0,0 0,1 1,1", BoardCells.Of(next.GetNormalMatchBlock(next[0, 0]!)));
        }

        next.SetRemainMoveBlockPoint(null, _f.Level!.rate!, [], _f.Level, []);
        // Sorted by column, so the check does not depend on the order in which columns are filled.
        Assert.Equal("0,2 1,2", BoardCells.Of([.. next.NewBlocks.OrderBy(b => b.point.x)]));
        EngineObject.DestroyImmediate(besideObject);
        EngineObject.DestroyImmediate(nextObject);
    }
}
