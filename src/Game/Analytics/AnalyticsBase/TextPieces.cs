namespace AnalyticsBase;

/// <summary>
/// The journal's entries' text kept in memory, in pieces of one size: each text is copied to the end of the piece
/// being filled, or to the start of a fresh one when it does not fit; a text longer than a piece gets a piece of its
/// own length. A piece whose texts have all left is set aside (a few are kept for later fills), so the storage
/// follows the text waiting: nothing is copied as it grows, and what it holds beyond the live text stays bounded
/// (<see cref="NeedsRepacking"/>). Pieces stay below the large-object heap's threshold. Not thread-safe: the
/// queue's gate guards it.
/// </summary>
internal sealed class TextPieces
{
    internal const int PieceSize = 32 * 1024;

    // Emptied pieces kept for the next fills; the others are left to the collector.
    private const int SparesKept = 4;

    private readonly Stack<byte[]> _spares = new(SparesKept);

    // The pieces by number (null: a free number) and the bytes of live text in each.
    private byte[]?[] _pieces = new byte[4][];
    private int[] _live = new int[4];
    private int _count;

    // The piece being filled, and how far.
    private int _current;
    private int _fill;

    private long _held;
    private long _liveTotal;

    public TextPieces()
    {
        _current = Take(PieceSize);
    }

    /// <summary>Where one text lies: its piece, its start there and its length in bytes.</summary>
    public readonly record struct Slot(int Piece, int Offset, int Length);

    /// <summary>The bytes of the pieces in use (the kept spares aside).</summary>
    public long HeldBytes => _held;

    /// <summary>The bytes of the texts that are kept.</summary>
    public long LiveBytes => _liveTotal;

    /// <summary>True once the pieces hold more than twice the live text and two pieces: texts left out of order.</summary>
    public bool NeedsRepacking => _held > (2 * _liveTotal) + (2L * PieceSize);

    public ReadOnlySpan<byte> Text(Slot slot) => Place(slot);

    /// <summary>The bytes of a reserved text, to be written.</summary>
    public Span<byte> Place(Slot slot) => slot.Length == 0 ? default : _pieces[slot.Piece].AsSpan(slot.Offset, slot.Length);

    public Slot Keep(ReadOnlySpan<byte> text)
    {
        var slot = Reserve(text.Length);
        text.CopyTo(Place(slot));
        return slot;
    }

    /// <summary>Room for a text of that many bytes, counted as live; the caller writes it through <see cref="Place"/>.</summary>
    public Slot Reserve(int length)
    {
        _liveTotal += length;
        if (length > PieceSize)
        {
            var own = Take(length);
            _live[own] = length;
            return new Slot(own, 0, length);
        }

        if (PieceSize - _fill < length)
        {
            // The full piece stays while any of its texts does; an emptied current piece is filled again.
            _current = _live[_current] == 0 ? _current : Take(PieceSize);
            _fill = 0;
        }

        var slot = new Slot(_current, _fill, length);
        _fill += length;
        _live[_current] += length;
        return slot;
    }

    public void Free(Slot slot)
    {
        if (slot.Length == 0)
        {
            return;
        }

        _liveTotal -= slot.Length;
        if ((_live[slot.Piece] -= slot.Length) > 0)
        {
            return;
        }

        if (slot.Piece == _current)
        {
            _fill = 0;
        }
        else
        {
            Release(slot.Piece);
        }
    }

    /// <summary>Copies the live texts of these rows together into fresh pieces, in the rows' order, and sets the old pieces aside.</summary>
    public void Repack(Span<QueueEntries<Slot>.Row> rows)
    {
        var (oldPieces, oldCount) = (_pieces, _count);
        _pieces = new byte[Math.Max(4, oldCount)][];
        _live = new int[_pieces.Length];
        _count = 0;
        _held = _liveTotal = 0;
        _fill = 0;
        _current = Take(PieceSize);
        foreach (ref var row in rows)
        {
            if (row.Live)
            {
                var slot = row.Value;
                row.Value = Keep(slot.Length == 0 ? default : oldPieces[slot.Piece].AsSpan(slot.Offset, slot.Length));
            }
        }

        for (var i = 0; i < oldCount; i++)
        {
            Spare(oldPieces[i]);
        }
    }

    /// <summary>Every text gone; one piece stays to be filled.</summary>
    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (i != _current)
            {
                Spare(_pieces[i]);
                _pieces[i] = null;
            }

            _live[i] = 0;
        }

        _held = _pieces[_current]!.Length;
        _liveTotal = 0;
        _fill = 0;
    }

    private int Take(int size)
    {
        var piece = size == PieceSize && _spares.TryPop(out var spare) ? spare : new byte[size];
        var number = Array.IndexOf(_pieces, null, 0, _count);
        if (number < 0)
        {
            if (_count == _pieces.Length)
            {
                Array.Resize(ref _pieces, _count * 2);
                Array.Resize(ref _live, _count * 2);
            }

            number = _count++;
        }

        _pieces[number] = piece;
        _live[number] = 0;
        _held += size;
        return number;
    }

    private void Release(int number)
    {
        var piece = _pieces[number]!;
        _pieces[number] = null;
        _held -= piece.Length;
        Spare(piece);
    }

    private void Spare(byte[]? piece)
    {
        if (piece is { Length: PieceSize } && _spares.Count < SparesKept)
        {
            _spares.Push(piece);
        }
    }
}
