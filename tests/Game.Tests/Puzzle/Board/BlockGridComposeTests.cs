/*
 * Checks how neighbouring special items merge when one is tapped, driving GetItemCompose,
 * GetItemComposeType and the ComposeKind table on boards parsed from text. The constructor
 * publishes a PuzzleCtrl through the static TolvenUtils.Puzzle and subscribes to a static event,
 * so each test can check both the rendered board and how often the merge was announced. Because
 * that state is static, the class sits in a shared xUnit collection, whose tests do not run in
 * parallel with one another.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridComposeTests : IDisposable
{
    private readonly BoardFixture _f = new();

    private int _composed;

    public BlockGridComposeTests()
    {
        TolvenUtils.Puzzle = new PuzzleCtrl { grid = _f.Grid };
        PuzzleCtrlEventHandler.onComposesItemMatch += OnComposed;
    }

    public void Dispose()
    {
        // The event is static, so a handler left attached would keep this instance alive and still
        // counting after its test.
        PuzzleCtrlEventHandler.onComposesItemMatch -= OnComposed;
        _f.Dispose();
    }

    /// <summary>
    /// Arguments count pops, bombs and line items. Order matters where rows overlap: 1, 2, 3 also
    /// holds two bombs, yet gives EXTENDBOMB rather than BIGBOMB.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, BlockItem.BIGPOP)]
    [InlineData(3, 5, 5, BlockItem.BIGPOP)]
    [InlineData(1, 1, 0, BlockItem.EXTENDBOMB)]
    [InlineData(1, 2, 3, BlockItem.EXTENDBOMB)]
    [InlineData(1, 0, 1, BlockItem.EXTENDCOLROW)]
    [InlineData(1, 0, 0, BlockItem.NONE)]
    [InlineData(0, 2, 0, BlockItem.BIGBOMB)]
    [InlineData(0, 2, 4, BlockItem.BIGBOMB)]
    [InlineData(0, 1, 1, BlockItem.BIGCOLROW)]
    [InlineData(0, 1, 0, BlockItem.NONE)]
    [InlineData(0, 0, 2, BlockItem.COLROW)]
    [InlineData(0, 0, 1, BlockItem.NONE)]
    [InlineData(0, 0, 0, BlockItem.NONE)]
    public void CombinationTable_FirstMatchingRowWins(int pops, int bombs, int lines, BlockItem kind)
    {
        Assert.Equal(kind, BlockGrid.ComposeKind(pops, bombs, lines));
    }

    // The tapped item is the first cell of the picture's only row unless x says otherwise.
    [Theory]
    [InlineData("Pr Bb Rg", 0, "0,0 1,0 2,0", "{2,9,0,2} Bb Rg")]
    [InlineData("Cb Cg", 0, "0,0 1,0", "Qb Cg")]
    [InlineData("Cb Bg Rr", 1, "1,0 0,0 2,0", "Cb {2,6,0,5} Rr")]
    [InlineData("Bb Pr", 0, "0,0 1,0", "{2,9,0,2} Pr")]
    [InlineData("Pg Bb Pr", 1, "1,0 0,0 2,0", "Pg {2,10,0,5} Pr")]
    [InlineData("Pr Qb", 0, "0,0 1,0", "Pr Qb")]
    [InlineData("Cb {2,7,0,0}", 0, "0,0 1,0", "Cb {2,7,0,0}")]
    public void Compose_TurnsTheTappedItemIntoTheCombinedKind_TakingTheFirstPopsColourForPopKinds(string row, int x, string group, string after)
    {
        // With "Pg Bb Pr" tapped at x = 1, two pops give kind 10, and colour 5 comes from Pg,
        // listed before Pr. "Cb Bg Rr" has no pop, so the result keeps the tapped bomb's own
        // colour 5.
        var grid = _f.Load(row);
        var tapped = grid[x, 0]!;
        var level = _f.Level!.blockInfo![x];

        Assert.Equal(group, BoardCells.Of(grid.GetItemCompose(tapped, true)));
        Assert.Equal(after, _f.Render()[0]);
        // The event fires for any group of two or more, even when no table row matches and the
        // item stays as it was, as with "Pr Qb".
        Assert.Equal(1, _composed);

        // Only the piece's own copy changed, never the level record.
        Assert.Equal(BoardText.ParseCell(row.Split(' ')[x]).Block.detailType, level.detailType);
    }

    [Fact]
    public void Compose_WithoutStateChange_OnlyListsTheGroup()
    {
        var grid = _f.Load("Cb Cg");
        Assert.Equal("0,0 1,0", BoardCells.Of(grid.GetItemCompose(grid[0, 0]!, false)));
        Assert.Equal(["Cb Cg"], _f.Render());
        Assert.Equal(0, _composed);
    }

    [Fact]
    public void Compose_OfALoneItem_ChangesNothingAndTellsNobody()
    {
        var grid = _f.Load("Cb r Cg");
        Assert.Equal("0,0", BoardCells.Of(grid.GetItemCompose(grid[0, 0]!, true)));
        Assert.Equal(0, _composed);
    }

    [Fact]
    public void Compose_WalksItemToItemBreadthFirst_SkippingRemovedItemsAndHoles()
    {
        var grid = _f.Load(
            "Cb Rr Cg",
            "Bb #  Bo",
            "C  Rr R");
        // Removing this corner cuts the short way to 2,1, so the walk reaches that cell last,
        // round the hole by the top row.
        grid[2, 0]!.status = BlockStatus.DESTROY;
        var group = grid.GetItemCompose(grid[0, 0]!, false);
        Assert.Equal("0,0 1,0 0,1 0,2 1,2 2,2 2,1", BoardCells.Of(group));
    }

    [Fact]
    public void CagedItem_IsLeftOutOfTheCombination_ButCountedByThePrediction()
    {
        var grid = _f.Load("Cb Cg+");
        var tapped = grid[0, 0]!;

        // The prediction counts both line items, 0, 0, 2, and answers COLROW; the real merge finds
        // only the tapped one.
        Assert.Equal(BlockItem.COLROW, grid.GetItemComposeType(tapped, BlockItem.NONE));
        Assert.Equal("0,0", BoardCells.Of(grid.GetItemCompose(tapped, true)));
        Assert.Equal(BlockItem.COL, tapped.BlockItem);
        Assert.Equal(0, _composed);
    }

    [Theory]
    [InlineData("Cb", BlockItem.BOMB, BlockItem.COL)]
    [InlineData("Cb Rg", BlockItem.NONE, BlockItem.COLROW)]
    [InlineData("Cb Rg", BlockItem.BOMB, BlockItem.BIGCOLROW)]
    [InlineData("Cb Rg", BlockItem.POP, BlockItem.EXTENDCOLROW)]
    [InlineData("Cb {2,7,0,0}", BlockItem.NONE, BlockItem.COL)]
    [InlineData("Cb {2,7,0,0}", BlockItem.BOMB, BlockItem.COL)]
    public void Prediction_CountsTheTappedItemAsTheExpectedKind_AndOtherwiseAnswersItsOwn(string row, BlockItem expect, BlockItem kind)
    {
        var grid = _f.Load(row);
        // The expected kind replaces the tapped item's own: "Cb Rg" with BOMB counts as 0, 1, 1,
        // hence BIGCOLROW.
        Assert.Equal(kind, grid.GetItemComposeType(grid[0, 0]!, expect));
        Assert.Equal([row], _f.Render());
        Assert.Equal(0, _composed);
    }

    private void OnComposed() => _composed++;
}
