using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The notice boards on the values (<see cref="BlockBlocker.CHAIN"/>): blockers of no colour that hold their cell and
/// stand in groups, the boards joined side by side as the level opens. A board with a life left is hit once by a
/// group beside it and once by each blast that reaches it; each hit takes a life and counts for its goals, with no
/// score and no draw. A spent board (no life left) takes nothing: no splash, no blast, no goal point in the rating,
/// though the agent's nearness still finds it. At the start of every fall pass each group whose boards are all spent
/// leaves the board, before the pass fills the cells. The boards never move and nothing else joins them, so the
/// groups the level opened with are the joined boards still standing.
/// </summary>
public sealed partial class ValueBoard
{
    // Boards spent and still standing: the fall pass looks for groups to take only while there are some.
    private int _spentBoards;

    // A notice board of no colour with a life to take (the level's start).
    private static bool IsNoticeBoard(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.CHAIN && info.blockColor == (int)BlockColor.RANDOM
        && info.blockLife is >= 1 and <= sbyte.MaxValue;

    // A goal of notice boards.
    private static bool IsNoticeBoardGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.CHAIN
        && info.blockColor == (int)BlockColor.RANDOM;

    private bool IsNoticeBoardAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.CHAIN;

    // A board with no life left: it waits for its group.
    private bool IsSpentBoardAt(int cell) => IsNoticeBoardAt(cell) && _lives[cell] < 1;

    /// <summary>One hit on a notice board: a life and its goals while it has one; a spent board takes none.</summary>
    private bool HitNoticeBoard(int cell)
    {
        if (_lives[cell] < 1)
        {
            return true;
        }

        _lives[cell]--;
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN, (int)BlockColor.RANDOM);
        if (_lives[cell] < 1)
        {
            _spentBoards++;
        }

        return true;
    }

    /// <summary>The start of a fall pass: every group of boards all spent leaves, and the accordions once their goal is met.</summary>
    private void LeaveSpentLinks()
    {
        LeaveAccordions();
        if (_spentBoards < 1)
        {
            return;
        }

        var group = _boardGroup;
        var seen = ++_stamp;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (!IsNoticeBoardAt(c) || _marks[c] == seen)
            {
                continue;
            }

            // The joined boards from this one, side by side; the group goes only when none has a life left.
            group.Clear();
            group.Add(c);
            _marks[c] = seen;
            var spent = true;
            for (var i = 0; i < group.Count; i++)
            {
                spent &= _lives[group[i]] < 1;
                for (var k = 0; k < 4; k++)
                {
                    var n = NeighbourOf(group[i], k);
                    if (n >= 0 && _marks[n] != seen && _pieces[n] > Empty && IsNoticeBoardAt(n))
                    {
                        _marks[n] = seen;
                        group.Add(n);
                    }
                }
            }

            if (!spent)
            {
                continue;
            }

            for (var i = 0; i < group.Count; i++)
            {
                LeaveCell(group[i]);
                _spentBoards--;
            }
        }
    }

    // A held blocker leaves its cell with no score and no goal: the cell is empty for the pass's fill.
    private void LeaveCell(int cell)
    {
        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        Forget(cell);
    }

    // The group being gathered, kept.
    private readonly List<int> _boardGroup = new();
}
