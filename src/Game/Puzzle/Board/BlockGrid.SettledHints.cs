using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Data;

namespace Tolven.Puzzle;

/// <summary>
/// What the last whole-board hint pass that settled the board read and left on each cell. A turn runs the pass
/// two or three times, mostly on a board that has not changed since the last one; a pass that finds every cell
/// as a settled pass left it would change nothing, so it ends once it has compared the cells.
/// </summary>
/// <remarks>
/// The pieces' and layers' fields are public and written from everywhere, so no writer is trusted to report a
/// change: each pass compares the cells themselves. A pass settles the board when it starts with no change mark,
/// reads every cell's record, and gives every piece one state only (a touching pair of items does not settle: its
/// glow is given back and taken again by every pass; nor does a moving piece's group, which may overwrite a state
/// already given). Such a pass gives each piece the state its cells' reads decide, in an order they decide too, so
/// a later pass over the same reads gives each piece the same state once more; where every piece still shows its
/// state (its icon, glow and set mark as that state leaves them) that pass would change nothing but the change
/// marks, which it clears again at its end.
/// </remarks>
public partial class BlockGrid
{
    // The settled pass's board and layer tables and the part of them it walked; none before the first pass.
    private BlockHandler?[,]? _settledGrid;

    private LayerHandler?[,]? _settledLayers;

    private int _settledWidth;

    private int _settledHeight;

    private bool _hintsSettled;

    /// <summary>
    /// The last whole-board hint pass settled the board (or found it standing as settled): until something on the
    /// board changes, another pass would only compare the cells.
    /// </summary>
    internal bool HintsSettled => _hintsSettled;

    // The settled board's table as the pass left it, and per cell with a piece what the pass read and left
    // there: the thread's, held for the board that read them last.
    private readonly SettledTables _settled = SettledTables.OfThread;

