namespace Tolven.Backends;

/// <summary>
/// The latest requests a loopback server received, for the tests that check what a client sent. It keeps at
/// most <c>capacity</c> entries and at most <c>maxChars</c> characters of them (the oldest go first; the
/// newest entry is always kept), so a server under load holds a bounded amount however long it runs.
/// <see cref="Received"/> counts every request ever added, so a test can mark a point and read what came after
/// it even once older entries are gone.
/// </summary>
internal sealed class RequestLog<T>
{
    private readonly Queue<(long Index, T Entry, int Chars)> _entries = new();
    private readonly int _capacity;
    private readonly long _maxChars;
    private readonly Func<T, int> _charsOf;
    private long _chars;
    private long _received;

    public RequestLog(int capacity, long maxChars, Func<T, int> charsOf)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        _maxChars = maxChars;
        _charsOf = charsOf;
    }

    /// <summary>Requests added since the start (or the last <see cref="Clear"/>), kept or not.</summary>
    public long Received
    {
        get
        {
            lock (_entries)
            {
                return _received;
            }
        }
    }

    public void Add(T entry)
    {
        var chars = _charsOf(entry);
        lock (_entries)
        {
            _entries.Enqueue((_received++, entry, chars));
            _chars += chars;
            while (_entries.Count > _capacity || (_chars > _maxChars && _entries.Count > 1))
            {
                _chars -= _entries.Dequeue().Chars;
            }
        }
    }

    /// <summary>The kept entries, oldest first.</summary>
    public T[] Snapshot() => Since(0);

    /// <summary>The kept entries added after the first <paramref name="mark"/> requests (a past <see cref="Received"/>).</summary>
    public T[] Since(long mark)
    {
        lock (_entries)
        {
            return _entries.Where(e => e.Index >= mark).Select(e => e.Entry).ToArray();
        }
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
            _chars = 0;
            _received = 0;
        }
    }
}
