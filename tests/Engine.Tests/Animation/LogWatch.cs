/*
 * Subscribes to the static log event on construction and keeps matching lines until disposed;
 * without Dispose the event would hold the watch and go on feeding it.
 */
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Tests.Animation;

/// <summary>Collects engine warnings that mention a marker (tests run side by side and share the log).</summary>
internal sealed class LogWatch : IDisposable
{
    private readonly string _marker;
    private readonly List<string> _lines = new();

    public LogWatch(string marker)
    {
        _marker = marker;
        EngineLog.Logged += OnLogged;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            // Returns a copy made under the lock the handler takes, so a caller can enumerate it
            // while other threads log.
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Dispose() => EngineLog.Logged -= OnLogged;

    private void OnLogged(EngineLogLevel level, string message, Exception? e)
    {
        if (level != EngineLogLevel.Info && message.Contains(_marker, StringComparison.Ordinal))
        {
            lock (_lines)
            {
                _lines.Add(message);
            }
        }
    }
}
