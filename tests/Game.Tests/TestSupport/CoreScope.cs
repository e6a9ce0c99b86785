using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>
/// Fresh core statics over a manual clock, a tap on every log channel and, unless told otherwise, an open
/// host hook in both loggers (so lines are forwarded and local logging is off, as in a shipped game).
/// </summary>
public sealed class CoreScope : IDisposable
{
    public CoreScope(bool installHook = true)
    {
        CoreStatics.Reset(Clock);
        Tap = new LogTap();
        if (installHook)
        {
            VornLogger.DebuggerInitializer = Hook;
            Debugger.DebuggerInitializer = Hook;
            Tap.Clear();
        }
    }

    public ManualClock Clock { get; } = new();

    public TestHook Hook { get; } = new();

    public LogTap Tap { get; }

    /// <summary>Warnings and errors <see cref="VornLogger"/> forwarded, as text.</summary>
    public IEnumerable<string> ForwardedTexts => Tap.Forwarded.Select(l => l.Text);

    public void Dispose()
    {
        Tap.Dispose();
        CoreStatics.Reset(new ManualClock());
    }
}
