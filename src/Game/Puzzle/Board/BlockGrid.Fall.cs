using System.Numerics;
using System.Runtime.InteropServices;
using Data;
using Tolven.Engine;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Fall and refill: after a move, pieces fall straight down their column along the fall paths (through holes,
/// stopped by pieces and by cages and covers), new pieces enter at the top of each path, stacked above the
/// board, and some of them turn into the kinds the level's spawn records ask for. The grid holds every
/// piece on its destination at once; the piece object animates the cells it passes afterwards.
/// Everything here reuses lists owned by the board, so a fall step allocates nothing once warm.
/// </summary>
public partial class BlockGrid
{
    /// <summary>Seconds a new piece waits per stacking slot before its fall starts.</summary>
    public const float MoveDelayPerSlot = 0.02f;

    /// <summary>With the board height, the row new pieces start from: h = (11 − height) / 2.</summary>
    public const int StartRowConstant = 11;

    /// <summary>A new piece is stretched vertically while it stands above the board.</summary>
    public static readonly Vector3 NewPiecePivotScale = new(1f, 1.05f, 1f);

    private readonly MoveCache _moveCache = MoveCache.OfThread;

    private List<Move> _fallMoves => _work.FallMoves;

    private List<Move> _fallHoles => _work.FallHoles;

    private List<Move> _reservedMoves => _work.ReservedMoves;

    private List<Move>[] _partMoves => _work.PartMoves;

    private readonly BlockHandler?[] _parts = new BlockHandler?[4];

    private List<BlockHandler> _newBlocks => _work.NewBlocks;

    private List<BlockHandler> _spawnCandidates => _work.SpawnCandidates;

    /// <summary>The record every new piece is created from (the board copies it into the piece).</summary>
    private readonly BlockInfo _newBlockInfo = new((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RANDOM);

    /// <summary>Kind probe of the spawn records' board count.</summary>
    private readonly BlockInfo _spawnKind = new();

    /// <summary>The pieces the last refill created, in creation order, less those it converted.</summary>
    public IReadOnlyList<BlockHandler> NewBlocks => _newBlocks;

    /// <summary>
    /// The gravity pass: settles every fall path from the bottom up, all paths at one index before the next
    /// (a larger index is a lower row), so each piece finds the cells below it already vacated.
    /// </summary>
    [Guarded]
    private int SetMoveBlockPointCore()
    {
        // The paths and the piece grid stay the same objects for the whole pass (a fall moves pieces within
        // the grid), so both are read once, with the cells of the grid that lie on the board.
        var paths = CollectionsMarshal.AsSpan(orderMovePoints);
        var longest = 0;
        for (var k = 0; k < paths.Length; k++)
        {
            longest = Math.Max(longest, paths[k].Count);
        }

        var width = Coordinate.width;
        var height = Coordinate.height;
        var grid = blocks;
        if (grid is null)
        {
            return VornConstants.Success;
        }

        var onWidth = Math.Min(width, grid.GetLength(0));
        var onHeight = Math.Min(height, grid.GetLength(1));
        for (var i = longest - 1; i >= 0; i--)
        {
            for (var k = 0; k < paths.Length; k++)
            {
                var path = paths[k];
                if (path.Count <= i)
                {
                    continue;
                }

                var cell = path[i];
                if ((uint)cell.x < (uint)onWidth && (uint)cell.y < (uint)onHeight && grid[cell.x, cell.y] is { } block
                    && IsExtantBlock(block) && CanFall(block, width, height))
                {
                    SetMovePointInPass(block, null);
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The refill: counts the spawn intervals down, fills every path from its spawn cell with new pieces
    /// stacked above the board, then converts some of the new pieces into the kinds of the spawn records.
    /// </summary>
    [Guarded]
    private int SetRemainMoveBlockPointCore(GameObject? _parent, int[] _rate, List<int> spawnIntervals, LevelData currentLevel, PuzzleMission[] missions)
    {
        if (spawnIntervals is not null)
        {
            for (var i = 0; i < spawnIntervals.Count; i++)
            {
                spawnIntervals[i]--;
            }
        }

        _newBlocks.Clear();
        for (var k = 0; k < orderMovePoints.Count; k++)
        {
            FillPath(k, _rate);
        }

        if (spawnIntervals is null || spawnIntervals.Count == 0 || currentLevel?.spawnInfo is not { } records)
        {
            return VornConstants.Success;
        }

        var count = Math.Min(records.Length, spawnIntervals.Count);
        for (var i = 0; i < count; i++)
        {
            if (records[i] is { } record)
            {
                SpawnKind(record, i, _rate, spawnIntervals, missions);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Finds where <paramref name="block"/> falls to, down its column, and commits it. A reserved list (the
    /// cells above the board a new piece passes) is put in front of the cells found. Fails, leaving the piece
    /// in its cell, while a colour-pop blast runs or when the piece, its layer or its state holds it; a held
    /// piece still takes its reserved cells, since it already stands in its cell in the grid and only its
    /// picture is above the board (a new piece on a caged spawn cell would otherwise never come down).
    /// </summary>
    [Guarded]
    private int SetMovePointCore(BlockHandler block, List<Move>? reservedMoveList)
    {
        if (block is null)
        {
            return VornConstants.Fail;
        }

        var moves = _fallMoves;
        var holes = _fallHoles;
        moves.Clear();
        holes.Clear();
        if (reservedMoveList is not null)
        {
            for (var i = 0; i < reservedMoveList.Count; i++)
            {
                moves.Add(reservedMoveList[i]);
            }
        }

        // The board's size read once for the piece's whole fall (each read goes to the thread's level context).
        var size = PuzzleLevelContext.Current.Geometry;
        var width = size.width;
        var height = size.height;
        if (IsHeld(block, width, height))
        {
            if (moves.Count > 0)
            {
                SetMoveState(block, moves, width, height);
            }

            return VornConstants.Fail;
        }

        var x = block.point.x;
        var y = block.point.y;
        var isBigSinker = block.BlockType == BlockType.SINKER && block.BlockSinker == BlockSinker.BIGSINKER;

        // Only a big sinker's fall fills and reads the parts and their cells.
        if (isBigSinker)
        {
            for (var p = 0; p < _partMoves.Length; p++)
            {
                _partMoves[p].Clear();
            }

            _parts[0] = this[x, y];
            _parts[1] = this[x, y + 1];
            _parts[2] = this[x + 1, y];
            _parts[3] = this[x + 1, y + 1];
        }

        for (var r = y - 1; r >= 0; r--)
        {
            if (r > height - 1 || x < 0 || x > width - 1 || PieceOnBoard(blocks, x, r, width, height) is not null)
            {
                break;
            }

            var layer = LayerOnBoard(layers, x, r, width, height);
            if (layer is null)
            {
                holes.Add(_moveCache.Get(x, r));
                continue;
            }

            if (IsFixedLayer(layer))
            {
                break;
            }

            if (isBigSinker)
            {
                if (this[x + 1, r] is not null)
                {
                    break;
                }

                var right = Layer(new Point(x + 1, r));
                if (right is null)
                {
                    continue;
                }

                if (IsFixedLayer(right))
                {
                    break;
                }

                if (Layer(new Point(x + 1, r + 1)) is null || Layer(new Point(x, r + 1)) is null)
                {
                    continue;
                }

                _partMoves[0].Add(_moveCache.Get(x, r));
                _partMoves[1].Add(_moveCache.Get(x, r + 1));
                _partMoves[2].Add(_moveCache.Get(x + 1, r));
                _partMoves[3].Add(_moveCache.Get(x + 1, r + 1));
                continue;
            }

            // The cell is fillable here (layered, not fixed, empty). Holes count only once a layered cell
            // follows them: a piece never stops in a hole.
            for (var i = 0; i < holes.Count; i++)
            {
                moves.Add(holes[i]);
            }

            holes.Clear();
            moves.Add(_moveCache.Get(x, r));
        }

        if (moves.Count > 0)
        {
            SetMoveState(block, moves, width, height);
        }

        if (isBigSinker)
        {
            if (_partMoves[0].Count > 0)
            {
                for (var p = 0; p < _parts.Length; p++)
                {
                    if (_parts[p] is { } part && _partMoves[p].Count > 0)
                    {
                        SetMoveState(part, _partMoves[p], width, height);
                    }
                }
            }

            Array.Clear(_parts);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// <see cref="SetMovePoint"/> for the gravity pass and the refill, which ask it of every piece that falls from
    /// within their own guarded call: without the guard's clock reads (the pass's call has read the frame's clock,
    /// and within a frame the reading stands, so the inner call could never be reported slow), an escaping
    /// exception handled as the guard does (logged), so the pass goes on with the next piece.
    /// </summary>
    private void SetMovePointInPass(BlockHandler block, List<Move>? reservedMoveList)
    {
        try
        {
            SetMovePointCore(block, reservedMoveList);
        }
        catch (Exception e)
        {
            Guard.Caught(GuardLayer.Game, e);
        }
    }

    /// <summary>
    /// False when <see cref="SetMovePoint"/> without reserved cells would find nothing: the piece stands on the
    /// bottom row, outside the board, or on a piece. Such a piece is left alone by the gravity pass.
    /// </summary>
    private bool CanFall(BlockHandler block, int width, int height)
    {
        var x = block.point.x;
        var below = block.point.y - 1;
        return below >= 0 && below < height && x >= 0 && x < width && PieceOnBoard(blocks, x, below, width, height) is null;
    }

    /// <summary>
    /// Moves the piece to the last cell of <paramref name="moveList"/> in the grid and hands the cells to the
    /// piece: appended to a fall still running, otherwise as a new fall. Runs inside the guarded
    /// <see cref="SetMovePoint"/>, once for each piece that falls, without a guard of its own: it tests every
    /// index it uses, and the piece's fall calls it makes are guarded themselves. The board's size
    /// (<paramref name="boardWidth"/> × <paramref name="boardHeight"/>) is the one the fall search read.
    /// </summary>
    private int SetMoveState(BlockHandler block, List<Move> moveList, int boardWidth, int boardHeight)
    {
        var grid = blocks;
        if (block is null || moveList is null || moveList.Count == 0 || grid is null)
        {
            return VornConstants.Fail;
        }

        var width = Math.Min(boardWidth, grid.GetLength(0));
        var height = Math.Min(boardHeight, grid.GetLength(1));
        var target = moveList[^1].point;
        if ((uint)target.x >= (uint)width || (uint)target.y >= (uint)height)
        {
            return VornConstants.Fail;
        }

        // The old cell is cleared only while it still holds this piece, so a piece that already moved into
        // it (the parts of a big sinker, committed one after another) is not lost from the grid.
        var old = block.point;
        if ((uint)old.x < (uint)width && (uint)old.y < (uint)height && ReferenceEquals(grid[old.x, old.y], block))
        {
            grid[old.x, old.y] = null;
        }

        block.point = target;
        grid[target.x, target.y] = block;
        return block.moveList.Count > 0 ? block.AddMoveList(moveList) : block.StartMove(moveList);
    }

    /// <summary>True for a cage or a cover: the layers that hold their piece and stop a fall.</summary>
    public bool IsFixedLayer(LayerHandler? checkLayer) =>
        checkLayer is not null && checkLayer.LayerType is LayerType.CAGE or LayerType.COVER;

    /// <summary>True while some piece of the board is falling or swapping.</summary>
    [Guarded]
    private bool IsDroppingBlocksCore()
    {
        if (blocks is null)
        {
            return false;
        }

        for (var x = 0; x < blocks.GetLength(0); x++)
        {
            for (var y = 0; y < blocks.GetLength(1); y++)
            {
                if (blocks[x, y] is { } block && block.MoveType != MoveDirectionType.NONE)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The new pieces a spawn record may convert: with allowed columns, those in each listed column in
    /// turn (a column listed twice counts twice); otherwise all of them. A list owned by the board.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private List<BlockHandler> GetSpawnValidMoveListCore(List<BlockHandler> moveList, SpawnInfo spawnInfo)
    {
        var result = _spawnCandidates;
        result.Clear();
        if (moveList is null || spawnInfo is null)
        {
            return result;
        }

        var columns = spawnInfo.cols;
        if (columns is null || columns.Length == 0)
        {
            for (var i = 0; i < moveList.Count; i++)
            {
                result.Add(moveList[i]);
            }

            return result;
        }

        for (var c = 0; c < columns.Length; c++)
        {
            for (var i = 0; i < moveList.Count; i++)
            {
                if (moveList[i].point.x == columns[c])
                {
                    result.Add(moveList[i]);
                }
            }
        }

        return result;
    }

    /// <summary>The gates of the destination search on the <paramref name="width"/> × <paramref name="height"/> board: the piece stays where it is.</summary>
    private bool IsHeld(BlockHandler block, int width, int height)
    {
        if (TolvenUtils.Puzzle is { RunningPopCount: >= 1 })
        {
            return true;
        }

        return (block.Ctrl is { } ctrl && ctrl.IsFixedBlock(block.info))
            || IsFixedLayer(LayerOnBoard(layers, block.point.x, block.point.y, width, height))
            || block.IsFixed
            || block.MoveType == MoveDirectionType.SWAP;
    }

    /// <summary>
    /// New pieces for fall path <paramref name="k"/>: one per free cell its spawn cell reaches, each started
    /// one stacking slot higher above the board and a slot's delay later than the one before.
    /// </summary>
    private void FillPath(int k, int[] rate)
    {
        var path = orderMovePoints[k];
        if (path.Count == 0)
        {
            return;
        }

        var spawn = path[0];

        // The board's size read once for the path's refill (each read goes to the thread's level context).
        var size = PuzzleLevelContext.Current.Geometry;
        var width = size.width;
        var height = size.height;
        var h = (StartRowConstant - height) / 2;
        var s = blockStartOffset - 2;
        var last = k < lastCreatedBlocks.Length ? lastCreatedBlocks[k] : null;
        if (StandsInColumn(last, spawn.x, width, height) && last!.MoveType == MoveDirectionType.DOWN)
        {
            // The earlier piece's logical row, not its picture's: the picture follows the cell it is headed
            // for, and the stacking must not depend on how far the animation got (the frame rate).
            s = Math.Max(0, last.point.y - height - h + 1);
        }

        while (CanSpawn(spawn, width, height))
        {
            _newBlockInfo.blockType = (int)BlockType.NORMAL;
            _newBlockInfo.detailType = 0;
            _newBlockInfo.blockLife = 0;
            _newBlockInfo.blockColor = (int)BlockColor.RANDOM;
            CreateBlock(spawn, _newBlockInfo, rate, false, false);
            var block = PieceOnBoard(blocks, spawn.x, spawn.y, width, height);
            if (block is null)
            {
                // Nothing could be created (no pool): stop instead of trying the same cell forever.
                return;
            }

            _newBlocks.Add(block);
            block.Action = BlockAction.NONACTION;
            block.MoveDelay = s * MoveDelayPerSlot;
            block.Transform.LocalPosition = Coordinate.PositionByOrder(new Point(spawn.x, height + h + s));
            if (block.pivot is not null)
            {
                block.pivot.LocalScale = NewPiecePivotScale;
            }

            _reservedMoves.Clear();
            var above = s - blockStartOffset + 2;
            for (var r = spawn.y + above; r >= spawn.y && above >= 0; r--)
            {
                _reservedMoves.Add(_moveCache.Get(spawn.x, r));
            }

            SetMovePointInPass(block, _reservedMoves);
            if (k < lastCreatedBlocks.Length)
            {
                lastCreatedBlocks[k] = PieceOnBoard(blocks, spawn.x, spawn.y, width, height);
            }

            s++;
        }
    }

    /// <summary>Converts new pieces into the kind of spawn record <paramref name="i"/> when a spawn is due.</summary>
    private void SpawnKind(SpawnInfo record, int i, int[] rate, List<int> spawnIntervals, PuzzleMission[] missions)
    {
        _spawnKind.blockType = record.blockType;
        _spawnKind.detailType = record.detailType;
        var count = GetBlockTypeCount(_spawnKind);
        if (count >= record.max)
        {
            spawnIntervals[i] = record.interval + 1;
        }

        if (spawnIntervals[i] >= 1 && count >= record.min)
        {
            return;
        }

        var repeat = count + record.spawnCount > record.max ? record.max - count : record.spawnCount;
        var goal = GoalOf(record, missions);
        for (var n = 0; n < repeat; n++)
        {
            if (goal is not null && goal.count - count < 1)
            {
                // The board already holds enough of the kind to finish the goal.
                return;
            }

            var candidates = GetSpawnValidMoveList(_newBlocks, record);
            if (candidates is null || candidates.Count == 0)
            {
                continue;
            }

            var picked = candidates[Random.Range(0, candidates.Count)];
            _newBlocks.Remove(picked);
            var info = picked.info;
            info.blockType = record.blockType;
            info.detailType = record.detailType;
            info.blockLife = record.blockLife;
            if (record.spawnColor == (int)SpawnColor.DEFAULT)
            {
                info.blockColor = record.blockColor;
            }

            // Re-bound in place: the piece keeps its picture position and its fall, and goes on falling.
            var position = picked.Transform.LocalPosition;
            CreateBlock(picked.point, info, rate, false, false);
            picked.Transform.LocalPosition = position;
            spawnIntervals[i] = record.interval;
            count++;
        }
    }

    /// <summary>
    /// The last piece goal of the record's type and detail, or null (also for a level without goals). A layer
    /// goal's type is a layer kind, which may share its number with a piece kind, so it never caps a spawn.
    /// </summary>
    private static PuzzleMission? GoalOf(SpawnInfo record, PuzzleMission[] missions)
    {
        PuzzleMission? goal = null;
        if (missions is null)
        {
            return null;
        }

        for (var m = 0; m < missions.Length; m++)
        {
            var info = missions[m]?.missionInfo;
            if (info is not null && info.missionType == (int)MissionType.PIECE
                && info.type == record.blockType && info.detailType == record.detailType)
            {
                goal = missions[m];
            }
        }

        return goal;
    }

    /// <summary>
    /// Extant, still in its own cell of this <paramref name="width"/> × <paramref name="height"/> board and in
    /// column <paramref name="x"/>: a path's remembered piece may have left the board and its pooled object come
    /// back as a piece of another column.
    /// </summary>
    private bool StandsInColumn(BlockHandler? block, int x, int width, int height) =>
        IsExtantBlock(block) && block!.point.x == x
        && ReferenceEquals(PieceOnBoard(blocks, block.point.x, block.point.y, width, height), block);
}
