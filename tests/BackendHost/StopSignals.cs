using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tolven.Backends;

/// <summary>
/// How a loopback server run by hand or by a script waits to be stopped: Ctrl+C (SIGINT) or a plain kill
/// (SIGTERM) ends the wait, so the caller disposes the server (its port closed) and the process exits 0. A server
/// started by a launcher that named itself in <see cref="LauncherPidVariable"/> also stops once that launcher is
/// gone, however it went (a SIGKILL gives it no chance to stop its children).
/// </summary>
internal static class StopSignals
{
    /// <summary>The pid of the process that started this one, set by the launcher in the child's environment.</summary>
    public const string LauncherPidVariable = "TOLVEN_LAUNCHER_PID";

    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(250);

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
        using var watch = WatchLauncher(stop);
        await stop.Task;
    }

    private static Timer? WatchLauncher(TaskCompletionSource stop)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(LauncherPidVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid <= 0)
        {
            return null;
        }

        return new Timer(_ =>
        {
            if (!LauncherAlive(pid) && stop.TrySetResult())
            {
                Console.WriteLine("the launcher (pid " + pid.ToString(CultureInfo.InvariantCulture) + ") is gone; stopping");
            }
        }, null, TimeSpan.Zero, s_poll);
    }

    /// <summary>
    /// On Unix the launcher is alive while it is still this process's parent: a dead parent's children are handed
    /// to another, so a pid taken again by an unrelated process is never mistaken for it.
    /// </summary>
    private static bool LauncherAlive(int pid)
    {
        if (!OperatingSystem.IsWindows())
        {
            return getppid() == pid;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    [DllImport("libc")]
    private static extern int getppid();
}
