using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The collectors a destroyed plain piece may feed: rocket-ice roots (soda bottles) and food covers of its
/// colour. Among those still collecting, the one closest to full takes the piece.
/// </summary>
public partial class BlockGrid
{
    private readonly List<BlockHandler> _rocketCandidates = new();

    private readonly List<LayerHandler> _coverCandidates = new();

    /// <summary>Some extant piece is a rocket-ice root.</summary>
    [Guarded]
    private bool ExistRocketIceCore()
    {
        var grid = blocks;
        if (grid is null)
        {
            return false;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = grid[x, y];
                if (IsExtantBlock(block) && !block!.IsDestroyed && block.IsRocketIceRoot)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Some extant rocket-ice root has the colour.</summary>
    [Guarded]
    private bool ExistRocketIceCore(BlockColor color)
    {
        var grid = blocks;
        if (grid is null)
        {
            return false;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = grid[x, y];
                if (IsExtantBlock(block) && !block!.IsDestroyed && block.IsRocketIceRoot && block.info.blockColor == (int)color)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Some layer is a food cover.</summary>
    [Guarded]
    private bool ExistFoodCoverCore()
    {
        var grid = layers;
        if (grid is null)
        {
            return false;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var layer = grid[x, y];
                if (IsPresent(layer) && layer!.info.layerType == (int)LayerType.COVER)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The not-full rocket-ice root of the colour with the least life left (first in scan order among equals), or null.</summary>
    [Guarded]
    private BlockHandler? GetRocketIceCore(BlockColor color)
    {
        _rocketCandidates.Clear();
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = ExtantBlock(x, y);
                if (block is { IsRocketIceRoot: true } && block.info.blockColor == (int)color && !RocketView(block).IsFull)
                {
                    _rocketCandidates.Add(block);
                }
            }
        }

        var found = _rocketCandidates.Count == 0 ? null : GetHighestLifeBlock(_rocketCandidates);
        _rocketCandidates.Clear();
        return found;
    }

    /// <summary>The not-full food cover of the colour with the least life left (first in scan order among equals), or null.</summary>
    [Guarded]
    private LayerHandler? GetFoodCoverCore(BlockColor color)
    {
        _coverCandidates.Clear();
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var layer = PresentLayer(new Point(x, y));
                if (layer is not null && layer.info.layerType == (int)LayerType.COVER && layer.info.layerColor == (int)color
                    && !layer.cover!.IsFull)
                {
                    _coverCandidates.Add(layer);
                }
            }
        }

        var found = _coverCandidates.Count == 0 ? null : GetHighestLifeLayer(_coverCandidates);
        _coverCandidates.Clear();
        return found;
    }

    /// <summary>
    /// The first entry of the list stably sorted by ascending life: the SMALLEST life, first met among
    /// equals (the name is kept from its callers). Null for an empty list.
    /// </summary>
    private static BlockHandler? GetHighestLifeBlock(List<BlockHandler> blocks)
    {
        BlockHandler? best = null;
        for (var i = 0; i < blocks.Count; i++)
        {
            if (best is null || blocks[i].info.blockLife < best.info.blockLife)
            {
                best = blocks[i];
            }
        }

        return best;
    }

    /// <summary>As <see cref="GetHighestLifeBlock"/> on the layer record's life.</summary>
    private static LayerHandler? GetHighestLifeLayer(List<LayerHandler> layers)
    {
        LayerHandler? best = null;
        for (var i = 0; i < layers.Count; i++)
        {
            if (best is null || layers[i].info.layerLife < best.info.layerLife)
            {
                best = layers[i];
            }
        }

        return best;
    }
}
