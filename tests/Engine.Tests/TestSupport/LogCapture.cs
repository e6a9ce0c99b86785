/*
 * Listens to the static engine log from construction to disposal, with its console echo off for
 * that span. The handler and the readers lock the same list, so lines may arrive from another
 * thread while a test reads.
 */
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Tests.TestSupport;

/// <summary>Records engine log lines while alive. Use only in the <see cref="EngineLogCollection"/>, which runs alone.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(EngineLogLevel Level, string Message)> _lines = new();
    private readonly bool _echo;

    public LogCapture()
    {
        // Kept so that Dispose puts back the setting it found.
        _echo = EngineLog.EchoToConsole;
        EngineLog.EchoToConsole = false;
        EngineLog.Logged += OnLogged;
    }

    public IReadOnlyList<string> Errors => Of(EngineLogLevel.Error);

    public IReadOnlyList<string> Warnings => Of(EngineLogLevel.Warning);

    public void Dispose()
    {
        EngineLog.Logged -= OnLogged;
        EngineLog.EchoToConsole = _echo;
    }

    private IReadOnlyList<string> Of(EngineLogLevel level)
    {
        lock (_lines)
        {
            // Copied to an array inside the lock, so the caller holds a snapshot that later lines
            // do not change.
            return _lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();
        }
    }

    private void OnLogged(EngineLogLevel level, string message, Exception? exception)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }
}
