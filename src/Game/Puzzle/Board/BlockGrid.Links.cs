using Data;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Cells that act together: connected COVER layers (one counter, pieces under them out of play), connected
/// chained blockers (CHAIN groups removed as a whole, CHAIN_DESTROY groups drawn as one outline), and the
/// fall path of every column.
/// </summary>
public partial class BlockGrid
{
    public const string CoverCornerMissingText = "BlockGrid: a cover group has no layer at a corner of its bounds; no counter is placed.";

    // Working copies and the mark grid of one linking pass, kept between passes so a re-run during play
    // allocates nothing but the flag records the views keep.
    private LayerHandler?[,]? _linkLayers;

    private BlockHandler?[,]? _linkBlocks;

    private bool[,]? _linkMarks;

    private readonly List<Point> _linkPoints = new();

    private readonly List<Point> _linkNeighbours = new(4);

    private readonly List<BlockHandler> _drawnGroup = new();

    /// <summary>Links the cover groups and takes the pieces under them out of play.</summary>
    [Guarded]
    private int SetLayerInteractionCore()
    {
        SetInteractionLayer(LayerType.COVER);
        if (covers.Count > 0)
        {
            DisableBlocksInCover();
        }

        return VornConstants.Success;
    }

    /// <summary>Finds the groups of connected COVER layers; <paramref name="layerType"/> only reaches the image step.</summary>
    private void SetInteractionLayer(LayerType layerType)
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        var copy = PassArray(ref _linkLayers, width, height);
        var marks = PassMarks(width, height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                copy[x, y] = Layer(new Point(x, y));
            }
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var start = copy[x, y];
                copy[x, y] = null;
                if (start is null || start.LayerType != LayerType.COVER)
                {
                    continue;
                }

                // Stored in covers, so each group is its own list.
                var group = new List<LayerHandler> { start };
                _linkPoints.Clear();
                _linkPoints.Add(new Point(x, y));
                marks[x, y] = true;
                for (var i = 0; i < _linkPoints.Count; i++)
                {
                    GetNeighborPoints(_linkPoints[i], _linkNeighbours);
                    for (var n = 0; n < _linkNeighbours.Count; n++)
                    {
                        var p = _linkNeighbours[n];
                        var next = copy[p.x, p.y];
                        if (next is not null && next.LayerType == LayerType.COVER)
                        {
                            group.Add(next);
                            _linkPoints.Add(p);
                            copy[p.x, p.y] = null;
                            marks[p.x, p.y] = true;
                        }
                    }
                }

