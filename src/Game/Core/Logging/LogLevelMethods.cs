using Tolven.Engine.Diagnostics;

namespace VornPlatform.Diagnostics;

public static class LogLevelMethods
{
    /// <summary>The engine console's kind of line for a level: errors, warnings, and plain lines for the rest.</summary>
    public static EngineLogLevel ToLogType(LogLevel level) => level switch
    {
        LogLevel.Error => EngineLogLevel.Error,
        LogLevel.Warning => EngineLogLevel.Warning,
        _ => EngineLogLevel.Info,
    };

    public static LogLevel FromLogType(EngineLogLevel type) => type switch
    {
        EngineLogLevel.Error => LogLevel.Error,
        EngineLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Log,
    };

    /// <summary>The first letter of the level's name.</summary>
    public static string ToPrefix(LogLevel level) => level switch
    {
        LogLevel.Verbose => "V",
        LogLevel.Log => "L",
        LogLevel.Debug => "D",
        LogLevel.Warning => "W",
        LogLevel.Error => "E",
        LogLevel.Info => "I",
        LogLevel.Assert => "A",
        LogLevel.Critical => "C",
        LogLevel.Silent => "S",
        _ => level.ToString()[..1],
    };
}
