using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The sinkers on the values: the one-cell sinker falls as a plain piece does, the big one (2 × 2) down both its
/// columns as one piece, and no group, splash or blast reaches either. With a sinker goal, every fall pass whose
/// falls have landed takes each sinker standing on its column's bottom cell (a big one by its bottom-left cell) off
/// the board at once (its score and goals; the cell's layer takes no hit) and fills again in the same tick; each one
/// taken starts a routine of its own that runs one more fall pass 0.2 s later, which finds nothing to fill but
/// counts the spawn records down. That pass rides along with any fall still running then, or lands in a later
/// turn. The agent's rating gives a goal point to every listed piece with a sinker above it in its column, and its
/// nearness step makes the cells below a goal sinker targets.
/// </summary>
public sealed partial class ValueBoard
{
    // The frames (as Frame counts them) at which the fall passes of sinkers taken off the board run, in order.
    private readonly List<long> _sinkerPasses = new();

    // The turn played its sinkers' arrivals and passes; any other turn that meets one is left to the engine.
    private bool _sinkersPlayed;

    // A bomb's second fall pass (its frame as Frame counts them; 0: none), and how many passes from it on rode along
    // with the falls of the turn.
    private long _secondPass;
    private int _ridingFromSecond;

    // A big sinker's fall met what the values do not step (a hole in its way, a fall within a chained turn).
    private bool _bigSinkerOffLaw;

