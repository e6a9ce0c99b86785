using System.Diagnostics;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Tools.LevelTuner;

/// <summary>
/// Plays every level of the data set with the auto-play agent, headless on the simulated tick, and prints
/// per level how often the agent clears it and by how much.
/// </summary>
public static class Program
{
    private const string Usage = "usage: LevelTuner [--runs N] [--levels a-b] [--jobs N] [--verbose] | --fuzz N [--verbose]";

    // The table goes here; the engine's and the game's log lines go to standard output only with --verbose.
    private static TextWriter s_report = Console.Out;

    private static TextWriter s_errors = Console.Error;

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var runs, out var first, out var last, out var jobs, out var worker, out var verbose, out var fuzz, out var problem))
        {
            Console.Error.WriteLine("LevelTuner: " + problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // Prefs and saves of the runs go to a scratch folder, never to the player's own.
        s_report = Console.Out;
        s_verbose = verbose;
        s_errors = Console.Error;
        if (!verbose || worker is not null)
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
        }

        // Every run steps on this thread: the method guards then read the clock once per frame, not per call.
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();

        var data = Path.Combine(Path.GetTempPath(), "tolven-leveltuner-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            return fuzz > 0 ? Fuzz(fuzz, data)
                : worker is { } part ? RunWorker(runs, first, last, part.Index, part.Count, data)
                : Run(runs, first, last, jobs, data);
        }
        finally
        {
            Console.SetOut(s_report);
            Console.SetError(s_errors);
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool s_verbose;

    private static int Run(int runs, int first, int? last, int jobs, string data)
    {
        int count;
        bool[] hard;
        bool[] present;
        using (var probe = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(), DataPath = data, Primary = true }))
        {
            count = PlayScreen.LevelCount;
            hard = new bool[count + 1];
            present = new bool[count + 1];
            for (var level = 1; level <= count; level++)
            {
                hard[level] = PlayScreen.FindLevel(level)?.isHardLevel == true;
                present[level] = PlayScreen.FindLevel(level) is not null;
            }
        }

        if (count == 0)
        {
            s_errors.WriteLine("LevelTuner: the data set holds no levels");
            return 1;
        }

        var to = Math.Min(last ?? count, count);
        if (first > to)
        {
            s_errors.WriteLine($"LevelTuner: --levels starts at {first}; the data set has {count} levels");
            return 2;
        }

        var watch = Stopwatch.StartNew();
        var results = new AgentPlayRun.Result[(to - first + 1) * runs];
        jobs = Math.Min(jobs, results.Length);
        if (jobs == 1)
        {
            for (var i = 0; i < results.Length; i++)
            {
                results[i] = PlayAt(i, first, runs, data);
            }
        }
        else if (!PlayInWorkers(results, runs, first, to, jobs))
        {
            return 1;
        }

        s_report.WriteLine($"{"level",5} {"clear",7} {"moves left",11} {"progress on fail",17} {"taps",6}");
        for (var level = first; level <= to; level++)
        {
            if (!present[level])
            {
                s_report.WriteLine($"{level,5} refused when the data set was read (see the log)");
                continue;
            }

            var clears = 0;
            var fails = 0;
            long movesLeft = 0;
            double progress = 0;
            long taps = 0;
            for (var run = 0; run < runs; run++)
            {
                var result = results[((level - first) * runs) + run];
                taps += result.Taps;
                if (s_verbose)
                {
                    s_report.WriteLine(string.Format(
                        CultureInfo.InvariantCulture,
                        "level {0} run {1}: {2} after {3} taps, {4} moves left, goals {5:P0}",
                        level,
                        run + 1,
                        result.Cleared ? "cleared" : "failed",
                        result.Taps,
                        result.MovesLeft,
                        result.GoalProgress));
                }

                if (result.Cleared)
                {
                    clears++;
                    movesLeft += result.MovesLeft;
                }
                else
                {
                    fails++;
                    progress += result.GoalProgress;
                }
            }

            s_report.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,5} {1,7:P0} {2,11} {3,17} {4,6:0.0}{5}",
                level,
                (double)clears / runs,
                clears > 0 ? ((double)movesLeft / clears).ToString("0.0", CultureInfo.InvariantCulture) : "-",
                fails > 0 ? (progress / fails).ToString("P0", CultureInfo.InvariantCulture) : "-",
                (double)taps / runs,
                hard[level] ? "  hard" : string.Empty));
        }

        // The time goes to standard error, so the table on standard output is the same on every machine.
        var seconds = watch.Elapsed.TotalSeconds;
        s_errors.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0} levels x {1} runs on {2} cores in {3:0.00} s: {4:0} levels per second",
            to - first + 1,
            runs,
            jobs,
            seconds,
            results.Length / Math.Max(seconds, 1e-9)));
        return 0;
    }

    /// <summary>
    /// Plays every <paramref name="count"/>th run from <paramref name="index"/> (of the level-then-run order) and
    /// writes one line per run for the parent: its position and outcome.
    /// </summary>
    private static int RunWorker(int runs, int first, int? last, int index, int count, string data)
    {
        var to = last ?? first;
        var total = (to - first + 1) * runs;
        for (var i = index; i < total; i += count)
        {
            var r = PlayAt(i, first, runs, data);
            s_report.WriteLine(string.Join(
                ' ',
                i.ToString(CultureInfo.InvariantCulture),
                r.Cleared ? "1" : "0",
                r.Failed ? "1" : "0",
                r.MovesLeft.ToString(CultureInfo.InvariantCulture),
                r.Taps.ToString(CultureInfo.InvariantCulture),
                BitConverter.DoubleToInt64Bits(r.GoalProgress).ToString(CultureInfo.InvariantCulture)));
        }

        s_report.Flush();
        return 0;
    }

    /// <summary>
    /// The runs shared among <paramref name="jobs"/> copies of this program, one per core. Each copy plays its
    /// share one run after another in a process of its own, so the game's process-wide state stays as a single
    /// run sees it, and a run's outcome depends only on its level and seed: the table is the same on any number
    /// of cores.
    /// </summary>
    private static bool PlayInWorkers(AgentPlayRun.Result[] results, int runs, int first, int last, int jobs)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var prefix = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? new[] { typeof(Program).Assembly.Location }
            : Array.Empty<string>();
        var seen = new bool[results.Length];
        var workers = new Process[jobs];
        var readers = new Task[jobs];
        for (var k = 0; k < jobs; k++)
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in prefix)
            {
                start.ArgumentList.Add(arg);
            }

            foreach (var arg in new[] { "--runs", Text(runs), "--levels", Text(first) + "-" + Text(last), "--worker", Text(k) + "/" + Text(jobs) })
            {
                start.ArgumentList.Add(arg);
            }

            var worker = Process.Start(start) ?? throw new InvalidOperationException("could not start a tuner worker");
            workers[k] = worker;
            readers[k] = Task.Run(() => ReadWorker(worker.StandardOutput, results, seen));
        }

        var ok = true;
        for (var k = 0; k < jobs; k++)
        {
            workers[k].WaitForExit();
            readers[k].Wait();
            if (workers[k].ExitCode != 0)
            {
                s_errors.WriteLine($"LevelTuner: worker {k} ended with exit code {workers[k].ExitCode}");
                ok = false;
            }

            workers[k].Dispose();
        }

        var missing = Array.IndexOf(seen, false);
        if (ok && missing >= 0)
        {
            s_errors.WriteLine($"LevelTuner: no outcome for level {first + (missing / runs)} run {(missing % runs) + 1}");
            ok = false;
        }

        return ok;
    }

    private static void ReadWorker(TextReader output, AgentPlayRun.Result[] results, bool[] seen)
    {
        while (output.ReadLine() is { } line)
        {
            var f = line.Split(' ');
            if (f.Length != 6 || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var i) || (uint)i >= (uint)results.Length)
            {
                continue;
            }

            results[i] = new AgentPlayRun.Result(
                f[1] == "1",
                f[2] == "1",
                int.Parse(f[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                int.Parse(f[4], NumberStyles.None, CultureInfo.InvariantCulture),
                BitConverter.Int64BitsToDouble(long.Parse(f[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
            lock (seen)
            {
                seen[i] = true;
            }
        }
    }

    private static AgentPlayRun.Result PlayAt(int index, int first, int runs, string data) => PlayOnce(first + (index / runs), (index % runs) + 1, data);

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One seeded run of one level: the board seed and the agent's picks both come from <paramref name="seed"/>.</summary>
    private static AgentPlayRun.Result PlayOnce(int level, int seed, string data) => AgentPlayRun.PlayLevel(level, seed, Options(data), s_errors);

    /// <summary>
    /// A run's runtime: headless, leaving out the phases of ticks with nothing due, saved state in the scratch
    /// folder, current for worker threads.
    /// </summary>
    private static EngineOptions Options(string data) => new() { Renderer = new NullRenderBackend(), DataPath = data, Primary = true, SkipIdleTicks = true };

    /// <summary>
    /// Seeded mutations 1 to <paramref name="count"/> of the shipped master set, each refused or played to its
    /// end by the agent; prints the figures per kind of mutation and every case that was neither. 1 when any was.
    /// </summary>
    private static int Fuzz(int count, string data)
    {
        byte[] shipped;
        using (new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(), DataPath = data, Primary = true }))
        {
            shipped = File.ReadAllBytes(Path.Combine(Application.AssetsPath, "Data", "Resources", DataSet.DataSetLoader.GetDataSetFileName(DataSet.DataSetLoader.MASTER_NAME)));
        }

        var subject = new LevelDataFuzz.Subject(shipped);
        var cases = new List<LevelDataFuzz.Case>(count);
        var watch = Stopwatch.StartNew();
        for (var seed = 1; seed <= count; seed++)
        {
            cases.Add(LevelDataFuzz.Run(subject, seed, data));
            if (s_verbose)
            {
                s_report.WriteLine(cases[^1].ToString());
            }
        }

        var elapsed = watch.Elapsed;
        foreach (var group in cases.GroupBy(c => c.Mutation.StartsWith("field", StringComparison.Ordinal) ? "field" : c.Mutation).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var decoded = group.Count(c => c.Verdict == LevelDataFuzz.Verdict.Refused && c.Level < 0);
            s_report.WriteLine($"{group.Key,-16} {group.Count(),6}: " + string.Join(", ", group.GroupBy(c => c.Verdict).OrderBy(v => v.Key).Select(v => v.Count() + " " + v.Key.ToString().ToLowerInvariant()))
                + $" ({decoded} of the refused by the decoder, the rest by a level's bounds or its set-up)");
        }

        foreach (var c in cases.Where(c => c.Verdict is LevelDataFuzz.Verdict.Stuck or LevelDataFuzz.Verdict.Crashed))
        {
            s_report.WriteLine(c.ToString());
        }

        s_report.WriteLine(LevelDataFuzz.Summary(cases, elapsed));
        using var process = Process.GetCurrentProcess();
        s_report.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "peak working set {0:0} MiB, {1:0} MiB allocated in all",
            process.PeakWorkingSet64 / 1048576.0,
            GC.GetTotalAllocatedBytes() / 1048576.0));
        return cases.Any(c => c.Verdict is LevelDataFuzz.Verdict.Stuck or LevelDataFuzz.Verdict.Crashed) ? 1 : 0;
    }

    private static bool TryParse(string[] args, out int runs, out int first, out int? last, out int jobs, out (int Index, int Count)? worker, out bool verbose, out int fuzz, out string problem)
    {
        verbose = false;
        fuzz = 0;
        jobs = Environment.ProcessorCount;
        worker = null;
        runs = 5;
        first = 1;
        last = null;
        problem = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--runs" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1:
                    runs = n;
                    i++;
                    break;
                case "--levels" when value is not null && TryRange(value, out first, out last):
                    i++;
                    break;
                case "--jobs" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var j) && j >= 1:
                    jobs = j;
                    i++;
                    break;
                case "--worker" when value is not null && TryWorker(value, out var part):
                    worker = part;
                    i++;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--fuzz" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 1:
                    fuzz = f;
                    i++;
                    break;
                case "--runs" or "--levels" or "--jobs" or "--worker" or "--fuzz":
                    problem = args[i] + ": " + (value is null ? "missing value" : "bad value '" + value + "'");
                    return false;
                default:
                    problem = "unknown argument '" + args[i] + "'";
                    return false;
            }
        }

        return true;
    }

    /// <summary>"k/n": the part a worker copy plays, 0 ≤ k &lt; n.</summary>
    private static bool TryWorker(string text, out (int Index, int Count) part)
    {
        part = default;
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0
            || !int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            || !int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n < 1
            || k >= n)
        {
            return false;
        }

        part = (k, n);
        return true;
    }

    /// <summary>"a-b", "a-" or "a", 1-based, a ≤ b.</summary>
    private static bool TryRange(string text, out int first, out int? last)
    {
        first = 1;
        last = null;
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        var from = dash < 0 ? text : text[..dash];
        var to = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(from, NumberStyles.None, CultureInfo.InvariantCulture, out first) || first < 1)
        {
            return false;
        }

        if (to.Length == 0)
        {
            return true;
        }

        if (!int.TryParse(to, NumberStyles.None, CultureInfo.InvariantCulture, out var b) || b < first)
        {
            return false;
        }

        last = b;
        return true;
    }
}
