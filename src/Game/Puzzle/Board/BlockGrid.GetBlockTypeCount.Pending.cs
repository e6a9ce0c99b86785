using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the board query the refill needs, until the queries are built.</summary>
public partial class BlockGrid
{
    /// <summary>Cells holding a present piece of <paramref name="info"/>'s type and detail, whatever its status.</summary>
    public int GetBlockTypeCount(BlockInfo info)
    {
        if (info is null || blocks is null)
        {
            return 0;
        }

        var count = 0;
        for (var x = 0; x < blocks.GetLength(0); x++)
        {
            for (var y = 0; y < blocks.GetLength(1); y++)
            {
                var block = blocks[x, y];
                if (block is not null && block.info.blockType == info.blockType && block.info.detailType == info.detailType)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
