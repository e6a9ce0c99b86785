using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A blocker that never falls and regrows when a turn passes without a hit on it: a hit that leaves it
/// standing marks the piece for the turn; the last hit removes it with its goals and no score.
/// </summary>
public class FixedDubleHitBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: the life drop and this turn's mark, else the goals and the removal, without score or hint refresh.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        if (DropLife(block))
        {
            block.CrystalStatus = CrystalStatus.CHANGE;
            return VornConstants.Success;
        }

        // The record now holds −1: a second hit in the same step cannot count the piece again.
        RemoveFromBoard(block, score: false, refreshHints: false);
        return VornConstants.Success;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
