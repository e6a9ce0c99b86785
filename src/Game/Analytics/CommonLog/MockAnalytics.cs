/*
 * Overwrites lastLog on each LogEvent, so a caller can read back only the newest record.
 */
namespace VornModule.CommonLog;

/// <summary>Sends nothing; keeps the last record.</summary>
public sealed class MockAnalytics : IAnalyticsTemplate
{
    public LastLog lastLog;

    public void LogEvent(string name, string[] values) => lastLog = new LastLog(name, values);

    public readonly record struct LastLog(string logName, string[] parameters);
}
