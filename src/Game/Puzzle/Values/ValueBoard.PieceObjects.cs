namespace Tolven.Puzzle.Values;

/// <summary>
/// The engine's piece objects during a chained turn, as far as the values can bound them. A piece that leaves the
/// board gives its object back to the pool in the next tick, at the end of the pool's queue of idle objects, and
/// every new piece (a refill) takes the object at its front. So a piece gone in tick t may have its object taken again
/// only once the new pieces made after tick t outnumber the objects ahead of it in the queue; the values count those
/// from the turn's own leavings and takes (the queue may hold more from earlier turns, which only puts it further
/// back). A hit whose item has gone while its object may be taken again is left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // The fewest idle objects the pool's queue can hold now; the pieces that left in the tick before, whose objects
    // join the queue at this tick's start; the new pieces made this turn; the pieces on the board at the last tick's
    // end; and per tick, the queue's fewest and the new pieces made, at its end.
    private int _idleAtLeast;
    private int _returning;
    private int _taken;
    private int _piecesAtTickEnd;
    private int[]? _idleAtTickEnd;
    private int[]? _takenAtTickEnd;

    // The counts above are kept tick by tick in this turn (a chain's); a turn that keeps none bounds nothing.
    private bool _pieceObjectsKept;

    private void BeginPieceObjects()
    {
        _pieceObjectsKept = true;
        _idleAtLeast = 0;
        _returning = 0;
        _taken = 0;
        _piecesAtTickEnd = PiecesOnBoard();
        _idleAtTickEnd ??= new int[MaxChainTicks + 1];
        _takenAtTickEnd ??= new int[MaxChainTicks + 1];
    }

    // A new piece came onto the board: it takes the queue's front object, or a fresh one from an empty queue.
    private void TakePieceObject()
    {
        _taken++;
        _idleAtLeast = Math.Max(0, _idleAtLeast - 1);
    }

    // The tick's start: the objects of the pieces that left in the tick before join the queue.
    private void ReturnPieceObjects()
    {
        _idleAtLeast += _returning;
        _returning = 0;
    }

    // The tick's end: the pieces that left in it (those on the board before, and those it made, less those on it now).
    private void EndPieceObjectsTick()
    {
        var now = PiecesOnBoard();
        _returning = _piecesAtTickEnd + (_taken - (_tick > 0 ? _takenAtTickEnd![_tick - 1] : 0)) - now;
        _piecesAtTickEnd = now;
        _idleAtTickEnd![_tick] = _idleAtLeast;
        _takenAtTickEnd![_tick] = _taken;
    }

    // A piece gone in tick <paramref name="tick"/> may have had its object taken again for a new piece by now (always,
    // in a turn that keeps no counts).
    private bool MayBeTakenAgain(int tick) =>
        !_pieceObjectsKept || (tick < _tick && _taken - _takenAtTickEnd![tick] > _idleAtTickEnd![tick]);

    // A turn that keeps no counts of the pool: every fired item's object may have been taken again.
    private void KeepNoPieceObjects() => _pieceObjectsKept = false;

    private int PiecesOnBoard()
    {
        var n = 0;
        for (var c = 0; c < _pieces.Length; c++)
        {
            n += _pieces[c] > Empty ? 1 : 0;
        }

        return n;
    }
}
