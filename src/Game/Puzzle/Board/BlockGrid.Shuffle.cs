using System.Numerics;
using Data;
using Tolven.Engine.Tweening;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The game-over test, the shuffle that moves the plain pieces to an arrangement with a tappable group, and
/// the colour re-draw of level start. A shufflable piece is a plain piece on the board on a matchable cell;
/// items, blockers, sinkers and caged pieces never move.
/// </summary>
public partial class BlockGrid
{
    /// <summary>Random arrangements tried before the shuffle places a pair of one colour itself.</summary>
    public const int MaxShuffleAttempts = 100;

    public const float ShuffleMoveDuration = 1.0f;

    public const float ShuffleHintTime = 0.6f;

    public const float ShuffleOvershoot = 1.2f;

    private static readonly Vector3 s_shuffleDepth = new(0f, 0f, -1f);

    private readonly int[] _colorTally = new int[7];

    private readonly List<Point> _shuffleNeighbors = new(4);

    private readonly List<Point> _shuffleCells = new();

    private readonly List<BlockHandler> _shufflePieces = new();

    private readonly List<int> _shuffleKeys = new();

    private readonly Dictionary<Point, BlockHandler> _shuffleMap = new(PointComparer.Instance);

    private BlockHandler?[,]? _shuffledGrid;

