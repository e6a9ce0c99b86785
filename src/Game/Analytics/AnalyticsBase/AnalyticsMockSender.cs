using Tolven.Engine.Diagnostics;

namespace AnalyticsBase;

/// <summary>For development: writes each event to the console. Its type is none, so no mask selects it.</summary>
public sealed class AnalyticsMockSender : IAnalyticsSender, IUserPropertyHolder
{
    private readonly Dictionary<string, string> userProperty = new(StringComparer.Ordinal);

    public ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.NONE;

    public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

    public int SendLog(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
    {
        eventParameters.AddUserProperties(userProperty);
        EngineLog.Info("AnalyticsMockSender.SendLog::eventName:" + eventName + ", data:" + eventParameters.ToJson());
        return VornPlatform.VornConstants.Success;
    }
}
