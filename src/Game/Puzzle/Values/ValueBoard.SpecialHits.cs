using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers only a blast reaches: the cake that falls (<see cref="BlockBlocker.SPECIAL_HIT"/>), the ice box
/// that holds its cell (<see cref="BlockBlocker.FIXED_SPECIAL_HIT"/>) and the big safe over two by two cells that
/// holds them (<see cref="BlockBlocker.BIG_SPECIAL_HIT"/>, its root at the bottom left, its other three cells
/// <see cref="BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR"/>). A group's splash (a colour pop's too) passes them by, unless
/// a cage over one takes the hit. Each blast that reaches a cake or an ice box is its last hit: it goes with its
/// score and counts for its goals, as the box does (the levels place them with no life beyond the first hit). A
/// blast hits the safe once on its root however many of its cells it lists, at the root's own delay: a life is
/// taken while one is left, the last hit scores, counts for its goals and frees all four cells. The lone line
/// item's and the lone bomb's blasts, the blasts of a chain and a rocket's shot (which strips every life) play that
/// here; any other turn that reaches a safe is left to the engine
/// (ValueBoard.BigPieces.cs: what the pieces over four cells share).
/// </summary>
public sealed partial class ValueBoard
{
    // The roots of the safes the running blast has hit.
    private readonly List<int> _safesHit = new();

    // A blocker only a blast reaches, placed for one hit.
    private static bool IsSpecialHit(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && (BlockBlocker)info.detailType is BlockBlocker.SPECIAL_HIT or BlockBlocker.FIXED_SPECIAL_HIT
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife == 0;

    // A blocker only a blast reaches stands on the cell (a safe's cell too).
    private bool IsSpecialHitAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER
        && (BlockBlocker)_details[cell] is BlockBlocker.SPECIAL_HIT or BlockBlocker.FIXED_SPECIAL_HIT or BlockBlocker.BIG_SPECIAL_HIT
            or BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR;

    // The ice box holds its cell.
    private bool IsFixedSpecialHitAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.FIXED_SPECIAL_HIT;

    // A goal of cakes, ice boxes or safes.
    private static bool IsSpecialHitGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.SPECIAL_HIT or BlockBlocker.FIXED_SPECIAL_HIT or BlockBlocker.BIG_SPECIAL_HIT;

    // A cell of a safe: its root with at most one life beyond the last hit, or one of its other cells.
    private static bool IsSafeCell(BlockInfo info) => IsBigCell(info, BlockBlocker.BIG_SPECIAL_HIT, 1);

    private bool IsSafeAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR;

    private bool IsSafeRoot(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BIG_SPECIAL_HIT;

    /// <summary>
    /// The cell a blast listing <paramref name="cell"/> hits: the cell itself, or for a safe's (or a big coloured box's)
    /// cell its root the first time the blast lists it; −1 where the blast hits nothing there (hit already, or no root).
    /// </summary>
    private int SafeHitCell(int cell)
    {
        if (!IsSafeAt(cell) && !IsBigColouredAt(cell) && !IsBigMulticolouredAt(cell))
        {
            return cell;
        }

        var root = BigRootOf(cell);
        if (root < 0 || _safesHit.Contains(root))
        {
            return -1;
        }

        _safesHit.Add(root);
        return root;
    }

    // The firing cell of the chained blast being listed where it lists cells twice (three columns and three rows,
    // crossing on the nine cells around it); −1 for a blast that lists each cell once.
    private int _crossFrom = -1;

    /// <summary>
    /// A chained blast lists a cell of a safe: the blast's list takes the safe's root, not marked to go, once however
    /// many of its cells it lists, a second time only where it lists one cell twice (crossing lines).
    /// </summary>
    private void ListSafe(int cell, Blast blast)
    {
        var root = BigRootOf(cell);
        if (root < 0)
        {
            return;
        }

        var hits = 0;
        for (var i = 0; i < blast.Cells.Count; i++)
        {
            hits += blast.Cells[i] == root ? 1 : 0;
        }

        var twice = _crossFrom >= 0 && Math.Abs((cell / _height) - (_crossFrom / _height)) <= 1 && Math.Abs((cell % _height) - (_crossFrom % _height)) <= 1;
        if (hits == 0 || (twice && hits <= 1))
        {
            blast.Cells.Add(root);
            blast.Ids.Add(_ids![root]);
        }
    }

    /// <summary>
    /// One hit on a safe's cell: on its root in a turn that plays big pieces' hits (a chain's and a shot's among them), a life taken while one is left,
    /// else its score, its goals and its four cells freed; anywhere else the turn is left to the engine.
    /// </summary>
    private bool HitSafe(int cell)
    {
        if (!(_bigHitsPlayed || _chained || _shotHitsBigPieces) || !IsSafeRoot(cell))
        {
            _bigLeftToEngine = true;
            return true;
        }

        if (_lives[cell] >= 1)
        {
            _lives[cell]--;
            return true;
        }

        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, 0, (int)BlockColor.RANDOM));
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, (int)BlockColor.RANDOM);
        FreeBigPiece(cell);
        return true;
    }
}
