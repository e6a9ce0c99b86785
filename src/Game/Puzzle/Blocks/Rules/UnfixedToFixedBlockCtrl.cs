using Data;

namespace Tolven.Puzzle;

/// <summary>A blocker that falls while it has extra hits left and holds its place once its life is 0; hit once per match.</summary>
public class UnfixedToFixedBlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => info.blockLife < 1;

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;
}
