using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers that hold their cell: the three-hit box that never falls (<see cref="BlockBlocker.FIXED_LIFE3"/>)
/// and the two-hit box that falls while it has a hit left beyond the next and holds its cell from its last life on
/// (<see cref="BlockBlocker.UNFIXED_TO_FIXED"/>). Both are hit once by a group beside them and once by each blast
/// that reaches them, take a life while one is left, and score and count for their goals at their last hit. A held
/// blocker stops the pieces above it as a cage does: the cells under it fill only from below.
/// </summary>
public sealed partial class ValueBoard
{
    // A blocker that holds its cell, or will once its extra hits are gone.
    private static bool IsFixedBlocker(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (((BlockBlocker)info.detailType == BlockBlocker.FIXED_LIFE3 && info.blockLife is >= 0 and <= 2)
            || ((BlockBlocker)info.detailType == BlockBlocker.UNFIXED_TO_FIXED && info.blockLife is >= 0 and <= 1));

    // The blocker on the cell holds it now.
    private bool IsFixedBlockerAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER
        && (_details[cell] == (sbyte)BlockBlocker.FIXED_LIFE3 || (_details[cell] == (sbyte)BlockBlocker.UNFIXED_TO_FIXED && _lives[cell] < 1));

    // A goal of either kind.
    private static bool IsFixedBlockerGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.FIXED_LIFE3 or BlockBlocker.UNFIXED_TO_FIXED;
}
