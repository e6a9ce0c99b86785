using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>One stored record of the log collector: its id, time, event name, flat record, state and tries.</summary>
public sealed class LogSchema
{
    public Guid LogSchemaId { get; set; }

    /// <summary>Device clock in UTC when the record was made.</summary>
    public DateTime TimeStamp { get; set; }

    public string EventName { get; set; } = string.Empty;

    /// <summary>
    /// The record, in query order (an empty one until set: the builder sets its own). A record whose pairs are
    /// only in the collector's journal reads them back from its line when first asked.
    /// </summary>
    public OrderedDictionary<string, string> Log
    {
        get => _log ??= _journaled?.ReadLog(LogSchemaId) ?? new(StringComparer.Ordinal);
        set
        {
            _log = value;
            _journaled = null;
        }
    }

    private OrderedDictionary<string, string>? _log;
    private MemoryDataBase? _journaled;

    /// <summary>The pairs held by the record itself, none when they are only in the journal.</summary>
    internal OrderedDictionary<string, string>? MadeLog => _log;

    /// <summary>From now on the pairs are read from the table's journal, which holds the record's line.</summary>
    internal void ReadFrom(MemoryDataBase table)
    {
        _log = null;
        _journaled = table;
    }

    // Marks a lent record carries for "logdate" and "log_guid" until its line is written: the writer fills in
    // the record's own time and id (compared by reference: no text of a record is these instances).
    internal static readonly string OwnTime = new("(the record's time)".AsSpan());
    internal static readonly string OwnId = new("(the record's id)".AsSpan());

    public LogState State { get; set; }

    public int TryCount { get; set; }
}
