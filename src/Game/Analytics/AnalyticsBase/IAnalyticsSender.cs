namespace AnalyticsBase;

/// <summary>A destination of analytics events, selected by its type bit.</summary>
public interface IAnalyticsSender
{
    /// <summary>Constant; the manager selects the sender when the event's mask shares a bit with it.</summary>
    ANALYTICS_TYPE AnalyticsType { get; }

    /// <summary>The named parameters standing for an event's unnamed values (usually "v1", "v2", ...).</summary>
    EventParameters MakeParamsFromValues(List<object?> paramValues);

    /// <summary>Delivers one event (main thread only); the parameters are the sender's own copy.</summary>
    int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType);
}
