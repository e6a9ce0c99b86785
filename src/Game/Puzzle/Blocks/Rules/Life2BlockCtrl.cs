using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A falling blocker that scores on every hit and counts toward its goals only on the last; hit once per
/// match by any neighbouring group.
/// </summary>
public class Life2BlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: score; on the last hit the goals and the removal, otherwise the life drop. No hint refresh.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var puzzle = RunningPuzzle;
        var grid = RunningGrid;
        AddScore(block.info);
        if (block.info.blockLife == 0)
        {
            UpdatePieceGoals(block, 0.5f, 1.15f);
        }

        var old = block.info.blockLife;
        block.info.blockLife = old - 1;
        if (old >= 1)
        {
            grid.CreateBlock(block.point, block.info, puzzle.CurrentRate, false, false);
        }
        else
        {
            grid.BlockDestroy(block.point, false);
        }

        return VornConstants.Success;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
