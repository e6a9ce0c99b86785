using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the board query the blast tests need, until the queries are built.</summary>
public partial class BlockGrid
{
    /// <summary>False when the layer is not present; else true unless its status is DESTROY.</summary>
    public bool IsExtantLayer(LayerHandler? checkLayer) => checkLayer is not null && checkLayer.Status != LayerStatus.DESTROY;
}
