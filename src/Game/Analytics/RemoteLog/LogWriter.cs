using Larkmoor;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;

namespace VornModule.LogFileUploader.Extension;

/// <summary>
/// Collects the module debugger's forwarded lines and the engine's log lines in memory, newest first, for the
/// log-file uploader; it writes them only with the profile's remote-log flag. The store is bounded twice: at
/// most 100 000 lines and at most <see cref="MaxChars"/> characters (the oldest go first). Engine lines may
/// come from any thread, so every add, trim and drain holds the one lock.
/// </summary>
public sealed class LogWriter
{
    public const int MaxLines = 100_000;
    public const long MaxChars = 8L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly LinkedList<string> logStack = new();
    private readonly Action<LogLevel, string> _debugger;
    private readonly Action<EngineLogLevel, string, Exception?> _engine;
    private long _chars;

    public LogWriter()
    {
        _debugger = DumpDebuggerLog;
        _engine = (level, message, exception) => DumpEngineLog(message, exception?.StackTrace ?? string.Empty, level.ToString());
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return logStack.Count;
            }
        }
    }

    public bool IsValid() => Profile.IsLogRemote;

    public void StartToWrite()
    {
        StopWriting();
        Debugger.OnSendAllowedLog += _debugger;
        EngineLog.Logged += _engine;
    }

    public void StopWriting()
    {
        Debugger.OnSendAllowedLog -= _debugger;
        EngineLog.Logged -= _engine;
    }

    public void DumpDebuggerLog(LogLevel level, string message) => Store(level + " | " + message);

    public void DumpEngineLog(string message, string stackTrace, string logType) => Store(logType + " | " + message + "\n" + stackTrace);

    /// <summary>All held lines, newest first; the store is left empty.</summary>
    public string[] GetTargetLogData()
    {
        lock (_gate)
        {
            var lines = new string[logStack.Count];
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i] = logStack.First!.Value;
                logStack.RemoveFirst();
            }

            _chars = 0;
            return lines;
        }
    }

    private void Store(string line)
    {
        lock (_gate)
        {
            while (logStack.Count > MaxLines - 1 || (logStack.Count > 0 && _chars + line.Length > MaxChars))
            {
                _chars -= logStack.Last!.Value.Length;
                logStack.RemoveLast();
            }

            logStack.AddFirst(line);
            _chars += line.Length;
        }
    }
}
