using System.Diagnostics;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using Tolven.Screens.Play;
using VornModule.QDSound;

namespace Tolven.Tools.LevelTuner;

/// <summary>
/// Plays every level of the data set with the auto-play agent, headless on the simulated tick, and prints
/// per level how often the agent clears it and by how much.
/// </summary>
public static class Program
{
    private const string Usage = "usage: LevelTuner [--runs N] [--levels a-b] [--jobs N] [--plot FILE.svg] [--engine] [--verbose] | --fuzz N [--verbose] | --census";

    // The table goes here; the engine's and the game's log lines go to standard output only with --verbose.
    private static TextWriter s_report = Console.Out;

    private static TextWriter s_errors = Console.Error;

    // When Main was entered: the reading of the data set before the runs' clock is told from it.
    private static readonly long s_mainEntered = Stopwatch.GetTimestamp();

    public static int Main(string[] args)
    {
        _ = s_mainEntered;
        if (args is ["--census"])
        {
            return Census(Path.Combine(Path.GetTempPath(), "tolven-leveltuner-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
        }

        if (!TryParse(args, out var runs, out var first, out var last, out var jobs, out var verbose, out var fuzz, out var plot, out var engineOnly, out var problem))
        {
            Console.Error.WriteLine("LevelTuner: " + problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (fuzz == 0 && HeapsForJobs.RunAgainWithFewerHeaps(jobs, args, Console.Error) is { } exitCode)
        {
            return exitCode;
        }

        // Prefs and saves of the runs go to a scratch folder, never to the player's own.
        s_report = Console.Out;
        s_verbose = verbose;
        s_errors = Console.Error;
        if (!verbose)
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
        }

        // The first worker runs on this thread: its method guards read the clock once per frame, not per call.
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();

        // Log lines nobody reads are not even made (a stack trace for every warning of every run).
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = verbose;

        // Nor are the slow-call warnings, so the guarded calls read no clock (a run's outcome never reads it).
        VornPlatform.Guard.CallsUntimed = !verbose;

        var data = Path.Combine(Path.GetTempPath(), "tolven-leveltuner-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            return fuzz > 0 ? Fuzz(fuzz, data) : Run(runs, first, last, jobs, plot, engineOnly, data);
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

    /// <summary>
    /// The census of what holds each level of the set back from the board of values (<see cref="ValueCensus"/>),
    /// weighed by the committed table's taps a run; nothing is played.
    /// </summary>
    private static int Census(string data)
    {
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            List<ValueCensus.Entry> entries;
            using (new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(), DataPath = data, Primary = true }))
            {
                var taps = CommittedTaps(Path.Combine(Application.AssetsPath, "levels", "tuning.txt"));
                entries = ValueCensus.Take(
                    Enumerable.Range(1, PlayScreen.LevelCount).Select(n => (n, PlayScreen.FindLevel(n))),
                    n => taps.GetValueOrDefault(n));
            }

            ValueCensus.Write(output, entries);
            return 0;
        }
        finally
        {
            Console.SetOut(output);
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The taps a run of each level in the tuner's table (empty where there is none).
    private static Dictionary<int, double> CommittedTaps(string table)
    {
        var taps = new Dictionary<int, double>();
        if (!File.Exists(table))
        {
            return taps;
        }

        foreach (var line in File.ReadLines(table).Skip(1))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 6 && int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                && double.TryParse(fields[^1] == "hard" ? fields[^2] : fields[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                taps[level] = t;
            }
        }

        return taps;
    }

    private static int Run(int runs, int first, int? last, int jobs, string? plot, bool engineOnly, string data)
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

            // The sound table is one per process and its players live in one runtime's scene: runs on several
            // threads play no sound (nobody hears a headless run, and no rule waits on a sound), so the table,
            // whose generated sounds take a while to render, is never started.
            QDSoundHelper.SilenceWithoutStarting();

            // Read here, while the pictures are painted, rather than by the first piece on every thread at once.
            _ = TolvenMatchConstant.Instance;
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

        var started = Stopwatch.GetElapsedTime(s_mainEntered).TotalSeconds;
        var watch = Stopwatch.StartNew();
        var results = new AgentPlayRun.Result[(to - first + 1) * runs];
        jobs = Math.Min(jobs, results.Length);
        var timings = new ThreadTimes[jobs];
        var ways = new RunWays();
        if (!PlayOnThreads(results, runs, first, jobs, data, watch, timings, engineOnly, ways))
        {
            return 1;
        }

        // The table is made whole first: the picture is drawn from its text.
        var table = new StringWriter(CultureInfo.InvariantCulture);
        var report = s_report;
        s_report = table;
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

        s_report = report;
        s_report.Write(table.ToString());
        if (plot is not null)
        {
            try
            {
                ClearRatePlot.Write(plot, ClearRatePlot.ReadTable(table.ToString()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                s_errors.WriteLine("LevelTuner: the plot " + plot + " was not written: " + e.Message);
                return 1;
            }
        }

        // The time goes to standard error, so the table on standard output is the same on every machine.
        var seconds = watch.Elapsed.TotalSeconds;
        var perSecond = results.Length / Math.Max(seconds, 1e-9);
        s_errors.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0} levels x {1} runs on {2} cores in {3:0.00} s: {4:0} levels per second, {5:0} per core",
            to - first + 1,
            runs,
            jobs,
            seconds,
            perSecond,
            perSecond / jobs));
        s_errors.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "first level done on each thread at {0:0.00}-{1:0.00} s, last at {2:0.00}-{3:0.00} s; {4} collections ({5} of the whole heap), paused {6:0.00} s",
            timings.Min(t => t.FirstDone),
            timings.Max(t => t.FirstDone),
            timings.Min(t => t.LastDone),
            timings.Max(t => t.LastDone),
            GC.CollectionCount(0),
            GC.CollectionCount(2),
            GC.GetTotalPauseDuration().TotalSeconds));
        s_errors.WriteLine(string.Format(CultureInfo.InvariantCulture, "the runs' clock started {0:0.000} s after the program's entry; ", started) + ThreadFigures(timings));
        s_errors.WriteLine(MemoryFigures(jobs));
        s_errors.WriteLine(engineOnly ? "every run on the engine (--engine)" : string.Format(
            CultureInfo.InvariantCulture,
            "runs on the values {0} ({1} opened on them too), on the engine {2} (of levels the values do not cover {3}; fell back to the engine at a turn the values do not play, and played again there {4})",
            ways.OnValues,
            ways.OpenedOnValues,
            ways.OnEngine + ways.Replayed,
            ways.OnEngine,
            ways.Replayed));
        s_errors.WriteLine(ways.Bytes());
        return 0;
    }

