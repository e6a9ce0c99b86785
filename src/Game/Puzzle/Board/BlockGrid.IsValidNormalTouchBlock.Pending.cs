using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the tap test the board check needs, until the tap operations are built.</summary>
public partial class BlockGrid
{
    /// <summary>A plain piece: a tap on it starts a colour group. False for null.</summary>
    public bool IsValidNormalTouchBlock(BlockHandler? block) => block is not null && block.BlockType == BlockType.NORMAL;
}
