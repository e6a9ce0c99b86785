using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>Collects engine log errors raised on this test's thread; tests on other threads log too.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture()
    {
        EngineLog.Logged += OnLogged;
    }

    public List<string> Lines { get; } = new();

    public void Dispose() => EngineLog.Logged -= OnLogged;

    private void OnLogged(EngineLogLevel level, string message, Exception? exception)
    {
        if (level == EngineLogLevel.Error && Environment.CurrentManagedThreadId == _thread)
        {
            Lines.Add(message);
        }
    }
}
