using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The plain blockers: NORMAL is hit by any neighbouring match, NORMAL_COLORED only by a match of its own
/// colour (or through its cage); both once per match, and hit like the default kinds.
/// </summary>
public class NormalBlockCtrl : DefaultCtrl
{
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock)
    {
        if (aroundBlock.info.detailType != (int)BlockBlocker.NORMAL_COLORED || IsCaged(aroundBlock))
        {
            return aroundBlock;
        }

        return aroundBlock.info.blockColor == matchBlock.info.blockColor ? aroundBlock : null;
    }
}