    /// <summary>How the runs were played and what each way allocated, summed over the threads.</summary>
    private sealed class RunWays
    {
        public int OnValues;
        public int OpenedOnValues;
        public int OnEngine;
        public int Replayed;

        // Per way (ValueRuns.RunWay), the runs and the bytes their threads allocated while playing them.
        private readonly long[] _runs = new long[5];
        private readonly long[] _bytes = new long[5];

        // What the threads allocated before their first run: each its context and the play scene.
        private long _contexts;

        public void Add(ValueRuns runs)
        {
            Interlocked.Add(ref OnValues, runs.OnValues);
            Interlocked.Add(ref OpenedOnValues, runs.OpenedOnValues);
            Interlocked.Add(ref OnEngine, runs.OnEngine);
            Interlocked.Add(ref Replayed, runs.Replayed);
        }

        public void Context(long bytes) => Interlocked.Add(ref _contexts, bytes);

        public void Run(ValueRuns.RunWay way, long bytes)
        {
            Interlocked.Increment(ref _runs[(int)way]);
            Interlocked.Add(ref _bytes[(int)way], bytes);
        }

        /// <summary>Bytes a run by way, the runs of each in brackets; ways no run took are left out.</summary>
        public string Bytes()
        {
            var parts = new List<string>();
            void Part(ValueRuns.RunWay way, string name)
            {
                var n = _runs[(int)way];
                if (n > 0)
                {
                    parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0} KB ({2})", name, _bytes[(int)way] / 1024.0 / n, n));
                }
            }

