namespace Tolven.Puzzle;

/// <summary>Stand-in for the rules of its kind until they are built: the default rules with its shared splash answers.</summary>
public class UnfixedToFixedBlockCtrl : DefaultCtrl
{
    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    /// <summary>Any neighbouring match hits the piece itself.</summary>
    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;
}
