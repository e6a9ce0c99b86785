using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A blocker that shows the colour of the last group or colour clear that hit it (the turn engine writes it
/// into the record before the hit). While it has lives any neighbouring match hits it; at life 0 only a
/// match of its colour does, or any match while its colour is still RANDOM.
/// </summary>
public class ColorChangeBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock)
    {
        var info = aroundBlock.info;
        if (info.blockLife >= 1 || info.blockColor == (int)BlockColor.RANDOM || info.blockColor == matchBlock.info.blockColor)
        {
            return aroundBlock;
        }

        return null;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);

    /// <summary>
    /// One hit: a life drop while lives are left (the drop to life 0 gives a RANDOM blocker a colour of its
    /// own), otherwise the final removal with score and goals but no hint refresh.
    /// </summary>
    public int DestroyBlock(BlockHandler block)
    {
        var info = block.info;
        var old = info.blockLife;
        if (old >= 1)
        {
            info.blockLife = old - 1;
            if (old == 1 && info.blockColor == (int)BlockColor.RANDOM)
            {
                block.SetRandomColor(false);
            }

            RunningGrid.CreateBlock(block.point, info, RunningPuzzle.CurrentRate, false, false);
            return VornConstants.Success;
        }

        info.blockLife = old - 1;
        RemoveFromBoard(block, refreshHints: false);
        return VornConstants.Success;
    }
}
