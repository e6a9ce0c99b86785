/*
 * Records the name, parameters, type mask and thread of each event it is given and answers
 * success, so a test can check what the analytics facade hands to a sender without any network.
 */
using AnalyticsBase;
using VornPlatform;

namespace Tolven.Game.Tests.Analytics;

/// <summary>A sender of a chosen type that keeps what it was given.</summary>
public class RecordingSender : IAnalyticsSender
{
    public RecordingSender(ANALYTICS_TYPE type) => AnalyticsType = type;

    public ANALYTICS_TYPE AnalyticsType { get; }

    public List<(string Name, OrderedDictionary<string, string> Params, ANALYTICS_TYPE Mask, int Thread)> Sent { get; } = new();

    public IEnumerable<string> Names => Sent.Select(s => s.Name);

    public virtual EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

    public int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
    {
        // The parameters are copied to a dictionary of strings before the mark below is added, so
        // the mark does not show in this sender's own entry.
        Sent.Add((eventName, eventParameters.ToStringDictionary(), analyticsType, Environment.CurrentManagedThreadId));
        // Changes the parameters it was given on purpose: if senders shared one object, the mark
        // would turn up in the entry of a sender served later.
        eventParameters.Add("touched_by_" + AnalyticsType, "yes");
        return VornConstants.Success;
    }
}
