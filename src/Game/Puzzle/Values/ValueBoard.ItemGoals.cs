using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// Goals of bomb items on the values. The engine's goal counts a bomb as it leaves the board, by the record it holds
/// then: a tapped bomb as it fires, a bomb a blast reaches as it fires in the chain, a bomb a merge takes in as it
/// leaves at the pull-in's end (the tapped item of a merge fires as the merged kind, which no bomb goal counts). A
/// bomb made counts for nothing until it goes. The agent's rating counts a bomb among a blast's cells as a goal piece
/// while the goal is open.
/// </summary>
public sealed partial class ValueBoard
{
    // A goal of bombs in no colour of their own.
    private static bool IsItemGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.ITEM && info.detailType == (int)BlockItem.BOMB
        && info.blockColor == (int)BlockColor.RANDOM;

    /// <summary>The item on the cell, of <paramref name="kind"/>, leaves the board: every open goal of its kind counts it.</summary>
    private void CountItemGoals(int cell, BlockItem kind)
    {
        if (Array.IndexOf(_goalKinds, (int)BlockType.ITEM) >= 0)
        {
            CountPieceGoals((int)BlockType.ITEM, (int)kind, _pieces[cell] is > Empty and < Colourless ? _pieces[cell] : (int)BlockColor.RANDOM);
        }
    }

    // An open goal counts the item on the cell.
    private bool IsGoalItemAt(int cell)
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == (int)BlockType.ITEM && _goalDetails[g] == _items[cell])
            {
                return true;
            }
        }

        return false;
    }
}
