using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The 2x2 sinker: falls with the board as one piece (only its neighbour cells are fixed, so they never fall on
/// their own), is passed over by specials and matches unless caged, and leaves with its score and goals when
/// the level controller takes it at the bottom.
/// </summary>
public class BigSinkerBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => false;

    public override bool IsFixedBlock(BlockInfo info) => IsNeighborBlock(info);

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => true;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockSinker.BIGSINKER_NEIGHBOR;

    /// <summary>The sinker has arrived: score, goals and the four cells cleared.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        AddScore(block.info);
        var s = Coordinate.size;
        UpdatePieceGoalsFrom(block, block.Position, new Vector3(0.6f * s, 0.5f * s, 0f), 1.64f);
        Destroy2X2Block(block.point);
        return VornConstants.Success;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
