using System.Runtime.InteropServices;

namespace Tolven.Tools.LevelTuner;

/// <summary>
/// Each thread of runs on a core of its own, where the process may run on exactly as many cores as there are
/// threads (`taskset -c 7-14 … --jobs 8`, or the default jobs on a machine's every core). Left to the scheduler,
/// eight threads on eight cores shared with other programs played the set with the same CPU time but some 10-25 %
/// more slowly (the more, the busier the cores), the time lost to where the scheduler put them among the other
/// programs' work. With fewer threads than cores the scheduler keeps its choice (some of the cores may be busy);
/// with more, pinning would only crowd them. Linux only; elsewhere, or where a call fails, the threads stay as
/// they are. Where a thread runs changes no run's outcome.
/// </summary>
public static class ThreadCores
{
    private const int MaskWords = 16; // 1,024 cores, the C library's own set size

    /// <summary>
    /// The cores the process may run on, in order, when there are exactly <paramref name="jobs"/> of them;
    /// otherwise null.
    /// </summary>
    public static int[]? ForJobs(int jobs)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var mask = new ulong[MaskWords];
        try
        {
            if (GetAffinity(0, (nuint)(MaskWords * sizeof(ulong)), mask) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        var cores = new List<int>();
        for (var core = 0; core < MaskWords * 64; core++)
        {
            if ((mask[core / 64] & (1UL << (core % 64))) != 0)
            {
                cores.Add(core);
            }
        }

        return cores.Count == jobs ? [.. cores] : null;
    }

    /// <summary>Pins the calling thread to <paramref name="core"/>; false where it could not.</summary>
    public static bool PinThisThread(int core)
    {
        var mask = new ulong[MaskWords];
        mask[core / 64] = 1UL << (core % 64);
        try
        {
            return SetAffinity(0, (nuint)(MaskWords * sizeof(ulong)), mask) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Thread 0 is the calling thread.
    [DllImport("libc", EntryPoint = "sched_getaffinity")]
    private static extern int GetAffinity(int thread, nuint size, [In, Out] ulong[] mask);

    [DllImport("libc", EntryPoint = "sched_setaffinity")]
    private static extern int SetAffinity(int thread, nuint size, ulong[] mask);
}
