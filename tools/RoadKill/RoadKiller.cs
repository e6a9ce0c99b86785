using System.Diagnostics;
using System.Globalization;

namespace Tolven.Tools.RoadKill;

/// <summary>
/// Plays the game's road headless in child processes and kills them (SIGKILL) at seeded random moments, each
/// restart on the same data folder, and checks with <see cref="RoadLedger"/> that what every restart finds
/// follows from what the killed run last reported. A data folder is used until its lives are spent or its
/// levels played, then a fresh one takes over.
/// </summary>
public sealed class RoadKiller
{
    private readonly Settings _settings;
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _moments = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _outcomes = new(StringComparer.Ordinal);
    private readonly List<string> _faults = [];
    private int _kills;
    private int _runs;
    private int _commits;
    private int _folders;

    public RoadKiller(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>Where and how much to kill.</summary>
    /// <param name="AppPath">The game's Tolven.dll.</param>
    /// <param name="WorkFolder">Where the data folders go (each is removed when done, unless kept).</param>
    /// <param name="Kills">Kills to make in all.</param>
    /// <param name="Seed">Seeds the kill moments (the levels keep the road's default seed).</param>
    /// <param name="Jobs">Data folders played at once, each in its own child process.</param>
    /// <param name="Levels">Levels each run is asked to play.</param>
    public sealed record Settings(string AppPath, string WorkFolder, int Kills, int Seed = 1, int Jobs = 1, int Levels = 10, bool Keep = false);

    /// <summary>What a count found.</summary>
    /// <param name="StartMilliseconds">How long the reference run's start took, to its main page.</param>
    /// <param name="RoadMilliseconds">How long its levels took after that.</param>
    public sealed record Figures(
        int Kills,
        int Runs,
        int Commits,
        int Folders,
        long StartMilliseconds,
        long RoadMilliseconds,
        IReadOnlyDictionary<string, int> Moments,
        IReadOnlyDictionary<string, int> Outcomes,
        IReadOnlyList<string> Faults);

    /// <summary>The reference run, then the kills; what it found.</summary>
    public Figures Run()
    {
        Directory.CreateDirectory(_settings.WorkFolder);
        var (start, pay, startTook, roadTook) = Reference();
        var workers = Enumerable.Range(0, Math.Max(1, _settings.Jobs))
            .Select(w => Task.Factory.StartNew(() => Work(w, start, pay, startTook, roadTook), TaskCreationOptions.LongRunning))
            .ToArray();
#pragma warning disable RS0030 // A console tool's top: nothing else runs on this thread.
        Task.WaitAll(workers);
#pragma warning restore RS0030
        lock (_gate)
        {
            return new Figures(_kills, _runs, _commits, _folders, startTook, roadTook, new Dictionary<string, int>(_moments), new Dictionary<string, int>(_outcomes), _faults.ToArray());
        }
    }

    /// <summary>One uninterrupted run on a fresh folder: the first start's balances, each level's pay, how long its start and its levels took.</summary>
    private (Balances Start, Dictionary<int, HashSet<(int, int)>> Pay, long StartTook, long RoadTook) Reference()
    {
        var folder = NewFolder("reference");
        try
        {
            var run = Play(folder, kill: null);
            Balances? start = null;
            var pay = new Dictionary<int, HashSet<(int, int)>>();
            Balances? last = null;
            foreach (var line in run.Lines)
            {
                if (Parse(line) is not { } b)
                {
                    continue;
                }

                start ??= b;
                if (last is { } before && b.Level == before.Level + 1)
                {
                    Pay(pay, before.Level).Add((b.Coins - before.Coins, b.Jewels - before.Jewels));
                }

                last = b;
            }

            if (start is null || pay.Count == 0)
            {
                throw new InvalidOperationException("the reference run reported no start or no clear (exit " + run.Exit + "): " + run.ErrorTail);
            }

            return (start.Value, pay, run.StartedAt, run.EndedAt - run.StartedAt);
        }
        finally
        {
            Remove(folder);
        }
    }

    private static HashSet<(int, int)> Pay(Dictionary<int, HashSet<(int, int)>> pay, int level)
    {
        if (!pay.TryGetValue(level, out var set))
        {
            pay[level] = set = [];
        }

        return set;
    }

    private void Work(int worker, Balances start, Dictionary<int, HashSet<(int, int)>> pay, long startTook, long roadTook)
    {
        var random = new Random(unchecked((_settings.Seed * 7919) + worker));
        var startWindow = (int)Math.Max(200, startTook * 6 / 5);
        var roadWindow = (int)Math.Max(200, roadTook);
        string? folder = null;
        RoadLedger? ledger = null;
        string? pendingMoment = null;
        while (TakeKill())
        {
            if (folder is null)
            {
                folder = NewFolder("road");
                ledger = new RoadLedger(start, pay);
                pendingMoment = null;
                lock (_gate)
                {
                    _folders++;
                }
            }

            // A quarter of the kills land in the start, the rest along the levels after the main page is up.
            var kill = random.Next(4) == 0 ? new Kill(false, random.Next(20, startWindow)) : new Kill(true, random.Next(0, roadWindow));
            var run = Play(folder, kill);
            var moment = "start-up, before the main page";
            var faultsBefore = ledger!.Faults.Count;
            foreach (var line in run.Lines)
            {
                var before = ledger.Committed;
                var flight = ledger.InFlight;
                var kind = ledger.Read(line);
                if (kind == "start" && pendingMoment is not null)
                {
                    Count(_outcomes, pendingMoment + " -> " + Outcome(before, flight, ledger.Committed));
                    pendingMoment = null;
                }

                moment = kind switch
                {
                    "start" or "after" => "main page, before a level's Play",
                    "playing" => "a level, from its Play to its report",
                    _ => moment,
                };
            }

            lock (_gate)
            {
                _runs++;
                _commits += run.Lines.Count(l => l.StartsWith("after level", StringComparison.Ordinal));
                for (var i = faultsBefore; i < ledger.Faults.Count; i++)
                {
                    _faults.Add($"{Path.GetFileName(folder)}: {ledger.Faults[i]}");
                }
            }

            if (run.Killed)
            {
                Count(_moments, moment);
                pendingMoment ??= moment;
            }
            else
            {
                TakeBack();
            }

            // A folder is done once its lives are spent, its levels are played, or its run ended on its own.
            if (!run.Killed || ledger.Committed.Lives < 1 || ledger.Committed.Level > _settings.Levels)
            {
                if (!run.Killed && run.Exit != 0 && ledger.Committed.Lives > 0)
                {
                    lock (_gate)
                    {
                        _faults.Add($"{Path.GetFileName(folder)}: the road stopped with lives left (exit {run.Exit}): {run.ErrorTail}");
                    }
                }

                if (!_settings.Keep)
                {
                    Remove(folder);
                }

                folder = null;
            }
        }

        if (folder is not null && !_settings.Keep)
        {
            Remove(folder);
        }
    }

    private static string Outcome(Balances before, bool inFlight, Balances after) => (after.Level - before.Level, before.Lives - after.Lives) switch
    {
        (0, 0) => inFlight ? "the attempt left no trace" : "the commit as reported",
        (0, 1) => "the attempt cost its life",
        (1, 0) => "the clear was kept, with its pay",
        _ => "a fault",
    };

    private bool TakeKill()
    {
        lock (_gate)
        {
            if (_kills >= _settings.Kills)
            {
                return false;
            }

            _kills++;
            return true;
        }
    }

    /// <summary>A run ended before its kill came: that kill is made again.</summary>
    private void TakeBack()
    {
        lock (_gate)
        {
            _kills--;
        }
    }

    private void Count(Dictionary<string, int> counts, string key)
    {
        lock (_gate)
        {
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>When to kill: <paramref name="Milliseconds"/> after the process started, or after its start line.</summary>
    private sealed record Kill(bool AfterStart, int Milliseconds);

    /// <param name="StartedAt">Milliseconds from the process start to its start line (to its end without one).</param>
    private sealed record RunResult(IReadOnlyList<string> Lines, bool Killed, int Exit, string ErrorTail, long StartedAt, long EndedAt);

    /// <summary>One run of the road on <paramref name="folder"/>, killed as <paramref name="kill"/> says unless it ended first.</summary>
    private RunResult Play(string folder, Kill? kill)
    {
        var clock = Stopwatch.StartNew();
        long startedAt = -1;
        using var started = new ManualResetEventSlim();
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { _settings.AppPath, "--headless", "--road", _settings.Levels.ToString(CultureInfo.InvariantCulture), "--ledger", "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }

        var lines = new List<string>();
        var errors = new Queue<string>();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
                }

                if (line.StartsWith("start:", StringComparison.Ordinal))
                {
                    Interlocked.CompareExchange(ref startedAt, clock.ElapsedMilliseconds, -1);
                    started.Set();
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (errors)
                {
                    errors.Enqueue(line);
                    if (errors.Count > 20)
                    {
                        errors.Dequeue();
                    }
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var killed = false;
        if (kill is not null)
        {
            var wait = kill.Milliseconds;
            if (kill.AfterStart)
            {
                // The start line, or the end of a run that never got that far.
                while (!started.Wait(50) && !process.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1))
                {
                }

                wait = started.IsSet ? (int)Math.Max(0, Interlocked.Read(ref startedAt) + kill.Milliseconds - clock.ElapsedMilliseconds) : 0;
            }

            if (!process.WaitForExit(wait))
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                    killed = true;
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own between the wait and the kill.
                }
            }
        }
        else if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the uninterrupted road run did not end in three minutes");
        }

        // Waits for both streams to close too, so every line the run printed before it died is here.
        process.WaitForExit();
        var ended = clock.ElapsedMilliseconds;
        lock (lines)
        {
            lock (errors)
            {
                var at = Interlocked.Read(ref startedAt);
                return new RunResult(lines.ToArray(), killed, killed ? -9 : process.ExitCode, string.Join('\n', errors), at < 0 ? ended : at, ended);
            }
        }
    }

    private static Balances? Parse(string line)
    {
        var ledger = new RoadLedger(default, new Dictionary<int, HashSet<(int, int)>>());
        return ledger.Read(line) is "start" or "after" ? ledger.Committed : null;
    }

    private string NewFolder(string kind)
    {
        var folder = Path.Combine(_settings.WorkFolder, kind + "-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
