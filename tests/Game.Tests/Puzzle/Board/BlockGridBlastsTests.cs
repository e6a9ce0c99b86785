using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridBlastsTests : IDisposable
{
    // Combined items written out: {2,kind,0,colour}; S0 (a sinker) is a piece that blasts pass over.
    private readonly BoardFixture _f = new();

    public BlockGridBlastsTests()
    {
        TolvenUtils.Puzzle = new PuzzleCtrl { grid = _f.Grid };
    }

    public void Dispose() => _f.Dispose();

    public static TheoryData<string[], int, int, BlockItem, string> Shapes => new()
    {
        // A line passes holes, refused pieces and empty cells; a cage makes its cell a target whatever stands there.
        { ["r S0 b", "g #  y", "b S0+ r", "o C  p"], 1, 0, BlockItem.COL, "1,0 1,1" },
        { ["S0 b R r # g"], 2, 0, BlockItem.ROW, "2,0 1,0 3,0 5,0" },
        { ["r b g", "y p o", "B g r"], 0, 0, BlockItem.BOMB, "0,0 0,1 1,0 1,1" },
        { ["r b g", "y B o", "g r p"], 1, 1, BlockItem.BOMB, "1,1 0,0 0,1 0,2 1,0 1,2 2,0 2,1 2,2" },
        { ["r b g", "y Q o", "g r p"], 1, 1, BlockItem.COLROW, "1,1 1,0 1,2 0,1 2,1" },

        // Colour pops list plain pieces of their colour only, column by column, each upward.
        { ["r Cr b", "r+ Pr X0r", "g r r"], 1, 1, BlockItem.POP, "1,1 0,1 0,2 1,0 2,0" },
        { ["r S0 b", "_ {2,10,0,0} X0", "g Cr r"], 1, 1, BlockItem.BIGPOP, "1,1 0,0 0,2 1,0 2,0 2,1 2,2" },

        // A kind fired from a piece of another kind uses the shape asked for.
        { ["r b", "g y"], 0, 0, BlockItem.ROW, "0,0 1,0" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Blast_ListsTheFiringPieceThenTheCellsOfItsShapeInScanOrder(string[] picture, int x, int y, BlockItem kind, string expected)
    {
        var grid = _f.Load(picture);
        Assert.Equal(expected, BoardCells.Of(grid.GetItemMatchBlock(grid[x, y]!, kind)));
    }

    [Theory]
    [InlineData("C", "3,4 3,0 3,1 3,2 3,3 3,5 3,6 3,7 3,8")]
    [InlineData("R", "3,4 0,4 1,4 2,4 4,4 5,4 6,4 7,4 8,4")]
    public void LineItems_OnAFullBoard_ListTheirWholeLineFromTheBottomOrTheLeft(string item, string expected)
    {
        var grid = _f.Load(Full(9, 9, "r", (3, 4, item + "b")));
        Assert.Equal(expected, BoardCells.Of(grid.GetItemMatchBlock(grid[3, 4])));
    }

    [Theory]
    [InlineData(4, 4, 49)]
    [InlineData(0, 0, 16)]
    [InlineData(8, 5, 28)]
    public void WideBomb_ListsAtMostTheSevenBySevenSquare_ColumnByColumn(int x, int y, int count)
    {
        var grid = _f.Load(Full(9, 9, "g", (x, y, "{2,7,0,0}")));
        var list = grid.GetItemMatchBlock(grid[x, y])!;
        Assert.Equal(count, list.Count);
        Assert.Same(grid[x, y], list[0]);
        for (var i = 2; i < list.Count; i++)
        {
            var (a, b) = (list[i - 1].point, list[i].point);
            Assert.True(a.x < b.x || (a.x == b.x && a.y < b.y), "column by column, each upward");
            Assert.True(Math.Abs(b.x - x) <= 3 && Math.Abs(b.y - y) <= 3);
        }
    }

    [Fact]
    public void WideLineBlast_OnAFullBoard_Lists53EntriesOver45Cells_TheEightCrossingsTwice()
    {
        var grid = _f.Load(Full(9, 9, "y", (4, 4, "{2,6,0,0}")));
        var list = grid.GetItemMatchBlock(grid[4, 4])!;

        Assert.Equal(53, list.Count);
        Assert.Equal(45, list.Distinct().Count());
        var twice = list.GroupBy(b => b.point).Where(g => g.Count() == 2).Select(g => (g.Key.x, g.Key.y)).OrderBy(c => c).ToArray();
        Assert.Equal([(3, 3), (3, 4), (3, 5), (4, 3), (4, 5), (5, 3), (5, 4), (5, 5)], twice);

        // Column 3, then row 3, then column 4 (without the item), row 4, column 5, row 5.
        Assert.Equal("3,0 3,1", BoardCells.Of(list.GetRange(1, 2)));
        Assert.Equal("0,3 1,3", BoardCells.Of(list.GetRange(10, 2)));
        Assert.Equal("4,0", BoardCells.Of(list.GetRange(19, 1)));
        Assert.Equal("0,4", BoardCells.Of(list.GetRange(27, 1)));
    }

    [Fact]
    public void WideLineBlast_CrossingCellIsHitOncePerLine_SoAMultiLifeBlockerThereTakesTwoHits()
    {
        // Each of the three columns and three rows hits every cell it passes; where two of them cross, the
        // cell is hit by both. A blocker with two lives on a crossing is worn down by the two entries, one
        // beside the crossings by one. A cage on a crossing takes the first line's hit; the second line then
        // reaches the piece only if blasts may hit that piece.
        var grid = _f.Load(
            "_ _ _ _  _",
            "_ r+ _ S0+ _",
            "_ _ {2,6,0,0} _ _",
            "_ X20*2 _ _ _",
            "_ X20*2 _ _ _");
        var crossing = grid[1, 1]!;
        var beside = grid[1, 0]!;
        var crossRules = new ScriptedCtrl();
        var besideRules = new ScriptedCtrl();
        crossing.Ctrl = crossRules;
        beside.Ctrl = besideRules;

        var list = grid.GetItemMatchBlock(grid[2, 2])!;

        // Column 1, row 1, (column 2 and row 2 hold only the item), column 3, row 3. The list only names the
        // cages it counted: they stand until the blast hits them.
        Assert.Equal("2,2 1,0 1,1 1,3 1,1 3,3 1,3", BoardCells.Of(list));
        Assert.Equal(LayerStatus.NONE, grid.Layer(new Point(1, 3))!.Status);
        Assert.Equal(LayerStatus.NONE, grid.Layer(new Point(3, 3))!.Status);
        Assert.Equal("2,2 1,0 1,1 1,3 1,1 3,3 1,3", BoardCells.Of(grid.GetItemMatchBlock(grid[2, 2])!));

        var puzzle = TolvenUtils.Puzzle!;
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i].Ctrl is ScriptedCtrl)
            {
                puzzle.DestroyBlock(list[i], true, BlockColor.RANDOM);
            }
        }

        Assert.Equal((2, 0), (crossRules.Hits, crossing.info.blockLife));
        Assert.Equal((1, 1), (besideRules.Hits, beside.info.blockLife));
    }

    [Fact]
    public void BlastTests_ACageAlreadyMarkedDestroyedNoLongerMakesItsCellATarget()
    {
        var grid = _f.Load("S0+ r+ C");
        grid.Layer(new Point(0, 0))!.Status = LayerStatus.DESTROY;
        grid.Layer(new Point(1, 0))!.Status = LayerStatus.DESTROY;

        // The sinker falls back to its own rules (refused); the plain piece to its own (hit).
        Assert.Equal("2,0 1,0", BoardCells.Of(grid.GetItemMatchBlock(grid[2, 0]!, BlockItem.ROW)));
    }

    [Theory]
    [InlineData(BlockItem.EXTENDBOMB, new int[0], "{2,9,0,2} Br Cr Br+ b Br")]
    [InlineData(BlockItem.EXTENDCOLROW, new[] { 1, 0, 1 }, "{2,8,0,2} Rr Cr Cr+ b Rr")]
    public void ExtendingItems_TurnEachPlainPieceOfTheirColourIntoAnItemOnItsCell_AndListIt(BlockItem kind, int[] draws, string expectedRow)
    {
        var random = new ScriptedRandom(draws);
        _f.Grid.Random = random;
        var grid = _f.Load("{2," + (int)kind + ",0,2} r Cr r+ b r", "_ _ _ _ _ _");
        var before = new[] { grid[1, 1]!, grid[3, 1]!, grid[5, 1]! };

        var list = grid.GetItemMatchBlock(grid[0, 1])!;

        Assert.Equal("0,1 1,1 3,1 5,1", BoardCells.Of(list));
        Assert.Equal(before, list.Skip(1).ToArray());
        Assert.Equal(expectedRow, _f.Render()[0]);
        Assert.Equal(kind == BlockItem.EXTENDCOLROW ? 3 : 0, random.Asked.Count(r => r == (0, 2)));
    }

    [Theory]
    [InlineData(BlockItem.NONE)]
    [InlineData((BlockItem)42)]
    public void OtherKinds_GiveAnEmptyList_WithoutTheFiringPiece(BlockItem kind)
    {
        var grid = _f.Load("r r");
        Assert.Empty(grid.GetItemMatchBlock(grid[0, 0]!, kind));
    }

    [Fact]
    public void NoPiece_LogsTheAssertionAndGivesNoList()
    {
        var grid = _f.Load("r");
        Assert.Null(grid.GetItemMatchBlock(null));
        Assert.Null(grid.GetRocketIceTargetBlocks(null));
        var lines = string.Join('\n', _f.Core.Tap.DebuggerLines.Select(l => l.Text));
        Assert.Contains("BlockGrid.GetItemMatchBlock_block_is_null", lines, StringComparison.Ordinal);
        Assert.Contains("BlockGrid.GetRocketIceTargetBlock_-_block_is_null", lines, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(UseItem.DRILL, "1,1")]
    [InlineData(UseItem.ROW, "1,1 0,1 2,1")]
    [InlineData(UseItem.COL, "1,1 1,0 1,2")]
    [InlineData(UseItem.NONE, "")]
    [InlineData(UseItem.SHUFFLE, "")]
    [InlineData(UseItem.BOOSTER_BOMB, "")]
    public void Boosters_DrillTheTappedPieceWhateverItIs_OrSweepItsRowOrColumn(UseItem useItem, string expected)
    {
        var grid = _f.Load("r b g", "y S0 o", "g r p");
        Assert.Equal(expected, BoardCells.Of(grid.GetUseItemMatchBlock(grid[1, 1]!, useItem)));
    }

    [Theory]
    [InlineData(BlockRocket.DOWN, 1, 5, "1,5 1,0 1,1 1,2 1,3 1,4")]
    [InlineData(BlockRocket.UP, 1, 5, "1,5 1,6")]
    [InlineData(BlockRocket.LEFT, 2, 3, "2,3 0,3 1,3")]
    [InlineData(BlockRocket.RIGHT, 2, 3, "2,3 3,3")]
    [InlineData(BlockRocket.NEIGHBOR, 2, 3, "2,3 3,3")]
    public void RocketIce_FliesAwayFromItselfAlongItsLine_ListingCellsInIncreasingOrder(BlockRocket direction, int x, int y, string expected)
    {
        var lines = Full(4, 7, "r", (x, y, "T" + (int)direction));
        var grid = _f.Load(lines);
        Assert.Equal(expected, BoardCells.Of(grid.GetRocketIceTargetBlocks(grid[x, y])));
    }

    [Fact]
    public void RocketIce_HitsCagesAndClosedMirrors_WhateverTheirRules_ButPassesRefusedPieces()
    {
        var grid = _f.Load("T1 X16 S0+ S0 X17 r");
        grid[1, 0]!.Ctrl = new ScriptedCtrl { Blastable = false };
        grid[4, 0]!.Ctrl = new ScriptedCtrl { Blastable = false };
        Assert.Equal("0,0 1,0 2,0 5,0", BoardCells.Of(grid.GetRocketIceTargetBlocks(grid[0, 0])));

        // A special blast does not treat the closed mirror that way.
        Assert.Equal("0,0 2,0 5,0", BoardCells.Of(grid.GetItemMatchBlock(grid[0, 0]!, BlockItem.ROW)));
    }

    private static string[] Full(int width, int height, string token, params (int X, int Y, string Token)[] cells)
    {
        var lines = new string[height];
        for (var line = 0; line < height; line++)
        {
            var y = height - 1 - line;
            var row = new string[width];
            for (var x = 0; x < width; x++)
            {
                row[x] = token;
                foreach (var c in cells)
                {
                    if (c.X == x && c.Y == y)
                    {
                        row[x] = c.Token;
                    }
                }
            }

            lines[line] = string.Join(' ', row);
        }

        return lines;
    }
}
