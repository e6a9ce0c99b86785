using Data;
using Data.Text;
using Tolven.Puzzle;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// Goals and star thresholds derived from a board: every goal piece and bubble layer on the board is counted,
/// the counts become the four goal slots, and the thresholds follow from the goals' scores and the move limit.
/// The same count is what the level checks test the goals against.
/// </summary>
public static partial class MissionAutomation
{
    /// <summary>The level screen shows four goal slots; a board with more goal kinds loses the rest.</summary>
    public const int SlotCount = 4;

    public const string TooManyGoals = "AutoMission: more than four goal kinds on the board; the rest are dropped: ";

    /// <summary>
    /// Bubbles, and the cages and covers this game's levels also ask to clear (one per cell): without them the
    /// goal check would refuse every shipped cage and cover level.
    /// </summary>
    public static bool IsLayerMission(LayerType type) => type is LayerType.BUBBLE or LayerType.CAGE or LayerType.COVER;

    /// <summary>Whether a piece of this kind and detail is a goal of its own (neighbour cells, spawners and plain pieces are not).</summary>
    public static bool IsBlockTypeMission(BlockType type, int detailTye) => type switch
    {
        BlockType.SINKER => (BlockSinker)detailTye is BlockSinker.SINKER or BlockSinker.BIGSINKER or BlockSinker.CLIMBER_SINKER,
        BlockType.BLOCKER => (BlockBlocker)detailTye is BlockBlocker.NORMAL or BlockBlocker.FIXED_LIFE3 or BlockBlocker.SPECIAL_HIT
            or BlockBlocker.VIRUS or BlockBlocker.LIFE2 or BlockBlocker.BIG_MULTI_HIT or BlockBlocker.FIXED_COLORED
            or BlockBlocker.FIXED_COLLECTER or BlockBlocker.COLOR_CHANGE or BlockBlocker.LIFE3 or BlockBlocker.SWITCHING_CLOSE
            or BlockBlocker.SWITCHING_OPEN or BlockBlocker.NORMAL_COLORED or BlockBlocker.DUBLE_HIT or BlockBlocker.BIG_COLORED
            or BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_MULTICOLORED or BlockBlocker.FIXED_SPECIAL_HIT
            or BlockBlocker.UNFIXED_TO_FIXED or BlockBlocker.LIFE4 or BlockBlocker.FIXED_DUBLE_HIT or BlockBlocker.CHAIN_COLLECTER
            or BlockBlocker.BUBBLE_SPAWNER or BlockBlocker.BLOCKER_TO_BUBBLES or BlockBlocker.CHAIN or BlockBlocker.SHIFTEL
            or BlockBlocker.CHAIN_DESTROY or BlockBlocker.FIXED_LIFE4 or BlockBlocker.FIXED_TO_UNFIXED or BlockBlocker.RECTANGLE,
        _ => false,
    };

    /// <summary>
    /// What one piece adds to its goal, as the game counts it (the builder's rule): a big box its hits (life + 1),
    /// a cookie board one per cookie, a chain one per life, a collector one, any other piece 1.
    /// </summary>
    public static int MissionCount(BlockInfo blockinfo)
    {
        ArgumentNullException.ThrowIfNull(blockinfo);
        return LevelCheck.GoalCountOf(blockinfo, 1);
    }

    /// <summary>The first piece entry of the piece's kind and detail, or -1.</summary>
    public static int FindIndexByMatch(BlockInfo blockInfo, MissionCounts counts)
    {
        ArgumentNullException.ThrowIfNull(blockInfo);
        ArgumentNullException.ThrowIfNull(counts);
        return counts.IndexOfPiece(blockInfo.blockType, blockInfo.detailType);
    }

    /// <summary>
    /// Counts the level's goal layers and goal pieces into <paramref name="counts"/>, cells in index order
    /// (x × height + y). A record without cell arrays counts nothing and fails with a warning.
    /// </summary>
    [Guarded]
    private static int AutoMissionCore(LevelData saveLevel, MissionCounts counts)
    {
        ArgumentNullException.ThrowIfNull(saveLevel);
        ArgumentNullException.ThrowIfNull(counts);
        if (saveLevel.layerInfo is not { } layers || saveLevel.blockInfo is not { } blocks)
        {
            VornLogger.LogWarning("AutoMission: the level has no cells to count");
            return VornConstants.Fail;
        }

        foreach (var layer in layers)
        {
            if (layer is not null && IsLayerMission((LayerType)layer.layerType))
            {
                counts.AddLayer(layer.layerType, 1);
            }
        }

        foreach (var block in blocks)
        {
            if (block is not null)
            {
                CountPiece(block, counts);
            }
        }

        return VornConstants.Success;
    }

