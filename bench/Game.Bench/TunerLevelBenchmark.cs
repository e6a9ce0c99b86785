using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Tools;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// Whole levels on the level tuner's own path (<see cref="AgentPlayRun.PlayLevel"/>: a fresh runtime leaving out
/// idle ticks, the play scene, the real controller with effects, the agent to the end), run 1 of shipped levels 5 (6 moves), 11 (11)
/// and 40 (22): 1 / mean is levels per second on one core.
/// </summary>
[MemoryDiagnoser]
public class TunerLevelBenchmark
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));

    [Params(5, 11, 40)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        VornLogger.ResetState();
        VornLogger.EnableLocalLog = false;
        VornLogger.InitializeMainThreadId();
        var result = PlayLevel();
        Console.WriteLine("// level " + Level + ": " + result);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Benchmark]
    public AgentPlayRun.Result PlayLevel() => AgentPlayRun.PlayLevel(Level, 1, Options());

    private EngineOptions Options() => new()
    {
        Renderer = new NullRenderBackend(),
        DataPath = _dataDir,
        AssetsPath = LevelPlayBenchmark.RepoPath("assets"),
        Primary = true,
        SkipIdleTicks = true,
    };
}
