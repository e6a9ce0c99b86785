using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The falls: the gravity pass (every path from the bottom up), the refill (path by path, new pieces stacked
/// above the board one slot and one slot's delay apart), and each fall stepped by the fall law to the tick it
/// lands on.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>With the board's height, the row new pieces start from (as the board has it).</summary>
    private const int StartRowConstant = BlockGrid.StartRowConstant;

    // Frames of a turn past its last landing: none, the turn ends in the landing's tick (see TurnFrames).
    private const int TurnTail = 0;

    // Frames from the tap that meets every goal to the level's clear: the tap's own.
    private const int ClearFrames = 1;

    // Frames of the last move past its last landing, to the clear or to the failure after its delay.
    private const int LastMoveClearFrames = 0;
    private const int LastMoveFailFrames = 61;

    // Frames of an item's turn past its fall's last landing (the turn's wait for the activation's end), and of
    // its failure on the last move (the failure's delay, the falls already waited out).
    private const int ItemTail = 1;
    private const int ItemFailFrames = 60;

    // The scheduler's slack on its game-time waits.
    private const double WaitSlack = 1e-7;

    /// <summary>
    /// The frames, from the tap's, after which a wait of <paramref name="seconds"/> begun at the tap ends: the first
    /// tick whose game time (summed tick by tick as the engine sums it) reaches the tap's time plus the wait.
    /// </summary>
    private int WaitEnds(float seconds)
    {
        var wake = _clock + seconds;
        var clock = _clock;
        var frames = 0;
        do
        {
            frames++;
            clock += BlockHandler.FallLawStep;
        }
        while (clock + WaitSlack < wake);

        return frames;
    }

    /// <summary>The level's clock and frame count <paramref name="frames"/> ticks on.</summary>
    private void Advance(int frames)
    {
        Frame += frames;
        for (var i = 0; i < frames; i++)
        {
            _clock += BlockHandler.FallLawStep;
        }
    }

    // Per cell: the law step on which the piece headed for it lands (0: it did not fall this turn).
    private readonly int[] _fallTicks;

    // Per path: the cell of the last piece its refill made, while that piece is on the board (−1: none). A refill
    // stacks its first new piece above that one when it is still falling (the board's own rule).
    private readonly int[] _lastMade;

    /// <summary>The gravity pass and the refill; the law step on which the turn's last fall lands (0: none).</summary>
    private int Fall()
    {
        if (!_chained)
        {
            LeaveSpentLinks();
        }

        Array.Clear(_fallTicks);
        var last = 0;
        for (var i = _longestPath - 1; i >= 0; i--)
        {
            for (var k = 0; k < _paths.Length; k++)
            {
                var path = _paths[k];
                if (path.Length <= i)
                {
                    continue;
                }

                var cell = path[i];
                if (!OnBoard(cell.x, cell.y) || _pieces[Index(cell.x, cell.y)] <= Empty || cell.y < 1
                    || _pieces[Index(cell.x, cell.y - 1)] > Empty || StaysInPass(Index(cell.x, cell.y)))
                {
                    continue;
                }

                if (IsBigSinkerRoot(Index(cell.x, cell.y)))
                {
                    last = Math.Max(last, BigSinkerFall(cell.x, cell.y));
                    continue;
                }

                var to = Bottom(cell.x, cell.y);
                if (to < 0)
                {
                    continue;
                }

                var from = Index(cell.x, cell.y);
                _pieces[Index(cell.x, to)] = _pieces[from];
                _items[Index(cell.x, to)] = _items[from];
                _pieces[from] = Empty;
                _items[from] = 0;
                MoveRecord(from, Index(cell.x, to));
                for (var p = 0; p < _lastMade.Length; p++)
                {
                    if (_lastMade[p] == from)
                    {
                        _lastMade[p] = Index(cell.x, to);
                    }
                }
                if (_chained)
                {
                    ChainFallCommitted(from, Index(cell.x, to), CellHeight(cell.y), 0f, cell.y - 1);
                    continue;
                }

                var ticks = Land(CellHeight(cell.y), 0f, cell.y - 1, to);
                _fallTicks[Index(cell.x, to)] = ticks;
                last = Math.Max(last, ticks);
            }
        }

        var h = (StartRowConstant - _height) / 2;
        _newCells.Clear();
        for (var k = 0; k < _paths.Length; k++)
        {
            var path = _paths[k];
            if (path.Length == 0)
            {
                continue;
            }

            var spawn = path[0];
            var s = _startOffset - 2;

            // The path's last new piece, still falling from this turn's gravity pass: the new ones start above it.
            if (_lastMade[k] is >= 0 and var made && made / _height == spawn.x && StillFalling(made))
            {
                s = Math.Max(0, (made % _height) - _height - h + 1);
            }
            while (OnBoard(spawn.x, spawn.y) && _pieces[Index(spawn.x, spawn.y)] == Empty)
            {
                var colour = DrawColour();
                var above = s - _startOffset + 2;
                var to = Bottom(spawn.x, spawn.y);
                if (to < 0)
                {
                    to = spawn.y;
                }

                _pieces[Index(spawn.x, to)] = colour;
                _lastMade[k] = Index(spawn.x, to);
                _newCells.Add(Index(spawn.x, to));
                var head = above >= 0 ? spawn.y + above : spawn.y - 1;
                if (_chained)
                {
                    ChainFallCommitted(-1, Index(spawn.x, to), CellHeight(_height + h + s), s * BlockGrid.MoveDelayPerSlot, head);
                    s++;
                    continue;
                }

                var ticks = Land(CellHeight(_height + h + s), s * BlockGrid.MoveDelayPerSlot, head, to);
                _fallTicks[Index(spawn.x, to)] = ticks;
                last = Math.Max(last, ticks);
                s++;
            }
        }

        Spawn();
        return last;
    }

    /// <summary>The lowest cell a piece at (<paramref name="x"/>, <paramref name="y"/>) falls to down its column (through holes, stopped by pieces); −1: none.</summary>
    private int Bottom(int x, int y)
    {
        var to = -1;
        for (var r = y - 1; r >= 0; r--)
        {
            var p = _pieces[Index(x, r)];
            if (p > Empty)
            {
                break;
            }

            if (p == Empty)
            {
                to = r;
            }
        }

        return to;
    }

    /// <summary>A new piece's colour, drawn from the rate with the board's source as the piece draws it.</summary>
    private sbyte DrawColour()
    {
        var rate = _rate;
        var sum = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            sum += Math.Max(0, rate[i]);
        }

        if (sum < 1)
        {
            return (sbyte)BlockColor.RANDOM;
        }

        var r = _boardRandom.Range(1, sum + 1);
        var total = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            total += Math.Max(0, rate[i]);
            if (total >= r)
            {
                return (sbyte)(i + 1);
            }
        }

        return (sbyte)BlockColor.RANDOM;
    }

    /// <summary>
    /// The law step on which a fall from height <paramref name="y"/> lands: passing rows <paramref name="head"/>
    /// down to <paramref name="target"/> (the fall's cells), after <paramref name="delay"/> seconds, one law step
    /// a tick, with the piece's float arithmetic.
    /// </summary>
    private int Land(float y, float delay, int head, int target)
    {
        var time = 0f;
        var ticks = 0;
        while (true)
        {
            ticks++;
            time += BlockHandler.FallLawStep;
            if (time < delay)
            {
                continue;
            }

            var t = Math.Min(time - delay, _maxTime) * 1f;
            y += _gravity * t * _sizeY * (t + 1f);
            while (y < CellHeight(head))
            {
                if (head > target)
                {
                    head--;
                    delay = 0f;
                    continue;
                }

                return ticks;
            }
        }
    }

    /// <summary>The height of row <paramref name="row"/> in the board's space.</summary>
    private float CellHeight(int row) => _sizeY * (row - (_height * 0.5f) + 0.5f);
}
