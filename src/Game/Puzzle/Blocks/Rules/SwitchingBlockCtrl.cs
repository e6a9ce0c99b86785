using Data;

namespace Tolven.Puzzle;

/// <summary>
/// A blocker that the between-move turn switches between closed and open: items and neighbouring matches hit
/// it only while it is open, and a closed one only through a cage.
/// </summary>
public class SwitchingBlockCtrl : DefaultCtrl
{
    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.SWITCHING_OPEN;

    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) =>
        IsCaged(aroundBlock) || CanDestroyWithSpecialBlock(aroundBlock.info) ? aroundBlock : null;
}
