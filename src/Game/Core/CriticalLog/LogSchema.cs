namespace VornPlatform.Diagnostics;

/// <summary>One record to send: its identity, time, event name and the flat record of text keys and values.</summary>
public sealed class LogSchema
{
    public LogSchema(Guid logSchemaId, DateTime timeStamp, string eventName, OrderedDictionary<string, string> log, LogState state, int tryCount)
    {
        LogSchemaId = logSchemaId;
        TimeStamp = timeStamp;
        EventName = eventName;
        Log = log;
        State = state;
        TryCount = tryCount;
    }

    /// <summary>Equal to the record's "log_guid".</summary>
    public Guid LogSchemaId { get; }

    /// <summary>When the record was made, in UTC.</summary>
    public DateTime TimeStamp { get; }

    public string EventName { get; }

    /// <summary>The record, in insertion order.</summary>
    public OrderedDictionary<string, string> Log { get; }

    public LogState State { get; }

    /// <summary>Always 0: nothing is retried.</summary>
    public int TryCount { get; }
}
