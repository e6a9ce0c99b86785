using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The bath blocker: every hit is its last. It spreads bubbles over its own cell and the free cells around
/// it, resets the bubble goals to the bubbles now on the board, counts its piece goals and leaves without
/// score or hint refresh.
/// </summary>
public class BlockerToBubblesBlockCtrl : BlockCtrl
{
    private const float BathTime = 0.3f;

    // Scratch for the bath targets of one hit. The rules object is shared by every level of the process,
    // levels on other threads among them, so each thread has its own; a thread runs one hit at a time.
    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<LayerHandler?>? t_targets;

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

    /// <summary>The blocker's one and only hit.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var grid = RunningGrid;
        var puzzle = RunningPuzzle;
        var targets = grid.GetTargetBathBubbles(block.point, t_targets ??= new());
        if (targets is not null && targets.Count > 0)
        {
            // Every bubble starts from the blocker's own cell.
            var start = targets[0]?.Position ?? block.Position;
            for (var i = 0; i < targets.Count; i++)
            {
                targets[i]?.PlayBath(start, BathTime);
            }
        }

        t_targets.Clear();
        var missions = puzzle.Missions;
        var goalCount = Math.Min(puzzle.currentLevel?.missionInfo?.Length ?? 0, missions.Length);
        for (var i = 0; i < goalCount; i++)
        {
            if (missions[i] is { MissionType: MissionType.LAYER } mission)
            {
                mission.IncreaseBubbleMission(grid.GetBubbleCount());
            }
        }

        UpdatePieceGoals(block, 0f, 1f);
        grid.BlockDestroy(block.point, false);
        return VornConstants.Success;
    }
}
