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
/// item's and the lone bomb's blasts play that here; any other turn that reaches a safe is left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // The roots of the safes the running blast has hit.
    private readonly List<int> _safesHit = new();

    // A blast that hits a safe once on its root is running; a hit on a safe outside one leaves the turn to the engine.
    private bool _safeBlast;
    private bool _safeLeftToEngine;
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
    private static bool IsSafeCell(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (((BlockBlocker)info.detailType == BlockBlocker.BIG_SPECIAL_HIT && info.blockLife is >= 0 and <= 1)
            || ((BlockBlocker)info.detailType == BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR && info.blockLife == 0));

    private bool IsSafeAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR;

    private bool IsSafeRoot(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BIG_SPECIAL_HIT;

    /// <summary>
    /// The root of the safe the cell belongs to, found as the board finds it: the cell itself for a root, else the
    /// first root on its left, its bottom left or below it; −1 for none.
    /// </summary>
    private int SafeRootOf(int cell)
    {
        if (IsSafeRoot(cell))
        {
            return cell;
        }

        var x = cell / _height;
        var y = cell % _height;
        if (OnBoard(x - 1, y) && IsSafeRoot(Index(x - 1, y)))
        {
            return Index(x - 1, y);
        }

        if (OnBoard(x - 1, y - 1) && IsSafeRoot(Index(x - 1, y - 1)))
        {
            return Index(x - 1, y - 1);
        }

        return OnBoard(x, y - 1) && IsSafeRoot(Index(x, y - 1)) ? Index(x, y - 1) : -1;
    }

    /// <summary>
    /// The cell whose piece the rating's goal points ask of the goals for the cell: a safe's other cells are asked as
    /// its root (the nearness of goal targets asks every cell as it is: only the root is a target).
    /// </summary>
    private int RatedAs(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR && SafeRootOf(cell) is var root and >= 0
            ? root : cell;

    // A blast that hits each safe once on its root begins (true) or ends (false).
    private void SafeBlast(bool running)
    {
        _safeBlast = running;
        _safesHit.Clear();
    }

    /// <summary>
    /// The cell a blast listing <paramref name="cell"/> hits: the cell itself, or for a safe's cell its root the first
    /// time the blast lists the safe; −1 where the blast hits nothing there (the safe hit already, or no root).
    /// </summary>
    private int SafeHitCell(int cell)
    {
        if (!IsSafeAt(cell))
        {
            return cell;
        }

        var root = SafeRootOf(cell);
        if (root < 0 || _safesHit.Contains(root))
        {
            return -1;
        }

        _safesHit.Add(root);
        return root;
    }

    /// <summary>
    /// One hit on a safe's cell: on its root in a blast that hits safes so, a life taken while one is left, else its
    /// score, its goals and its four cells freed; anywhere else the turn is left to the engine.
    /// </summary>
    private bool HitSafe(int cell)
    {
        if (!_safeBlast || !IsSafeRoot(cell))
        {
            _safeLeftToEngine = true;
            return true;
        }

        if (_lives[cell] >= 1)
        {
            _lives[cell]--;
            return true;
        }

        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, 0, (int)BlockColor.RANDOM));
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, (int)BlockColor.RANDOM);
        var x = cell / _height;
        var y = cell % _height;
        FreeSafeCell(cell);
        FreeSafeCell(Index(x + 1, y));
        FreeSafeCell(Index(x + 1, y + 1));
        FreeSafeCell(Index(x, y + 1));
        return true;
    }

    private void FreeSafeCell(int cell)
    {
        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        Forget(cell);
    }

    /// <summary>
    /// The tap on the cell, its turn played by <see cref="PlayTap"/> and then the blockers' turn; left to the engine
    /// where it hit a safe the values do not play so.
    /// </summary>
    public TapResult Tap(int x, int y)
    {
        _safeLeftToEngine = false;
        BeginBlockersTurn();
        var result = PlayTap(x, y);
        return _safeLeftToEngine ? TapResult.NotCovered : BlockersTurn(result);
    }
}
