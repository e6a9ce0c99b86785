using Larkmoor;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;
using VornPlatform.LogFileUploader;

namespace VornModule.LogFileUploader.Extension;

/// <summary>
/// Collects the module debugger's forwarded lines and the engine's log lines in memory for the log-file
/// uploader; it writes them only with the profile's remote-log flag. The store is bounded twice: at most
/// 100 000 lines and at most <see cref="MaxChars"/> characters (the oldest go first). A line is kept as its
/// parts in a ring that grows to its bound and is joined into text only when the lines are taken, so
/// capturing a line allocates nothing once the ring has grown. Engine lines may come from any thread, so
/// every add, trim and drain holds the one lock.
/// </summary>
public sealed class LogWriter : LogWriterBase
{
    public const int MaxLines = 100_000;
    public const long MaxChars = 8L * 1024 * 1024;

    private const int FirstCapacity = 256;
    private const string Separator = " | ";

    private static readonly string[] DebuggerHeads = Enum.GetValues<LogLevel>().Select(static l => l.ToString()).ToArray();
    private static readonly string[] EngineHeads = Enum.GetValues<EngineLogLevel>().Select(static l => l.ToString()).ToArray();

    private readonly object _gate = new();
    private readonly Action<LogLevel, string> _debugger;
    private readonly Action<EngineLogLevel, string, Exception?> _engine;
    private Line[] _ring = new Line[FirstCapacity];
    private int _first;
    private int _count;
    private long _chars;

    public LogWriter()
    {
        _debugger = DumpDebuggerLog;
        _engine = (level, message, exception) => Store(Head(EngineHeads, (int)level), message, exception?.StackTrace ?? string.Empty);
        SetChild(this);
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    public override bool IsValid => Profile.IsLogRemote;

    public override void StartToWrite()
    {
        StopWriting();
        Debugger.OnSendAllowedLog += _debugger;
        EngineLog.Logged += _engine;
    }

    public override void StopWriting()
    {
        Debugger.OnSendAllowedLog -= _debugger;
        EngineLog.Logged -= _engine;
    }

    public void DumpDebuggerLog(LogLevel level, string message) => Store(Head(DebuggerHeads, (int)level), message, null);

    public void DumpEngineLog(string message, string stackTrace, string logType) => Store(logType, message, stackTrace);

    /// <summary>All held lines, newest first; the store is left empty.</summary>
    public override string[] GetTargetLogData()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            for (var i = 0; i < lines.Length; i++)
            {
                var line = _ring[(_first + _count - 1 - i) % _ring.Length];
                lines[i] = line.Trace is null ? line.Head + Separator + line.Message : line.Head + Separator + line.Message + "\n" + line.Trace;
            }

            Array.Clear(_ring);
            _first = 0;
            _count = 0;
            _chars = 0;
            return lines;
        }
    }

    private static string Head(string[] heads, int level) => (uint)level < (uint)heads.Length ? heads[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Store(string head, string message, string? trace)
    {
        var length = head.Length + Separator.Length + message.Length + (trace is null ? 0 : 1 + trace.Length);
        lock (_gate)
        {
            while (_count > MaxLines - 1 || (_count > 0 && _chars + length > MaxChars))
            {
                _chars -= _ring[_first].Length;
                _ring[_first] = default;
                _first = (_first + 1) % _ring.Length;
                _count--;
            }

            if (_count == _ring.Length)
            {
                Grow();
            }

            _ring[(_first + _count) % _ring.Length] = new Line(head, message, trace, length);
            _count++;
            _chars += length;
        }
    }

    private void Grow()
    {
        var bigger = new Line[Math.Min(_ring.Length * 2, MaxLines)];
        for (var i = 0; i < _count; i++)
        {
            bigger[i] = _ring[(_first + i) % _ring.Length];
        }

        _ring = bigger;
        _first = 0;
    }

    private readonly record struct Line(string Head, string Message, string? Trace, int Length);
}
