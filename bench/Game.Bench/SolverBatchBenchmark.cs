using BenchmarkDotNet.Attributes;
using Tolven.Engine.Rendering;
using Tolven.Pages;
using Tolven.Tools;
using VornModule.CheatPad;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// The batch solver's road headless on one core: the whole game started to its main page (<see cref="BenchGame"/>),
/// then one solver run over every level of the master set, each played once with its own move limit on the real
/// play page through the game's handler and the auto-play agent, and home to the main page. One operation is one
/// level (the run is the invocation), so 1 / mean is levels per second.
/// </summary>
[MemoryDiagnoser]
public class SolverBatchBenchmark
{
    private BenchGame _game = null!;
    private int _levels;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new NullRenderBackend());

        // The solver is a developer tool: the release-compiled bench turns the developer form on.
        Larkmoor.Profile.CheatsHonoured = true;
        _levels = Tolven.Screens.Play.PlayScreen.LevelCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = 110)]
    public int WholeMasterSet()
    {
        var manager = SolverManager.Instance;
        if (!manager.StartSolver(new SolverSetting(string.Empty, "1-", false, 0, false, 1, 1f)))
        {
            throw new InvalidOperationException("the solver run did not start");
        }

        var runtime = _game.Runtime;
        if (!runtime.RunUntil(static () => !SolverManager.IsActive && !PageManager.IsChanging && PageManager.CurrentPage is MainPage, 60 * 60 * 60))
        {
            throw new InvalidOperationException("the solver run did not end at the main page");
        }

        return manager.TotalLevelCount == _levels ? _levels : throw new InvalidOperationException("the run did not cover the master set");
    }
}
