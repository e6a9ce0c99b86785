namespace AnalyticsBase;

/// <summary>Stand-in for the analytics facade: events go to the registered sink, if any.</summary>
public static class AnalyticsHelper
{
    public static Action<string, IReadOnlyDictionary<string, string>>? Sink { get; set; }

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, string> pairs) => Sink?.Invoke(eventName, pairs);
}
