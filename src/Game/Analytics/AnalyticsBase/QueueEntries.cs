using System.Runtime.InteropServices;

namespace AnalyticsBase;

/// <summary>
/// The journal's entries in the order they came, each found by its id. Rows sit one after another in one array;
/// a removed row leaves a hole, and the rows are packed to the front (or the array doubled) only when the last
/// place is taken. An id look-up boxes nothing: an <c>OrderedDictionary</c> with <see cref="Guid"/> keys boxes the
/// key at every look-up to check it against null, once an event on an idle page. Not thread-safe: the queue's
/// gate guards it.
/// </summary>
internal sealed class QueueEntries<T>
    where T : struct
{
    private readonly Dictionary<Guid, int> _placeOf;
    private Row[] _rows;

    // The rows in use are [_first, _end); the first of them is live whenever any is.
    private int _first;
    private int _end;

    public QueueEntries(int room)
    {
        _placeOf = new Dictionary<Guid, int>(room);
        _rows = new Row[Math.Max(room, 4)];
    }

    public int Count => _placeOf.Count;

    /// <summary>The rows from the oldest on, holes included (<see cref="Row.Live"/> false); a caller may change a live row's value.</summary>
    public Span<Row> Rows => _rows.AsSpan(_first, _end - _first);

    public bool Contains(Guid id) => _placeOf.ContainsKey(id);

    public bool TryGet(Guid id, out T value)
    {
        if (_placeOf.TryGetValue(id, out var place))
        {
            value = _rows[place].Value;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>Adds the entry last; an entry of that id already there keeps its place, takes the value and hands back its old one.</summary>
    public bool TryAdd(Guid id, T value, out T replaced)
    {
        if (_end == _rows.Length)
        {
            Pack();
        }

        ref var place = ref CollectionsMarshal.GetValueRefOrAddDefault(_placeOf, id, out var exists);
        if (exists)
        {
            replaced = _rows[place].Value;
            _rows[place].Value = value;
            return false;
        }

        place = _end;
        _rows[_end++] = new Row(id, value);
        replaced = default;
        return true;
    }

    public bool Remove(Guid id, out T value)
    {
        if (!_placeOf.Remove(id, out var place))
        {
            value = default;
            return false;
        }

        value = _rows[place].Value;
        Vacate(place);
        return true;
    }

    /// <summary>Takes the oldest entry out; false when there is none.</summary>
    public bool RemoveOldest(out Guid id, out T value)
    {
        if (_placeOf.Count == 0)
        {
            id = default;
            value = default;
            return false;
        }

        (id, value) = (_rows[_first].Id, _rows[_first].Value);
        _placeOf.Remove(id);
        Vacate(_first);
        return true;
    }

    public void Clear()
    {
        _placeOf.Clear();
        Array.Clear(_rows, 0, _end);
        _first = _end = 0;
    }

    private void Vacate(int place)
    {
        _rows[place] = default;
        if (_placeOf.Count == 0)
        {
            _first = _end = 0;
            return;
        }

        while (!_rows[_first].Live)
        {
            _first++;
        }
    }

    /// <summary>Moves the live rows to the front, in their order, into an array twice as large when more than half is live.</summary>
    private void Pack()
    {
        var target = _placeOf.Count > _rows.Length / 2 ? new Row[_rows.Length * 2] : _rows;
        var to = 0;
        for (var from = _first; from < _end; from++)
        {
            var row = _rows[from];
            if (!row.Live)
            {
                continue;
            }

            target[to] = row;
            _placeOf[row.Id] = to;
            to++;
        }

        Array.Clear(target, to, target.Length - to);
        _rows = target;
        _first = 0;
        _end = to;
    }

    public struct Row(Guid id, T value)
    {
        public readonly Guid Id = id;
        public T Value = value;
        public readonly bool Live = true;
    }
}