    private static void CountPiece(BlockInfo block, MissionCounts counts)
    {
        var type = (BlockType)block.blockType;
        var detail = block.detailType;
        if (type == BlockType.BLOCKER)
        {
            switch ((BlockBlocker)detail)
            {
                case BlockBlocker.BLOCKER_TO_BUBBLES:
                    // Its bubbles are a goal too, even before any bubble is on the board; the box itself is counted below.
                    counts.AddLayer((int)LayerType.BUBBLE, 0);
                    break;
                case BlockBlocker.BLOCKER_SPAWNER:
                    // It throws plain boxes: one plain-box goal per spawner.
                    counts.AddPiece((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 1, 0);
                    return;
                case BlockBlocker.BUBBLE_SPAWNER:
                    counts.AddLayer((int)LayerType.BUBBLE, 1);
                    return;
            }
        }

        if (!IsBlockTypeMission(type, detail))
        {
            return;
        }

        // A closed mirror is the same goal as an open one.
        var key = type == BlockType.BLOCKER && detail == (int)BlockBlocker.SWITCHING_CLOSE ? (int)BlockBlocker.SWITCHING_OPEN : detail;
        counts.AddPiece(block.blockType, key, MissionCount(block), block.blockLife);
    }

    /// <summary>
    /// Four goal slots from the board: layer goals first, then piece goals, each in the order first met.
    /// A board with more than four goal kinds fills the four slots and the rest is dropped with a warning.
    /// </summary>
    [Guarded]
    private static MissionInfo[]? AutoGoalsCore(LevelData saveLevel)
    {
        var counts = new MissionCounts();
        AutoMission(saveLevel, counts);
        var slots = new MissionInfo[SlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new MissionInfo();
        }

        var slot = 0;
        for (var i = 0; i < counts.layerTypes.Count && slot < SlotCount; i++, slot++)
        {
            slots[slot].missionType = (int)MissionType.LAYER;
            slots[slot].type = counts.layerTypes[i];
            slots[slot].missionCount = counts.layerMissionCounts[i];
        }

        for (var j = 0; j < counts.blockTypes.Count && slot < SlotCount; j++, slot++)
        {
            slots[slot].missionType = (int)MissionType.PIECE;
            slots[slot].type = counts.blockTypes[j];
            slots[slot].detailType = counts.blockDetailTypes[j];
            slots[slot].missionCount = counts.blockMissionCounts[j];
            slots[slot].blockLife = counts.blockLifes[j];
        }

        if (counts.GoalCount > SlotCount)
        {
            VornLogger.LogWarning(TooManyGoals + (counts.GoalCount - SlotCount));
        }

        return slots;
    }

    /// <summary>
    /// The star thresholds of the leading goals (up to the first empty slot) and the move limit: the goals'
    /// score, then that plus 0.2 and 0.35 of the moves times 2000, in single precision as the designers' sheet has it.
    /// </summary>
    [Guarded]
    private static int[]? AutoStarCountCore(IReadOnlyList<MissionInfo?> goals, int touch)
    {
        ArgumentNullException.ThrowIfNull(goals);
        var sum = 0;
        foreach (var goal in goals)
        {
            if (goal is null || goal.missionType == (int)MissionType.NONE)
            {
                break;
            }

            if (goal.missionType == (int)MissionType.PIECE)
            {
                sum += BlockScore.GetScore(new BlockInfo(goal.type, goal.detailType, 0, goal.blockColor)) * goal.missionCount;
            }
            else if (goal.missionType == (int)MissionType.LAYER)
            {
                sum += BlockScore.GetLayerScore(new LayerInfo(goal.type, 0, 0)) * goal.missionCount;
            }
        }

        var moves = (float)touch;
        var two = 0.2f * moves * 2000f;
        var three = 0.35f * moves * 2000f;
        return [sum, sum + (int)two, sum + (int)three];
    }
}
