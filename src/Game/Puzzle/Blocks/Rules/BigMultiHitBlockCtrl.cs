using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The multi-hit 2x2 blocker: any neighbouring match hits it, once for each matched piece touching any of its
/// cells (the controller hands a neighbour cell's hit to the root); life L survives L hits.
/// </summary>
public class BigMultiHitBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => true;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.BIG_MULTI_HIT_NEIGHBOR;

    public override bool MultipleHitable() => true;

    /// <summary>One hit on the root: score and goals, a life fewer, then re-bound or cleared without effect.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        UpdateMission(block, Vector3.Zero, 0f, 1f);
        block.info.blockLife--;
        if (block.info.blockLife >= 0)
        {
            RunningGrid.CreateBlock(block.point, block.info, RunningPuzzle.CurrentRate, false, false);
        }
        else
        {
            Destroy2X2Block(block.point);
        }

        return VornConstants.Success;
    }

    /// <summary>The score of one hit and, while a life is left to lose, each piece goal's count from the next cup.</summary>
    protected void UpdateMission(BlockHandler block, Vector3 offset, float delay, float iconSize)
    {
        var puzzle = RunningPuzzle;
        AddScore(block.info);
        var view = block.Block as BigMultiHitBlock;
        var count = GoalLoopCount(puzzle);
        for (var i = 0; i < count; i++)
        {
            var goal = PieceGoalAt(puzzle, i, block);
            if (goal is null || block.info.blockLife < 0)
            {
                continue;
            }

            var cup = view?.GetLastParts();
            var from = cup is not null ? cup.Transform.Position : block.Position;
            goal.UpdateMission(block.info, from, offset, delay, iconSize);
        }
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) => true;

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
