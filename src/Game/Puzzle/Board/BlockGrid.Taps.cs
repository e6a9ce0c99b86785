using System.Runtime.CompilerServices;
using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The tap group (pieces of one colour connected to the tapped piece), the splash that a cleared group
/// throws on its neighbours, and the two per-cell tests of blasts and rocket flights.
/// </summary>
public partial class BlockGrid
{
    // Neighbour offsets in the board's fixed order: left, right, down, up.
    private static readonly int[] s_neighborDx = [-1, 1, 0, 0];

    private static readonly int[] s_neighborDy = [0, 0, -1, 1];

    // Visit marks of the breadth-first searches (the thread's, with the board's other working lists): a cell
    // is marked when its stamp equals the current one, so a new search costs one increment instead of
    // clearing the table.
    private int[,]? _searchMarks => _work.SearchMarks;

    // The cell each member of the running search was found on, parallel to the result list.
    private List<Point> _searchCells => _work.SearchCells;

    /// <summary>True for a NORMAL piece: a tap on it starts a colour group. False for null.</summary>
    public bool IsValidNormalTouchBlock(BlockHandler? block) => block is not null && block.BlockType == BlockType.NORMAL;

    /// <summary>The tap group of <paramref name="block"/> on the board: a new list, the piece first, then breadth-first order.</summary>
    public List<BlockHandler> GetNormalMatchBlock(BlockHandler block) => NormalMatch(block);

    /// <summary>The tap group searched in <see cref="blocks"/>.</summary>
    internal List<BlockHandler> NormalMatch(BlockHandler block) => NormalMatch(block, blocks);

    /// <summary>
    /// The tap group searched in <paramref name="grid"/>, a piece grid of the board's size (a trial layout);
    /// the layers are always the board's. A new list.
    /// </summary>
    internal List<BlockHandler> NormalMatch(BlockHandler block, BlockHandler?[,]? grid)
    {
        var result = new List<BlockHandler>();
        NormalMatch(block, grid, result);
        return result;
    }

    /// <summary>
    /// As <see cref="NormalMatch(BlockHandler, BlockHandler[,])"/>, into <paramref name="into"/> (cleared
    /// first), for callers that search many groups per move. The tapped piece itself is not tested. A
    /// member's neighbours are those of the cell it was found on in <paramref name="grid"/> (the tapped
    /// piece: its own cell), so a trial layout is walked by its own cells.
    /// </summary>
    internal void NormalMatch(BlockHandler block, BlockHandler?[,]? grid, List<BlockHandler> into)
    {
        // The board's size read once per search: each read goes to the thread's level context.
        var size = PuzzleLevelContext.Current.Geometry;
        NormalMatch(block, grid, into, size.width, size.height);
    }

