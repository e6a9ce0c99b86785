namespace VornModule.CommonLog;

/// <summary>Hands common-log records to the analytics facade's positional form (the default senders).</summary>
public sealed class AnalyticsHelper : IAnalyticsTemplate
{
    public void LogEvent(string name, string[] values) => AnalyticsBase.AnalyticsHelper.LogEvent(name, new List<object?>(values));
}
