using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The accordions on the values (<see cref="BlockBlocker.CHAIN_COLLECTER"/>): blockers that hold their cell and stay
/// while they count. Placed without a colour, each draws one from the board's source as the level opens, as a plain
/// piece does (the colour is its record's and decides nothing but the rocket point of the rating). A group beside it
/// (of any colour) hits it once and each blast that reaches it once; every hit counts one for each open accordion
/// goal, with no score and no life taken. Once a goal of accordions is met, the next fall pass takes every accordion
/// off the board at its start, before it fills the cells.
/// </summary>
public sealed partial class ValueBoard
{
    // An accordion placed with no colour (drawn as the level opens) or with its drawn one (a board read at rest).
    private static bool IsAccordion(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.CHAIN_COLLECTER && info.blockLife == 0
        && info.blockColor >= (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT;

    // The accordion's colour is drawn as the board opens.
    private static bool DrawsItsColour(BlockInfo info) => IsAccordion(info) && info.blockColor == (int)BlockColor.RANDOM;

    // A goal of accordions (a goal that names a colour never counts one, but is kept as the engine keeps it).
    private static bool IsAccordionGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.CHAIN_COLLECTER
        && info.blockColor == (int)BlockColor.RANDOM;

    private bool IsAccordionAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.CHAIN_COLLECTER;

    /// <summary>One hit on an accordion: one for each open goal of accordions; it stays.</summary>
    private bool HitAccordion(int cell)
    {
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN_COLLECTER, (int)BlockColor.RANDOM);
        return true;
    }

    /// <summary>At a fall pass's start: with a goal of accordions met, every accordion leaves.</summary>
    private void LeaveAccordions()
    {
        if (!AccordionGoalMet())
        {
            return;
        }

        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && IsAccordionAt(c))
            {
                LeaveCell(c);
            }
        }
    }

    private bool AccordionGoalMet()
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] < 1 && _goalKinds[g] == (int)BlockType.BLOCKER && _goalDetails[g] == (int)BlockBlocker.CHAIN_COLLECTER)
            {
                return true;
            }
        }

        return false;
    }
}
