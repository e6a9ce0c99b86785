using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The chain-destroy blocker: a fixed piece whose hits lower its life; its last hit sets off the removal of
/// its whole connected group by the controller, which counts the goals.
/// </summary>
public class ChainDestroyBlockCtrl : BlockCtrl
{
    public override bool CanTouch => false;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: the life drop shown anew; the last one (record now −1) starts the group's removal.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var puzzle = RunningPuzzle;
        var grid = RunningGrid;
        var old = block.info.blockLife;
        block.info.blockLife = old - 1;
        grid.CreateBlock(block.point, block.info, puzzle.CurrentRate, false, false);
        if (old == 0)
        {
            // The group is torn down over several frames; the hit does not wait for it.
            puzzle.StartIcePop(block);
        }

        return VornConstants.Success;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
