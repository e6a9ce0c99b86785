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
    private readonly MemoryList<LogSchema> list = new();
    private readonly DurableQueue? _journal;

    public MemoryDataBase()
    {
    }

    public MemoryDataBase(DurableQueue journal)
    {
        _journal = journal;
        foreach (var (id, payload) in journal.Snapshot())
        {
            var record = Read(payload);
            if (record is null || record.LogSchemaId != id)
            {
                journal.Remove(id);
                continue;
            }

            list.Add(record);
        }

        list.Inserted = OnInserted;
        list.Removed = r => journal.Remove(r.LogSchemaId);
        if (list.Count > 0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "MemoryDataBase: {0} record(s) kept from an earlier run", list.Count));
        }
    }

    public bool UtcDate { get; set; }

    /// <summary>Records dropped because the table was full.</summary>
    public int DroppedCount { get; private set; }

    public IDataCollection<T>? GetCollection<T>(string collectionName) => list as IDataCollection<T>;

    public bool CollectionExists(string collectionName) => true;

    public void Dispose()
    {
    }

    private void OnInserted(LogSchema record)
    {
        var journal = _journal!;
        journal.Enqueue(record.LogSchemaId, Write(record));

        // The journal dropped its oldest entries when full; the list follows it.
        while (list.Count > journal.Capacity)
        {
            list.RemoveAt(0);
            DroppedCount++;
        }
    }

    private static string Write(LogSchema r) => JsonSerializer.Serialize(new Stored
    {
        id = r.LogSchemaId,
        ts = r.TimeStamp,
        e = r.EventName,
        tries = r.TryCount,
        log = r.Log.Select(static p => new[] { p.Key, p.Value }).ToArray(),
    }, EventParameters.FieldJson);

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

    private sealed class Stored
    {
        public Guid id;
        public DateTime ts;
        public string? e;
        public int tries;
        public string[][]? log;
    }
}
