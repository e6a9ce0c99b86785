using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the layer test the sinker test needs, until the fall is built.</summary>
public partial class BlockGrid
{
    /// <summary>A cage or a cover.</summary>
    public bool IsFixedLayer(LayerHandler? checkLayer) =>
        checkLayer is not null && (checkLayer.LayerType == LayerType.CAGE || checkLayer.LayerType == LayerType.COVER);
}
