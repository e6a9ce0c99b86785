using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>
/// The records of a collector table over a journal, oldest first. A record the journal took as a line is kept as
/// a row of its id, time and name only (its pairs are in the line): offline nothing is sent, so a record an
/// idle minute makes no object. Its record object is made the first time anyone asks for it (the send loop's
/// query, a delete, the session record's own send) and kept in the row from then on, so the state and tries the
/// send loop writes on it stay. Not thread-safe, as the list it replaces was not.
/// </summary>
internal sealed class JournalRecords : IDataCollection<LogSchema>
{
    private readonly MemoryDataBase _table;
    private readonly List<Row> _rows;

    public JournalRecords(MemoryDataBase table, int room)
    {
        _table = table;
        _rows = new List<Row>(room);
    }

    public int Count => _rows.Count;

    public int MaxLogCount => 100;

    /// <summary>A record made by its caller: it keeps its object; the table writes its journal line.</summary>
    public int Insert(LogSchema item)
    {
        _rows.Add(new Row(item));
        _table.OnInserted(item);
        return VornConstants.Success;
    }

    /// <summary>A record whose line the journal holds already: only its row.</summary>
    internal void AddLine(Guid id, DateTime time, string eventName) => _rows.Add(new Row(id, time, eventName));

    /// <summary>A record kept with its object and not written again (read from the journal, or one it could not take).</summary>
    internal void AddMade(LogSchema record) => _rows.Add(new Row(record));

    /// <summary>The object of the record of that id, made now if it was not; null when there is none (looked for from the newest).</summary>
    internal LogSchema? RecordOf(Guid id)
    {
        for (var i = _rows.Count - 1; i >= 0; i--)
        {
            if (_rows[i].Id == id)
            {
                return Made(i);
            }
        }

        return null;
    }

    internal void RemoveOldest() => _rows.RemoveAt(0);

    public int EnsureIndex<TKey>(Func<LogSchema, TKey> keySelector) => VornConstants.Success;

    public void Update(LogSchema item)
    {
    }

    public int DeleteMany(Predicate<LogSchema> predicate)
    {
        var removed = 0;
        for (var i = _rows.Count - 1; i >= 0; i--)
        {
            var record = Made(i);
            if (predicate(record))
            {
                _rows.RemoveAt(i);
                _table.OnRemoved(record);
                removed++;
            }
        }

        return removed;
    }

    public bool IsExceedMaxCount() => _rows.Count > MaxLogCount;

    /// <summary>The records as they are now, their objects made.</summary>
    public IEnumerable<LogSchema> Query()
    {
        var records = new LogSchema[_rows.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = Made(i);
        }

        return records;
    }

    private LogSchema Made(int index)
    {
        var row = _rows[index];
        if (row.Record is { } made)
        {
            return made;
        }

        var record = new LogSchema { LogSchemaId = row.Id, TimeStamp = row.Time, EventName = row.EventName, State = LogState.PENDING, TryCount = 0 };
        record.ReadFrom(_table);
        _rows[index] = new Row(record);
        return record;
    }

    private readonly struct Row
    {
        public Row(LogSchema record)
        {
            Record = record;
            Id = record.LogSchemaId;
            Time = record.TimeStamp;
            EventName = record.EventName;
        }

        public Row(Guid id, DateTime time, string eventName)
        {
            Id = id;
            Time = time;
            EventName = eventName;
        }

        public LogSchema? Record { get; }

        public Guid Id { get; }

        public DateTime Time { get; }

        public string EventName { get; }
    }
}