    /// <summary>A one-cell sinker or a cell of a big one, as a level or a spawn record places it.</summary>
    private static bool IsCoveredSinker(BlockInfo info) =>
        info.blockType == (int)BlockType.SINKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockSinker)info.detailType is BlockSinker.SINKER or BlockSinker.BIGSINKER or BlockSinker.BIGSINKER_NEIGHBOR;

    // A goal of one-cell or big sinkers.
    private static bool IsSinkerGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.SINKER
        && (BlockSinker)info.detailType is BlockSinker.SINKER or BlockSinker.BIGSINKER;

    private bool IsSinkerAt(int cell) => _kinds[cell] == (byte)BlockType.SINKER;

    // The bottom-left cell of a big sinker, which falls and leaves for all four.
    private bool IsBigSinkerRoot(int cell) => IsSinkerAt(cell) && _details[cell] == (sbyte)BlockSinker.BIGSINKER;

    // One of a big sinker's other three cells: it never falls on its own.
    private bool IsBigSinkerPart(int cell) => IsSinkerAt(cell) && _details[cell] == (sbyte)BlockSinker.BIGSINKER_NEIGHBOR;

    /// <summary>
    /// The gravity pass's fall of the big sinker rooted (bottom-left) at (<paramref name="x"/>, <paramref name="y"/>):
    /// down both its columns as far as each row below is empty in both, its four cells moving together (bottom ones
    /// first), each stepped by the fall law; the law step its cells land on (0: it stays).
    /// </summary>
    private int BigSinkerFall(int x, int y)
    {
        var rows = 0;
        for (var r = y - 1; r >= 0 && x + 1 < _width; r--)
        {
            var left = Index(x, r);
            var right = Index(x + 1, r);
            if (_pieces[left] == Hole || _pieces[right] == Hole)
            {
                _bigSinkerOffLaw = true;
                break;
            }

            if (_pieces[left] != Empty || _pieces[right] != Empty || IsFixedLayerAt(left) || IsFixedLayerAt(right))
            {
                break;
            }

            rows++;
        }

        if (rows == 0)
        {
            return 0;
        }

        _bigSinkerOffLaw |= _chained;
        var last = 0;
        for (var dx = 0; dx <= 1; dx++)
        {
            for (var dy = 0; dy <= 1; dy++)
            {
                var from = Index(x + dx, y + dy);
                var to = Index(x + dx, y + dy - rows);
                _pieces[to] = _pieces[from];
                _items[to] = _items[from];
                _pieces[from] = Empty;
                _items[from] = 0;
                MoveRecord(from, to);
                var ticks = Land(CellHeight(y + dy), 0f, y + dy - 1, y + dy - rows);
                _fallTicks[to] = ticks;
                last = Math.Max(last, ticks);
            }
        }

        return last;
    }

    // A layer that holds its piece and stops a fall through its cell.
    private bool IsFixedLayerAt(int cell) => _layers[cell] is (byte)LayerType.CAGE or (byte)LayerType.COVER;

    // The controller looks for arrived sinkers only where a goal counts the kind.
    private bool HasSinkerGoal => Array.IndexOf(_goalKinds, (int)BlockType.SINKER) >= 0;

    /// <summary>A sinker stands somewhere above the cell in its column (the agent's goal point for the piece there).</summary>
    private bool SinkerAbove(int cell)
    {
        var top = ((cell / _height) + 1) * _height;
        for (var c = cell + 1; c < top; c++)
        {
            if (IsSinkerAt(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The sinkers' part of a group's turn whose fall pass starts in frame <paramref name="fallStart"/> (from the tap,
    /// its own the first) and finds its falls landed in frame <paramref name="filled"/>: passes of earlier arrivals due
    /// meanwhile count the records down, each sinker on a bottom cell leaves and the pass fills again, until a fill
    /// lands with none there. The frame the pass ends in; −1 where the values do not play it (a pass due before the
    /// fall starts, or in its first tick). <paramref name="late"/>: a sinker's pass still ran when the turn's ended,
    /// so the turn's pass sees its end (and its clear test) a tick later.
    /// </summary>
    private int ArriveSinkers(int fallStart, int filled, out bool late)
    {
        late = false;
        _sinkersPlayed = true;
        if (_sinkerPasses.Count > 0 && _sinkerPasses[0] - Frame <= fallStart)
        {
            return -1;
        }

        while (true)
        {
            late |= CountSinkerPasses(filled, before: true, riding: true);
            if (Frame + filled == _secondPass)
            {
                // The bomb's second pass, started in the tick the falls land, would take the sinkers itself.
                return -1;
            }

            if (!TakeArrivedSinkers(filled))
            {
                CountSinkerPasses(filled, before: false, riding: false);
                return filled;
            }

            var ticks = Fall();
            late |= CountSinkerPasses(filled, before: false, riding: true);
            filled += ticks;
        }
    }

    /// <summary>
    /// The sinkers' passes due before frame <paramref name="frame"/> (or in it, after its fill), each counting the
    /// records down; true where one ran while falls were still running.
    /// </summary>
    private bool CountSinkerPasses(int frame, bool before, bool riding)
    {
        var any = false;
        while (_sinkerPasses.Count > 0 && (before ? _sinkerPasses[0] - Frame < frame : _sinkerPasses[0] - Frame <= frame))
        {
            if (riding && _secondPass > 0 && _sinkerPasses[0] >= _secondPass)
            {
                _ridingFromSecond++;
            }

            _sinkerPasses.RemoveAt(0);
            EmptyRefill();
            any = true;
        }

        return any;
    }

    /// <summary>Takes every sinker on its column's bottom cell off the board in frame <paramref name="frame"/>; false where none stands there.</summary>
    private bool TakeArrivedSinkers(int frame)
    {
        var taken = false;
        for (var x = 0; x < _width; x++)
        {
            var cell = BottomCell(x);
            if (cell < 0 || !IsSinkerAt(cell) || IsBigSinkerPart(cell))
            {
                continue;
            }

            // A big sinker leaves with its four cells.
            var detail = _details[cell];
            Score += BlockScore.GetScore(new BlockInfo((int)BlockType.SINKER, detail, 0, (int)BlockColor.RANDOM));
            CountPieceGoals((int)BlockType.SINKER, detail, (int)BlockColor.RANDOM);
            var size = detail == (sbyte)BlockSinker.BIGSINKER && x + 1 < _width ? 2 : 1;
            for (var dx = 0; dx < size; dx++)
            {
                for (var dy = 0; dy < size; dy++)
                {
                    var part = cell + (dx * _height) + dy;
                    _pieces[part] = Empty;
                    _kinds[part] = 0;
                    Forget(part);
                }
            }

            // Its routine waits 0.2 s from the tick it started in, then starts a fall pass in the tick after.
            InsertSinkerPass(Frame + WaitEndsAfter(frame - 1, PuzzleCtrl.SinkerArriveDelay) + 1);
            taken = true;
        }

        return taken;
    }

    // A fall pass due in the frame (as Frame counts them), after those due before or in it.
    private void InsertSinkerPass(long pass)
    {
        var at = _sinkerPasses.Count;
        while (at > 0 && _sinkerPasses[at - 1] > pass)
        {
            at--;
        }

        _sinkerPasses.Insert(at, pass);
    }

    /// <summary>
    /// A bomb's turn where a goal counts sinkers: its fall pass starts in the tap's tick and lands in frame
    /// <paramref name="landing"/>, its second pass starts in frame <paramref name="wait"/> and counts the records down
    /// in order with the sinkers' refills and passes. Where the falls end first, the second pass finds the board
    /// still and the turn ends with it; where it rides along, the turn ends a tick after the last landing, one more
    /// where a sinker's pass started after it rode along too (the second pass then sees its end a tick later).
    /// </summary>
    private TapResult BombWithSinkers(int landing, int wait)
    {
        _secondPass = Frame + wait;
        _ridingFromSecond = 0;
        InsertSinkerPass(_secondPass);
        var end = ArriveSinkers(ClearFrames, landing, out _);
        var riders = _ridingFromSecond;
        _secondPass = 0;
        if (end < 0)
        {
            return TapResult.NotCovered;
        }

        if (end < wait)
        {
            CountSinkerPasses(wait, before: false, riding: false);
            Advance(wait);
        }
        else
        {
            Advance(end + ItemTail + (riders > 1 ? 1 : 0));
        }

        return HasGroup() ? EndItemTurn() : TapResult.NotCovered;
    }

    // The column's lowest cell of the board (−1 for a column of holes).
    private int BottomCell(int x)
    {
        for (var y = 0; y < _height; y++)
        {
            if (_pieces[Index(x, y)] != Hole)
            {
                return Index(x, y);
            }
        }

        return -1;
    }

    /// <summary>
    /// After a turn the sinkers' part did not play: whether it met none of theirs (no sinker's pass due within it, no
    /// sinker left on a bottom cell where a goal counts them).
    /// </summary>
    private bool SinkersUntouched()
    {
        if (_bigSinkerOffLaw)
        {
            _bigSinkerOffLaw = false;
            _sinkersPlayed = false;
            return false;
        }

        if (_sinkersPlayed)
        {
            _sinkersPlayed = false;
            return true;
        }

        if (_sinkerPasses.Count > 0 && _sinkerPasses[0] <= Frame)
        {
            return false;
        }

        if (!HasSinkerGoal)
        {
            return true;
        }

        for (var x = 0; x < _width; x++)
        {
            if (BottomCell(x) is >= 0 and var cell && IsSinkerAt(cell))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The frames, from the tap's, after which a wait of <paramref name="seconds"/> begun <paramref name="frames"/> frames on ends.</summary>
    private int WaitEndsAfter(int frames, float seconds)
    {
        var clock = _clock;
        for (var i = 0; i < frames; i++)
        {
            clock += BlockHandler.FallLawStep;
        }

        var wake = clock + seconds;
        var n = frames;
        do
        {
            n++;
            clock += BlockHandler.FallLawStep;
        }
        while (clock + WaitSlack < wake);

        return n;
    }
}
