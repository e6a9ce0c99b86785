using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the special-blast cell test of the tap and blast operations, until they are built.</summary>
public partial class BlockGrid
{
    /// <summary>True under a cage still on the board; otherwise the answer of the kind rules of the piece on the cell.</summary>
    private bool CanDestroyWithSpecialBlock(Point point)
    {
        var layer = Layer(point);
        if (IsExtantLayer(layer) && layer!.LayerType == LayerType.CAGE)
        {
            return true;
        }

        var block = this[point];
        return block?.Ctrl is { } ctrl && ctrl.CanDestroyWithSpecialBlock(block.info);
    }
}
