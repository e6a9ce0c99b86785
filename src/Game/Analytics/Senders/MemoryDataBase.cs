using System.Buffers;
using System.Globalization;
using System.Text.Json;
using AnalyticsBase;
using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>
/// The log collector's table: one list answering every collection name. With a journal every record is
/// also kept on disk until it leaves the list, and the list is refilled from it at start; the journal's
/// capacity bounds the list (the oldest records are dropped and counted).
/// </summary>
public sealed class MemoryDataBase : IDataBase, IDisposable
{
    private readonly MemoryList<LogSchema>? list;
    private readonly JournalRecords? records;
    private readonly DurableQueue? _journal;

    public MemoryDataBase()
    {
        list = new MemoryList<LogSchema>();
    }

    public MemoryDataBase(DurableQueue journal)
    {
        _journal = journal;
        // Sized as the journal's table is: a record a minute grows neither.
        records = new JournalRecords(this, Math.Min(journal.Capacity, DurableQueue.FirstRoom));
        foreach (var (id, payload) in journal.Snapshot())
        {
            var record = Read(payload);
            if (record is null || record.LogSchemaId != id)
            {
                journal.Remove(id);
                continue;
            }

            // Read once to check it; from then on its pairs stay in the journal only.
            record.ReadFrom(this);
            records.AddMade(record);
        }

        if (records.Count > 0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "MemoryDataBase: {0} record(s) kept from an earlier run", records.Count));
        }
    }

    public bool UtcDate { get; set; }

    /// <summary>Whether the records are kept on disk too.</summary>
    public bool IsJournaled => _journal is not null;

    /// <summary>Records dropped because the table was full.</summary>
    public int DroppedCount { get; private set; }

    public IDataCollection<T>? GetCollection<T>(string collectionName) => records as IDataCollection<T> ?? list as IDataCollection<T>;

    public bool CollectionExists(string collectionName) => true;

    public void Dispose() => _journal?.Dispose();

    /// <summary>
    /// Puts a record made in a lent table as its journal line and a row of its own facts, with no record object;
    /// false (nothing kept) when the journal could not take the line: the caller then makes the record.
    /// </summary>
    internal bool TryInsertLine(Guid id, DateTime time, string eventName, OrderedDictionary<string, string> log)
    {
        var journal = _journal!;
        lock (_line)
        {
            if (!journal.Enqueue(id, Write(id, time, eventName, 0, log)))
            {
                return false;
            }
        }

        records!.AddLine(id, time, eventName);
        DropOverCapacity();
        return true;
    }

    /// <summary>A record the journal could not take: kept in the table, in memory only.</summary>
    internal void AddUnjournaled(LogSchema record) => records!.AddMade(record);

    /// <summary>The object of the record of that id (made now if it was not); null when the table does not hold it.</summary>
    internal LogSchema? RecordOf(Guid id) => records?.RecordOf(id);

    /// <summary>The pairs of a record from its journal line; none when the journal no longer holds it.</summary>
    internal OrderedDictionary<string, string>? ReadLog(Guid id) =>
        _journal is not null && _journal.TryGet(id, out var line) && Read(line) is { } record && record.LogSchemaId == id ? record.Log : null;

    internal void OnInserted(LogSchema record)
    {
        lock (_line)
        {
            _journal!.Enqueue(record.LogSchemaId, Write(record.LogSchemaId, record.TimeStamp, record.EventName, record.TryCount, record.Log));
        }

        DropOverCapacity();
    }

    internal void OnRemoved(LogSchema record) => _journal!.Remove(record.LogSchemaId);

    // The journal dropped its oldest entries when full; the table follows it.
    private void DropOverCapacity()
    {
        while (records!.Count > _journal!.Capacity)
        {
            records.RemoveOldest();
            DroppedCount++;
        }
    }

    // The journal line of a record is written on the thread of the event (an event a minute on an idle page):
    // straight into a kept buffer, handed to the journal as it stands. It reads as a Stored.
    private readonly ArrayBufferWriter<byte> _line = new(2048);
    private Utf8JsonWriter? _lineWriter;

    /// <summary>The record's line in the kept buffer; the caller holds the buffer's lock while it uses the bytes.</summary>
    private ReadOnlySpan<byte> Write(Guid id, DateTime time, string eventName, int tries, OrderedDictionary<string, string> log)
    {
        _line.ResetWrittenCount();
        var json = _lineWriter ??= new Utf8JsonWriter(_line);
        json.Reset(_line);
        json.WriteStartObject();
        json.WriteString(s_id, id);
        json.WriteString(s_ts, time);
        json.WriteString(s_e, eventName);
        json.WriteNumber(s_tries, tries);
        json.WriteStartArray(s_log);
        Span<char> own = stackalloc char[64];
        foreach (var (key, value) in log)
        {
            json.WriteStartArray();
            json.WriteStringValue(key);
            if (ReferenceEquals(value, LogSchema.OwnTime))
            {
                json.WriteStringValue(own[..SwiftrecDataBuilder.WriteEscapedDate(time, own)]);
            }
            else if (ReferenceEquals(value, LogSchema.OwnId))
            {
                id.TryFormat(own, out var written, "D");
                json.WriteStringValue(own[..written]);
            }
            else
            {
                json.WriteStringValue(value);
            }

            json.WriteEndArray();
        }

        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
        return _line.WrittenSpan;
    }

    private static readonly JsonEncodedText s_id = JsonEncodedText.Encode(nameof(Stored.id));
    private static readonly JsonEncodedText s_ts = JsonEncodedText.Encode(nameof(Stored.ts));
    private static readonly JsonEncodedText s_e = JsonEncodedText.Encode(nameof(Stored.e));
    private static readonly JsonEncodedText s_tries = JsonEncodedText.Encode(nameof(Stored.tries));
    private static readonly JsonEncodedText s_log = JsonEncodedText.Encode(nameof(Stored.log));

    private static LogSchema? Read(string payload)
    {
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(payload, EventParameters.FieldJson);
            if (s?.log is null || string.IsNullOrEmpty(s.e))
            {
                return null;
            }

            var log = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in s.log)
            {
                if (pair is { Length: 2 })
                {
                    log[pair[0]] = pair[1];
                }
            }

            return new LogSchema
            {
                LogSchemaId = s.id,
                TimeStamp = DateTime.SpecifyKind(s.ts, DateTimeKind.Utc),
                EventName = s.e,
                Log = log,
                State = LogState.PENDING,
                TryCount = s.tries,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Filled by the reader only: the line is written field by field in Write.
#pragma warning disable CS0649
    private sealed class Stored
    {
        public Guid id;
        public DateTime ts;
        public string? e;
        public int tries;
        public string[][]? log;
    }
#pragma warning restore CS0649
}
