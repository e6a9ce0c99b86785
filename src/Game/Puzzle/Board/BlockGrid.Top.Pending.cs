namespace Tolven.Puzzle;

/// <summary>Stand-in for the neighbour query the sinker test needs, until the board queries are built.</summary>
public partial class BlockGrid
{
    /// <summary>The piece at (x, y + 1).</summary>
    public BlockHandler? Top(BlockHandler block) => this[block.point.x, block.point.y + 1];
}
