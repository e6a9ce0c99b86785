/*
 * Checks how BlockGrid builds a board from a level and how it gives pieces back to the pool.
 * _f.Load turns a text board, top line first, into a level and sets up the grid; # is a hole and _
 * an empty cell that still has a layer. Removal tests compare idle counts and step frames, since a
 * piece destroyed in play leaves its cell first and reaches the pool later. Some tests load twice
 * on one grid to see what the first board leaves behind.
 */
using System.Numerics;
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Pages;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>
/// These tests count pooled objects and set the static Coordinate size, so they must not overlap
/// with other board tests. Classes in one xUnit collection run one after another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlockGridSetupTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static int Idle(string pool) => BoardFixture.Pools.IdleCount(pool);

    [Fact]
    public void SetUp_MakesHolesWithoutObjects_LayersEverywhereElse_AndPiecesOnTheirCells()
    {
        var grid = _f.Load(
            "r  #  g=2",
            "b+ _  X1*3",
            "y~ #  Pg");

        Assert.Equal((3, 3), (grid.rows, grid.cols));
        Assert.Null(grid.Layer(new Point(1, 2)));
        Assert.Null(grid.Layer(new Point(1, 0)));
        Assert.Null(grid[1, 2]);
        Assert.NotNull(grid.Layer(new Point(1, 1)));
        Assert.Null(grid[1, 1]);
        Assert.Equal(LayerType.CAGE, grid.Layer(new Point(0, 1))!.LayerType);
        Assert.Equal(LayerType.COVER, grid.Layer(new Point(2, 2))!.LayerType);

        Assert.Equal(["r # g=2", "b+ _ X1*3", "y~ # Pg"], _f.Render());
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (grid[x, y] is { } block)
                {
                    Assert.Equal(new Point(x, y), block.point);
                    Assert.Same(grid.Transform, block.Transform.Parent);
                    Assert.Equal(Coordinate.PositionByOrder(new Point(x, y)), block.Transform.LocalPosition);
                }

                if (grid.Layer(new Point(x, y)) is { } layer)
                {
                    // Depth goes by row first, then by column: on (2, 1) z is -(0.004 + 0.0002 +
                    // 0.00002) = -0.00422. A row step equals twenty column steps, so rows do not
                    // mix on boards up to 20 cells wide.
                    Assert.Equal(-(0.004f + (0.0002f * y) + (0.00001f * x)), layer.Transform.LocalPosition.Z, 6);
                }
            }
        }
    }

    [Fact]
    public void PiecesAndLayersBindPrivateCopies_SoPlayNeverChangesTheLevelRecord()
    {
        var grid = _f.Load("r X*2", "b g");
        // Records run row by row from the bottom, so (1, 1) on a board two cells wide is index 3,
        // the X with life 2.
        var record = _f.Level!.blockInfo![(1 * 2) + 1];
        var piece = grid[1, 1]!;

        Assert.NotSame(record, piece.info);
        piece.info.blockLife = 0;
        grid.Layer(new Point(1, 1))!.info.layerLife = 9;
        Assert.Equal(2, record.blockLife);
        Assert.Equal(0, _f.Level.layerInfo![(1 * 2) + 1].layerLife);
    }

    /// <summary>
    /// One case for each edge, one step outside a board three wide and two high. The last check
    /// reads the corner (2, 1), so a lookup that returned null everywhere would fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void CellsOffTheBoard_AreNull(int x, int y)
    {
        var grid = _f.Load("r g b", "r g b");
        Assert.Null(grid[x, y]);
        Assert.Null(grid[new Point(x, y)]);
        Assert.Null(grid.Layer(new Point(x, y)));
        Assert.Null(grid.Block(new Point(x, y)));
        Assert.NotNull(grid[2, 1]);
    }

    /// <summary>
    /// The tables stay 2 by 2 while Coordinate claims 9 by 9. Bounds must be checked against the
    /// tables themselves, since a check against Coordinate would let (4, 4) through and throw.
    /// </summary>
    [Fact]
    public void ABiggerSizeCopiedInBeforeInit_ReadsAsEmptyCells_NotPastTheTables()
    {
        var grid = _f.Load("r g", "r g");
        Coordinate.width = 9;
        Coordinate.height = 9;
        Assert.Null(grid[5, 5]);
        Assert.Null(grid.Layer(new Point(2, 0)));
        grid.BlockDestroy(new Point(4, 4), false);
        grid.LayerDestroy(new Point(4, 4));
        grid.CreateBlock(new Point(4, 4), new BlockInfo(1, 0, 0, 1), [1], false, false);
        grid.CreateLayer(new Point(4, 4), new LayerInfo(), false);
        Assert.NotNull(grid[1, 1]);
    }

    /// <summary>
    /// Idle and active counts are both compared, so a piece taken from the pool and then dropped
    /// would show. The hole refuses a valid record, and the free cell (1, 1) refuses one of type 0.
    /// </summary>
    [Fact]
    public void CreateBlock_OnAHoleOrWithATypeNoneRecord_TakesNothing()
    {
        var grid = _f.Load("# _", "r g");
        var idle = Idle(BlockGrid.BlockPoolName);
        var active = grid.GameObject.GetComponentsInChildren<BlockHandler>().Length;

        grid.CreateBlock(new Point(0, 1), new BlockInfo(1, 0, 0, 2), [1], false, false);
        grid.CreateBlock(new Point(1, 1), new BlockInfo(0, 0, 0, 2), [1], false, false);
        grid.CreateLayer(new Point(0, 1), new LayerInfo((int)LayerType.EMPTY, 0, 0), false);

        Assert.Null(grid[0, 1]);
        Assert.Null(grid[1, 1]);
        Assert.Null(grid.Layer(new Point(0, 1)));
        Assert.Equal(idle, Idle(BlockGrid.BlockPoolName));
        Assert.Equal(active, grid.GameObject.GetComponentsInChildren<BlockHandler>().Length);
    }

    [Fact]
    public void CreateBlock_OnAnOccupiedCell_RebindsTheSameObjectWhereItStands()
    {
        var grid = _f.Load("r g");
        var piece = grid[0, 0]!;
        // Far from the cell, so a call that placed the piece again would be noticed.
        piece.Transform.LocalPosition = new Vector3(5f, 6f, 7f);

        grid.CreateBlock(new Point(0, 0), new BlockInfo((int)BlockType.ITEM, (int)BlockItem.ROW, 0, 2), [1], false, false);

        Assert.Same(piece, grid[0, 0]);
        Assert.Equal(BlockItem.ROW, piece.BlockItem);
        Assert.Equal(new Vector3(5f, 6f, 7f), piece.Transform.LocalPosition);

        // With both flags true the piece is put back on its cell, with z lower by 10.
        grid.CreateBlock(new Point(0, 0), new BlockInfo(1, 0, 0, 2), [1], true, true);
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 0)) - new Vector3(0f, 0f, 10f), piece.Transform.LocalPosition);
    }

    /// <summary>
    /// Between the call and the return the object is still active though its cell is empty, so code
    /// running in between must go by the cell and not by the active flag.
    /// </summary>
    [Fact]
    public void BlockDestroy_InPlay_EmptiesTheCellAtOnce_AndReturnsTheObjectOnTheNextFrame()
    {
        var grid = _f.Load("r g b");
        var piece = grid[1, 0]!;
        var idle = Idle(BlockGrid.BlockPoolName);

        grid.BlockDestroy(new Point(1, 0), false);
        Assert.Null(grid[1, 0]);
        Assert.Equal(idle, Idle(BlockGrid.BlockPoolName));
        Assert.True(piece.GameObject.ActiveSelf);

        _f.Runtime.Frames(2);
        Assert.Equal(idle + 1, Idle(BlockGrid.BlockPoolName));
        Assert.False(piece.GameObject.ActiveSelf);

        // An empty cell and a cell off the board have nothing to give back, so the idle count must
        // not rise again.
        grid.BlockDestroy(new Point(1, 0), false);
        grid.LayerDestroy(new Point(5, 5));
        Assert.Equal(idle + 1, Idle(BlockGrid.BlockPoolName));
    }

    [Fact]
    public void BlockDestroy_AtSetUpOrInTheEditor_ReturnsAtOnce()
    {
        var grid = _f.Load("r g");
        var idle = Idle(BlockGrid.BlockPoolName);
        grid.BlockDestroy(new Point(0, 0), true);
        Assert.Equal(idle + 1, Idle(BlockGrid.BlockPoolName));

        // With a Director in edit mode even the in-play call returns the piece at once, so no
        // frame is stepped before the count.
        new GameObject("Director").AddComponent<Director>().isEdit = true;
        grid.BlockDestroy(new Point(1, 0), false);
        Assert.Equal(idle + 2, Idle(BlockGrid.BlockPoolName));
    }

    [Fact]
    public void SecondInit_ReturnsTheFirstBoard_AndReportsAPieceRemovedButNotYetReturned()
    {
        var grid = _f.Load("r g", "b y");
        grid.BlockDestroy(new Point(0, 0), false);
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
        // Cleared here so that the single match below can only come from the second load.
        _f.Core.Tap.Clear();

        // The new size is in Coordinate before Init: the old top row lies outside it and must still go back.
        _f.Load("r g b p o y r");

        Assert.Single(_f.Core.Tap.Console, l => l.Text.Contains("ObjectPool에 리턴되지 못한 블럭이 있습니다", StringComparison.Ordinal));
        Assert.Equal(7, grid.lastCreatedBlocks.Length);
        // The board goes from 2 by 2 to 7 by 1, with x as the first index. Exactly seven pieces
        // and seven layers under the grid mean that none of the old ones stayed.
        Assert.Equal((7, 1), (grid.blocks!.GetLength(0), grid.blocks.GetLength(1)));
        Assert.Equal((7, 1), (grid.layers!.GetLength(0), grid.layers.GetLength(1)));
        Assert.Equal(7, grid.GameObject.GetComponentsInChildren<BlockHandler>().Length);
        Assert.Equal(7, grid.GameObject.GetComponentsInChildren<LayerHandler>().Length);
    }

    [Fact]
    public void DelayedReturn_OfAPieceAlreadyReturnedAndTakenAgain_LeavesTheNewPieceAlone()
    {
        var grid = _f.Load("r");
        var piece = grid[0, 0]!;
        grid.BlockDestroy(new Point(0, 0), false);

        // Init hands the removed piece back at once; the next board takes the same object again.
        _f.Load("g");
        // Confirms the case under test: the object whose return is still pending is in play again.
        Assert.Same(piece, grid[0, 0]);

        // The pending return comes due in these frames. If it still acted, it would switch the
        // green piece off and raise the idle count to 1.
        _f.Runtime.Frames(3);
        Assert.True(piece.GameObject.ActiveSelf);
        Assert.Same(grid.Transform, piece.Transform.Parent);
        Assert.Equal(0, Idle(BlockGrid.BlockPoolName));
    }

    [Fact]
    public void ExtantTest_AndDisabledScale()
    {
        var grid = _f.Load("r g");
        var piece = grid[0, 0]!;
        Assert.True(grid.IsExtantBlock(piece));
        Assert.False(grid.IsExtantBlock(null));

        piece.Status = BlockStatus.DISABLE;
        Assert.False(grid.IsExtantBlock(piece));
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);

        // A scale of 3 is neither zero nor the original, so the next check shows that leaving
        // DISABLE restores originScale.
        piece.Transform.LocalScale = new Vector3(3f);
        piece.Status = BlockStatus.NONE;
        Assert.Equal(piece.originScale, piece.Transform.LocalScale);

        piece.Status = BlockStatus.DESTROY;
        Assert.False(grid.IsExtantBlock(piece));
    }

    /// <summary>
    /// Points off the board are left out and the rest keep their order, so (0, 0) has only right
    /// and up. The hole (1, 2) is listed, so a caller must still test what is there.
    /// </summary>
    [Fact]
    public void NeighbourPoints_AreLeftRightDownUp_OnTheBoard_HolesIncluded()
    {
        var grid = _f.Load("r # b", "r g b", "r g b");
        Assert.Equal([new Point(1, 0), new Point(0, 1)], grid.GetNeighborPoints(new Point(0, 0)));
        Assert.Equal([new Point(0, 1), new Point(2, 1), new Point(1, 0), new Point(1, 2)], grid.GetNeighborPoints(new Point(1, 1)));
        Assert.Equal([new Point(1, 2), new Point(2, 1)], grid.GetNeighborPoints(new Point(2, 2)));
    }

    [Fact]
    public void MovingSinkerOnAFallPath_IsSeen()
    {
        var grid = _f.Load("S r", "g b");
        grid.orderMovePoints.Add([new Point(0, 0), new Point(0, 1)]);
        Assert.False(grid.IsMoveSinker());
        grid[0, 1]!.MoveType = MoveDirectionType.DOWN;
        Assert.True(grid.IsMoveSinker());
        // The piece is still marked as falling, but one in DESTROY no longer counts.
        grid[0, 1]!.Status = BlockStatus.DESTROY;
        Assert.False(grid.IsMoveSinker());
    }

    /// <summary>
    /// The pool is emptied before loading, so set-up itself runs short. The layer is still made and
    /// loading finishes.
    /// </summary>
    [Fact]
    public void MissingPool_LeavesTheCellEmpty_WithAWarning()
    {
        BoardFixture.Pools.ClearPool(BlockGrid.BlockPoolName);
        var grid = _f.Load("r");
        Assert.Null(grid[0, 0]);
        Assert.NotNull(grid.Layer(new Point(0, 0)));
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("pool Block is not registered", StringComparison.Ordinal));
    }
}
