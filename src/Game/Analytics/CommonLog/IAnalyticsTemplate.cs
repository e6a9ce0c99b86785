namespace VornModule.CommonLog;

/// <summary>Where the common-log records go: an event name with its text values in order.</summary>
public interface IAnalyticsTemplate
{
    void LogEvent(string name, string[] values);
}
