using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the item combination group the hints need, until the blast operations are built.</summary>
public partial class BlockGrid
{
    /// <summary>
    /// The tapped item and the items touching it, breadth first, outside cages. Only the group search: the
    /// change of the tapped item's kind comes with the blast operations.
    /// </summary>
    public List<BlockHandler> GetItemCompose(BlockHandler block, bool isChangeState)
    {
        var group = new List<BlockHandler> { block };
        var around = new List<Point>(4);
        for (var i = 0; i < group.Count; i++)
        {
            GetNeighborPoints(group[i].point, around);
            for (var k = 0; k < around.Count; k++)
            {
                var p = around[k];
                var c = this[p];
                if (IsExtantBlock(c) && !group.Contains(c!) && c!.BlockType == BlockType.ITEM && Layer(p) is { } layer
                    && layer.LayerType != LayerType.CAGE)
                {
                    group.Add(c);
                }
            }
        }

        return group;
    }
}
