using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The shuffle of a board a turn left without a group: once the board is at rest, its plain pieces are dealt over
/// their own cells again, as the board deals them (a key drawn from the board's source for each piece in cell order,
/// the pieces stably sorted by key, tried up to the board's limit until the deal holds a group, then a pair of one
/// colour put on the first two touching cells), and the turn ends when the pieces' flight has played. A board that
/// no deal can help and that holds no item fails the level (not played here); one that no deal can help but holds an
/// item is left as it is.
/// </summary>
public sealed partial class ValueBoard
{
    // Frames from a turn's end to the shuffle's: the pieces' one-second flight, and the check's step that sees it over.
    private const int ShuffleFrames = 60;

    // The deal's working lists, kept: the plain pieces' cells in cell order, each deal's piece (its cell before the
    // deal) for each of those cells, and the keys.
    private readonly List<int> _dealCells = new();
    private readonly List<int> _dealPieces = new();
    private readonly List<int> _dealKeys = new();
    private sbyte[]? _dealt;

    /// <summary>The shuffles played since the board was read.</summary>
    internal int Shuffles { get; private set; }

    /// <summary>
    /// After a turn that left no group (the last move's failure and the clear excepted): the shuffle, or nothing
    /// where no deal can help and an item is left to tap; <see cref="TapResult.NotCovered"/> for a board with
    /// neither (the level fails).
    /// </summary>
    private TapResult ShuffleWithoutGroup()
    {
        if (!ShufflePossible())
        {
            return HasItem() ? TapResult.Moved : TapResult.NotCovered;
        }

        if (!Shuffle())
        {
            return TapResult.NotCovered;
        }

        Advance(ShuffleFrames);
        return TapResult.Moved;
    }

    /// <summary>
    /// The last move left no group: the level fails after the failure's delay, and the board's shuffle check, which
    /// the turn starts after the failure, deals the pieces in that same tick.
    /// </summary>
    private TapResult FailWithoutGroup(int frames)
    {
        if (!ShufflePossible() || !Shuffle())
        {
            return TapResult.NotCovered;
        }

        Advance(frames);
        return TapResult.Failed;
    }

    /// <summary>The deal (false where the board's shuffle would give up and leave the pieces as they are).</summary>
    private bool Shuffle()
    {

        var found = false;
        for (var attempt = 0; attempt < BlockGrid.MaxShuffleAttempts && !found; attempt++)
        {
            Deal();
            found = DealHoldsGroup();
        }

        if (!found && (!PlacePair() || !DealHoldsGroup()))
        {
            // The board's shuffle gives up and leaves the pieces where they are, its check ending at once.
            return false;
        }

        var dealt = _dealt!;
        for (var i = 0; i < _dealCells.Count; i++)
        {
            dealt[i] = _pieces[_dealPieces[i]];
        }

        for (var k = 0; k < _lastMade.Length; k++)
        {
            var at = _lastMade[k] < 0 ? -1 : _dealPieces.IndexOf(_lastMade[k]);
            if (at >= 0)
            {
                _lastMade[k] = _dealCells[at];
            }
        }

        for (var i = 0; i < _dealCells.Count; i++)
        {
            _pieces[_dealCells[i]] = dealt[i];
        }

        Shuffles++;
        return true;
    }

    /// <summary>One deal: a key drawn for each plain piece in cell order, the pieces stably sorted by their keys.</summary>
    private void Deal()
    {
        _dealCells.Clear();
        _dealPieces.Clear();
        _dealKeys.Clear();
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (IsShufflable(c))
            {
                _dealCells.Add(c);
                _dealPieces.Add(c);
            }
        }

        if (_dealt is null)
        {
            _dealt = new sbyte[_pieces.Length];
        }

        for (var i = 0; i < _dealPieces.Count; i++)
        {
            _dealKeys.Add(_boardRandom.Range(int.MinValue, int.MaxValue));
        }

