using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornModule.QDSound;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// Whole levels as the level tuner plays them, run 1 of shipped levels 5 (6 moves), 11 (11) and 40 (22), the
/// idle ticks left out, the play scene with the real controller and effects, the agent to the end.
/// <see cref="ReusedContext"/> is the tuner's own path: one thread's <see cref="AgentPlayContext"/>, reset
/// between runs, with no sound and no plain pieces' pops (as the tuner plays). <see cref="FreshRuntime"/> is the path before it
/// (<see cref="AgentPlayRun.PlayLevel"/>: a fresh runtime and play screen per run). 1 / mean is levels per
/// second on one core. <see cref="ReusedOpen"/> is a run's reset and open alone on that context, after a bare
/// open of the same level (all its pieces at rest, no effect under way); <see cref="OpenAfterPlay"/> is the
/// same after a whole run played to its end, as the tuner opens each run (the last board's played pieces,
/// layers and effects cleared away, the level opened).
/// </summary>
[MemoryDiagnoser]
public class TunerLevelBenchmark
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
    private AgentPlayContext? _context;

    [Params(5, 11, 40)]
    public int Level { get; set; }

    [GlobalSetup(Target = nameof(FreshRuntime))]
    public void SetupFresh()
    {
        StartLogs();
        Console.WriteLine("// level " + Level + ", fresh runtime: " + FreshRuntime());
    }

    [GlobalSetup(Targets = [nameof(ReusedContext), nameof(ReusedOpen), nameof(OpenAfterPlay)])]
    public void SetupReused()
    {
        StartLogs();
        _context = new AgentPlayContext(Options(), leavesOutPlainPops: true, leavesOutLooks: true);
        QDSoundHelper.EnableSFX = false;
        Console.WriteLine("// level " + Level + ", reused context: " + ReusedContext());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context?.Dispose();
        _context = null;
        DeleteDataDir(_dataDir);
    }

    [Benchmark(Baseline = true)]
    public AgentPlayRun.Result FreshRuntime() => AgentPlayRun.PlayLevel(Level, 1, Options());

    [Benchmark]
    public AgentPlayRun.Result ReusedContext() => _context!.PlayLevel(Level, 1);

    /// <summary>What a run costs before its first tap on the reused context: the last board reset, the level opened.</summary>
    [Benchmark]
    public PlayScreen? ReusedOpen() => _context!.Open(Level, 1);

    /// <summary>What a run costs before its first tap on the reused context, after the last run was played to its end.</summary>
    [Benchmark]
    public PlayScreen? OpenAfterPlay() => _context!.Open(Level, 1);

    /// <summary>The level opened last is played to its end (one operation an iteration: the play is left out).</summary>
    [IterationSetup(Target = nameof(OpenAfterPlay))]
    public void PlayLastOpen()
    {
        if (_context!.Screen is not { } screen || AgentPlayRun.Play(_context.Runtime, screen, 1) == AgentPlayRun.NotPlayed)
        {
            _context.PlayLevel(Level, 1);
        }
    }

    /// <summary>The runs' data folder gone, if they made one.</summary>
    internal static void DeleteDataDir(string dataDir)
    {
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>The engine's and the game's logs as a tuner run keeps them: none written.</summary>
    internal static void StartLogs()
    {
        VornLogger.ResetState();
        VornLogger.EnableLocalLog = false;
        VornLogger.InitializeMainThreadId();
    }

    private EngineOptions Options() => TunerOptions(_dataDir);

    /// <summary>A headless runtime as the level tuner makes one: the null backend, the tree's assets, idle ticks jumped.</summary>
    internal static EngineOptions TunerOptions(string dataDir) => new()
    {
        Renderer = new NullRenderBackend(),
        DataPath = dataDir,
        AssetsPath = LevelPlayBenchmark.RepoPath("assets"),
        Primary = true,
        SkipIdleTicks = true,
    };
}