    /// <summary>
    /// As <see cref="NormalMatch(BlockHandler, BlockHandler[,], List{BlockHandler})"/> on a board of
    /// <paramref name="boardWidth"/> × <paramref name="boardHeight"/> cells already read, for the passes that
    /// search a group for every piece of the board.
    /// </summary>
    private void NormalMatch(BlockHandler block, BlockHandler?[,]? grid, List<BlockHandler> into, int boardWidth, int boardHeight)
    {
        into.Clear();
        if (block is null)
        {
            return;
        }

        into.Add(block);
        if (grid is null)
        {
            return;
        }

        var colour = block.info.blockColor;

        // A cell is searched when it lies on the board and in the walked grid. Every test
        // below only reads, so the cheap ones go first: most neighbours are already visited or of another colour.
        var width = Math.Max(0, Math.Min(boardWidth, grid.GetLength(0)));
        var height = Math.Max(0, Math.Min(boardHeight, grid.GetLength(1)));
        var cellLayers = layers;
        var layerWidth = cellLayers is null ? 0 : cellLayers.GetLength(0);
        var layerHeight = cellLayers is null ? 0 : cellLayers.GetLength(1);

        // Most pieces stand alone (the agent asks the group of nearly every piece on each move): when no
        // neighbour of the piece's cell joins, the group is the piece itself and no search is begun. Only the
        // piece's own cell would be marked yet, and it is no neighbour of itself, so the test needs no marks.
        var start = block.point;
        if (!JoinsAt(grid, block, start.x - 1, start.y, colour, width, height, cellLayers, layerWidth, layerHeight)
            && !JoinsAt(grid, block, start.x + 1, start.y, colour, width, height, cellLayers, layerWidth, layerHeight)
            && !JoinsAt(grid, block, start.x, start.y - 1, colour, width, height, cellLayers, layerWidth, layerHeight)
            && !JoinsAt(grid, block, start.x, start.y + 1, colour, width, height, cellLayers, layerWidth, layerHeight))
        {
            return;
        }

        var stamp = BeginSearch(boardWidth, boardHeight);
        var marks = _searchMarks!;
        var cells = _searchCells;
        cells.Add(start);
        Mark(marks, start, stamp);
        for (var i = 0; i < into.Count; i++)
        {
            var cell = cells[i];
            for (var k = 0; k < 4; k++)
            {
                var x = cell.x + s_neighborDx[k];
                var y = cell.y + s_neighborDy[k];
                if ((uint)x >= (uint)width || (uint)y >= (uint)height || marks[x, y] == stamp)
                {
                    continue;
                }

                var c = grid[x, y];
                if (!IsExtantBlock(c) || c!.info.blockColor != colour || ReferenceEquals(c, block)
                    || c.info.blockType != (int)BlockType.NORMAL || c.MoveType != MoveDirectionType.NONE)
                {
                    continue;
                }

                if (x >= layerWidth || y >= layerHeight || cellLayers![x, y] is not { IsMatchable: true })
                {
                    continue;
                }

                marks[x, y] = stamp;
                into.Add(c);
                cells.Add(new Point(x, y));
            }
        }

        cells.Clear();
    }

