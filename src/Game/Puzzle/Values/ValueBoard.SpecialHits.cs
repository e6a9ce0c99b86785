using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers only a blast reaches: the cake that falls (<see cref="BlockBlocker.SPECIAL_HIT"/>) and the ice box
/// that holds its cell (<see cref="BlockBlocker.FIXED_SPECIAL_HIT"/>). A group's splash (a colour pop's too) passes
/// them by, unless a cage over one takes the hit; each blast that reaches one is its last hit: it goes with its
/// score and counts for its goals, as the box does. The levels place them with no life beyond the first hit.
/// </summary>
public sealed partial class ValueBoard
{
    // A blocker only a blast reaches, placed for one hit.
    private static bool IsSpecialHit(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && (BlockBlocker)info.detailType is BlockBlocker.SPECIAL_HIT or BlockBlocker.FIXED_SPECIAL_HIT
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife == 0;

    private bool IsSpecialHitAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.SPECIAL_HIT or BlockBlocker.FIXED_SPECIAL_HIT;

    // The ice box holds its cell.
    private bool IsFixedSpecialHitAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.FIXED_SPECIAL_HIT;

    // A goal of cakes or of ice boxes.
    private static bool IsSpecialHitGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.SPECIAL_HIT or BlockBlocker.FIXED_SPECIAL_HIT;
}
