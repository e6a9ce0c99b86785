using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The chain collector: a fixed piece whose hits count toward its goal while it stays; once the controller
/// marks it for removal (its goal met), its next hit takes it off the board with its effect.
/// </summary>
public class ChainCollecterBlockCtrl : BlockCtrl
{
    private static readonly Vector3 s_iconOffset = new(0f, -0.4f, 0f);

    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => true;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: counts toward the unmet chain-collector goals, or leaves the board once marked for removal.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        switch (block.AccordionStatus)
        {
            case AccordionStatus.NONE:
                CountTowardGoals(block);
                break;
            case AccordionStatus.DESTROY:
                var grid = RunningGrid;
                BlockAnimation.AccordionCrash(block.Position);
                grid.BlockDestroy(block.point, false);
                break;
        }

        return VornConstants.Success;
    }

    private void CountTowardGoals(BlockHandler block)
    {
        var puzzle = RunningPuzzle;
        var slots = GoalSlotCount(puzzle);
        BlockInfo? record = null;
        for (var i = 0; i < slots; i++)
        {
            var mission = puzzle.Missions[i];
            if (mission is null || mission.MissionType != MissionType.PIECE || block.IsDestroyed || mission.IsSuccess()
                || mission.BlockBlocker != BlockBlocker.CHAIN_COLLECTER)
            {
                continue;
            }

            record ??= CountingRecord(block.info);
            mission.UpdateMission(record, block.Position, s_iconOffset, 0f, 0.8f);
        }
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
