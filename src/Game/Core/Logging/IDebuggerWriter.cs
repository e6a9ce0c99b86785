namespace VornPlatform.Diagnostics;

/// <summary>Where the loggers write their lines. Called from any thread, without a lock.</summary>
public interface IDebuggerWriter
{
    int Log(LogLevel level, string message);

    int SetStackTraceLogType(LogLevel level, StackTraceLogType mode);
}
