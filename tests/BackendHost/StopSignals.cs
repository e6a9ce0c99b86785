using System.Runtime.InteropServices;

namespace Tolven.Backends;

/// <summary>
/// How a loopback server run by hand or by a script waits to be stopped: Ctrl+C (SIGINT) or a plain kill
/// (SIGTERM) ends the wait, so the caller disposes the server (its port closed) and the process exits 0. A server
/// started by a launcher that named itself in its environment (<see cref="Tolven.App.LauncherWatch"/>) also
/// stops once that launcher is gone, however it went (a SIGKILL gives it no chance to stop its children).
/// </summary>
internal static class StopSignals
{
    public static async Task WaitAsync()
    {
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var watch = Tolven.App.LauncherWatch.Start(() => stop.TrySetResult(), Console.Out);
        await stop.Task;
    }
}
