using Data;

namespace Tolven.Puzzle;

/// <summary>Steps shared by the life-counting, double-hit, collector and chain blockers.</summary>
public abstract partial class BlockCtrl
{
    /// <summary>How many goal slots a goal loop may visit: the level's goal records, bounded by the goal array.</summary>
    protected static int GoalSlotCount(PuzzleCtrl puzzle)
    {
        var count = puzzle.currentLevel?.missionInfo?.Length ?? 0;
        return count > puzzle.Missions.Length ? puzzle.Missions.Length : count;
    }

    /// <summary>
    /// The record a collector counts its goals with: only the kind of the piece (life 0, no colour), so a goal
    /// that names a colour never counts it.
    /// </summary>
    protected static BlockInfo CountingRecord(BlockInfo info) =>
        new(info.blockType, info.detailType, 0, (int)BlockColor.RANDOM);

    /// <summary>The last hit: the record drops below 0, so the controller ignores any later hit on the piece.</summary>
    protected static void MarkLastHit(BlockHandler block) => block.info.blockLife = -1;
}
