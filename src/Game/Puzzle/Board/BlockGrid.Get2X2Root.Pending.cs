namespace Tolven.Puzzle;

/// <summary>Stand-in for the board query the level controller's destroy step needs, until the queries are built.</summary>
public partial class BlockGrid
{
    /// <summary>
    /// The root (bottom-left cell) of the 2x2 piece that <paramref name="block"/>, a non-root cell, belongs
    /// to: the first of the left, bottom-left and bottom pieces of the same type whose detail is one less.
    /// </summary>
    public BlockHandler? Get2X2Root(BlockHandler? block)
    {
        if (block is null)
        {
            return null;
        }

        var detail = block.info.detailType - 1;
        var x = block.point.x;
        var y = block.point.y;
        return RootOf(this[x - 1, y], block, detail) ?? RootOf(this[x - 1, y - 1], block, detail) ?? RootOf(this[x, y - 1], block, detail);
    }

    private static BlockHandler? RootOf(BlockHandler? candidate, BlockHandler block, int detail) =>
        candidate is not null && candidate.info.blockType == block.info.blockType && candidate.info.detailType == detail ? candidate : null;
}
