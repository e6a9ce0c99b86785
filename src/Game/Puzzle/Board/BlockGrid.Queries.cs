using System.Runtime.InteropServices;
using Data;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Questions about the board that change nothing on it: cell tests, neighbours, roots of multi-cell pieces,
/// motion tests and counts. Board scans go column by column from the left, each column bottom to top.
/// A query that meets an inconsistent board (a piece without a layer, a rocket root without its view)
/// fails as a whole through the guard: null, false or the failure count.
/// </summary>
public partial class BlockGrid
{
    private readonly List<Point> _queryNeighbours = new(4);

    // The fall path and its cell where the last settle test met an unsettled piece; -1 when it met none.
    private int _movingPath = -1;

    private int _movingCell;

    /// <summary>False when the layer is missing; else true unless it is marked DESTROY.</summary>
    public bool IsExtantLayer(LayerHandler? checkLayer) => IsPresent(checkLayer) && checkLayer!.Status != LayerStatus.DESTROY;

    /// <summary>A cell that can take a new bubble: a plain layer, a piece (if any) that allows one, no bubble on its way.</summary>
    private bool IsVaildMoveBubble(Point point)
    {
        var layer = PresentLayer(point);
        if (layer is null || layer.info.layerType != (int)LayerType.NONE)
        {
            return false;
        }

        var block = this[point];
        if (block is not null && !block.Ctrl!.CanPlaceBubble)
        {
            return false;
        }

        return layer.layerAction == LayerAction.NONE;
    }

    /// <summary>Some orthogonal neighbour holds an item.</summary>
    [Guarded]
    private bool IsNeighborItemCore(Point point)
    {
        GetNeighborPoints(point, _queryNeighbours);
        for (var i = 0; i < _queryNeighbours.Count; i++)
        {
            var block = PresentBlock(_queryNeighbours[i]);
            if (block is not null && block.info.blockType == (int)BlockType.ITEM)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The cell's own layer first (null for a hole), then the plain layers of the 3 × 3 block around it,
    /// dx then dy from −1 to 1; the cell itself is tested in the loop too.
    /// </summary>
    public List<LayerHandler?>? GetNeighborLayers(Point point) => GetNeighborLayers(point, new List<LayerHandler?>());

    /// <summary>As <see cref="GetNeighborLayers(Point)"/>, into a list of the caller's (cleared first).</summary>
    [Guarded]
    private List<LayerHandler?> GetNeighborLayersCore(Point point, List<LayerHandler?> into)
    {
        into.Clear();
        into.Add(Layer(point));
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                var layer = PresentLayer(new Point(point.x + dx, point.y + dy));
                if (layer is not null && layer.info.layerType == (int)LayerType.NONE)
                {
                    into.Add(layer);
                }
            }
        }

        return into;
    }

    [Guarded]
    private BlockHandler? TopCore(BlockHandler block) => this[block.point.x, block.point.y + 1];

    [Guarded]
    private BlockHandler? BottomCore(BlockHandler block) => this[block.point.x, block.point.y - 1];

    [Guarded]
    private BlockHandler? LeftCore(BlockHandler block) => this[block.point.x - 1, block.point.y];

    [Guarded]
    private BlockHandler? RightCore(BlockHandler block) => this[block.point.x + 1, block.point.y];

    [Guarded]
    private BlockHandler? TopLeftCore(BlockHandler block) => this[block.point.x - 1, block.point.y + 1];

    [Guarded]
    private BlockHandler? TopRightCore(BlockHandler block) => this[block.point.x + 1, block.point.y + 1];

    [Guarded]
    private BlockHandler? BottomLeftCore(BlockHandler block) => this[block.point.x - 1, block.point.y - 1];

    [Guarded]
    private BlockHandler? BottomRightCore(BlockHandler block) => this[block.point.x + 1, block.point.y - 1];

    /// <summary>The lowest cell of the column with a layer; (x, 0) for a column of holes.</summary>
    public Point GetBottomPoint(int x)
    {
        for (var y = 0; y < Coordinate.height; y++)
        {
            if (PresentLayer(new Point(x, y)) is not null)
            {
                return new Point(x, y);
            }
        }

        return new Point(x, 0);
    }

    /// <summary>The bottom cell of every column, in column order: where sinkers leave the board.</summary>
    public List<Point>? GetBottomPoints() => GetBottomPoints(new List<Point>());

    [Guarded]
    private List<Point> GetBottomPointsCore(List<Point> into)
    {
        into.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            into.Add(GetBottomPoint(x));
        }

