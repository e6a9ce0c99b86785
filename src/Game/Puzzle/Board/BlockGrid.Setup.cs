using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Pages;
using VornModule.ObjectPooling;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>Set-up of the board for a level, and creation and removal of layer and piece objects through the pools.</summary>
public partial class BlockGrid
{
    public const string BlockPoolName = "Block";

    public const string LayerPoolName = "Layer";

    public const string UnreturnedBlocksText = "<color=red>ObjectPool에 리턴되지 못한 블럭이 있습니다. 리턴합니다.</color>";

    private int _releaseCounter;

    // The working lists are the thread's: a board that goes leaves them, emptied, to the next board made on
    // the thread, so the next level's turns do not grow lists of their own.
    private readonly BoardWork _work = BoardWork.Take();

    private List<PendingReturn> _pendingReturns => _work.PendingReturns;

    protected override void OnDestroy()
    {
        // Whatever is still queued is dropped with the board, as before the list outlived it.
        _work.Leave();
        _settled.Release(this);
    }

    private static ObjectPoolManager Pools => ObjectPoolManager.Instance!;

    /// <summary>
    /// Readies the board to be kept for another level instead of destroyed with its level: its routines and
    /// tweens stop, every object still under it moves to <paramref name="discard"/> (which goes, as the board's
    /// children went with it), its tables and paths are dropped and its working lists emptied, keeping the lists
    /// themselves. The next level's <see cref="Init"/> lays it out as on a new board: every table a cache
    /// compares is made anew there, so nothing the last level left is taken for the new one's.
    /// </summary>
    internal void SetAside(Transform discard)
    {
        ArgumentNullException.ThrowIfNull(discard);
        StopAllCoroutines();
        Tweens.Kill(this);
        Tweens.Kill(Transform);
        var board = Transform;
        while (board.ChildCount > 0)
        {
            board.GetChild(board.ChildCount - 1).SetParent(discard, worldPositionStays: false);
        }

        layers = null;
        blocks = null;
        lastCreatedBlocks = [];
        rows = cols = 0;
        SetAsidePaths();
        noticors.Clear();
        covers.Clear();
        _movingPath = -1;
        _movingCell = 0;
        _hintsSettled = false;
        _settled.Release(this);
        _work.Clear();
        LayerKeep = null;
        PieceKeep = null;
        _random = null;
    }

    /// <summary>Gives every object of the previous board back and makes empty tables of the current size.</summary>
    public void Init()
    {
        if (layers is not null)
        {
            // The level controller has usually copied the next level's size into Coordinate already, so the
            // old board is taken down by its own array bounds, not by the cell lookups that read Coordinate.
            for (var i = 0; i < layers.GetLength(0); i++)
            {
                for (var j = 0; j < layers.GetLength(1); j++)
                {
                    if (layers[i, j] is not null)
                    {
                        RemoveLayerAt(i, j);
                    }

                    if (blocks is not null && i < blocks.GetLength(0) && j < blocks.GetLength(1) && blocks[i, j] is not null)
                    {
                        RemoveBlockAt(i, j, true);
                    }
                }
            }

            ReturnStrayBlocks();
        }

        rows = Coordinate.width;
        cols = Coordinate.height;
        layers = new LayerHandler?[Coordinate.width, Coordinate.height];
        blocks = new BlockHandler?[rows, cols];
        lastCreatedBlocks = new BlockHandler?[Coordinate.width];

        // Each cell's piece and layer go under the board, with room for the pieces a turn adds while the ones it
        // removed wait a frame to go back to their pool: half a board more (with a row's worth only, every other
        // level's table was doubled in its first turns).
        Transform.EnsureChildCapacity(Transform.ChildCount + (2 * rows * cols) + (rows * cols / 2));
        noticors.Clear();
        covers.Clear();
    }

    /// <summary>Creates or re-binds the layer object of a cell from a copy of <paramref name="_info"/>; EMPTY makes a hole.</summary>
    public void CreateLayer(Point _point, LayerInfo _info, bool _isEdit)
    {
        if (_info is null || _info.layerType == (int)LayerType.EMPTY || layers is null || !InBounds(_point)
            || _point.x >= layers.GetLength(0) || _point.y >= layers.GetLength(1))
        {
            return;
        }

        NoteLayerMade(_info.layerType);
        var position = Coordinate.PuzzleToWorld(_point);
        position.Z = -(0.004f + (0.0002f * _point.y) + (0.00001f * _point.x));
        var scale = new Vector3(Coordinate.sizeX, Coordinate.sizeX, 1f);

        var layer = layers[_point.x, _point.y];
        LayerInfo copy;
        if (layer is null)
        {
            var kept = LayerKeep?.Take(Transform);
            layer = kept ?? Take<LayerHandler>(LayerPoolName);
            if (layer is null)
            {
                return;
            }

            copy = RecordFor(kept, _info);
            layer.Initialize();
            layer.Transform.LocalPosition = position;
            layer.Transform.LocalScale = scale;
            layer.SetData(copy, _point, _isEdit);
            layers[_point.x, _point.y] = layer;
        }
        else
        {
            copy = new LayerInfo(_info.layerType, _info.layerLife, _info.layerColor);
            layer.Transform.SetParent(Transform, worldPositionStays: false);
            layer.Transform.LocalPosition = position;
            layer.Transform.LocalScale = scale;
            layer.SetData(copy, _point, _isEdit);
        }

        if (global::Define.IsEditor)
        {
            layer.GameObject.Name = "layer" + _point;
        }
    }

