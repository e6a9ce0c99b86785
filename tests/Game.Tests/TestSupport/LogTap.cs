/*
 * Gathers log lines from three static sources into four lists, so that a test can assert on them.
 * The constructor subscribes a handler to each event, the handlers append, and the properties hand
 * out copies. Handlers, copies and Clear share one lock, since lines may arrive on other threads
 * than the test's.
 */
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>Records what both loggers forward and what reaches the engine console, while alive.</summary>
public sealed class LogTap : IDisposable
{
    /// <summary>
    /// The lock on _console guards all four lists, not just its own; new code that touches any of
    /// them must take it.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _forwarded = new();
    private readonly List<(LogLevel Level, string Text, Exception Exception)> _forwardedExceptions = new();
    private readonly List<(LogLevel Level, string Text)> _debugger = new();
    private readonly List<(EngineLogLevel Level, string Text)> _console = new();

    public LogTap()
    {
        // These static events keep the tap referenced and recording until Dispose removes the
        // handlers.
        VornLogger.OnSendAllowedLog += OnForwarded;
        VornLogger.OnSendAllowedLogWithException += OnForwardedException;
        Debugger.OnSendAllowedLog += OnDebugger;
        EngineLog.Logged += OnConsole;
    }

    /// <summary>Lines <see cref="VornLogger"/> forwarded to its plain listeners.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Forwarded => Copy(_forwarded);

    /// <summary>
    /// Filled from a separate event, so a test that reads only Forwarded can miss a line logged
    /// with an exception.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Text, Exception Exception)> ForwardedExceptions => Copy(_forwardedExceptions);

    /// <summary>Lines the module debugger forwarded.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> DebuggerLines => Copy(_debugger);

    /// <summary>Lines written to the engine console.</summary>
    public IReadOnlyList<(EngineLogLevel Level, string Text)> Console => Copy(_console);

    public void Clear()
    {
        lock (_console)
        {
            _forwarded.Clear();
            _forwardedExceptions.Clear();
            _debugger.Clear();
            _console.Clear();
        }
    }

    /// <summary>
    /// The lists are left as they are, so lines already captured stay readable.
    /// </summary>
    public void Dispose()
    {
        VornLogger.OnSendAllowedLog -= OnForwarded;
        VornLogger.OnSendAllowedLogWithException -= OnForwardedException;
        Debugger.OnSendAllowedLog -= OnDebugger;
        EngineLog.Logged -= OnConsole;
    }

    /// <summary>
    /// Returns a snapshot: lines logged later don't appear in it, nor can they break a loop over
    /// it.
    /// </summary>
    private T[] Copy<T>(List<T> list)
    {
        lock (_console)
        {
            return list.ToArray();
        }
    }

    private void OnForwarded(LogLevel level, string text)
    {
        lock (_console)
        {
            _forwarded.Add((level, text));
        }
    }

    private void OnForwardedException(LogLevel level, string text, Exception exception)
    {
        lock (_console)
        {
            _forwardedExceptions.Add((level, text, exception));
        }
    }

    private void OnDebugger(LogLevel level, string text)
    {
        lock (_console)
        {
            _debugger.Add((level, text));
        }
    }

    /// <summary>
    /// Only level and text are kept; the exception is dropped.
    /// </summary>
    private void OnConsole(EngineLogLevel level, string text, Exception? exception)
    {
        lock (_console)
        {
            _console.Add((level, text));
        }
    }
}
