using System.Runtime.CompilerServices;
using Data;
using Tolven.Engine;
using VornModule.Utility;

namespace Tolven.Puzzle;

/// <summary>
/// The board model: the layer object and the piece object of every cell, and the groups and fall paths the
/// other board operations build. Cells are [x, y], x the column from the left, y the row from the bottom;
/// bounds come from <see cref="Coordinate"/>. Other operations live in the other parts of this class.
/// </summary>
public partial class BlockGrid : Behaviour
{
    /// <summary>Base of the stacking offset of new pieces in the refill; kept as set on the board object.</summary>
    public int blockStartOffset;

    /// <summary>The layer object of each cell; null for a hole.</summary>
    public LayerHandler?[,]? layers;

    /// <summary>The piece object of each cell; null for a cell without a piece.</summary>
    public BlockHandler?[,]? blocks;

    /// <summary>The board WIDTH (column count), despite the name.</summary>
    public int rows;

    /// <summary>The board HEIGHT (row count), despite the name.</summary>
    public int cols;

    /// <summary>One slot per column: slot k belongs to fall path k of the refill.</summary>
    public BlockHandler?[] lastCreatedBlocks;

    /// <summary>The fall paths, one per column that has a layer.</summary>
    public List<List<Point>> orderMovePoints = new();

    /// <summary>The groups of connected CHAIN blockers.</summary>
    public List<List<BlockHandler>> noticors = new();

    /// <summary>The groups of connected COVER layers.</summary>
    public List<List<LayerHandler>> covers = new();

    private IRandomSource? _random;

    public BlockGrid()
    {
        lastCreatedBlocks = new BlockHandler?[Coordinate.width];
    }

    /// <summary>
    /// The board's random source: every draw of the board and its pieces comes from it, so a level replays
    /// from its seed. Unless one is injected, the level context's source.
    /// </summary>
    public IRandomSource Random
    {
        get => _random ?? PuzzleLevelContext.Current.Random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    public LayerHandler?[,]? Layers => layers;

    public BlockHandler?[,]? Blocks => blocks;

    public List<List<BlockHandler>> Noticors => noticors;

    /// <summary>The piece on the cell; null off the board or without a piece.</summary>
    public BlockHandler? this[int x, int y]
    {
        get
        {
            // The board's size is read once: every read of it goes to the thread's level context.
            var grid = blocks;
            if (grid is null || x < 0 || y < 0)
            {
                return null;
            }

            var size = PuzzleLevelContext.Current.Geometry;
            if (x >= size.width || y >= size.height || x >= grid.GetLength(0) || y >= grid.GetLength(1))
            {
                return null;
            }

            return grid[x, y];
        }
    }

    public BlockHandler? this[Point pt] => this[pt.x, pt.y];

    /// <summary>As the indexer, with the board's size already read (<paramref name="width"/> × <paramref name="height"/>), for hot loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static BlockHandler? PieceOnBoard(BlockHandler?[,]? grid, int x, int y, int width, int height) =>
        grid is null || x < 0 || y < 0 || x >= width || y >= height || x >= grid.GetLength(0) || y >= grid.GetLength(1) ? null : grid[x, y];

    /// <summary>As <see cref="Layer"/>, with the board's size already read, for hot loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static LayerHandler? LayerOnBoard(LayerHandler?[,]? grid, int x, int y, int width, int height) =>
        grid is null || x < 0 || y < 0 || x >= width || y >= height || x >= grid.GetLength(0) || y >= grid.GetLength(1) ? null : grid[x, y];

    /// <summary>The layer object of the cell; null for a hole or a point off the board.</summary>
    public LayerHandler? Layer(Point pt)
    {
        if (layers is null || !InBounds(pt) || pt.x >= layers.GetLength(0) || pt.y >= layers.GetLength(1))
        {
            return null;
        }

        return layers[pt.x, pt.y];
    }

    /// <summary>As <see cref="Layer"/>, for a point the caller has already found on the board.</summary>
    private LayerHandler? LayerOnBoard(Point pt)
    {
        var grid = layers;
        return grid is null || pt.x >= grid.GetLength(0) || pt.y >= grid.GetLength(1) ? null : grid[pt.x, pt.y];
    }

    /// <summary>The piece object of the cell; null for an empty cell or a point off the board.</summary>
    public BlockHandler? Block(Point pt) => this[pt.x, pt.y];

    /// <summary>Present and neither DESTROY nor DISABLE: the test of every scan for live pieces.</summary>
    public bool IsExtantBlock(BlockHandler? checkBlock) =>
        checkBlock is not null && checkBlock.status != BlockStatus.DESTROY && checkBlock.status != BlockStatus.DISABLE;

    /// <summary>True when a fall path passes an extant sinker that is moving.</summary>
    public bool IsMoveSinker()
    {
        for (var i = 0; i < orderMovePoints.Count; i++)
        {
            var path = orderMovePoints[i];
            for (var j = 0; j < path.Count; j++)
            {
                var block = this[path[j]];
                if (IsExtantBlock(block) && block!.BlockType == BlockType.SINKER && block.MoveType != MoveDirectionType.NONE)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A new list of the on-board orthogonal neighbours, left, right, down, up (holes included).</summary>
    public List<Point> GetNeighborPoints(Point point)
    {
        var result = new List<Point>(4);
        GetNeighborPoints(point, result);
        return result;
    }

    /// <summary>As <see cref="GetNeighborPoints(Point)"/>, into <paramref name="into"/> (cleared first), for hot paths.</summary>
    public void GetNeighborPoints(Point point, List<Point> into)
    {
        into.Clear();
        AddIfInBounds(into, new Point(point.x - 1, point.y));
        AddIfInBounds(into, new Point(point.x + 1, point.y));
        AddIfInBounds(into, new Point(point.x, point.y - 1));
        AddIfInBounds(into, new Point(point.x, point.y + 1));
    }

    /// <summary>
    /// The cells a whole-board scan of <paramref name="table"/> walks: those on the board and in the table, as
    /// the indexers have it, with the board's size read once (every read goes to the thread's level context).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int width, int height) ScanSize<T>(T[,] table)
    {
        var size = PuzzleLevelContext.Current.Geometry;
        return (Math.Min(size.width, table.GetLength(0)), Math.Min(size.height, table.GetLength(1)));
    }

    private static bool InBounds(Point p)
    {
        if (p.x < 0 || p.y < 0)
        {
            return false;
        }

        var size = PuzzleLevelContext.Current.Geometry;
        return p.x < size.width && p.y < size.height;
    }

    private static void AddIfInBounds(List<Point> into, Point p)
    {
        if (InBounds(p))
        {
            into.Add(p);
        }
    }

    /// <summary>
    /// The refill may put a new piece here: a cell of the <paramref name="width"/> × <paramref name="height"/>
    /// board without a piece and without a cover.
    /// </summary>
    private bool CanSpawn(Point point, int width, int height)
    {
        if (PieceOnBoard(blocks, point.x, point.y, width, height) is not null)
        {
            return false;
        }

        var layer = LayerOnBoard(layers, point.x, point.y, width, height);
        return layer is not null && layer.LayerType != LayerType.COVER;
    }
}
