using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The bubble maker: each hit sends one bubble to a random free cell while the board holds fewer bubbles
/// than the bubble goal still needs, and closes every maker once it holds enough. It never leaves the board
/// by its own rule and counts no score or goal.
/// </summary>
public class BubbleSpawnerBlockCtrl : BlockCtrl
{
    // Scratch for the bubble targets of one hit. The rules object is shared by every level of the process,
    // levels on other threads among them, so each thread has its own; a thread runs one hit at a time.
    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<LayerHandler>? t_targets;

    /// <summary>Makes the thread's scratch for the bubble targets ahead, with a whole board's room (a level's first hit then makes none).</summary>
    public static void ReserveTargets() => t_targets ??= NewTargets();

    private static List<LayerHandler> NewTargets() => new(LevelBounds.MaxWidth * LevelBounds.MaxHeight);

    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => true;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>Hit once per match, whatever its layer.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    /// <summary>Any neighbouring match hits the piece itself.</summary>
    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);

    /// <summary>One hit on a bubble maker.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var grid = RunningGrid;
        var needed = NeededBubbles(RunningPuzzle);
        var present = grid.GetBubbleCount();
        if (present < needed)
        {
            var targets = grid.GetTargetPositionBubbles(t_targets ??= NewTargets());
            if (targets is not null && targets.Count > 0)
            {
                var target = targets[grid.Random.Range(0, targets.Count)];
                target.PlayBubblePosition(block.Position);
                block.Block?.Play();
                present++;
            }

            t_targets.Clear();
        }

        if (present >= needed)
        {
            grid.DisappearBubbleMaker();
        }

        return VornConstants.Success;
    }

    /// <summary>The remaining count of the level's first bubble goal; 0 without one.</summary>
    private static int NeededBubbles(PuzzleCtrl puzzle)
    {
        var missions = puzzle.Missions;
        var goalCount = Math.Min(puzzle.currentLevel?.missionInfo?.Length ?? 0, missions.Length);
        for (var i = 0; i < goalCount; i++)
        {
            var mission = missions[i];
            if (mission is not null && mission.MissionType == MissionType.LAYER && mission.LayerType == LayerType.BUBBLE)
            {
                return mission.count;
            }
        }

        return 0;
    }
}
