namespace AnalyticsBase;

/// <summary>A destination of analytics events, selected by its type bit.</summary>
public interface IAnalyticsSender
{
    /// <summary>Constant; the manager selects the sender when the event's mask shares a bit with it.</summary>
    ANALYTICS_TYPE AnalyticsType { get; }

    /// <summary>The named parameters standing for an event's unnamed values (usually "v1", "v2", ...).</summary>
    EventParameters MakeParamsFromValues(List<object?> paramValues);

    /// <summary>
    /// Names the values into <paramref name="into"/> as <see cref="MakeParamsFromValues"/> names them, after what
    /// it holds; a name it holds already throws <see cref="ArgumentException"/>. A sender that names its values
    /// without a set of their own does it here.
    /// </summary>
    void NameValuesInto(List<object?> paramValues, OrderedDictionary<string, object?> into)
    {
        foreach (var (key, value) in MakeParamsFromValues(paramValues).dict)
        {
            into.Add(key, value);
        }
    }

    /// <summary>
    /// True when <see cref="SendLog"/> only reads its parameters and keeps nothing of them once it returns: the
    /// manager may then lend it one set it fills again for each sender, instead of a copy of its own.
    /// </summary>
    bool ReadsParametersDuringSendOnly => false;

    /// <summary>Delivers one event (main thread only); the parameters are the sender's own copy unless it reads them during the call only.</summary>
    int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType);
}
