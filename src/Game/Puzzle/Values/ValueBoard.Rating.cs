using Data;
using Tolven.Tools;
using VornModule.Utility;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The auto-play agent's rating of every cell as a tap, on the values, by the controller's rule: a group of two
/// or more is worth its item's rate (the item it leaves, or the combination it makes with the items beside the
/// tapped cell) and its goal pieces; an item is worth what its blast (its combination's, where items touch) hits,
/// fifty more for each item among them, and the goal pieces among them; a tap that meets every goal is worth the
/// finishing rate. Each rating is 10 × (valid + weights × counts), less its row, plus 9 (the bottom rows first),
/// index y × width + x. The rating of a combination with a colour pop draws the direction of each line from the
/// rating's own source (<see cref="RateSource"/>), as the controller's does from its own.
/// <para>
/// What the rating covers: the pieces and goals the board covers today (plain pieces, items and boxes on plain
/// cells, goals of plain pieces and boxes); a group's splash credits the goal boxes it would hit
/// (<see cref="SplashPoints"/>). A kind added to the board must be rated here too before a level holding it runs
/// on the values.
/// </para>
/// </summary>
public sealed partial class ValueBoard
{
    // What the rating reads per item kind (BlockItem), the style's rate and whether it has one, for one rating.
    private readonly int[] _kindRate = new int[16];
    private readonly bool[] _kindHas = new bool[16];

    // The cells a blast would hit, in the board's listing order (duplicates where two lines cross).
    private readonly List<int> _hit = new();
    private readonly List<int> _hitPart = new();

    /// <summary>
    /// The source of the rating's own draws (the line directions of a predicted combination with a colour pop):
    /// the controller's rating source, seeded alike for every level.
    /// </summary>
    public SeededRandomSource RateSource { get; set; }

    /// <summary>
    /// Rates every cell into <paramref name="into"/> (cleared first), index y × <see cref="Width"/> + x, as the
    /// controller's board rating and the agent rate the engine's board under <paramref name="choice"/>; false when
    /// the style has no rate for a kind a group tap is credited with (the engine's agent then makes no tap).
    /// </summary>
    public bool Rate(HeuristicChoice choice, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(choice);
        ArgumentNullException.ThrowIfNull(into);
        ThrowIfSpent();
        into.Clear();
        for (var k = 0; k < _kindRate.Length; k++)
        {
            _kindHas[k] = choice.TryGetRate((BlockItem)k, out _kindRate[k]);
        }

        var remaining = 0;
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            remaining += _goalCounts[g];
        }

        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var cell = Index(x, y);
                int valid = 0, crush = 0, create = 0, missions = 0;
                if (_pieces[cell] > Empty && _items[cell] != 0)
                {
                    valid = 1;
                    RateItem(x, y, out crush, out missions, remaining);
                }
                else if (IsPlainAt(cell))
                {
                    var group = Group(x, y);
                    if (group.Count > 1)
                    {
                        var item = group.Count <= 4 ? BlockItem.NONE : CreditedItem(group.Count, x, y);
                        if (!_kindHas[(int)item])
                        {
                            into.Clear();
                            return false;
                        }

                        valid = 1;
                        create = _kindRate[(int)item];
                        missions = GoalPoints(group, remaining) + SplashPoints(group, remaining);
                    }
                }

