namespace VornPlatform.Diagnostics;

/// <summary>One group of identical records: when the first arrived and how many have arrived since.</summary>
public sealed class LogAggregator
{
    public LogAggregator(DateTime firstLogTime, int count, OrderedDictionary<string, string> parameters, string eventName)
    {
        FirstLogTime = firstLogTime;
        Count = count;
        Parameters = parameters;
        EventName = eventName;
    }

    public DateTime FirstLogTime { get; }

    public int Count { get; set; }

    /// <summary>A copy of the first record.</summary>
    public OrderedDictionary<string, string> Parameters { get; }

    public string EventName { get; }
}
