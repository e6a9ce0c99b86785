using System.Diagnostics;
using System.Globalization;
using Tolven.Engine;

namespace Tolven.Game.Bench;

/// <summary>
/// <see cref="SolverBatchBenchmark"/>'s batch run and its tuner plays outside BenchmarkDotNet, round after round,
/// for a profiler to sample: "--solver-loop N" (LEAN=0 for the plays with everything), "--tuner-loop N". Each
/// round prints its levels per second, bytes and frames a level.
/// </summary>
public static class SolverBatchLoop
{
    public static void Solver(int rounds)
    {
        var bench = new SolverBatchBenchmark { Lean = Environment.GetEnvironmentVariable("LEAN") != "0" };
        bench.Setup();
        try
        {
            for (var i = 0; i < rounds; i++)
            {
                var start = Time.FrameCount;
                Measure(bench.Lean ? "batch (lean)" : "batch (full)", bench.Levels, bench.WholeMasterSet, () => Time.FrameCount - start);
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    public static void Tuner(int rounds)
    {
        var bench = new TunerMasterSetBenchmark();
        bench.Setup();
        try
        {
            for (var i = 0; i < rounds; i++)
            {
                bench.Frames = 0;
                Measure("tuner", bench.Levels, bench.TunerMasterSet, () => bench.Frames);
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Measure(string name, int levels, Func<int> round, Func<long> frames)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        round();
        var seconds = clock.Elapsed.TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: {levels / seconds:0.0} levels/s, {seconds * 1000 / levels:0.00} ms a level, {bytes / levels / 1024.0:0.0} KB a level, {frames() / (double)levels:0} frames a level"));
    }
}
