using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the rules of its kind until they are built: the kind's constant answers and its shared splash answers.</summary>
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
}
