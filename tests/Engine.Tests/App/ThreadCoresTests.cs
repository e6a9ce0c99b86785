using System.Diagnostics;
using System.Numerics;
using Tolven.Tools.LevelTuner;

namespace Tolven.Engine.Tests.App;

/// <summary>The tuner's threads pinned each to a core of its own, only where the cores and the threads match.</summary>
public sealed class ThreadCoresTests
{
    [Fact]
    public void The_cores_are_given_only_for_as_many_jobs_as_the_process_may_run_on()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The cores the process may run on (the processor count may be less under a quota or a setting).
        using var process = Process.GetCurrentProcess();
        var count = BitOperations.PopCount((ulong)process.ProcessorAffinity);
        var cores = ThreadCores.ForJobs(count);

        Assert.NotNull(cores);
        Assert.Equal(count, cores.Distinct().Count());
        Assert.Equal(cores.Order(), cores);
        Assert.Null(ThreadCores.ForJobs(count + 1));
        if (count > 1)
        {
            Assert.Null(ThreadCores.ForJobs(count - 1));
        }
    }

    [Fact]
    public void A_pinned_thread_runs_on_its_core_alone_and_the_others_keep_theirs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var process = Process.GetCurrentProcess();
        var all = ThreadCores.ForJobs(BitOperations.PopCount((ulong)process.ProcessorAffinity))!;
        var core = all[^1];
        int[]? seen = null;
        var pinned = false;
        var thread = new Thread(() =>
        {
            pinned = ThreadCores.PinThisThread(core);
            seen = ThreadCores.ForJobs(1);
        });
        thread.Start();
        thread.Join();

        Assert.True(pinned);
        Assert.Equal([core], seen!);
        Assert.Equal(all, ThreadCores.ForJobs(all.Length)!);
    }
}
