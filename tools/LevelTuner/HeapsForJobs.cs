using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Tolven.Tools.LevelTuner;

/// <summary>
/// The collector's heaps made as many as the jobs. Server collection makes one heap per core the process may run
/// on, and each heap keeps its own first generation and free regions: one job on a machine of fifteen cores
/// peaked at 108 MiB with its collections paced (against 88 MiB on one heap), and each paced collection woke
/// fifteen collector threads (0.21 s paused in all against 0.09 s). The heap count is read once, before any code
/// of the program runs, so a run with fewer jobs than heaps starts the program again with the count set in its
/// environment, passes its own standard streams on, and ends with its exit code.
/// </summary>
internal static class HeapsForJobs
{
    private const string HeapCountVariable = "DOTNET_GCHeapCount";

    /// <summary>
    /// The exit code of this program run again with <paramref name="jobs"/> heaps, or null where it goes on as it
    /// is: workstation collection, as many heaps as jobs or fewer, a heap count already set, or a start that failed
    /// (said on <paramref name="errors"/>).
    /// </summary>
    public static int? RunAgainWithFewerHeaps(int jobs, string[] args, TextWriter errors)
    {
        if (!GCSettings.IsServerGC || jobs >= Environment.ProcessorCount
            || Environment.GetEnvironmentVariable(HeapCountVariable) is not null || Environment.ProcessPath is not { } program)
        {
            return null;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false };

        // Started by the shared host ("dotnet Tolven.LevelTuner.dll"), the program is its first argument.
        if (string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The runtime reads its own settings from the environment as hexadecimal.
        start.Environment[HeapCountVariable] = jobs.ToString("X", CultureInfo.InvariantCulture);
        try
        {
            using var again = Process.Start(start) ?? throw new InvalidOperationException("no process was started");
            again.WaitForExit();
            return again.ExitCode;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            errors.WriteLine($"LevelTuner: not started again with {jobs} heaps ({e.Message}); going on with {Environment.ProcessorCount}");
            return null;
        }
    }
}