    /// <summary>
    /// Some special item on the board can be fired by a tap. One on a cell that takes no tap (a cage) is no
    /// move: counted, it would keep a board without a legal tap from ending the level.
    /// </summary>
    [Guarded]
    private bool IsExistItemBlockCore()
    {
        if (blocks is not { } grid)
        {
            return false;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = grid[x, y];
                if (IsExtantBlock(block) && block!.BlockType == BlockType.ITEM && IsValidTouchLayer(new Point(x, y), UseItem.NONE))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Two shufflable pieces share a colour.</summary>
    [Guarded]
    private bool IsExistSameColorCore()
    {
        Array.Clear(_colorTally);

        // The board's size is read once for the scan, where the indexer and the layer look-up read it per cell.
        var size = PuzzleLevelContext.Current.Geometry;
        var width = size.width;
        var height = size.height;
        var grid = blocks;
        var cellLayers = layers;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = PieceOnBoard(grid, x, y, width, height);
                if (!IsShufflableOnBoard(block, cellLayers, x, y, width, height))
                {
                    continue;
                }

                var colour = block!.Color;
                if (colour < 0 || colour >= _colorTally.Length)
                {
                    throw new InvalidOperationException("BlockGrid: a piece at (" + x + ", " + y + ") has the colour " + colour + ".");
                }

                if (++_colorTally[colour] >= 2)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Two shufflable pieces touch; their colours do not matter, a shuffle can make them one.</summary>
    [Guarded]
    private bool IsExistNeighborBlockCore()
    {
        // The board's size is read once for the scan, as in IsExistSameColorCore.
        var size = PuzzleLevelContext.Current.Geometry;
        var width = size.width;
        var height = size.height;
        var grid = blocks;
        var cellLayers = layers;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (!IsShufflableOnBoard(PieceOnBoard(grid, x, y, width, height), cellLayers, x, y, width, height))
                {
                    continue;
                }

                // The neighbours in the board's order (left, right, down, up); one off the board holds no piece.
                if (ShufflableNeighbour(grid, cellLayers, x - 1, y, width, height)
                    || ShufflableNeighbour(grid, cellLayers, x + 1, y, width, height)
                    || ShufflableNeighbour(grid, cellLayers, x, y - 1, width, height)
                    || ShufflableNeighbour(grid, cellLayers, x, y + 1, width, height))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool ShufflableNeighbour(BlockHandler?[,]? grid, LayerHandler?[,]? cellLayers, int x, int y, int width, int height) =>
        IsShufflableOnBoard(PieceOnBoard(grid, x, y, width, height), cellLayers, x, y, width, height);

    [Guarded]
    private bool IsPossibleShuffleCore() => IsExistSameColor() && IsExistNeighborBlock();

    /// <summary>
    /// No special item to fire and no shuffle that could make a group: the level is lost. The shuffle test goes
    /// first: on a board in play it stops at the first pieces it reads, where the item search walks the board to
    /// its end whenever there is no item.
    /// </summary>
    [Guarded]
    private bool IsGameOverBoardCore() => !IsPossibleShuffle() && !IsExistItemBlock();

    /// <summary>A tappable group (two or more) exists on the board.</summary>
    [Guarded]
    private bool CheckValidCore()
    {
        if (blocks is null)
        {
            return false;
        }

        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = this[x, y];
                if (IsExtantBlock(block) && Layer(new Point(x, y)) is { IsMatchable: true } && IsValidNormalTouchBlock(block)
                    && HasGroupPartner(block!, new Point(x, y), blocks))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A tappable group exists in a candidate grid (layers are the board's); no piece's cell changes.</summary>
    [Guarded]
    private bool CheckVaildCore(BlockHandler?[,] shuffledGrid)
    {
        ArgumentNullException.ThrowIfNull(shuffledGrid);
        var width = Math.Min(Coordinate.width, shuffledGrid.GetLength(0));
        var height = Math.Min(Coordinate.height, shuffledGrid.GetLength(1));
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var entry = shuffledGrid[x, y];
                if (IsExtantBlock(entry) && entry!.BlockType == BlockType.NORMAL && HasGroupPartner(entry, new Point(x, y), shuffledGrid))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Moves the shufflable pieces to an arrangement with a tappable group and animates them there; the board
    /// holds the new arrangement at once. <paramref name="isShuffleItem"/> and <paramref name="rate"/> change
    /// nothing. <paramref name="callback"/> runs once, when the shuffle is over — also when it fails (no
    /// arrangement can hold a group), which leaves the board as it was.
    /// </summary>
    [Guarded]
    private int ShuffleCore(bool isShuffleItem, int[]? rate, Action? callback)
    {
        if (blocks is null || !IsPossibleShuffle() || !FindShuffleArrangement(isShuffleItem, rate))
        {
            return FailShuffle(callback);
        }

        return MoveToNewPoint(_shuffleMap, callback);
    }

    /// <summary>
    /// The search of the shuffle: random arrangements of the shufflable pieces until one holds a tappable
    /// group, then a placed pair of one colour. True with the arrangement in the shuffle map; no piece moves.
    /// </summary>
    internal bool FindShuffleArrangement(bool isShuffleItem, int[]? rate)
    {
        if (blocks is null)
        {
            return false;
        }

        if (_shuffledGrid is null || _shuffledGrid.GetLength(0) != blocks.GetLength(0) || _shuffledGrid.GetLength(1) != blocks.GetLength(1))
        {
            _shuffledGrid = new BlockHandler?[blocks.GetLength(0), blocks.GetLength(1)];
        }
        else
        {
            Array.Clear(_shuffledGrid);
        }

        var found = false;
        for (var attempt = 0; attempt < MaxShuffleAttempts && !found; attempt++)
        {
            GetShuffleGrid(isShuffleItem, rate);
            WriteCandidate(_shuffledGrid);
            found = CheckVaild(_shuffledGrid);
        }

        // Unlucky draws must not keep the move waiting: put a pair of one colour on touching cells.
        if (!found && PlacePairOfOneColour())
        {
            RebuildShuffleMap();
            WriteCandidate(_shuffledGrid);
            found = CheckVaild(_shuffledGrid);
        }

        return found;
    }

    /// <summary>
    /// A random permutation of the shufflable pieces over their own cells, drawn from the board's source:
    /// one random key per piece, stably sorted. Entries in column-major cell order. The map is the board's and
    /// is refilled by the next call.
    /// </summary>
    [Guarded]
    private Dictionary<Point, BlockHandler>? GetShuffleGridCore(bool isShuffleItem, int[]? rate)
    {
        _shuffleCells.Clear();
        _shufflePieces.Clear();
        _shuffleKeys.Clear();
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = this[x, y];
                if (IsShufflable(block, x, y))
                {
                    _shuffleCells.Add(new Point(x, y));
                    _shufflePieces.Add(block!);
                }
            }
        }

        var random = Random;
        for (var i = 0; i < _shufflePieces.Count; i++)
        {
            _shuffleKeys.Add(random.Range(int.MinValue, int.MaxValue));
        }

        // Insertion sort: stable, and boards are small.
        for (var i = 1; i < _shufflePieces.Count; i++)
        {
            var key = _shuffleKeys[i];
            var piece = _shufflePieces[i];
            var j = i - 1;
            while (j >= 0 && _shuffleKeys[j] > key)
            {
                _shuffleKeys[j + 1] = _shuffleKeys[j];
                _shufflePieces[j + 1] = _shufflePieces[j];
                j--;
            }

            _shuffleKeys[j + 1] = key;
            _shufflePieces[j + 1] = piece;
        }

        RebuildShuffleMap();
        return _shuffleMap;
    }

    /// <summary>
    /// Puts every piece of the map on its cell at once and animates the pictures there. The hints are
    /// refreshed once while the pieces move, and the layers' shuffle look ends and <paramref name="callback"/>
    /// runs once, when the move is over (at once when nothing moves).
    /// </summary>
    [Guarded]
    private int MoveToNewPointCore(Dictionary<Point, BlockHandler> gridDict, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(gridDict);
        ForEachLayer(static layer => layer.StartSuffle());
        var moved = 0;
        foreach (var (cell, piece) in gridDict)
        {
            if (piece is null)
            {
                continue;
            }

            blocks![cell.x, cell.y] = piece;
            piece.point = cell;
            var picture = piece.Transform;
            picture.LocalPosition += s_shuffleDepth;
            var destination = Coordinate.PuzzleToWorld(cell) + (s_shuffleDepth * (0.005f + (0.0002f * cell.y)));
            picture.TweenMoveLocal(destination + s_shuffleDepth, ShuffleMoveDuration)
                .SetEase(Ease.InOutBack, ShuffleOvershoot)
                .OnComplete(() => picture.LocalPosition = destination);
            moved++;
        }

        if (moved == 0)
        {
            SetBlockState();
            EndShuffle(callback);
            return VornConstants.Success;
        }

        Tweens.Sequence()
            .AppendInterval(ShuffleMoveDuration)
            .InsertCallback(ShuffleHintTime, () => SetBlockState())
            .OnComplete(() => EndShuffle(callback));
        return VornConstants.Success;
    }

    /// <summary>
    /// Draws the colours of the plain pieces outside cages again; with <paramref name="isShuffleItem"/> and a
    /// rate table, every re-drawn piece takes that table. Nothing moves.
    /// </summary>
    [Guarded]
    private int ResetBlockCore(bool isShuffleItem, int[]? rate)
    {
        var replace = rate is not null && isShuffleItem;
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = this[x, y];
                if (!IsExtantBlock(block) || block!.BlockType != BlockType.NORMAL || Layer(new Point(x, y)) is not { } layer
                    || layer.LayerType == LayerType.CAGE)
                {
                    continue;
                }

                block.info.blockColor = (int)BlockColor.RANDOM;
                if (replace)
                {
                    block.Rate = rate!;
                }

                CreateBlock(new Point(x, y), block.info, block.Rate, false, false);
            }
        }

        return VornConstants.Success;
    }

    private bool IsShufflable(BlockHandler? block, int x, int y) =>
        IsExtantBlock(block) && block!.BlockType == BlockType.NORMAL && Layer(new Point(x, y)) is { IsMatchable: true };

    /// <summary>As <see cref="IsShufflable"/>, with the board's size already read (<paramref name="width"/> × <paramref name="height"/>).</summary>
    private bool IsShufflableOnBoard(BlockHandler? block, LayerHandler?[,]? cellLayers, int x, int y, int width, int height) =>
        IsExtantBlock(block) && block!.BlockType == BlockType.NORMAL && LayerOnBoard(cellLayers, x, y, width, height) is { IsMatchable: true };

    /// <summary>
    /// Whether <paramref name="block"/>, standing at <paramref name="at"/> of <paramref name="grid"/>, has a neighbour
    /// its tap group would take in. A group of two needs nothing more, so no group list is built.
    /// </summary>
    private bool HasGroupPartner(BlockHandler block, Point at, BlockHandler?[,] grid)
    {
        GetNeighborPoints(at, _shuffleNeighbors);
        for (var i = 0; i < _shuffleNeighbors.Count; i++)
        {
            var p = _shuffleNeighbors[i];
            if (p.x >= grid.GetLength(0) || p.y >= grid.GetLength(1))
            {
                continue;
            }

            var other = grid[p.x, p.y];
            if (IsExtantBlock(other) && other!.BlockType == BlockType.NORMAL && !ReferenceEquals(other, block)
                && other.MoveType == MoveDirectionType.NONE && other.info.blockColor == block.info.blockColor
                && Layer(p) is { IsMatchable: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes the pieces of the current shuffle map into the candidate grid at their map cells (only those cells).</summary>
    private void WriteCandidate(BlockHandler?[,] grid)
    {
        for (var i = 0; i < _shuffleCells.Count; i++)
        {
            var cell = _shuffleCells[i];
            grid[cell.x, cell.y] = _shufflePieces[i];
        }
    }

    private void RebuildShuffleMap()
    {
        _shuffleMap.Clear();
        for (var i = 0; i < _shuffleCells.Count; i++)
        {
            _shuffleMap.Add(_shuffleCells[i], _shufflePieces[i]);
        }
    }

    /// <summary>
    /// Rearranges the current permutation so two pieces of one colour, one of them standing still, land on the
    /// first two touching shufflable cells. False when the board has no such cells or pieces.
    /// </summary>
    private bool PlacePairOfOneColour()
    {
        var first = -1;
        var second = -1;
        for (var i = 0; i < _shuffleCells.Count && second < 0; i++)
        {
            GetNeighborPoints(_shuffleCells[i], _shuffleNeighbors);
            for (var k = 0; k < _shuffleNeighbors.Count && second < 0; k++)
            {
                var j = _shuffleCells.IndexOf(_shuffleNeighbors[k]);
                if (j >= 0)
                {
                    first = i;
                    second = j;
                }
            }
        }

        if (second < 0)
        {
            return false;
        }

        for (var a = 0; a < _shufflePieces.Count; a++)
        {
            for (var b = a + 1; b < _shufflePieces.Count; b++)
            {
                var pa = _shufflePieces[a];
                var pb = _shufflePieces[b];
                if (pa.Color != pb.Color || (pa.MoveType != MoveDirectionType.NONE && pb.MoveType != MoveDirectionType.NONE))
                {
                    continue;
                }

                SwapPieces(first, a);
                SwapPieces(second, _shufflePieces.IndexOf(pb));
                return true;
            }
        }

        return false;
    }

    private void SwapPieces(int i, int j) => (_shufflePieces[i], _shufflePieces[j]) = (_shufflePieces[j], _shufflePieces[i]);

    private int FailShuffle(Action? callback)
    {
        VornLogger.LogWarning("BlockGrid.Shuffle: no arrangement of the plain pieces holds a group; the board stays as it is.");
        callback?.Invoke();
        return VornConstants.Fail;
    }

    private void EndShuffle(Action? callback)
    {
        ForEachLayer(static layer => layer.EndSuffle());
        callback?.Invoke();
    }

    /// <summary>Every layer object of the board, in layer-array order.</summary>
    private void ForEachLayer(Action<LayerHandler> action)
    {
        if (layers is null)
        {
            return;
        }

        for (var x = 0; x < layers.GetLength(0); x++)
        {
            for (var y = 0; y < layers.GetLength(1); y++)
            {
                if (layers[x, y] is { } layer)
                {
                    action(layer);
                }
            }
        }
    }
}
