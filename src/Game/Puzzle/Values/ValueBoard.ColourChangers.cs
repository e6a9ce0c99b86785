using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The colour changer (<see cref="BlockBlocker.COLOR_CHANGE"/>) on the values: a blocker that falls, with a hit to
/// take beyond its last. A group's splash (and a colour pop's) paints it the group's colour before it hits it; while
/// it has a life left or no colour yet every splash reaches it, after that only one of its colour. A hit with a life
/// left takes the life, and one that finds it without a colour (a blast's) draws one from the board's source by the
/// level's weights, as a new piece draws its colour; its last hit scores and counts for its goals. A timed blast's
/// draws come in the order of its hits, with those of the blockers that turn into items.
/// </summary>
public sealed partial class ValueBoard
{
    // A colour changer as the levels place it (a life left, its colour not yet shown) or as a hit leaves it (its
    // last life, in a colour of the set).
    private static bool IsColourChanger(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.COLOR_CHANGE
        && ((info.blockLife == 1 && info.blockColor == (int)BlockColor.RANDOM)
            || (info.blockLife is 0 or 1 && info.blockColor > (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT));

    private bool IsColourChangerAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.COLOR_CHANGE;

    // A goal of colour changers.
    private static bool IsColourChangerGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.COLOR_CHANGE
        && info.blockColor == (int)BlockColor.RANDOM;

    // A splash of this colour reaches the colour changer on the cell: with a life left, without a colour, or in its colour.
    private bool ChangerTakesSplash(int cell, sbyte colour) =>
        _lives[cell] >= 1 || BlockerColours[cell] == (sbyte)BlockColor.RANDOM || BlockerColours[cell] == colour;

    // A splash paints the colour changer it reaches in its own colour before its hit.
    private void PaintChanger(int cell, sbyte colour)
    {
        if (IsColourChangerAt(cell))
        {
            BlockerColours[cell] = colour;
        }
    }

    // The hit will draw the changer's colour: a life left and no colour yet.
    private bool ChangerDraws(int cell) => IsColourChangerAt(cell) && _lives[cell] >= 1 && BlockerColours[cell] == (sbyte)BlockColor.RANDOM;

    /// <summary>One hit on the colour changer: a life taken (its colour drawn where it has none), or its last with score and goals.</summary>
    private bool HitColourChanger(int cell)
    {
        if (_lives[cell] < 1)
        {
            return false;
        }

        if (BlockerColours[cell] == (sbyte)BlockColor.RANDOM)
        {
            BlockerColours[cell] = DrawColour();
        }

        _lives[cell]--;
        return true;
    }
}
