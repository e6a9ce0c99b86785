using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Pages;
using Tolven.Tools;
using VornModule.CheatPad;
using VornModule.QDSound;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// The batch solver's road headless on one core: the whole game started to its main page (<see cref="BenchGame"/>),
/// then one solver run over every level of the master set, each played once with its own move limit on the real
/// play page through the game's handler and the auto-play agent, and home to the main page. One operation is one
/// level (the run is the invocation), so 1 / mean is levels per second. <see cref="Lean"/>: the batch run's own
/// plays (the board's parts kept between levels, the looks left out), or plays with everything a player's have.
/// </summary>
[MemoryDiagnoser]
public class SolverBatchBenchmark
{
    private BenchGame? _game;

    /// <summary>The levels of the master set: the operations of one invocation.</summary>
    public int Levels { get; private set; }

    [ParamsAllValues]
    public bool Lean { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new NullRenderBackend());
        if (Lean)
        {
            SolverManager.BeginLeanPlays();
        }

        // The solver is a developer tool: the release-compiled bench turns the developer form on.
        Larkmoor.Profile.CheatsHonoured = true;
        Levels = Tolven.Screens.Play.PlayScreen.LevelCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(OperationsPerInvoke = 110)]
    public int WholeMasterSet()
    {
        var manager = SolverManager.Instance;
        if (!manager.StartSolver(new SolverSetting(string.Empty, "1-", false, 0, false, 1, 1f)))
        {
            throw new InvalidOperationException("the solver run did not start");
        }

        var runtime = _game!.Runtime;
        if (!runtime.RunUntil(static () => !SolverManager.IsActive && !PageManager.IsChanging && PageManager.CurrentPage is MainPage, 60 * 60 * 60))
        {
            throw new InvalidOperationException("the solver run did not end at the main page");
        }

        return manager.TotalLevelCount == Levels ? Levels : throw new InvalidOperationException("the run did not cover the master set");
    }
}

/// <summary>
/// The levels of <see cref="SolverBatchBenchmark"/> as the level tuner plays them, to set the two side by side at
/// one load: one thread's reused <see cref="AgentPlayContext"/> (no sound, the lean looks), every level of the
/// master set once with seed 1 (the board and picks of a solver run's first play) and its own move limit.
/// </summary>
[MemoryDiagnoser]
public class TunerMasterSetBenchmark
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
    private AgentPlayContext? _context;

    public int Levels { get; private set; }

    /// <summary>The frames the plays ran since this was last set to 0.</summary>
    public long Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchLogs.OpenQuiet();
        _context = new AgentPlayContext(
            new EngineOptions { Renderer = new NullRenderBackend(), DataPath = _dataDir, AssetsPath = LevelPlayBenchmark.RepoPath("assets"), Primary = true, SkipIdleTicks = true },
            leavesOutPlainPops: true,
            leavesOutLooks: true);
        QDSoundHelper.EnableSFX = false;
        Levels = Tolven.Screens.Play.PlayScreen.LevelCount;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context?.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(OperationsPerInvoke = 110)]
    public int TunerMasterSet()
    {
        var played = 0;
        for (var level = 1; level <= Levels; level++)
        {
            var result = _context!.PlayLevel(level, Tolven.Screens.Play.PlayScreen.DefaultSeed);
            Frames += result.Frames;
            if (result != AgentPlayRun.NotPlayed)
            {
                played++;
            }
        }

        return played == Levels ? played : throw new InvalidOperationException("the tuner did not play the master set");
    }
}
