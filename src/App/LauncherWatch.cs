using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tolven.App;

/// <summary>
/// A game or loopback back end started by the live-layer launcher (tools/LiveLayer) ends with it, however the
/// launcher went: the launcher names itself in <see cref="PidVariable"/>, and once it is no longer there the
/// process stops as Ctrl+C stops it (a game's quit saves). A SIGKILL of the launcher leaves it no chance to stop
/// its children itself. The back ends under tests/ link this file.
/// </summary>
internal static class LauncherWatch
{
    /// <summary>The pid of the launcher that started this process, in this process's environment.</summary>
    public const string PidVariable = "TOLVEN_LAUNCHER_PID";

    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(250);

    /// <summary>Polls the launcher named in the environment, and calls <paramref name="gone"/> once it is gone; null without one.</summary>
    public static Timer? Start(Action gone, TextWriter log)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(PidVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid <= 0)
        {
            return null;
        }

        var told = 0;
        return new Timer(_ =>
        {
            if (!Alive(pid) && Interlocked.Exchange(ref told, 1) == 0)
            {
                log.WriteLine("the launcher (pid " + pid.ToString(CultureInfo.InvariantCulture) + ") is gone; stopping");
                gone();
            }
        }, null, s_poll, s_poll);
    }

    // On Unix the launcher lives while it is this process's parent: a dead parent's children are handed on, so a
    // pid the system gave out again is never taken for it.
    private static bool Alive(int pid)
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
