using Data;

namespace Tolven.Puzzle;

/// <summary>A blocker that holds its place while it has extra hits left and falls once its life is 0; hit once per match.</summary>
public class FixedToUnfixedBlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => info.blockLife > 0;

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;
}
