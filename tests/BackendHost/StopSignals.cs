using System.Runtime.InteropServices;

namespace Tolven.Backends;

/// <summary>
/// How a loopback server run by hand or by a script waits to be stopped: Ctrl+C (SIGINT) or a plain kill
/// (SIGTERM) ends the wait, so the caller disposes the server (its port closed) and the process exits 0.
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
        await stop.Task;
    }
}
