using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A blocker that, once its life is gone, turns into a random special item on its cell (COL, ROW, BOMB or
/// POP), without score or goal. From then on it is an ordinary item with the item's rules.
/// </summary>
public class BlockerToSpecialBlockCtrl : BlockCtrl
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

    /// <summary>Any neighbouring match hits the piece itself.</summary>
    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);

    /// <summary>One hit: a life drop while lives are left, otherwise the change into an item.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        if (DropLife(block))
        {
            return VornConstants.Success;
        }

        var info = block.info;
        info.blockType = (int)BlockType.ITEM;
        info.detailType = RunningGrid.Random.Range((int)BlockItem.COL, (int)BlockItem.POP + 1);
        info.blockLife = 0;
        if (block.BlockItem == BlockItem.POP)
        {
            block.SetRandomColor(false);
        }
        else
        {
            info.blockColor = (int)BlockColor.RANDOM;
        }

        RunningGrid.CreateBlock(block.point, info, RunningPuzzle.CurrentRate, false, false);
        return VornConstants.Success;
    }
}