                SetInteractionLayerImage(layerType, group, _linkPoints, marks);
            }
        }
    }

    /// <summary>Side flags and cover images of one group; a COVER group is kept in <see cref="covers"/> and gets its counter.</summary>
    private void SetInteractionLayerImage(LayerType layerType, List<LayerHandler> targetHandler, List<Point> targetPoint, bool[,] isTargets)
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var i = 0; i < targetHandler.Count; i++)
        {
            var p = targetPoint[i];
            var flags = new CommonWidget.InteractionInfo
            {
                u = p.y < height - 1 && isTargets[p.x, p.y + 1],
                r = p.x < width - 1 && isTargets[p.x + 1, p.y],
                d = p.y >= 1 && isTargets[p.x, p.y - 1],
                l = p.x >= 1 && isTargets[p.x - 1, p.y],
            };
            if (layerType == LayerType.COVER)
            {
                Layer(p)?.SetCoverImage(flags);
            }
        }

        if (layerType == LayerType.COVER)
        {
            covers.Add(targetHandler);
            SetCoverTimer(targetHandler);
        }
    }

    /// <summary>Places the group's counter between the layers at the low and high corners of its bounds.</summary>
    private void SetCoverTimer(List<LayerHandler> layers)
    {
        if (layers.Count == 0)
        {
            return;
        }

        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var i = 0; i < layers.Count; i++)
        {
            var p = layers[i].point;
            minX = Math.Min(minX, p.x);
            minY = Math.Min(minY, p.y);
            maxX = Math.Max(maxX, p.x);
            maxY = Math.Max(maxY, p.y);
        }

        var low = Layer(new Point(minX, minY));
        var high = Layer(new Point(maxX, maxY));
        if (low is null || high is null)
        {
            VornLogger.LogWarning(CoverCornerMissingText);
            return;
        }

        var first = layers[0];
        first.cover?.SetTimer(first.info, (low.Position + high.Position) * 0.5f);
    }

    /// <summary>Every piece standing on a cover cell leaves play (status DISABLE).</summary>
    private void DisableBlocksInCover()
    {
        for (var g = 0; g < covers.Count; g++)
        {
            var group = covers[g];
            for (var i = 0; i < group.Count; i++)
            {
                var block = this[group[i].point];
                if (block is not null)
                {
                    block.Status = BlockStatus.DISABLE;
                }
            }
        }
    }

    /// <summary>Links the CHAIN groups (kept in <see cref="noticors"/>), then the CHAIN_DESTROY groups (drawn only).</summary>
    [Guarded]
    private int SetInteractionCore()
    {
        SetInteractionBlock(BlockBlocker.CHAIN);
        SetInteractionBlock(BlockBlocker.CHAIN_DESTROY);
        return VornConstants.Success;
    }

    /// <summary>Finds the groups of connected blockers of one kind and gives each its flags; no status is tested.</summary>
    [Guarded]
    private int SetInteractionBlockCore(BlockBlocker blockBlocker)
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        var copy = PassArray(ref _linkBlocks, width, height);
        var marks = PassMarks(width, height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                copy[x, y] = this[x, y];
            }
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var start = copy[x, y];
                if (!IsBlockerOf(start, blockBlocker))
                {
                    continue;
                }

                // Only CHAIN groups are kept; the outline groups reuse one list.
                List<BlockHandler> group;
                if (blockBlocker == BlockBlocker.CHAIN)
                {
                    group = new List<BlockHandler>();
                }
                else
                {
                    group = _drawnGroup;
                    group.Clear();
                }

                group.Add(start!);
                copy[x, y] = null;
                marks[x, y] = true;
                for (var i = 0; i < group.Count; i++)
                {
                    GetNeighborPoints(group[i].point, _linkNeighbours);
                    for (var n = 0; n < _linkNeighbours.Count; n++)
                    {
                        var p = _linkNeighbours[n];
                        var next = copy[p.x, p.y];
                        if (IsBlockerOf(next, blockBlocker))
                        {
                            group.Add(next!);
                            copy[p.x, p.y] = null;
                            marks[p.x, p.y] = true;
                        }
                    }
                }

                SetInteractionImage(blockBlocker, group, marks);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The eight neighbour flags of every member from the marks so far: side flags show the member's own
    /// group, diagonal ones also groups found earlier in the scan.
    /// </summary>
    private void SetInteractionImage(BlockBlocker blockBlocker, List<BlockHandler> targetHandler, bool[,] isTargets)
    {
        for (var i = 0; i < targetHandler.Count; i++)
        {
            var block = targetHandler[i];
            var x = block.point.x;
            var y = block.point.y;
            // The view's own flags are written again in place (every plate of the kind is outlined after each move).
            var flags = block.Block switch
            {
                ChainBlock { OwnFlags: { } own } when blockBlocker == BlockBlocker.CHAIN => own,
                ChainDestroyBlock { OwnFlags: { } own } when blockBlocker == BlockBlocker.CHAIN_DESTROY => own,
                _ => new CommonWidget.InteractionInfo(),
            };
            CommonWidget.FillInteraction(isTargets, x, y, flags);
            if (blockBlocker == BlockBlocker.CHAIN)
            {
                (block.Block as ChainBlock)?.SetNoticorImage(flags);
            }
            else if (blockBlocker == BlockBlocker.CHAIN_DESTROY)
            {
                (block.Block as ChainDestroyBlock)?.SetIcePopImage(flags);
            }
        }

        if (blockBlocker == BlockBlocker.CHAIN)
        {
            noticors.Add(targetHandler);
        }
    }

    /// <summary>Rebuilds the fall path of every column that has a layer object, in column order.</summary>
    [Guarded]
    private int SetOrderMoveCore()
    {
        SetAsidePaths();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var t = Coordinate.height - 1; t >= 0; t--)
            {
                if (Layer(new Point(x, t)) is not null)
                {
                    AddOrderMovePoints(new Point(x, t));
                    break;
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Appends the path (x, t), (x, t − 1) … (x, 0), holes included; nothing for a negative row.</summary>
    private void AddOrderMovePoints(Point point)
    {
        if (point.y < 0)
        {
            return;
        }

        List<Point> path;
        if (_sparePaths.Count > 0)
        {
            path = _sparePaths[^1];
            _sparePaths.RemoveAt(_sparePaths.Count - 1);
            path.Clear();
        }
        else
        {
            path = new List<Point>(point.y + 1);
        }

        for (var y = point.y; y >= 0; y--)
        {
            path.Add(new Point(point.x, y));
        }

        orderMovePoints.Add(path);

        // The fall steps of the column and of the rows above it where a refill stacks its new pieces (up to
        // one per cell of the path), made now so the first taps of the level allocate no step objects.
        for (var y = 0; y <= (2 * point.y) + 1; y++)
        {
            _moveCache.Get(point.x, y);
        }
    }

    // The fall paths of the last layout, taken again by the next one (a board kept from level to level lays
    // its paths out on each level's open).
    private readonly List<List<Point>> _sparePaths = new();

    private void SetAsidePaths()
    {
        _sparePaths.AddRange(orderMovePoints);
        orderMovePoints.Clear();
    }

    private static bool IsBlockerOf(BlockHandler? block, BlockBlocker kind) =>
        block is not null && block.info.blockType == (int)BlockType.BLOCKER && block.info.detailType == (int)kind;

    private static T?[,] PassArray<T>(ref T?[,]? array, int width, int height)
        where T : class
    {
        if (array is null || array.GetLength(0) != width || array.GetLength(1) != height)
        {
            array = new T?[width, height];
        }

        return array;
    }

    /// <summary>A cleared mark grid of the board's size for one pass.</summary>
    private bool[,] PassMarks(int width, int height)
    {
        if (_linkMarks is null || _linkMarks.GetLength(0) != width || _linkMarks.GetLength(1) != height)
        {
            _linkMarks = new bool[width, height];
        }
        else
        {
            Array.Clear(_linkMarks);
        }

        return _linkMarks;
    }
}
