using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The tap's turn on the values: the group, its removal with its score and goals, the gravity pass, the
/// refill and the falls' landings, and the frames the turn takes.
/// </summary>
public sealed partial class ValueBoard
{
    // Neighbour offsets in the board's order: left, right, down, up.
    private static readonly int[] s_dx = [-1, 1, 0, 0];
    private static readonly int[] s_dy = [0, 0, -1, 1];

    /// <summary>
    /// The tap on cell (<paramref name="x"/>, <paramref name="y"/>) of a settled board, its turn played to the
    /// next settled board. After <see cref="TapResult.NotCovered"/> the board is no longer the engine's: the run
    /// goes on only on the engine.
    /// </summary>
    public TapResult Tap(int x, int y)
    {
        if (!OnBoard(x, y) || _pieces[Index(x, y)] <= Empty || _items[Index(x, y)] != 0)
        {
            return TapResult.NotCovered;
        }

        var group = Group(x, y);
        if (group.Count < 2 || MovesLeft < 1)
        {
            return TapResult.NotCovered;
        }

        MovesLeft--;
        var frames = 0;
        var item = BlockItem.NONE;
        if (group.Count >= 5)
        {
            // The item's kind is drawn before the pull-in; the pieces leave once it has played.
            item = group.Count switch
            {
                <= 6 => _boardRandom.Range(0, 2) == 1 ? BlockItem.ROW : BlockItem.COL,
                <= 8 => BlockItem.BOMB,
                _ => BlockItem.POP,
            };
            frames = ComposeFrames;
        }

        var colour = _pieces[group[0]];
        for (var i = 0; i < group.Count; i++)
        {
            Remove(group[i]);
        }

        if (item != BlockItem.NONE)
        {
            _pieces[group[0]] = colour;
            _items[group[0]] = (byte)item;
        }

        // The turn's fall pass commits its cells before the clear test, which the tap's turn runs next.
        var ticks = Fall();
        if (MovesLeft == 0)
        {
            // The last move: the turn waits for its falls, then clears the level or, after the failure's delay, fails it.
            if (!AllGoalsMet())
            {
                if (!HasGroup())
                {
                    return TapResult.NotCovered;
                }

                Frame += frames + TurnFrames(ticks) + LastMoveFailFrames;
                return TapResult.Failed;
            }

            Frame += frames + TurnFrames(ticks) + LastMoveClearFrames;
            return TapResult.Cleared;
        }

        if (AllGoalsMet())
        {
            // The clear comes in the tick the turn's fall starts: the tap's own, or the pull-in's last.
            Frame += Math.Max(ClearFrames, frames);
            return TapResult.Cleared;
        }

        if (!HasGroup())
        {
            return TapResult.NotCovered;
        }

        Frame += frames + TurnFrames(ticks);
        return TapResult.Moved;
    }

    /// <summary>The size of the tap group on the cell; 0 without a plain piece there.</summary>
    public int GroupSize(int x, int y) => OnBoard(x, y) && _pieces[Index(x, y)] > Empty && _items[Index(x, y)] == 0 ? Group(x, y).Count : 0;

    /// <summary>The tap group of the piece on the cell: the piece first, then in breadth-first order.</summary>
    private List<int> Group(int x, int y)
    {
        var group = _group;
        group.Clear();
        var start = Index(x, y);
        var colour = _pieces[start];
        var stamp = ++_stamp;
        _marks[start] = stamp;
        group.Add(start);
        for (var i = 0; i < group.Count; i++)
        {
            var cx = group[i] / _height;
            var cy = group[i] % _height;
            for (var k = 0; k < 4; k++)
            {
                var nx = cx + s_dx[k];
                var ny = cy + s_dy[k];
                if (!OnBoard(nx, ny))
                {
                    continue;
                }

                var n = Index(nx, ny);
                if (_marks[n] != stamp && _pieces[n] == colour && _items[n] == 0)
                {
                    _marks[n] = stamp;
                    group.Add(n);
                }
            }
        }

        return group;
    }

    // One hit on a plain piece: its score, every open goal of its colour counts it, and the cell is empty.
    private void Remove(int cell)
    {
        var colour = _pieces[cell];
        Score += BlockScore.NormalBlockScore;
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && (_goalColours[g] == (int)BlockColor.RANDOM || _goalColours[g] == colour))
            {
                _goalCounts[g]--;
            }
        }

        _pieces[cell] = Empty;
        _items[cell] = 0;
        for (var k = 0; k < _lastMade.Length; k++)
        {
            if (_lastMade[k] == cell)
            {
                _lastMade[k] = -1;
            }
        }
    }

    private bool AllGoalsMet()
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A tappable group (two or more) stands on the board.</summary>
    private bool HasGroup()
    {
        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++)
            {
                var colour = _pieces[Index(x, y)];
                if (colour <= Empty || _items[Index(x, y)] != 0)
                {
                    continue;
                }

                if ((x + 1 < _width && IsPlain(x + 1, y, colour)) || (y + 1 < _height && IsPlain(x, y + 1, colour)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool IsPlain(int x, int y, sbyte colour) => _pieces[Index(x, y)] == colour && _items[Index(x, y)] == 0;

    // The frames from the tap to the settled board, for a turn whose last piece lands on the given law step
    // (0: nothing fell).
    private static int TurnFrames(int lastLanding) => lastLanding + TurnTail;
}
