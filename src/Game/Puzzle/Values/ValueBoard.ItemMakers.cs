using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The blocker that turns into an item (<see cref="BlockBlocker.BLOCKER_TO_SPECIAL"/>): it falls like a box, is hit
/// once by a group beside it and once by each blast that reaches it, and never scores or counts for a goal. A hit
/// with a life left takes the life; its last hit draws an item kind from the board's source (column, row, bomb or
/// colour pop; a pop then draws its colour from the rate as a new piece does) and the cell holds that item from
/// then on, an ordinary one. The draws come in the order of the hits: a group's splash and a pop's in the splash's
/// order, a bomb's in its square's, a timed blast's by each hit's delay and, among equal delays, in the blast's list
/// order. A blast that reaches the item it just made again (two lines crossing on it) fires it: a chain, not played
/// here. The agent's rating counts one goal point for each such blocker its tap would hit.
/// </summary>
public sealed partial class ValueBoard
{
    // The hits of a timed blast that make items, drawn once the blast's hits are all known: each one's delay, its
    // place in the blast's list, its cell.
    private readonly List<(float Delay, int Order, int Cell)> _madeItems = new();

    // A timed blast hit a cell whose item it had just made: the item would fire (a chain).
    private bool _madeItemHit;

    // A blocker that turns into an item.
    private static bool IsItemMaker(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.BLOCKER_TO_SPECIAL
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife is >= 0 and <= 1;

    private bool IsItemMakerAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BLOCKER_TO_SPECIAL;

    /// <summary>One hit on the blocker: a life taken while one is left, otherwise its item made at once.</summary>
    private bool HitItemMaker(int cell)
    {
        if (_lives[cell] >= 1)
        {
            _lives[cell]--;
            return true;
        }

        MakeItem(cell);
        return true;
    }

    /// <summary>The blocker's last hit: the item's kind drawn, a pop's colour after it, and the cell holds the item.</summary>
    private void MakeItem(int cell)
    {
        var kind = _boardRandom.Range((int)BlockItem.COL, (int)BlockItem.POP + 1);
        var colour = Colourless;
        if (kind == (int)BlockItem.POP && DrawColour() is var drawn && drawn != (sbyte)BlockColor.RANDOM)
        {
            colour = drawn;
        }

        _pieces[cell] = colour;
        _items[cell] = (byte)kind;
        _kinds[cell] = 0;
        _details[cell] = 0;
        _lives[cell] = 0;
    }

    /// <summary>
    /// One hit of a timed blast on the cell, due <paramref name="delay"/> seconds into it and listed
    /// <paramref name="order"/>-th: the blocker's last hit (and a colour changer's hit that draws its colour) is kept
    /// for <see cref="MakeItemsInOrder"/>, a second hit on it marks a chain, any other hit is taken at once.
    /// </summary>
    private void TimedHit(int cell, float delay, int order)
    {
        if (!((IsItemMakerAt(cell) && _lives[cell] < 1) || ChangerDraws(cell) || PotDraws(cell)) || _layers[cell] == (byte)LayerType.CAGE)
        {
            Remove(cell);
            return;
        }

        for (var i = 0; i < _madeItems.Count; i++)
        {
            if (_madeItems[i].Cell == cell)
            {
                _madeItemHit = true;
                return;
            }
        }

        _madeItems.Add((delay, order, cell));
    }

    /// <summary>
    /// The items a timed blast's hits made and the colours its hits gave colour changers, drawn in the order the hits
    /// come (by delay, then by the blast's list);
    /// false where the blast hit one of them again (a chain: the turn is not played here).
    /// </summary>
    private bool MakeItemsInOrder()
    {
        var made = _madeItems;
        var chained = _madeItemHit;
        _madeItemHit = false;
        if (made.Count > 1)
        {
            made.Sort(static (a, b) => a.Delay != b.Delay ? a.Delay.CompareTo(b.Delay) : a.Order.CompareTo(b.Order));
        }

        for (var i = 0; i < made.Count; i++)
        {
            if (IsColourChangerAt(made[i].Cell))
            {
                HitColourChanger(made[i].Cell);
            }
            else if (IsBigMulticolouredRoot(made[i].Cell))
            {
                StrikePots(made[i].Cell, (sbyte)BlockColor.RANDOM);
            }
            else
            {
                MakeItem(made[i].Cell);
            }
        }

        made.Clear();
        return !chained;
    }

    /// <summary>
    /// Where the cell stands in a timed blast's list of <paramref name="kind"/> fired from (<paramref name="x"/>,
    /// <paramref name="y"/>): a column upward, a row rightward; the cross its column, then its row; three columns and
    /// three rows each column before its row (<paramref name="second"/>: the cell's second listing, where a column
    /// crosses a row); the rest in cell order.
    /// </summary>
    private int BlastOrder(int cell, BlockItem kind, int x, int y, bool second = false)
    {
        var cx = cell / _height;
        var cy = cell % _height;
        switch (kind)
        {
            case BlockItem.COL:
                return cy;
            case BlockItem.ROW:
                return cx;
            case BlockItem.COLROW:
                return cx == x ? cy : _height + cx;
            case BlockItem.BIGCOLROW:
                var block = _width + _height;
                var column = Math.Abs(cx - x) <= 1 ? ((cx - x + 1) * block) + cy : int.MaxValue;
                var row = Math.Abs(cy - y) <= 1 ? ((cy - y + 1) * block) + _height + cx : int.MaxValue;
                return second ? Math.Max(column, row) : Math.Min(column, row);
            default:
                return cell;
        }
    }
}
