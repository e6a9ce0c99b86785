using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The collectors a destroyed plain piece may feed: rocket-ice roots (soda bottles) and food covers of its
/// colour. Among those still collecting, the one closest to full takes the piece.
/// </summary>
public partial class BlockGrid
{
    private readonly List<BlockHandler> _rocketCandidates = new(16);

    private readonly List<LayerHandler> _coverCandidates = new();

    // Soda bottles are made only by CreateBlock: no piece of the board turns into one in place, and the piece
    // array is new with each layout. The array CreateBlock last made one on; any other has never held one,
    // and every destroyed plain piece asks.
    private BlockHandler?[,]? _rocketsMadeOn;

    /// <summary>CreateBlock is making a piece of <paramref name="type"/>.</summary>
    private void NoteBlockMade(int type)
    {
        if (type == (int)BlockType.ROCKET)
        {
            _rocketsMadeOn = blocks;
        }
    }

    // Food covers are made only by CreateLayer: a cover layer is only ever destroyed or turned into another kind
    // in place. So once a scan finds none, there is none until the next cover is made or the board is laid out
    // anew, and every destroyed plain piece asks. The scan that found none: its layers, its size and the count
    // of covers made by then.
    private int _coversMade;
    private LayerHandler?[,]? _noCoverLayers;
    private int _noCoverWidth;
    private int _noCoverHeight;
    private int _noCoverMade;

    /// <summary>CreateLayer has made a layer of <paramref name="type"/>.</summary>
    private void NoteLayerMade(int type)
    {
        if (type == (int)LayerType.COVER)
        {
            _coversMade++;
        }
    }

    /// <summary>Some extant piece is a rocket-ice root.</summary>
    [Guarded]
    private bool ExistRocketIceCore()
    {
        var grid = blocks;
        if (grid is null || !ReferenceEquals(grid, _rocketsMadeOn))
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
        if (grid is null || !ReferenceEquals(grid, _rocketsMadeOn))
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
        if (ReferenceEquals(grid, _noCoverLayers) && width == _noCoverWidth && height == _noCoverHeight && _coversMade == _noCoverMade)
        {
            return false;
        }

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

        _noCoverLayers = grid;
        _noCoverWidth = width;
        _noCoverHeight = height;
        _noCoverMade = _coversMade;
        return false;
    }

    /// <summary>The not-full rocket-ice root of the colour with the least life left (first in scan order among equals), or null.</summary>
    [Guarded]
    private BlockHandler? GetRocketIceCore(BlockColor color)
    {
        _rocketCandidates.Clear();
        if (blocks is not { } grid)
        {
            return null;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = LivePiece(grid[x, y]);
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
        if (layers is not { } grid)
        {
            return null;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var layer = grid[x, y];
                if (IsPresent(layer) && layer!.info.layerType == (int)LayerType.COVER && layer.info.layerColor == (int)color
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
