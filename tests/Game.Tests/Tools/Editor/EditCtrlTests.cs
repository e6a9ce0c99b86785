/*
 * Exercises the level editor's brush on a real board: a brush is chosen with SetBlock or SetLayer,
 * applied with PaintCell, removed with EraseCell, and lives are changed with the mouse wheel. A
 * piece over several cells is stored as a root, which carries the brush's life, and neighbour
 * cells with a detail type of their own and the fixed NeighbourLife. The tests read the grid back
 * after each step, since a refused paint shows only in cells that stay as they were.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// Painting and erasing on the real board in edit mode: layers, pieces and holes; pieces over several cells
/// placed, refused and cleared together; the wheel's lives of rockets and covers.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EditCtrlTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly EditCtrl _edit;

    public EditCtrlTests()
    {
        _edit = _board.BoardObject.AddComponent<EditCtrl>();
        _edit.grid = _board.Grid;
        // The last string is the bottom row, y = 0, so the # makes (2, 0) a hole. The other cells
        // start with a normal piece.
        _board.Load(". . . .", ". . . .", ". . # .");
        _edit.editType = EditType.BLOCK;
    }

    public void Dispose() => _board.Dispose();

    private BlockInfo? At(int x, int y) => _board.Grid.Block(new Point(x, y))?.info;

    /// <summary>
    /// Null when the cell holds no piece, so an empty cell never compares equal to a piece of
    /// zeros.
    /// </summary>
    private (int Type, int Detail, int Life, int Colour)? Cell(int x, int y) => At(x, y) is { } b ? (b.blockType, b.detailType, b.blockLife, b.blockColor) : null;

    private void Brush(BlockType type, int detail, int life = 0, int colour = 0) => _edit.SetBlock(new BlockInfo((int)type, detail, life, colour));

    [Fact]
    public void ALayerOnAHole_BringsARandomPiece_WhileAPieceOnAHoleIsRefused()
    {
        Brush(BlockType.NORMAL, 0, 0, (int)BlockColor.RED);
        _edit.PaintCell(new Point(2, 0));
        Assert.Null(At(2, 0));

        _edit.SetLayer(new LayerInfo((int)LayerType.CAGE, 2, 0));
        _edit.PaintCell(new Point(2, 0));
        Assert.Equal(((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RANDOM), Cell(2, 0));
        Assert.Equal(LayerType.CAGE, _board.Grid.Layer(new Point(2, 0))!.LayerType);

        // With the layer brush chosen, one erase takes the layer and the piece that came with it,
        // and the cell is a hole again.
        _edit.EraseCell(new Point(2, 0));
        Assert.Null(_board.Grid.Layer(new Point(2, 0)));
        Assert.Null(At(2, 0));
    }

    [Fact]
    public void TheBrushIsCopied_SoALaterBrushChangeLeavesPaintedCells()
    {
        var brush = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.LIFE2, 1, 0);
        _edit.SetBlock(brush);
        _edit.PaintCell(new Point(0, 0));
        brush.blockLife = 5;

        Assert.Equal(1, At(0, 0)!.blockLife);
        _edit.EraseCell(new Point(0, 0));
        Assert.Null(At(0, 0));
        // With a piece brush, erasing takes the piece only; the cell's layer object stays.
        Assert.NotNull(_board.Grid.Layer(new Point(0, 0)));
    }

    [Fact]
    public void A2x2Piece_TakesFourCells_IsRefusedAtTheEdgeOrOverAnother_AndGoesWholeFromAnyCell()
    {
        Brush(BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED, 2, (int)BlockColor.GREEN);
        // The piece grows right and up from the painted cell. From x = 3 it would need x = 4, past
        // the last of the four columns, so the normal piece stays.
        _edit.PaintCell(new Point(3, 1));
        Assert.Equal((int)BlockType.NORMAL, At(3, 1)!.blockType);

        _edit.PaintCell(new Point(0, 1));
        Assert.Equal(((int)BlockType.BLOCKER, 21, 2, 5), Cell(0, 1));
        Assert.All(new[] { (1, 1), (0, 2), (1, 2) }, c => Assert.Equal(((int)BlockType.BLOCKER, 22, EditCtrl.NeighbourLife, 5), Cell(c.Item1, c.Item2)));

        // From (1, 0) the piece would need (1, 1), which the first one holds, and (2, 0), which is
        // a hole.
        _edit.PaintCell(new Point(1, 0));
        Assert.Equal((int)BlockType.NORMAL, At(1, 0)!.blockType);

        _edit.EraseCell(new Point(1, 2));
        Assert.All(new[] { (0, 1), (1, 1), (0, 2), (1, 2) }, c => Assert.Null(At(c.Item1, c.Item2)));
    }

    /// <summary>
    /// The colour value serves as the direction here: 0 puts the second cell to the right at (1,
    /// 0), 1 puts it above at (0, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    public void A2x1Piece_LiesOrStandsByItsColour_AndGoesWithEitherCell(int colour, int dx, int dy)
    {
        Brush(BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, 1, colour);
        _edit.PaintCell(new Point(0, 0));
        Assert.Equal(46, At(dx, dy)!.detailType);

        _edit.EraseCell(new Point(dx, dy));
        Assert.Null(At(0, 0));
        Assert.Null(At(dx, dy));
    }

    [Fact]
    public void ARocket_NeedsItsSecondCell_AndTheWheelSetsTheRootsLifeWithin0To100()
    {
        Brush(BlockType.ROCKET, (int)BlockRocket.RIGHT, 6, (int)BlockColor.RED);
        _edit.PaintCell(new Point(3, 2));
        Assert.Equal((int)BlockType.NORMAL, At(3, 2)!.blockType);

        _edit.PaintCell(new Point(1, 2));
        Assert.Equal((int)BlockRocket.NEIGHBOR, At(2, 2)!.detailType);

        // Turning the wheel over the second cell is passed on to the root, whose life goes from 6
        // to 7. Ten turns down would then reach -3, and the life is held at 0.
        _edit.TrackingMouseWheel(1f, new Point(2, 2));
        Assert.Equal((7, EditCtrl.NeighbourLife), (At(1, 2)!.blockLife, At(2, 2)!.blockLife));
        for (var i = 0; i < 10; i++)
        {
            _edit.TrackingMouseWheel(-1f, new Point(1, 2));
        }

        Assert.Equal(0, At(1, 2)!.blockLife);
        _edit.EraseCell(new Point(2, 2));
        Assert.Null(At(1, 2));
        Assert.Null(At(2, 2));
    }

    [Fact]
    public void TheWheelOnACover_ChangesItsWholeConnectedGroup()
    {
        // The four covers touch side by side or one above the other: (0, 1), (1, 1), (1, 0), (2,
        // 0). One turn on the first takes all of them from 2 to 3.
        _board.Load("r=2 r=2 .", ".   r=2 r=2");
        _edit.TrackingMouseWheel(1f, new Point(0, 1));

        Assert.Equal([3, 3, 3, 3], new[] { (0, 1), (1, 1), (1, 0), (2, 0) }.Select(c => _board.Grid.Layer(new Point(c.Item1, c.Item2))!.info.layerLife));
        Assert.Equal(LayerType.NONE, _board.Grid.Layer(new Point(2, 1))!.LayerType);
    }

    [Fact]
    public void TheBoard_ReadsNewUntilAPieceIsPlaced_AndFillGivesEveryBareCellAPiece()
    {
        Coordinate.width = 3;
        Coordinate.height = 2;
        _edit.Init();
        Assert.True(_edit.IsNewLevel());

        _edit.InitFull();
        Assert.False(_edit.IsNewLevel());
        // Three columns by two rows make six cells: i / 2 is the column and i % 2 the row, so i =
        // 5 is (2, 1).
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal((int)BlockColor.RANDOM, At(i / 2, i % 2)!.blockColor));
        Assert.Equal(VornPlatform.VornConstants.Success, _edit.ShowPoint());
        Assert.True(_edit.MarkersShown);
    }
}