                var rate = missions >= remaining
                    ? PuzzleCtrl.FinishingRate
                    : 10 * (valid + (choice.crushItemMul * crush) + (choice.createItemMul * create) + (choice.missionMul * missions));
                into.Add(rate - y + 9);
            }
        }

        return true;
    }

    /// <summary>
    /// The item a group of <paramref name="size"/> (five or more) tapped on the cell is credited with: the item it
    /// leaves, combined with the items beside the cell; none where firing one of those alone is worth as much.
    /// A combination the style has no rate for is credited with none (the controller's guarded query fails so).
    /// </summary>
    private BlockItem CreditedItem(int size, int x, int y)
    {
        var item = size <= 6 ? BlockItem.COL : size <= 8 ? BlockItem.BOMB : BlockItem.POP;
        if (!ItemBeside(x, y))
        {
            return item;
        }

        item = ComposeType(Index(x, y), item);
        if (!_kindHas[(int)item])
        {
            return BlockItem.NONE;
        }

        var r = _kindRate[(int)item];
        for (var k = 0; k < 4; k++)
        {
            var nx = x + s_dx[k];
            var ny = y + s_dy[k];
            if (!OnBoard(nx, ny) || _pieces[Index(nx, ny)] <= Empty || _items[Index(nx, ny)] == 0)
            {
                continue;
            }

            var own = ComposeType(Index(nx, ny), BlockItem.NONE);
            if (!_kindHas[(int)own] || _kindRate[(int)own] >= r)
            {
                return BlockItem.NONE;
            }
        }

        return item;
    }

    /// <summary>
    /// What the piece on the cell fires as with the items joined to it (breadth first, the piece counted as
    /// <paramref name="expect"/> unless that is NONE); without a combination its own item kind.
    /// </summary>
    private BlockItem ComposeType(int start, BlockItem expect)
    {
        var composed = CombinedKind(ItemGroup(start / _height, start % _height, throughCages: true), expect);
        return composed != BlockItem.NONE ? composed : (BlockItem)_items[start];
    }

    /// <summary>An item's tap: what its blast (its combination's) would hit, the items among them, their goal pieces.</summary>
    private void RateItem(int x, int y, out int crush, out int missions, int remaining)
    {
        var start = Index(x, y);
        var kind = ComposeType(start, BlockItem.NONE);
        var hit = _hit;
        hit.Clear();
        var bonus = 0;
        if (kind is BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB)
        {
            BlastCells(start, BlockItem.POP, hit);
            var first = hit.Count;
            for (var i = 0; i < first; i++)
            {
                var k = kind == BlockItem.EXTENDBOMB ? BlockItem.BOMB
                    : RateSource.Range(0, 2) == 0 ? BlockItem.ROW : BlockItem.COL;
                _hitPart.Clear();
                BlastCells(hit[i], k, _hitPart);
                hit.AddRange(_hitPart);
            }
        }
        else
        {
            BlastCells(start, kind, hit);
            for (var i = 0; i < hit.Count; i++)
            {
                if (_items[hit[i]] != 0)
                {
                    bonus += 50;
                }
            }
        }

        crush = hit.Count + bonus;
        missions = GoalPoints(hit, remaining);
    }

    /// <summary>The cells a blast of <paramref name="kind"/> fired from the cell lists: the firing piece first, then each piece it would hit.</summary>
    private void BlastCells(int from, BlockItem kind, List<int> into)
    {
        var x = from / _height;
        var y = from % _height;
        into.Add(from);
        switch (kind)
        {
            case BlockItem.COL:
                AddLine(into, from, x, -1);
                break;
            case BlockItem.ROW:
                AddLine(into, from, -1, y);
                break;
            case BlockItem.COLROW:
                AddLine(into, from, x, -1);
                AddLine(into, from, -1, y);
                break;
            case BlockItem.BIGCOLROW:
                for (var j = -1; j <= 1; j++)
                {
                    AddLine(into, from, x + j, -1);
                    AddLine(into, from, -1, y + j);
                }

                break;
            case BlockItem.BOMB or BlockItem.BIGBOMB:
                var r = kind == BlockItem.BOMB ? 1 : 3;
                for (var cx = x - r; cx <= x + r; cx++)
                {
                    for (var cy = y - r; cy <= y + r; cy++)
                    {
                        AddPiece(into, from, cx, cy);
                    }
                }

                break;
            case BlockItem.POP or BlockItem.BIGPOP or BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB:
                // Every piece, columns rightward and each upward; the colour pops keep the plain pieces of the firing
                // piece's colour (none where it has none: a line item rated as its merge with a pop lists no blocker).
                var colour = _pieces[from];
                for (var cx = 0; cx < _width; cx++)
                {
                    for (var cy = 0; cy < _height; cy++)
                    {
                        var c = Index(cx, cy);
                        if (c != from && TakesBlast(c) && (kind == BlockItem.BIGPOP || (_pieces[c] == colour && IsPlainPiece(c))))
                        {
                            into.Add(c);
                        }
                    }
                }

                break;
        }
    }

    // A column (row −1) upward or a row (column −1) rightward; a line off the board lists nothing.
    private void AddLine(List<int> into, int from, int column, int row)
    {
        if (column >= 0)
        {
            for (var cy = 0; cy < _height; cy++)
            {
                AddPiece(into, from, column, cy);
            }
        }
        else
        {
            for (var cx = 0; cx < _width; cx++)
            {
                AddPiece(into, from, cx, row);
            }
        }
    }

    private void AddPiece(List<int> into, int from, int x, int y)
    {
        if (OnBoard(x, y) && Index(x, y) != from && TakesBlast(Index(x, y)))
        {
            into.Add(Index(x, y));
        }
    }

    /// <summary>The goal points of the listed cells (<see cref="GoalPointsAt"/>), at most <paramref name="remaining"/>.</summary>
    private int GoalPoints(List<int> cells, int remaining)
    {
        var sum = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            sum += GoalPointsAt(cells[i]);
        }

        return Math.Min(sum, remaining);
    }
}