            Part(ValueRuns.RunWay.Values, "on the values");
            Part(ValueRuns.RunWay.ValuesFromEngine, "opened on the engine, played on the values");
            Part(ValueRuns.RunWay.Engine, "on the engine");
            Part(ValueRuns.RunWay.Replayed, "played again on the engine");
            Part(ValueRuns.RunWay.None, "not played");
            return string.Format(CultureInfo.InvariantCulture, "allocated a run: {0}; the threads' contexts {1:0.0} MiB", string.Join(", ", parts), _contexts / 1048576.0);
        }
    }

    /// <summary>
    /// The runs shared among <paramref name="jobs"/> threads (this one among them), each playing one run after
    /// another on a level context of its own that is reused from run to run, the runs of one level together
    /// where it can (see <see cref="RunClaims"/>), each thread on a core of its own where the process has as many
    /// (<see cref="ThreadCores"/>). A run's outcome depends only on its level and seed, so the table is the same
    /// on any number of cores, and on the values or the engine (<see cref="ValueRuns"/>; with
    /// <paramref name="engineOnly"/> every run on the engine). False when a thread failed.
    /// </summary>
    private static bool PlayOnThreads(
        AgentPlayRun.Result[] results, int runs, int first, int jobs, string data, Stopwatch watch, ThreadTimes[] timings, bool engineOnly, RunWays ways)
    {
        var claims = new RunClaims(results.Length / runs, runs);
        var pace = new CollectionPace(jobs);
        var failures = new Exception?[jobs];
        var threads = new Thread[jobs - 1];
        var cores = ThreadCores.ForJobs(jobs);

        void Work(int k)
        {
            timings[k].Began = watch.Elapsed.TotalSeconds;
            var clock = ThreadClock.Read();
            if (cores is not null)
            {
                ThreadCores.PinThisThread(cores[k]);
            }

            // What this thread allocated (its context too), counted after each run towards the next collection.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var options = new EngineOptions
                {
                    Renderer = new NullRenderBackend(),
                    DataPath = Path.Combine(data, "job" + Text(k)),
                    Primary = false,
                    SkipIdleTicks = true,
                };
                // Nobody sees a plain piece's pop, landing or pull-in or an item's blast here, and none changes
                // anything of the run: the most frequent effects of a turn (a pop's or blast's pool take and
                // return, routine and particles; a landing's timeline; a pull-in's slides and glows) are left out.
                // The board itself is kept from run to run and laid out anew, as the play page keeps it from
                // visit to visit: its component, tables and lists are not made again for every engine run. And
                // nothing is copied ahead as a level opens: a take copies what it takes, as the first take would.
                using var context = new AgentPlayContext(options, leavesOutPlainPops: true, leavesOutLooks: true, keepsBoard: true, copiesNothingAhead: true);
                var valueRuns = new ValueRuns(context);
                var made = GC.GetAllocatedBytesForCurrentThread();
                ways.Context(made - allocated);
                timings[k].Ready = watch.Elapsed.TotalSeconds;
                pace.Allocated(made - allocated);
                allocated = made;
                var level = -1;
                for (var i = claims.Next(ref level); i >= 0; i = claims.Next(ref level))
                {
                    results[i] = engineOnly
                        ? context.PlayLevel(first + (i / runs), (i % runs) + 1, s_errors)
                        : valueRuns.PlayLevel(first + (i / runs), (i % runs) + 1, s_errors);
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    ways.Run(engineOnly ? ValueRuns.RunWay.Engine : valueRuns.LastWay, now - allocated);
                    pace.Allocated(now - allocated);
                    allocated = now;
                    timings[k].LastDone = watch.Elapsed.TotalSeconds;
                    if (timings[k].FirstDone == 0)
                    {
                        timings[k].FirstDone = timings[k].LastDone;
                    }
                }

                ways.Add(valueRuns);
                if (clock is { } start && ThreadClock.Read() is { } end)
                {
                    timings[k].Ended = watch.Elapsed.TotalSeconds;
                    timings[k].Clock = new ThreadClock.Reading(end.Running - start.Running, end.Waiting - start.Waiting);
                }
            }
            catch (Exception e)
            {
                failures[k] = e;

                // The others stop at their next run; the table would have a hole.
                claims.Stop();
            }
        }

        // Every thread starts at once and warms up on its own first run, beside the others: no thread waits for
        // another's first level (with eight jobs that lone level was about a seventh of the whole run).
        for (var k = 1; k < jobs; k++)
        {
            var index = k;
            threads[k - 1] = new Thread(() => Work(index), 16 * 1024 * 1024) { IsBackground = true, Name = "LevelTuner " + Text(k) };
            threads[k - 1].Start();
        }

        Work(0);
        foreach (var thread in threads)
        {
            thread?.Join();
        }

        var ok = true;
        for (var k = 0; k < jobs; k++)
        {
            if (failures[k] is { } e)
            {
                s_errors.WriteLine($"LevelTuner: worker {k} failed: {e}");
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>
    /// Hands out the runs of <c>levels</c> levels of <c>runs</c> runs each, every run once, numbered level by
    /// level (level × runs + run). A thread takes a level of its own and plays its runs one after another, so its
    /// context keeps what the last run of the same level left (the board's frame and cell layers, the pools' pieces of
    /// the level's kinds) instead of making it anew for another level after nearly every run; once every level is
    /// taken, a thread whose level is done helps with the level that has the most runs left, one run at a time.
    /// </summary>
    private sealed class RunClaims(int levels, int runs)
    {
        // Per level, how many of its runs were handed out (it may count past the runs, by threads that came too late).
        private readonly int[] _taken = new int[levels];
        private int _nextLevel = -1;
        private volatile bool _stopped;

        /// <summary>
        /// The next run for a thread whose own level is <paramref name="level"/> (-1 before its first), which it
        /// moves on when that level has no run left; -1 when every run is handed out or the runs stopped.
        /// </summary>
        public int Next(ref int level)
        {
            while (!_stopped)
            {
                if (level >= 0)
                {
                    var run = Interlocked.Increment(ref _taken[level]) - 1;
                    if (run < runs)
                    {
                        return (level * runs) + run;
                    }
                }

                level = Interlocked.Increment(ref _nextLevel);
                if (level < levels)
                {
                    continue;
                }

                level = MostLeft();
                if (level < 0)
                {
                    return -1;
                }
            }

            return -1;
        }

        /// <summary>No run is handed out any more.</summary>
        public void Stop() => _stopped = true;

        // The level with the most runs not yet handed out; -1 when none has any.
        private int MostLeft()
        {
            var best = -1;
            var most = 0;
            for (var l = 0; l < _taken.Length; l++)
            {
                var left = runs - Volatile.Read(ref _taken[l]);
                if (left > most)
                {
                    most = left;
                    best = l;
                }
            }

            return best;
        }
    }

    /// <summary>
    /// When a thread began, had its context made, finished its first run and its last, and ended, in seconds from the
    /// start of the runs; and the seconds it ran on a core and waited for one meanwhile (none where the kernel does
    /// not say). The rest of its time it was blocked: on a lock, or on the process's memory map.
    /// </summary>
    private struct ThreadTimes
    {
        public double Began;
        public double Ready;
        public double FirstDone;
        public double LastDone;
        public double Ended;
        public ThreadClock.Reading? Clock;

        public readonly double Blocked => Clock is { } c ? Math.Max(0, Ended - Began - c.Running - c.Waiting) : 0;
    }

    /// <summary>The threads' times, earliest to latest of each, and their clocks where the kernel gave them.</summary>
    private static string ThreadFigures(ThreadTimes[] timings)
    {
        var text = string.Format(
            CultureInfo.InvariantCulture,
            "threads began at {0:0.000}-{1:0.000} s, contexts made at {2:0.000}-{3:0.000} s",
            timings.Min(t => t.Began),
            timings.Max(t => t.Began),
            timings.Min(t => t.Ready),
            timings.Max(t => t.Ready));
        if (timings.Any(t => t.Clock is null))
        {
            return text;
        }

        return text + string.Format(
            CultureInfo.InvariantCulture,
            "; each on a core {0:0.000}-{1:0.000} s ({2:0.000} in all), waiting for one {3:0.000}-{4:0.000} s ({5:0.000}), blocked {6:0.000}-{7:0.000} s ({8:0.000})",
            timings.Min(t => t.Clock!.Value.Running),
            timings.Max(t => t.Clock!.Value.Running),
            timings.Sum(t => t.Clock!.Value.Running),
            timings.Min(t => t.Clock!.Value.Waiting),
            timings.Max(t => t.Clock!.Value.Waiting),
            timings.Sum(t => t.Clock!.Value.Waiting),
            timings.Min(t => t.Blocked),
            timings.Max(t => t.Blocked),
            timings.Sum(t => t.Blocked));
    }

    /// <summary>The process's peak working set (and its share per thread of runs) and what it allocated.</summary>
    private static string MemoryFigures(int jobs)
    {
        using var process = Process.GetCurrentProcess();
        var peak = process.PeakWorkingSet64 / 1048576.0;
        return string.Format(
            CultureInfo.InvariantCulture,
            "peak working set {0:0} MiB{1}, {2:0} MiB allocated in all",
            peak,
            jobs > 1 ? string.Format(CultureInfo.InvariantCulture, " ({0:0} MiB a job)", peak / jobs) : string.Empty,
            GC.GetTotalAllocatedBytes() / 1048576.0);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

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
        s_report.WriteLine(MemoryFigures(1));
        return cases.Any(c => c.Verdict is LevelDataFuzz.Verdict.Stuck or LevelDataFuzz.Verdict.Crashed) ? 1 : 0;
    }

    private static bool TryParse(
        string[] args, out int runs, out int first, out int? last, out int jobs, out bool verbose, out int fuzz, out string? plot, out bool engineOnly, out string problem)
    {
        plot = null;
        engineOnly = false;
        verbose = false;
        fuzz = 0;
        jobs = Environment.ProcessorCount;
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
                case "--verbose":
                    verbose = true;
                    break;
                case "--engine":
                    engineOnly = true;
                    break;
                case "--fuzz" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 1:
                    fuzz = f;
                    i++;
                    break;
                case "--plot" when value is not null && value.Length > 0 && !value.StartsWith("--", StringComparison.Ordinal):
                    plot = value;
                    i++;
                    break;
                case "--runs" or "--levels" or "--jobs" or "--fuzz" or "--plot":
                    problem = args[i] + ": " + (value is null ? "missing value" : "bad value '" + value + "'");
                    return false;
                default:
                    problem = "unknown argument '" + args[i] + "'";
                    return false;
            }
        }

        if (plot is not null && fuzz > 0)
        {
            problem = "--plot draws the table; the fuzz run has none";
            return false;
        }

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
