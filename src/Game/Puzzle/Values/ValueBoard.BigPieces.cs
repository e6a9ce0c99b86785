using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// What the blockers over two by two cells share on the values: the root at the bottom left (its kind's detail, its
/// lives), its other three cells one detail further (life 0), all four held. The board finds a cell's root as the
/// engine does; the rating asks an other cell of the goals as its root, while the agent's nearness takes only the root
/// for a goal target. A turn may hit a big piece only where its kind's hits are played (a lone line item's or bomb's
/// blast, a splash for a kind a splash reaches); a hit anywhere else leaves the turn to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // The running step plays big pieces' hits (a lone line item's or bomb's blast, a splash).
    private bool _bigHitsPlayed;

    // The turn hit a big piece where its hits are not played: it is left to the engine.
    private bool _bigLeftToEngine;

    // The cells of big crates the running blast freed, whose later listings still count for its wait.
    private readonly List<int> _freedCrateCells = new();

    // A colourless cell of a big piece of the root's kind: its root with at most the lives given, or an other cell.
    private static bool IsBigCell(BlockInfo info, BlockBlocker root, int maxLife) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && ((info.detailType == (int)root && info.blockLife >= 0 && info.blockLife <= maxLife)
            || (info.detailType == (int)root + 1 && info.blockLife == 0));

    private bool IsBigRoot(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_MULTI_HIT or BlockBlocker.BIG_COLORED
            or BlockBlocker.RECTANGLE or BlockBlocker.BIG_MULTICOLORED;

    private bool IsBigOther(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER
        && (BlockBlocker)_details[cell] is BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR or BlockBlocker.BIG_MULTI_HIT_NEIGHBOR or BlockBlocker.BIG_COLORED_NEIGHBOR
            or BlockBlocker.RECTANGLE_NEIGHBOR or BlockBlocker.BIG_MULTICOLORED_NEIGHBOR;

    /// <summary>
    /// The root of the big piece the cell belongs to, found as the board finds it: the cell itself for a root, else
    /// the first root one detail short of the cell's on its left, its bottom left or below it; −1 for none.
    /// </summary>
    private int BigRootOf(int cell)
    {
        if (IsBigRoot(cell))
        {
            return cell;
        }

        var x = cell / _height;
        var y = cell % _height;
        var detail = _details[cell] - 1;
        if (IsBigRootOf(x - 1, y, detail))
        {
            return Index(x - 1, y);
        }

        if (IsBigRootOf(x - 1, y - 1, detail))
        {
            return Index(x - 1, y - 1);
        }

        return IsBigRootOf(x, y - 1, detail) ? Index(x, y - 1) : -1;
    }

    private bool IsBigRootOf(int x, int y, int detail) =>
        OnBoard(x, y) && IsBigRoot(Index(x, y)) && _details[Index(x, y)] == detail;

    /// <summary>
    /// The cell whose piece the rating's goal points ask of the goals for the cell: a big piece's other cells are
    /// asked as its root.
    /// </summary>
    private int RatedAs(int cell) => IsBigOther(cell) && BigRootOf(cell) is var root and >= 0 ? root : cell;

    // The big piece rooted on the cell leaves the board: its four cells are empty.
    private void FreeBigPiece(int root)
    {
        var x = root / _height;
        var y = root % _height;
        FreeBigCell(root);
        FreeBigCell(Index(x + 1, y));
        FreeBigCell(Index(x + 1, y + 1));
        FreeBigCell(Index(x, y + 1));
    }

    private void FreeBigCell(int cell)
    {
        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        Forget(cell);
    }

    // A step that plays big pieces' hits begins (true) or ends (false).
    private void BigHits(bool played)
    {
        _bigHitsPlayed = played;
        _safesHit.Clear();
        _freedCrateCells.Clear();
    }

    /// <summary>
    /// The tap on the cell, its turn played by <see cref="PlayTap"/> and then the blockers' turn; left to the engine
    /// where it hit a big piece the values do not play there.
    /// </summary>
    public TapResult Tap(int x, int y)
    {
        ThrowIfSpent();
        _bigLeftToEngine = false;
        BeginBlockersTurn();
        var result = PlayTap(x, y);
        return _bigLeftToEngine ? TapResult.NotCovered : BlockersTurn(result);
    }
}
