namespace Tolven.Engine.Diagnostics;

public enum EngineLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's own log channel. The game's loggers subscribe to <see cref="Logged"/> and usually turn the
/// console echo off; until then every line goes to standard error so nothing is lost.
/// </summary>
public static class EngineLog
{
    [ProcessWide("the host's log listeners, added and removed by their owners")]
    public static event Action<EngineLogLevel, string, Exception?>? Logged;

    [ProcessWide("the host process's console setting")]
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The least level echoed to the console; listeners hear every level.</summary>
    [ProcessWide("the host process's console setting")]
    public static EngineLogLevel ConsoleLevel { get; set; } = EngineLogLevel.Info;

    public static void Info(string message) => Write(EngineLogLevel.Info, message, null);

    public static void Warning(string message) => Write(EngineLogLevel.Warning, message, null);

    public static void Error(string message, Exception? exception = null) => Write(EngineLogLevel.Error, message, exception);

    public static void Exception(Exception exception, string? context = null) =>
        Write(EngineLogLevel.Error, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    private static void Write(EngineLogLevel level, string message, Exception? exception)
    {
        if (EchoToConsole && level >= ConsoleLevel)
        {
            var line = exception is null ? $"[{level}] {message}" : $"[{level}] {message}\n{exception}";
            Console.Error.WriteLine(line);
        }

        try
        {
            Logged?.Invoke(level, message, exception);
        }
        catch (Exception listenerFailure)
        {
            // A broken listener must not take the frame loop down with it.
            Console.Error.WriteLine($"[Error] log listener failed: {listenerFailure}");
        }
    }
}
