using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The chain: a fixed piece whose hits lower its life and each count toward its goals. At life 0 it is inert
/// (no splash, no item reaches it) and waits for the controller to remove its whole connected group.
/// </summary>
public class ChainBlockCtrl : BlockCtrl
{
    public override bool CanTouch => false;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => info.blockLife > 0;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: the life drop and one toward every piece goal; an inert chain takes no hit.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        if (block.info.blockLife <= 0)
        {
            return VornConstants.Fail;
        }

        var puzzle = RunningPuzzle;
        var grid = RunningGrid;
        block.info.blockLife--;
        grid.CreateBlock(block.point, block.info, puzzle.CurrentRate, false, false);
        UpdatePieceGoals(block, 0f, 1f);
        return VornConstants.Success;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) =>
        aroundBlock.info.blockLife > 0 ? aroundBlock : null;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