    /// <summary>
    /// The layer's own copy of <paramref name="source"/>. A layer the reused context kept from its last board
    /// takes the values into the record it already holds: the keep takes only a bare layer at rest, whose record
    /// nothing of that board reads any more. Any other layer gets a new copy.
    /// </summary>
    private static LayerInfo RecordFor(LayerHandler? kept, LayerInfo source)
    {
        if (kept?.info is not { } own)
        {
            return new LayerInfo(source.layerType, source.layerLife, source.layerColor);
        }

        own.layerType = source.layerType;
        own.layerLife = source.layerLife;
        own.layerColor = source.layerColor;
        return own;
    }

    /// <summary>
    /// Creates or re-binds the piece object of a cell from a copy of <paramref name="_info"/>. Nothing on a hole
    /// or for a record of type NONE. A re-bound piece keeps its place outside the editor.
    /// </summary>
    public void CreateBlock(Point _point, BlockInfo _info, int[] _rate, bool _isEdit, bool _isForward)
    {
        if (_info is null || _info.blockType == (int)BlockType.NONE || blocks is null)
        {
            return;
        }

        NoteBlockMade(_info.blockType);

        var layer = Layer(_point);
        if (layer is null || layer.LayerType == LayerType.EMPTY)
        {
            return;
        }

        var position = Coordinate.PositionByOrder(_point);
        if (_isEdit && _isForward)
        {
            position.Z -= 10f;
        }

        var block = blocks[_point.x, _point.y];
        if (block is null)
        {
            block = PieceKeep?.Take(Transform) ?? Take<BlockHandler>(BlockPoolName);
            if (block is null)
            {
                return;
            }

            block.Initialize();
            block.grid = this;
            block.Transform.LocalPosition = position;
            block.Transform.LocalScale = new Vector3(Coordinate.sizeX, Coordinate.sizeX, 1f);
            block.SetData(_point, RecordFor(block, _info), _rate, _isEdit);
            blocks[_point.x, _point.y] = block;
        }
        else
        {
            block.Transform.SetParent(Transform, worldPositionStays: false);
            block.grid = this;
            // A re-bound piece gets a fresh copy: callers may still hold its previous record.
            var copy = new BlockInfo(_info.blockType, _info.detailType, _info.blockLife, _info.blockColor);
            block.boardRecord = copy;
            block.SetData(_point, copy, _rate, _isEdit);
            if (_isEdit)
            {
                block.Transform.LocalPosition = position;
            }
        }

        if (global::Define.IsEditor)
        {
            block.GameObject.Name = "block" + _point;
        }
    }

    /// <summary>
    /// The record a piece object fresh from the pool is bound to: a copy of <paramref name="source"/>. An object
    /// that still carries the record the board made for its last piece gets that record refilled (that piece
    /// is gone and its record with it), so the refill creates no garbage; otherwise a new record.
    /// </summary>
    private static BlockInfo RecordFor(BlockHandler block, BlockInfo source)
    {
        var own = block.boardRecord;
        if (own is null || !ReferenceEquals(block.info, own) || ReferenceEquals(own, source))
        {
            own = new BlockInfo(source.blockType, source.detailType, source.blockLife, source.blockColor);
            block.boardRecord = own;
            return own;
        }

        own.blockType = source.blockType;
        own.detailType = source.detailType;
        own.blockLife = source.blockLife;
        own.blockColor = source.blockColor;
        return own;
    }

    /// <summary>
    /// Where the board's new layers are taken before the pool, and where <see cref="KeepLayer"/> puts a removed
    /// one; none (the pool only) unless a reused level context gives one.
    /// </summary>
    public LayerKeep? LayerKeep { get; set; }

    /// <summary>
    /// Removes the layer object of a cell into <see cref="LayerKeep"/> instead of its pool, as
    /// <see cref="LayerDestroy"/> removes it; false (the cell untouched) without a keep, a layer, or one the keep takes.
    /// </summary>
    public bool KeepLayer(Point point)
    {
        if (LayerKeep is not { } keep || Layer(point) is not { } layer || !keep.Keep(layer))
        {
            return false;
        }

        // A kept layer has no part of its own: its removal has nothing to finish or give back.
        layer.Destroy();
        layers![point.x, point.y] = null;
        return true;
    }

    /// <summary>
    /// Where the board's new pieces are taken before the pool, and where <see cref="KeepBlock"/> puts a removed
    /// one; none (the pool only) unless a reused level context gives one.
    /// </summary>
    public PieceKeep? PieceKeep { get; set; }

