using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The collecting camera: a fixed piece that never leaves; each hit scores and counts toward the unmet
/// camera goals, and the cameras close once a goal is met.
/// </summary>
public class FixedCollecterBlockCtrl : BlockCtrl
{
    private static readonly Vector3 s_iconOffset = new(0f, 1.3f, 0f);

    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => true;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: the score once, and one toward every unmet camera goal; a met goal closes the cameras.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var puzzle = RunningPuzzle;
        var grid = RunningGrid;
        var slots = GoalSlotCount(puzzle);
        BlockInfo? record = null;
        for (var i = 0; i < slots; i++)
        {
            var mission = puzzle.Missions[i];
            if (mission is null || mission.MissionType != MissionType.PIECE || block.IsDestroyed || mission.IsSuccess()
                || mission.BlockBlocker != BlockBlocker.FIXED_COLLECTER)
            {
                continue;
            }

            // One hit is one score, however many camera goals it counts toward.
            if (record is null)
            {
                AddScore(block.info);
                record = CountingRecord(block.info);
            }

            mission.UpdateMission(record, block.Position, s_iconOffset, 0.93f, 0.9f);
            if (mission.count <= 0)
            {
                grid.DisappearCamera();
            }
        }

        return VornConstants.Success;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
