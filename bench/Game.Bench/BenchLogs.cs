using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>Both loggers fresh, forwarding as a shipped game does, with local logging off, on this thread as the main one.</summary>
public static class BenchLogs
{
    public static void OpenQuiet()
    {
        VornLogger.ResetState();
        Debugger.ResetState();
        VornLogger.DebuggerInitializer = new OpenHook();
        Debugger.DebuggerInitializer = new OpenHook();
        VornLogger.EnableLocalLog = false;
        Debugger.EnableLocalLog = false;
        VornLogger.InitializeMainThreadId();
    }

    private sealed class OpenHook : IDebuggerInitializer
    {
        public bool IsDebuggerBlocked() => false;
    }
}
