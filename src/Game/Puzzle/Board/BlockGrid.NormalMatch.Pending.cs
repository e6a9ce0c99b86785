using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the tap-group search the hints need, until the tap operations are built.</summary>
public partial class BlockGrid
{
    /// <summary>The tap group of <paramref name="block"/> in the board's pieces: breadth first, same colour, still, matchable cells.</summary>
    private List<BlockHandler> NormalMatch(BlockHandler block)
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
                if (IsExtantBlock(c) && c!.BlockType == BlockType.NORMAL && !group.Contains(c) && c.MoveType == MoveDirectionType.NONE
                    && c.info.blockColor == block.info.blockColor && Layer(p) is { IsMatchable: true })
                {
                    group.Add(c);
                }
            }
        }

        return group;
    }
}