    /// <summary>
    /// The group search's test of a neighbour cell, marks aside: on the walked part of the board, a piece of
    /// <paramref name="colour"/> that may join (extant, plain, at rest, not <paramref name="block"/>) on a
    /// matchable layer.
    /// </summary>
    private static bool JoinsAt(BlockHandler?[,] grid, BlockHandler block, int x, int y, int colour, int width, int height,
        LayerHandler?[,]? cellLayers, int layerWidth, int layerHeight)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return false;
        }

        var c = grid[x, y];
        return c is not null && c.status != BlockStatus.DESTROY && c.status != BlockStatus.DISABLE && c.info.blockColor == colour
            && !ReferenceEquals(c, block) && c.info.blockType == (int)BlockType.NORMAL && c.MoveType == MoveDirectionType.NONE
            && x < layerWidth && y < layerHeight && cellLayers![x, y] is { IsMatchable: true };
    }

    // The whole-board hint pass searches a group for nearly every piece, most of them alone in theirs. Nothing
    // a group's search reads changes during the pass (the hints shown change only icons, glows and marks), so
    // the pass reads once per cell what the search tests of a neighbour: the colour of a piece that may join a
    // group (extant, plain, at rest, on a matchable cell), else NoGroupKey. Cells are x * height + y.
    private const long NoGroupKey = long.MinValue;

    // A piece or layer without its record: the search reads it as it comes, to fail where the reading fails.
    private const long UnreadGroupKey = long.MinValue + 1;

    // A board is made per level; the tables are per thread, so the boards a thread makes one after another
    // share them (a pass reads its keys anew and runs to its end before another pass starts).
    private readonly GroupTables _groupTables = GroupTables.OfThread;

    /// <summary>Reads the group key of every cell of the <paramref name="width"/> × <paramref name="height"/> board for <see cref="PassGroup"/>.</summary>
    private void ReadGroupKeys(BlockHandler?[,] grid, int width, int height)
    {
        var keys = GroupKeyTable(width, height);
        var cellLayers = layers;
        var layerWidth = cellLayers is null ? 0 : cellLayers.GetLength(0);
        var layerHeight = cellLayers is null ? 0 : cellLayers.GetLength(1);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var layer = x < layerWidth && y < layerHeight ? cellLayers![x, y] : null;
                keys[(x * height) + y] = GroupKeyOf(grid[x, y], layer);
            }
        }
    }

    /// <summary>The thread's key table, large enough for the <paramref name="width"/> × <paramref name="height"/> board.</summary>
    private long[] GroupKeyTable(int width, int height)
    {
        var tables = _groupTables;
        var count = Math.Max(0, width) * Math.Max(0, height);
        if (tables.Keys.Length < count)
        {
            tables.Keys = new long[count];
            tables.Marks = new int[count];
            tables.Stamp = 0;
        }

        return tables.Keys;
    }

    /// <summary>The group key of a cell holding <paramref name="c"/> on <paramref name="layer"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private long GroupKeyOf(BlockHandler? c, LayerHandler? layer)
    {
        if (!IsExtantBlock(c))
        {
            return NoGroupKey;
        }

        if (c!.info is not { } record || layer is { info: null })
        {
            return UnreadGroupKey;
        }

        return record.blockType == (int)BlockType.NORMAL && c.MoveType == MoveDirectionType.NONE && layer is { IsMatchable: true }
            ? record.blockColor
            : NoGroupKey;
    }

    /// <summary>
    /// As <see cref="NormalMatch(BlockHandler, BlockHandler[,], List{BlockHandler})"/> on the board, in the
    /// same order, from the keys <see cref="ReadGroupKeys"/> read for this pass.
    /// </summary>
    private void PassGroup(BlockHandler block, BlockHandler?[,] grid, int width, int height, List<BlockHandler> into)
    {
        into.Clear();
        into.Add(block);
        long colour = block.info.blockColor;
        var start = block.point;

        var tables = _groupTables;
        if (tables.Stamp == int.MaxValue)
        {
            Array.Clear(tables.Marks);
            tables.Stamp = 0;
        }

        var stamp = ++tables.Stamp;
        var keys = tables.Keys;
        var marks = tables.Marks;
        var cells = tables.Cells;
        cells.Clear();
        cells.Add(start);
        if ((uint)start.x < (uint)width && (uint)start.y < (uint)height)
        {
            marks[(start.x * height) + start.y] = stamp;
        }

        // The neighbours of each member in the board's order (left, right, down, up), each one cell apart in the
        // tables, which hold a column of height cells after another.
        for (var i = 0; i < into.Count; i++)
        {
            var cell = cells[i];
            var x = cell.x;
            var y = cell.y;
            var at = (x * height) + y;
            if ((uint)(x - 1) < (uint)width && (uint)y < (uint)height)
            {
                TakeIntoPass(block, grid, x - 1, y, at - height, colour, stamp, keys, marks, into, cells);
            }

            if ((uint)(x + 1) < (uint)width && (uint)y < (uint)height)
            {
                TakeIntoPass(block, grid, x + 1, y, at + height, colour, stamp, keys, marks, into, cells);
            }

            if ((uint)x < (uint)width && (uint)(y - 1) < (uint)height)
            {
                TakeIntoPass(block, grid, x, y - 1, at - 1, colour, stamp, keys, marks, into, cells);
            }

            if ((uint)x < (uint)width && (uint)(y + 1) < (uint)height)
            {
                TakeIntoPass(block, grid, x, y + 1, at + 1, colour, stamp, keys, marks, into, cells);
            }
        }

        cells.Clear();
    }

    /// <summary>
    /// <see cref="PassGroup"/>'s step on neighbour (<paramref name="x"/>, <paramref name="y"/>) on the board, at
    /// <paramref name="at"/> in the tables: an unvisited piece that joins the group is marked and taken in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TakeIntoPass(BlockHandler block, BlockHandler?[,] grid, int x, int y, int at, long colour, int stamp,
        long[] keys, int[] marks, List<BlockHandler> into, List<Point> cells)
    {
        if (marks[at] == stamp)
        {
            return;
        }

        var key = keys[at];
        if (key != colour && (key != UnreadGroupKey || !JoinsGroup(grid[x, y], block, x, y, (int)colour)))
        {
            return;
        }

        var c = grid[x, y]!;
        if (ReferenceEquals(c, block))
        {
            return;
        }

        marks[at] = stamp;
        into.Add(c);
        cells.Add(new Point(x, y));
    }

    /// <summary>
    /// Some orthogonal neighbour on the board may join the group of a piece of <paramref name="colour"/> on
    /// <paramref name="cell"/>: its key is the colour or is to be read. Most pieces have none and stand alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MayHaveGroupNeighbour(Point cell, long colour, int width, int height)
    {
        var keys = _groupTables.Keys;
        var x = cell.x;
        var y = cell.y;
        var at = (x * height) + y;
        var inColumn = (uint)y < (uint)height;
        var inRow = (uint)x < (uint)width;
        return (inColumn && (uint)(x - 1) < (uint)width && MayJoin(keys[at - height], colour))
            || (inColumn && (uint)(x + 1) < (uint)width && MayJoin(keys[at + height], colour))
            || (inRow && (uint)(y - 1) < (uint)height && MayJoin(keys[at - 1], colour))
            || (inRow && (uint)(y + 1) < (uint)height && MayJoin(keys[at + 1], colour));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool MayJoin(long key, long colour) => key == colour || key == UnreadGroupKey;

    /// <summary>The group search's test of an unvisited neighbour on the board, read as it comes.</summary>
    private bool JoinsGroup(BlockHandler? c, BlockHandler block, int x, int y, int colour) =>
        IsExtantBlock(c) && c!.info.blockColor == colour && !ReferenceEquals(c, block) && c.info.blockType == (int)BlockType.NORMAL
        && c.MoveType == MoveDirectionType.NONE && LayerOnBoard(new Point(x, y)) is { IsMatchable: true };

    /// <summary>The splash list of a cleared group: a new list of the pieces it hits, in the order found.</summary>
    public List<BlockHandler> GetAroundMatch(List<BlockHandler> matchblocks)
    {
        var result = new List<BlockHandler>();
        GetAroundMatch(matchblocks, result);
        return result;
    }

    /// <summary>
    /// As <see cref="GetAroundMatch(List{BlockHandler})"/>, into <paramref name="into"/> (cleared first). A group
    /// of fewer than two gives nothing; a caged member throws no splash; the kind rules of each touched piece
    /// decide whether it is reached and which piece takes the hit; a piece whose kind takes several hits is
    /// listed once per member and side that reach it, any other at most once and never when it is in the group.
    /// </summary>
    public void GetAroundMatch(List<BlockHandler> matchblocks, List<BlockHandler> into)
    {
        into.Clear();
        if (matchblocks is null || matchblocks.Count < 2)
        {
            return;
        }

        // The board's size read once for the whole splash (each read goes to the thread's level context), and
        // with it the cells of each table a cell must lie in, as PieceOnBoard and LayerOnBoard have them.
        var width = Coordinate.width;
        var height = Coordinate.height;
        var pieces = blocks;
        var cellLayers = layers;
        var pieceWidth = pieces is null ? 0 : Math.Max(0, Math.Min(width, pieces.GetLength(0)));
        var pieceHeight = pieces is null ? 0 : Math.Max(0, Math.Min(height, pieces.GetLength(1)));
        var layerWidth = cellLayers is null ? 0 : Math.Max(0, Math.Min(width, cellLayers.GetLength(0)));
        var layerHeight = cellLayers is null ? 0 : Math.Max(0, Math.Min(height, cellLayers.GetLength(1)));
        for (var i = 0; i < matchblocks.Count; i++)
        {
            var a = matchblocks[i];
            if (a is null)
            {
                continue;
            }

            var at = a.point;
            var own = (uint)at.x < (uint)layerWidth && (uint)at.y < (uint)layerHeight ? cellLayers![at.x, at.y] : null;
            if (own is not null && own.LayerType == LayerType.CAGE)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                var x = at.x + s_neighborDx[k];
                var y = at.y + s_neighborDy[k];
                var n = (uint)x < (uint)pieceWidth && (uint)y < (uint)pieceHeight ? pieces![x, y] : null;
                if (!IsExtantBlock(n) || n!.MoveType != MoveDirectionType.NONE)
                {
                    continue;
                }

                var rules = n.Ctrl;
                var layer = (uint)x < (uint)layerWidth && (uint)y < (uint)layerHeight ? cellLayers![x, y] : null;
                if (rules is null
                    || !(rules.KeepsBaseSplash ? BlockCtrl.BaseSplashHitable(layer, n, into) : rules.SplashHitableInLoop(layer, n, into)))
                {
                    continue;
                }

                var h = rules.OnAroundMatchInLoop(a, n);
                if (h is null)
                {
                    continue;
                }

                if (h.Ctrl is null || !h.Ctrl.MultipleHitable())
                {
                    if (ContainsPiece(matchblocks, h) || ContainsPiece(into, h))
                    {
                        continue;
                    }
                }

                into.Add(h);
            }
        }
    }

    /// <summary>
    /// Whether a special blast may hit the cell: a cage still on the board always; otherwise the kind rules of
    /// the piece there. A cell with neither a cage nor a piece: false.
    /// </summary>
    internal bool CanDestroyWithSpecialBlock(Point point) => IsStandingCage(point) || KindTakesSpecialBlast(Block(point));

    /// <summary>The cell's layer is a cage still on the board.</summary>
    private bool IsStandingCage(Point point)
    {
        var layer = Layer(point);
        return IsExtantLayer(layer) && layer!.LayerType == LayerType.CAGE;
    }

    /// <summary>The piece's kind rules let a special blast hit it; false for no piece.</summary>
    private static bool KindTakesSpecialBlast(BlockHandler? piece) =>
        piece?.Ctrl is not null && piece.Ctrl.CanDestroyWithSpecialBlock(piece.info);

    /// <summary>
    /// Whether a rocket-ice flight may hit the cell: a cage still on the board; a closed mirror blocker (its
    /// detail, whatever the type); otherwise the kind rules of the piece. False with neither cage nor piece.
    /// </summary>
    internal bool CanDestroyWithRocketIce(Point point)
    {
        if (IsStandingCage(point))
        {
            return true;
        }

        var piece = Block(point);
        return piece is not null && (piece.info.detailType == (int)BlockBlocker.SWITCHING_CLOSE || KindTakesSpecialBlast(piece));
    }

    /// <summary>Starts a search: a fresh stamp on a mark table of the board's size.</summary>
    private int BeginSearch()
    {
        var size = PuzzleLevelContext.Current.Geometry;
        return BeginSearch(size.width, size.height);
    }

    /// <summary>As <see cref="BeginSearch()"/>, with the board's size already read.</summary>
    private int BeginSearch(int boardWidth, int boardHeight)
    {
        var width = Math.Max(boardWidth, 1);
        var height = Math.Max(boardHeight, 1);
        var work = _work;
        if (work.SearchMarks is not { } marks || marks.GetLength(0) < width || marks.GetLength(1) < height)
        {
            work.SearchMarks = new int[width, height];
            work.SearchStamp = 0;
        }

        if (work.SearchStamp == int.MaxValue)
        {
            Array.Clear(work.SearchMarks);
            work.SearchStamp = 0;
        }

        work.SearchCells.Clear();
        return ++work.SearchStamp;
    }

    private static bool IsMarked(int[,] marks, Point p, int stamp) =>
        p.x >= 0 && p.y >= 0 && p.x < marks.GetLength(0) && p.y < marks.GetLength(1) && marks[p.x, p.y] == stamp;

    private static void Mark(int[,] marks, Point p, int stamp)
    {
        if (p.x >= 0 && p.y >= 0 && p.x < marks.GetLength(0) && p.y < marks.GetLength(1))
        {
            marks[p.x, p.y] = stamp;
        }
    }

    /// <summary>Membership by identity, without the list's equality comparer.</summary>
    private static bool ContainsPiece(List<BlockHandler> list, BlockHandler piece)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], piece))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The hint pass's tables: the group key and the visit stamp of each cell, and the cells of the running search.</summary>
    private sealed class GroupTables
    {
        [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
        [ThreadStatic]
        private static GroupTables? t_ofThread;

        public long[] Keys = [];

        public int[] Marks = [];

        public int Stamp;

        public readonly List<Point> Cells = new(81);

        public static GroupTables OfThread => t_ofThread ??= new GroupTables();
    }
}
