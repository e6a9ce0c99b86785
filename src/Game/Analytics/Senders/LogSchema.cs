using VornPlatform.Diagnostics;

namespace AnalyticsFlechet;

/// <summary>One stored record of the log collector: its id, time, event name, flat record, state and tries.</summary>
public sealed class LogSchema
{
    public Guid LogSchemaId { get; set; }

    /// <summary>Device clock in UTC when the record was made.</summary>
    public DateTime TimeStamp { get; set; }

    public string EventName { get; set; } = string.Empty;

    /// <summary>The record, in query order (an empty one until set: the builder sets its own).</summary>
    public OrderedDictionary<string, string> Log
    {
        get => _log ??= new(StringComparer.Ordinal);
        set => _log = value;
    }

    private OrderedDictionary<string, string>? _log;

    public LogState State { get; set; }

    public int TryCount { get; set; }
}
