/*
 * Keeps the logger's settings, writer and listener lists together, so replacing the instance also
 * drops every registered listener.
 */
namespace VornPlatform.Diagnostics;

/// <summary>Everything <see cref="VornLogger"/> keeps, in one instance so tests can start afresh.</summary>
internal sealed class VornLoggerState
{
    public bool EnableLocalLog;

    public IDebuggerInitializer? Initializer;

    public IDebuggerWriter Writer = new EngineDebuggerWriter();

    public readonly ListenerList<Action<LogLevel, string>> Listeners = new();

    public readonly ListenerList<Action<LogLevel, string, Exception>> ExceptionListeners = new();

    public readonly ListenerList<ILogLineListener> LineListeners = new();

    public int MainThreadId = -1;

    public HashSet<string>? AllowedCategories;

    /// <summary>
    /// Verbose is lowest, so lines show until installing the hook or switching local logging picks
    /// Log or Silent.
    /// </summary>
    public LogLevel CurrentLogLevel = LogLevel.Verbose;
}