    /// <summary>
    /// The board stands as the last settled pass left it, every piece showing its state without a change mark, so
    /// a pass over the <paramref name="width"/> × <paramref name="height"/> cells would change nothing.
    /// </summary>
    private bool StandsSettled(BlockHandler?[,] grid, int width, int height)
    {
        var cellLayers = layers;
        if (!_hintsSettled || !ReferenceEquals(grid, _settledGrid) || !ReferenceEquals(cellLayers, _settledLayers)
            || width != _settledWidth || height != _settledHeight || !ReferenceEquals(_settled.Owner, this))
        {
            return false;
        }

        // Pieces come and go with every move: the table's references are compared first, as one run.
        var pieces = Cells(grid);
        var kept = _settled.Pieces.AsSpan(0, pieces.Length);
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!ReferenceEquals(pieces[i], kept[i]))
            {
                return false;
            }
        }

        var column = grid.GetLength(1);
        var layerTable = new LayerCells(cellLayers);
        var cells = _settled.Cells;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var at = (x * column) + y;
                if (pieces[at] is not { } c)
                {
                    continue;
                }

                if (!cells[at].Holds(c, layerTable.At(x, y)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The cells of a board table in its own order, x * its height + y.</summary>
    private static Span<T> Cells<T>(T[,] table) where T : class? =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(table)), table.Length);

    /// <summary>The board's layer table read cell by cell in its own order; a cell outside it (or no table) has no layer.</summary>
    private readonly ref struct LayerCells
    {
        private readonly Span<LayerHandler?> _cells;
        private readonly int _width;
        private readonly int _column;

        public LayerCells(LayerHandler?[,]? table)
        {
            if (table is not null)
            {
                _cells = Cells(table);
                _width = table.GetLength(0);
                _column = table.GetLength(1);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public LayerHandler? At(int x, int y) => x < _width && y < _column ? _cells[(x * _column) + y] : null;
    }

    /// <summary>
    /// Reads the group key of every cell of the pass, as <see cref="ReadGroupKeys"/> does, and keeps what the pass
    /// reads of each cell (the pass changes none of it); false when the start of the pass already keeps it from
    /// settling the board (a change mark, a record it cannot read).
    /// </summary>
    private bool ReadHintKeys(BlockHandler?[,] grid, int width, int height)
    {
        var keys = GroupKeyTable(width, height);
        var pieces = Cells(grid);
        var settled = _settled;
        if (settled.Cells.Length < pieces.Length)
        {
            settled.Pieces = new BlockHandler?[pieces.Length];
            settled.Cells = new HintCell[pieces.Length];
        }

        // From here the tables hold this board's reads: another board that read them before passes in full.
        settled.Owner = this;
        var cells = settled.Cells;
        var column = grid.GetLength(1);
        var layerTable = new LayerCells(layers);
        var settles = true;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var at = (x * column) + y;
                if (pieces[at] is not { } c)
                {
                    keys[(x * height) + y] = NoGroupKey;
                    continue;
                }

                // The cell's reads give its key as well, so each field is read once.
                var cell = new HintCell(c, layerTable.At(x, y));
                var key = cell.GroupKey;
                keys[(x * height) + y] = key;
                cells[at] = cell;
                if (key == UnreadGroupKey || c.StatusChange != BlockStatusChange.NONE)
                {
                    settles = false;
                }
            }
        }

        return settles;
    }

    /// <summary>
    /// Ends a pass: clears every change mark (as <see cref="ClearChangeMarks"/>) and, when the pass settled the
    /// board, keeps its pieces and the state it left on each for the next pass.
    /// </summary>
    private void EndHintPass(BlockHandler?[,] grid, int width, int height, bool settled)
    {
        if (!settled)
        {
            ClearChangeMarks();
            return;
        }

        var pieces = Cells(grid);
        pieces.CopyTo(_settled.Pieces);
        var column = grid.GetLength(1);
        var cells = _settled.Cells;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var at = (x * column) + y;
                if (pieces[at] is { } c)
                {
                    c.InitState();
                    cells[at].Hint = c.HintState;
                }
            }
        }

        _settledGrid = grid;
        _settledLayers = layers;
        _settledWidth = width;
        _settledHeight = height;
        _hintsSettled = true;
    }

    /// <summary>
    /// A cell with a piece as a settled pass read and left it: what the pass reads of the piece (an extant one's
    /// record, move and place; of one being removed only its status), the kind of the cell's layer, and the state
    /// the pass left on the piece.
    /// </summary>
    private struct HintCell
    {
        // The layer: none, one without its record, or one with it (of the kind kept).
        private const int NoLayer = 0;
        private const int LayerUnread = 1;
        private const int LayerRead = 2;

        private readonly BlockStatus _status;
        private readonly int _type;
        private readonly int _colour;
        private readonly MoveDirectionType _move;
        private readonly int _x;
        private readonly int _y;
        private readonly int _layer;
        private readonly int _layerType;
        private readonly bool _read;

        public BlockItem Hint;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public HintCell(BlockHandler piece, LayerHandler? layer)
        {
            _status = piece.status;
            _layer = LayerState(layer);
            _layerType = layer?.info?.layerType ?? 0;
            if (_status is BlockStatus.DESTROY or BlockStatus.DISABLE || piece.info is not { } record)
            {
                return;
            }

            _read = true;
            _type = record.blockType;
            _colour = record.blockColor;
            _move = piece.MoveType;
            _x = piece.point.x;
            _y = piece.point.y;
        }

        /// <summary>The cell's group key, as <see cref="GroupKeyOf"/> reads it from the piece and the layer.</summary>
        public readonly long GroupKey =>
            _status is BlockStatus.DESTROY or BlockStatus.DISABLE ? NoGroupKey
            : !_read || _layer == LayerUnread ? UnreadGroupKey
            : _type == (int)BlockType.NORMAL && _move == MoveDirectionType.NONE && _layer == LayerRead && _layerType != (int)LayerType.CAGE ? _colour
            : NoGroupKey;

        /// <summary>The piece and the layer stand as kept, the piece has no change mark, and an extant one still shows its state.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Holds(BlockHandler piece, LayerHandler? layer)
        {
            var layerState = LayerState(layer);
            if (piece.status != _status || piece.StatusChange != BlockStatusChange.NONE || layerState != _layer
                || (layerState == LayerRead && layer!.info.layerType != _layerType))
            {
                return false;
            }

            if (_status is BlockStatus.DESTROY or BlockStatus.DISABLE)
            {
                return true;
            }

            return _read && piece.info is { } record && record.blockType == _type && record.blockColor == _colour && piece.MoveType == _move
                && piece.HintState == Hint && piece.point.x == _x && piece.point.y == _y && piece.ShowsOwnHint();
        }

        private static int LayerState(LayerHandler? layer) => layer is null ? NoLayer : layer.info is null ? LayerUnread : LayerRead;
    }

    /// <summary>
    /// What a settled pass kept, in the board table's own order (x * its height + y): one set a thread, which the
    /// boards it makes one after another (a run after another of the tuner) share instead of each making its own.
    /// It holds the reads of the board whose pass read them last, its <see cref="Owner"/>.
    /// </summary>
    private sealed class SettledTables
    {
        [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
        [ThreadStatic]
        private static SettledTables? t_ofThread;

        public BlockGrid? Owner;

        public BlockHandler?[] Pieces = [];

        public HintCell[] Cells = [];

        public static SettledTables OfThread => t_ofThread ??= new SettledTables();

        /// <summary>A board going away lets go of its reads, so neither it nor its pieces stay held by the thread.</summary>
        public void Release(BlockGrid board)
        {
            if (ReferenceEquals(Owner, board))
            {
                Owner = null;
                Array.Clear(Pieces);
            }
        }
    }
}
