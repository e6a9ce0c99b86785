using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Pages;
using Tolven.Startup;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// The game's start, headless, from a fresh process's statics each time: the composition root's phases, the
/// "Loading" scene and its first frame; and, with the loading scene's deliberate waits set to zero, on to the
/// main page through every start step, so the figure is the steps' own work plus the frames between them.
/// As in the program, the start's pictures are begun off the main thread (StartupArt: the loading screen's
/// first, then the rest at once); they stay painted between runs, since they are painted once per process, and
/// each run's runtime makes its own textures of them.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15)]
public class StartupBenchmark
{
    private EngineRuntime? _runtime;
    private string _dataDir = null!;

    [IterationSetup]
    public void Setup()
    {
        VornModule.Utility.SingletonResets.ResetAll();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        BenchLogs.OpenQuiet();
        LoadingTimings.Current = new LoadingTimings().WithoutDeliberateWaits();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (Director.Instance is { } director)
        {
            EngineObject.DestroyImmediate(director.GameObject);
        }

        _runtime?.Dispose();
        _runtime = null;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runtime, phases, the loading scene built, and its first frame run.</summary>
    [Benchmark]
    public long ToLoadingFirstFrame()
    {
        Start();
        _runtime!.Step();
        return _runtime.Time.FrameCount;
    }

    /// <summary>On to the main page with no deliberate waits; the frames it took.</summary>
    [Benchmark]
    public long ToMainPageWithoutWaits()
    {
        Start();
        if (!_runtime!.RunUntil(static () => PageManager.CurrentPage is MainPage && !PageManager.IsChanging, 5000))
        {
            throw new InvalidOperationException("the start did not reach the main page");
        }

        return _runtime.Time.FrameCount;
    }

    private void Start()
    {
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = new NullRenderBackend(), Primary = true });
        BenchGame.Start(_runtime);
    }
}
