using Data;

namespace Tolven.Puzzle;

/// <summary>
/// A coloured blocker that never falls: splashed once per match, only by a group of its own colour (or by any
/// group through its cage); items and boosters hit it whatever its colour.
/// </summary>
public class FixedColoredBlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => true;

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) =>
        IsCaged(aroundBlock) || aroundBlock.info.blockColor == matchBlock.info.blockColor ? aroundBlock : null;
}