    /// <summary>
    /// Empties the cell into <see cref="PieceKeep"/> instead of the pool, as <see cref="ReturnRestingBlock"/>
    /// empties it; false (the cell untouched) without a keep, a piece, or one the keep takes. For a caller that
    /// has found the piece at rest.
    /// </summary>
    public bool KeepBlock(Point point)
    {
        if (PieceKeep is not { } keep || this[point] is not { } block || !keep.Keep(block))
        {
            return false;
        }

        block.releaseTicket = 0;
        blocks![point.x, point.y] = null;
        return true;
    }

    /// <summary>Removes the layer object of a cell and gives it and its children back to their pools.</summary>
    public void LayerDestroy(Point point)
    {
        if (Layer(point) is not null)
        {
            RemoveLayerAt(point.x, point.y);
        }
    }

    /// <summary>
    /// Empties the cell at once. The object goes back to its pool at once during set-up or in the editor,
    /// otherwise one frame later.
    /// </summary>
    public void BlockDestroy(Point point, bool isInitTime)
    {
        if (this[point] is not null)
        {
            RemoveBlockAt(point.x, point.y, isInitTime);
        }
    }

    /// <summary>
    /// Empties the cell and gives its piece back to its pool at once, as <see cref="BlockDestroy"/> does during
    /// set-up, without completing the piece's tweens: for a caller that has found none of them under way.
    /// </summary>
    public void ReturnRestingBlock(Point point)
    {
        if (this[point] is { } block)
        {
            ReturnBlock(block);
            blocks![point.x, point.y] = null;
        }
    }

    private void RemoveLayerAt(int x, int y)
    {
        var layer = layers![x, y]!;
        layer.Destroy();
        Pools.ReturnObject(layer.GameObject);
        layer.ReturnChildObject();
        layers[x, y] = null;
    }

    private void RemoveBlockAt(int x, int y, bool isInitTime)
    {
        var block = blocks![x, y]!;
        block.CompleteTweens();
        if (isInitTime || Director.IsEditing || !GameObject.ActiveInHierarchy)
        {
            ReturnBlock(block);
        }
        else
        {
            var ticket = ++_releaseCounter;
            block.releaseTicket = ticket;
            _pendingReturns.Add(new PendingReturn(block, ticket, Time.FrameCount));
        }

        blocks[x, y] = null;
    }

    /// <summary>
    /// The delayed returns of removed pieces, one frame after their removal. A queue the board owns rather
    /// than a routine per piece, so a turn allocates nothing. An entry is skipped when its piece was given
    /// back or taken again in the meantime (its ticket changed), so an object in use is never returned under
    /// its new owner.
    /// </summary>
    protected override bool IsIdle => _pendingReturns.Count == 0;

    protected override void Update()
    {
        if (_pendingReturns.Count == 0)
        {
            return;
        }

        var now = Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _pendingReturns.Count; i++)
        {
            var entry = _pendingReturns[i];
            if (entry.Frame >= now)
            {
                _pendingReturns[kept++] = entry;
            }
            else if (entry.Block.releaseTicket == entry.Ticket && !entry.Block.IsDestroyed)
            {
                ReturnBlock(entry.Block);
            }
        }

        _pendingReturns.RemoveRange(kept, _pendingReturns.Count - kept);
    }

    /// <summary>Gives back now the removed pieces whose return waits for the next frame, as that frame would.</summary>
    public void ReturnPendingPieces()
    {
        foreach (var entry in _pendingReturns)
        {
            if (entry.Block.releaseTicket == entry.Ticket && !entry.Block.IsDestroyed)
            {
                ReturnBlock(entry.Block);
            }
        }

        _pendingReturns.Clear();
    }

    private static void ReturnBlock(BlockHandler block)
    {
        block.releaseTicket = 0;
        Pools.ReturnObject(block.GameObject);
        if (block.Block is not null)
        {
            block.ReturnChildObject();
        }
    }

    /// <summary>Gives back piece objects still under the board that no cell holds (removed, not yet returned).</summary>
    private void ReturnStrayBlocks()
    {
        var strays = GameObject.GetComponentsInChildren<BlockHandler>(includeInactive: false);
        if (strays.Length == 0)
        {
            return;
        }

        VornLogger.Log(UnreturnedBlocksText);
        foreach (var stray in strays)
        {
            ReturnBlock(stray);
        }
    }

    private T? Take<T>(string poolName)
        where T : Component
    {
        var obj = Pools.GetObject(poolName, GameObject);
        if (obj is null)
        {
            VornLogger.LogWarning("BlockGrid: the pool " + poolName + " is not registered; the cell stays empty.");
            return null;
        }

        var handler = obj.GetComponent<T>();
        if (handler is null)
        {
            VornLogger.LogWarning("BlockGrid: an object of the pool " + poolName + " has no " + typeof(T).Name + "; the cell stays empty.");
            Pools.ReturnObject(obj);
        }

        return handler;
    }

    internal readonly record struct PendingReturn(BlockHandler Block, int Ticket, long Frame);
}
