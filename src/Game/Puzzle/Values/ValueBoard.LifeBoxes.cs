using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The boxes of several lives beside the box and the two-hit box: the three-hit and four-hit crates that fall
/// (<see cref="BlockBlocker.LIFE3"/>, <see cref="BlockBlocker.LIFE4"/>), the three-hit and four-hit boxes that never
/// fall (<see cref="BlockBlocker.FIXED_LIFE3"/>, <see cref="BlockBlocker.FIXED_LIFE4"/>), and the two-hit box that
/// falls while it has a hit left beyond the next and holds its cell from its last life on
/// (<see cref="BlockBlocker.UNFIXED_TO_FIXED"/>), and its reverse, the two-hit box that holds its cell until its
/// first hit lets it fall (<see cref="BlockBlocker.FIXED_TO_UNFIXED"/>). Each is hit once by a group beside it and once by each blast that
/// reaches it, takes a life while one is left, and scores and counts for its goals at its last hit, as the box does.
/// A held box stops the pieces above it as a cage does: the cells under it fill only from below.
/// </summary>
public sealed partial class ValueBoard
{
    // A box of several lives, with at most the lives its kind starts with.
    private static bool IsLifeBox(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM && info.blockLife >= 0
        && info.blockLife <= (BlockBlocker)info.detailType switch
        {
            BlockBlocker.UNFIXED_TO_FIXED or BlockBlocker.FIXED_TO_UNFIXED => 1,
            BlockBlocker.FIXED_LIFE3 or BlockBlocker.LIFE3 => 2,
            BlockBlocker.FIXED_LIFE4 or BlockBlocker.LIFE4 => 3,
            _ => -1,
        };

    // The blocker on the cell holds it now.
    private bool IsFixedBlockerAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER
        && ((BlockBlocker)_details[cell] is BlockBlocker.FIXED_LIFE3 or BlockBlocker.FIXED_LIFE4 or BlockBlocker.FIXED_DUBLE_HIT
            || (_details[cell] == (sbyte)BlockBlocker.UNFIXED_TO_FIXED && _lives[cell] < 1)
            || (_details[cell] == (sbyte)BlockBlocker.FIXED_TO_UNFIXED && _lives[cell] >= 1));

    // A goal of one of these kinds.
    private static bool IsLifeBoxGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.FIXED_LIFE3 or BlockBlocker.UNFIXED_TO_FIXED or BlockBlocker.LIFE3
            or BlockBlocker.LIFE4 or BlockBlocker.FIXED_LIFE4 or BlockBlocker.FIXED_TO_UNFIXED;
}
