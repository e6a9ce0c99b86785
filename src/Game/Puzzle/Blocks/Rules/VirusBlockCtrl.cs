using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The virus: a fixed blocker hit like a default piece. Each virus brought to life 0 or removed is counted
/// in the turn, so that the virus does not spread in that turn.
/// </summary>
public class VirusBlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => true;

    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    /// <summary>Any neighbouring match hits the piece itself.</summary>
    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor)
    {
        DestroyBlock(block);
        if (block.info.blockLife <= 0)
        {
            RunningPuzzle.CloudCount++;
        }
    }
}
