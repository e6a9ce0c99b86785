namespace Tolven.Puzzle;

/// <summary>
/// A coloured blocker that takes the next colour after every move and each time it loses a life (the piece
/// object steps it on each re-creation); a neighbouring match hits it only in the colour it shows, or
/// through a cage.
/// </summary>
public class ShiftelBlockCtrl : DefaultCtrl
{
    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) =>
        IsCaged(aroundBlock) || aroundBlock.info.blockColor == matchBlock.info.blockColor ? aroundBlock : null;
}
