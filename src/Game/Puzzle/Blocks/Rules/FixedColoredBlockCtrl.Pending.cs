using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the rules of its kind until they are built: the default rules of a piece that never falls, with its shared splash answers.</summary>
public class FixedColoredBlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => true;

    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);
}
