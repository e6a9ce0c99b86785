using Data;

namespace Tolven.Puzzle;

/// <summary>A blocker that never falls, takes its record's life in hits and then leaves with score and goals; hit once per match by any neighbouring group.</summary>
public class FixedLife3BlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => true;

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;
}
