/*
 * Checks how a loaded board links its cells: covers and chained blockers into touching groups, and
 * columns into fall paths. Each test lays a board from text rows through the fixture, where the
 * last text row is row 0, then runs a linking call such as SetLayerInteraction, SetInteraction or
 * SetOrderMove. It then reads the lists that call left on the grid and the side flags on covers or
 * views. The constructor registers the chained blockers' views before any board is loaded, because
 * the chain tests read their flags from those views.
 */
using System.Numerics;
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed partial class BlockGridLinksTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public BlockGridLinksTests()
    {
        // Registration has to come before Load: the chain tests cast a piece's Block to these view
        // types, and a piece loaded without its view has a null Block.
        RegisterView(typeof(ChainBlock));
        RegisterView(typeof(ChainDestroyBlock));
    }

    public void Dispose() => _f.Dispose();

    private static Point P(int x, int y) => new(x, y);

    /// <summary>
    /// Letters come out in the fixed order l, r, d, u, so a cell linked above and to the right
    /// reads "ru". A missing outline gives "none", which keeps it apart from an outline with no
    /// linked side, the empty string.
    /// </summary>
    private static string Sides(CommonWidget.InteractionInfo? f) =>
        f is null ? "none" : (f.l ? "l" : string.Empty) + (f.r ? "r" : string.Empty) + (f.d ? "d" : string.Empty) + (f.u ? "u" : string.Empty);

    /// <summary>
    /// Three of the names carry a trailing space, so a lone lower left corner reads "ld " and the
    /// expected text must keep that space.
    /// </summary>
    private static string Corners(CommonWidget.InteractionInfo f) =>
        (f.lu ? "lu " : string.Empty) + (f.ru ? "ru " : string.Empty) + (f.ld ? "ld " : string.Empty) + (f.rd ? "rd" : string.Empty);

    [Fact]
    public void Covers_GroupByOrthogonalContact_InScanThenBreadthFirstOrder_WithSideFlagsCountersAndDisabledPieces()
    {
        // The third member of the lower edge to watch is (3,3): it is covered but holds no piece,
        // and still joins the square.
        var grid = _f.Load(
            "_ _  _  _  _",
            "_ _  r= _= _",
            "_ _  g= y= _",
            "_ b= _  _  _",
            "_ _  _  _  b");

        // Groups are found column by column from the left, each column upwards, so (1,1) comes
        // before (2,2). From (2,2) the search takes (3,2), then (2,3), then (3,3).
        grid.SetLayerInteraction();

        // The lone cover at (1,1) touches the square only at a corner: two groups, the left column's first.
        Assert.Equal(2, grid.covers.Count);
        Assert.Equal([P(1, 1)], grid.covers[0].Select(l => l.point));
        Assert.Equal([P(2, 2), P(3, 2), P(2, 3), P(3, 3)], grid.covers[1].Select(l => l.point));

        Assert.Equal("ru", Sides(grid.Layer(P(2, 2))!.cover!.edges));
        Assert.Equal("lu", Sides(grid.Layer(P(3, 2))!.cover!.edges));
        Assert.Equal("rd", Sides(grid.Layer(P(2, 3))!.cover!.edges));
        Assert.Equal("ld", Sides(grid.Layer(P(3, 3))!.cover!.edges));
        Assert.Equal(string.Empty, Sides(grid.Layer(P(1, 1))!.cover!.edges));

        // One counter per group, on its first member, between the layers at the corners of its bounds.
        var square = grid.Layer(P(2, 2))!.cover!;
        Assert.Same(grid.Layer(P(2, 2))!.info, square.timerInfo);
        var middle = (grid.Layer(P(2, 2))!.Position + grid.Layer(P(3, 3))!.Position) * 0.5f;
        Assert.True(Vector3.Distance(middle, square.timerPosition) < 1e-5f);
        Assert.Null(grid.Layer(P(3, 3))!.cover!.timerInfo);
        Assert.Same(grid.Layer(P(1, 1))!.info, grid.Layer(P(1, 1))!.cover!.timerInfo);

        // Pieces under covers leave play; the others stay.
        foreach (var p in new[] { P(1, 1), P(2, 2), P(3, 2), P(2, 3) })
        {
            // (3,3) is not in the list of cells because it has a cover but no piece to disable.
            Assert.Equal(BlockStatus.DISABLE, grid[p]!.status);
            Assert.False(grid.IsExtantBlock(grid[p]));
            Assert.Equal(Vector3.Zero, grid[p]!.Transform.LocalScale);
        }

        Assert.Equal(BlockStatus.NONE, grid[4, 0]!.status);
    }

    [Fact]
    public void Cover_WithAHoleAtACornerOfItsBounds_StaysAGroupWithoutACounter_AndWarns()
    {
        // The hole is (1,1). The three members span (0,0) to (1,1), so the upper corner of the
        // bounds has no layer to take a midpoint from.
        var grid = _f.Load(
            "r= #",
            "r= b=");

        grid.SetLayerInteraction();

        var group = Assert.Single(grid.covers);
        Assert.Equal([P(0, 0), P(1, 0), P(0, 1)], group.Select(l => l.point));
        Assert.All(group, l => Assert.Null(l.cover!.timerInfo));
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains(BlockGrid.CoverCornerMissingText, StringComparison.Ordinal));
        // The missing counter does not stop the rest of the work: the covered piece still leaves
        // play.
        Assert.Equal(BlockStatus.DISABLE, grid[0, 1]!.status);
    }

    [Fact]
    public void BoardWithoutCoversOrChains_LeavesTheListsEmpty_AndDisablesNothing()
    {
        // The cage on (1,1) and the bubble on (1,0) are layers too, but neither counts as a cover.
        var grid = _f.Load("r b+", "X g~");

        grid.SetLayerInteraction();
        grid.SetInteraction();

        Assert.Empty(grid.covers);
        Assert.Empty(grid.noticors);
        Assert.Equal(BlockStatus.NONE, grid[0, 0]!.status);
    }

    [Fact]
    public void Chains_OnlyChainGroupsAreKept_SideFlagsShowTheOwnGroup_DiagonalsOnlyGroupsFoundEarlier()
    {
        var grid = _f.Load(
            "_   X39 X39",
            "X39 _   X42",
            "X39 _   X42");

        grid.SetInteraction();

        // The left column's group is found first; the outline-only kind is never stored.
        Assert.Equal(2, grid.noticors.Count);
        Assert.Equal([P(0, 0), P(0, 1)], grid.noticors[0].Select(b => b.point));
        Assert.Equal([P(1, 2), P(2, 2)], grid.noticors[1].Select(b => b.point));

        CommonWidget.InteractionInfo Chain(int x, int y) => ((ChainBlock)grid[x, y]!.Block!).noticorImage!;
        CommonWidget.InteractionInfo IcePop(int x, int y) => ((ChainDestroyBlock)grid[x, y]!.Block!).icePopImage!;

        Assert.Equal("u", Sides(Chain(0, 0)));
        Assert.Equal("d", Sides(Chain(0, 1)));
        Assert.Equal("r", Sides(Chain(1, 2)));
        Assert.Equal("l", Sides(Chain(2, 2)));

        // (0,1) and (1,2) touch diagonally: only the member of the later group sees the earlier one.
        Assert.Equal(string.Empty, Corners(Chain(0, 1)));
        // The lower left neighbour of (1,2) is (0,1), in the group found first.
        Assert.Equal("ld ", Corners(Chain(1, 2)));

        // Another kind breaks a group, and each kind's pass has its own marks: no flag toward the chains.
        Assert.Equal("u", Sides(IcePop(2, 0)));
        Assert.Equal("d", Sides(IcePop(2, 1)));
        // The upper left neighbour of (2,1) is the chain at (1,2), so marks shared between the
        // passes would show "lu " here.
        Assert.Equal(string.Empty, Corners(IcePop(2, 1)));
    }

    [Fact]
    public void OutlineRelink_AfterARemoval_RedrawsTheRestAndStoresNothing()
    {
        var grid = _f.Load(
            "X42 _",
            "X42 X39",
            "X42 X39");
        grid.SetInteraction();
        var survivor = (ChainDestroyBlock)grid[0, 2]!.Block!;
        Assert.Equal("d", Sides(survivor.icePopImage));

        // Taking out the middle of three leaves (0,2) and (0,0) with no neighbour of their kind,
        // so the relink must clear the "d" read above.
        grid.BlockDestroy(P(0, 1), true);
        grid.SetInteractionBlock(BlockBlocker.CHAIN_DESTROY);

        Assert.Equal(string.Empty, Sides(survivor.icePopImage));
        Assert.Equal(string.Empty, Sides(((ChainDestroyBlock)grid[0, 0]!.Block!).icePopImage));
        // The one stored group is the pair in column 1, found by SetInteraction.
        Assert.Single(grid.noticors);

        // The flags are written in place on each outline: a copy of a view must not share them with its source.
        var copy = Tolven.Engine.EngineObject.Instantiate(survivor.GameObject).GetComponent<ChainDestroyBlock>()!;
        Assert.Null(copy.icePopImage);
        // With a shared outline, this "u" would also appear on the survivor.
        copy.SetIcePopImage(new CommonWidget.InteractionInfo { u = true });
        Assert.Equal(string.Empty, Sides(survivor.icePopImage));
    }

    [Fact]
    public void FallPaths_OnePerColumnWithALayer_FromItsHighestLayerDownToRowZero_HolesIncluded()
    {
        var grid = _f.Load(
            "# _ # #",
            "# # _ #",
            "# _ _ #",
            "# _ # _");

        // The second call must replace the paths of the first; if it appended, the count would be
        // six instead of three.
        grid.SetOrderMove();
        grid.SetOrderMove();

        // Column 0 is all holes, so path 0 belongs to column 1.
        Assert.Equal(3, grid.orderMovePoints.Count);
        Assert.Equal([P(1, 3), P(1, 2), P(1, 1), P(1, 0)], grid.orderMovePoints[0]);
        Assert.Equal([P(2, 2), P(2, 1), P(2, 0)], grid.orderMovePoints[1]);
        Assert.Equal([P(3, 0)], grid.orderMovePoints[2]);
    }

    [Fact]
    public void FallPath_OfANineRowColumnWithTwoTopHoles_StartsAtRowSixWithSevenEntries()
    {
        var lines = new string[9];
        for (var line = 0; line < 9; line++)
        {
            lines[line] = line < 2 ? "_ #" : "_ _";
        }

        var grid = _f.Load(lines);
        grid.SetOrderMove();

        Assert.Equal(9, grid.orderMovePoints[0].Count);
        Assert.Equal(7, grid.orderMovePoints[1].Count);
        Assert.Equal(P(1, 6), grid.orderMovePoints[1][0]);
        Assert.Equal(P(1, 0), grid.orderMovePoints[1][6]);
    }
}