        for (var i = 1; i < _dealPieces.Count; i++)
        {
            var key = _dealKeys[i];
            var piece = _dealPieces[i];
            var j = i - 1;
            while (j >= 0 && _dealKeys[j] > key)
            {
                _dealKeys[j + 1] = _dealKeys[j];
                _dealPieces[j + 1] = _dealPieces[j];
                j--;
            }

            _dealKeys[j + 1] = key;
            _dealPieces[j + 1] = piece;
        }
    }

    /// <summary>The deal puts two pieces of one colour side by side.</summary>
    private bool DealHoldsGroup()
    {
        var dealt = _dealt!;
        Array.Fill(dealt, Empty);
        for (var i = 0; i < _dealCells.Count; i++)
        {
            dealt[_dealCells[i]] = _pieces[_dealPieces[i]];
        }

        for (var i = 0; i < _dealCells.Count; i++)
        {
            var c = _dealCells[i];
            var x = c / _height;
            var y = c % _height;
            for (var k = 0; k < 4; k++)
            {
                var nx = x + s_dx[k];
                var ny = y + s_dy[k];
                if (OnBoard(nx, ny) && dealt[Index(nx, ny)] == dealt[c] && IsShufflable(Index(nx, ny)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// After the last unlucky deal: two pieces of one colour (the first such pair in the deal) put on the first two
    /// touching cells; false where there are none.
    /// </summary>
    private bool PlacePair()
    {
        int first = -1, second = -1;
        for (var i = 0; i < _dealCells.Count && second < 0; i++)
        {
            var x = _dealCells[i] / _height;
            var y = _dealCells[i] % _height;
            for (var k = 0; k < 4 && second < 0; k++)
            {
                var nx = x + s_dx[k];
                var ny = y + s_dy[k];
                var j = OnBoard(nx, ny) ? _dealCells.IndexOf(Index(nx, ny)) : -1;
                if (j >= 0)
                {
                    first = i;
                    second = j;
                }
            }
        }

        if (second < 0)
        {
            return false;
        }

        for (var a = 0; a < _dealPieces.Count; a++)
        {
            for (var b = a + 1; b < _dealPieces.Count; b++)
            {
                if (_pieces[_dealPieces[a]] != _pieces[_dealPieces[b]])
                {
                    continue;
                }

                var pb = _dealPieces[b];
                (_dealPieces[first], _dealPieces[a]) = (_dealPieces[a], _dealPieces[first]);
                var at = _dealPieces.IndexOf(pb);
                (_dealPieces[second], _dealPieces[at]) = (_dealPieces[at], _dealPieces[second]);
                return true;
            }
        }

        return false;
    }

    /// <summary>Two plain pieces share a colour and two touch: a deal can make a group.</summary>
    private bool ShufflePossible()
    {
        var sameColour = false;
        Span<int> tally = stackalloc int[(int)BlockColor.COUNT + 1];
        for (var c = 0; c < _pieces.Length && !sameColour; c++)
        {
            if (IsShufflable(c) && ++tally[_pieces[c]] >= 2)
            {
                sameColour = true;
            }
        }

        if (!sameColour)
        {
            return false;
        }

        for (var c = 0; c < _pieces.Length; c++)
        {
            if (!IsShufflable(c))
            {
                continue;
            }

            var x = c / _height;
            var y = c % _height;
            for (var k = 0; k < 4; k++)
            {
                if (OnBoard(x + s_dx[k], y + s_dy[k]) && IsShufflable(Index(x + s_dx[k], y + s_dy[k])))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // An item a tap can fire: on a plain cell or a bubble (under a cage or a cover a tap does not reach it).
    private bool HasItem()
    {
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && _items[c] != 0 && (LayerType)_layers[c] is LayerType.NONE or LayerType.BUBBLE)
            {
                return true;
            }
        }

        return false;
    }

    // A plain piece the shuffle moves: blockers, items and caged pieces stay where they are.
    private bool IsShufflable(int cell) => IsPlainAt(cell) && _layers[cell] != (byte)LayerType.CAGE;
}