        return into;
    }

    /// <summary>
    /// The root (bottom-left cell) of the 2 × 2 piece of a non-root cell: the first of the left, bottom-left
    /// and bottom pieces of the same type whose detail is one less; null when none is.
    /// </summary>
    [Guarded]
    private BlockHandler? Get2X2RootCore(BlockHandler? block)
    {
        if (block is null)
        {
            return null;
        }

        var detail = block.info.detailType - 1;
        return RootOf(Left(block), block, detail) ?? RootOf(BottomLeft(block), block, detail) ?? RootOf(Bottom(block), block, detail);
    }

    /// <summary>The root of a two-cell piece: left of it when lying (colour 0), below it when standing (colour 1).</summary>
    [Guarded]
    private BlockHandler? Get2X1RootCore(BlockHandler block) => block.info.blockColor switch
    {
        0 => Left(block),
        1 => Bottom(block),
        _ => null,
    };

    /// <summary>Some piece on a fall path is marked DESTROY or is extant and moving.</summary>
    [Guarded]
    private bool IsMovingBlockCore()
    {
        // Asked every frame while the board settles, and by the checks that wait for a board at rest: the
        // board and its size are read once, not per cell, and a path's cells are walked as a span.
        var grid = blocks;
        var paths = orderMovePoints;
        var count = paths.Count;
        if (grid is null || count == 0)
        {
            _movingPath = -1;
            return false;
        }

        var (width, height) = ScanSize(grid);

        // A cell within the size is read from the table's own order, x * its height + y, with one bound test.
        var pieces = Cells(grid);
        var column = grid.GetLength(1);

        // The answer does not depend on the order the cells are asked in: the scan starts at the cell that
        // answered last time, since a falling piece goes on falling for many frames, and once that piece has
        // landed it goes on from there (wrapping round), so the cells passed before are not asked again
        // while the pieces after them still fall.
        var startPath = 0;
        var startCell = 0;
        if ((uint)_movingPath < (uint)count && paths[_movingPath] is { } last && (uint)_movingCell < (uint)last.Count)
        {
            startPath = _movingPath;
            startCell = _movingCell;
        }

        for (var n = 0; n <= count; n++)
        {
            var i = startPath + n;
            if (i >= count)
            {
                i -= count;
            }

            // The start path is taken from its start cell first and, after all the other paths, up to it.
            var cells = CollectionsMarshal.AsSpan(paths[i]);
            var from = n == 0 ? startCell : 0;
            var to = n == count ? startCell : cells.Length;
            for (var j = from; j < to; j++)
            {
                var cell = cells[j];
                if ((uint)cell.x < (uint)width && (uint)cell.y < (uint)height && HoldsUnsettled(pieces[(cell.x * column) + cell.y]))
                {
                    _movingPath = i;
                    _movingCell = j;
                    return true;
                }
            }
        }

        _movingPath = -1;
        return false;
    }

    private MovingWait? _whileMoving;

    /// <summary>
    /// A routine's wait while <see cref="IsMovingBlock"/> holds: the frame loop asks the board once a frame, in
    /// the routine's place, as a routine that polled it every frame would. Shared, since it only reads the board.
    /// </summary>
    internal CustomYieldInstruction WhileMoving => _whileMoving ??= new MovingWait(this);

    /// <summary>
    /// <see cref="IsMovingBlock"/> without the method guard, for the waits that ask it once a frame: a per-frame
    /// callback is not guarded, and the scan cannot throw (every cell it reads is bounded by the table's size, a
    /// missing path is an empty one). The guard would only time the call, and it is asked in frames where nothing
    /// else guarded runs: the first guarded call of a frame reads the clock.
    /// </summary>
    internal bool IsMovingNow() => IsMovingBlockCore();

    private sealed class MovingWait(BlockGrid grid) : CustomYieldInstruction
    {
        public override bool KeepWaiting => grid.IsMovingNow();
    }

    /// <summary>
    /// The piece holds the board unsettled: marked DESTROY, or extant (neither DESTROY nor DISABLE) and
    /// moving; never a destroyed object.
    /// </summary>
    private static bool HoldsUnsettled(BlockHandler? block)
    {
        if (block is null)
        {
            return false;
        }

        // Most cells hold a piece at rest: its state answers alone, and the object's end is read only for a
        // piece whose state would hold the board.
        var status = block.status;
        return (status == BlockStatus.DESTROY || (status != BlockStatus.DISABLE && block.MoveType != MoveDirectionType.NONE))
            && !block.IsDestroyed;
    }

    /// <summary>Some layer has an action running (a bubble on its way).</summary>
    [Guarded]
    private bool IsDodingActionLayerCore()
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var layer = PresentLayer(new Point(x, y));
                if (layer is not null && layer.layerAction != LayerAction.NONE)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Bubbles on the board plus bubbles on their way.</summary>
    [Guarded]
    private int GetBubbleCountCore()
    {
        var count = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var layer = PresentLayer(new Point(x, y));
                if (layer is not null && (layer.info.layerType == (int)LayerType.BUBBLE || layer.layerAction == LayerAction.BUBBLE))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Chocolate balls on the board plus cells reserved for those still flying.</summary>
    [Guarded]
    private int GetChocoballCountCore()
    {
        var count = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = new Point(x, y);
                var layer = PresentLayer(p);
                if (layer is null)
                {
                    continue;
                }

                var block = PresentBlock(p);
                if (layer.IsReserved || (block is not null && block.info.blockType == (int)BlockType.BLOCKER
                    && block.info.detailType == (int)BlockBlocker.NORMAL))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Pieces of the record's type and detail, whatever their status.</summary>
    [Guarded]
    private int GetBlockTypeCountCore(BlockInfo info)
    {
        var count = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var block = PresentBlock(new Point(x, y));
                if (block is not null && block.info.blockType == info.blockType && block.info.detailType == info.detailType)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Present: not null and not a destroyed engine object.</summary>
    private static bool IsPresent(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    private LayerHandler? PresentLayer(Point p)
    {
        var layer = Layer(p);
        return IsPresent(layer) ? layer : null;
    }

    private BlockHandler? PresentBlock(Point p)
    {
        var block = this[p];
        return IsPresent(block) ? block : null;
    }

    private BlockHandler? ExtantBlock(int x, int y) => LivePiece(this[x, y]);

    /// <summary>The piece if it is extant and not a destroyed engine object (the test of <see cref="ExtantBlock"/>); else null.</summary>
    private static BlockHandler? LivePiece(BlockHandler? block) =>
        block is not null && block.status != BlockStatus.DESTROY && block.status != BlockStatus.DISABLE && !block.IsDestroyed ? block : null;

    private static BlockHandler? RootOf(BlockHandler? candidate, BlockHandler block, int detail) =>
        IsPresent(candidate) && candidate!.info.blockType == block.info.blockType && candidate.info.detailType == detail ? candidate : null;
}
