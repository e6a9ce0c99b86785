using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Bench;

/// <summary>
/// The window's frame on the main thread: one tick of logic plus the whole draw pass through the counting
/// backend, on shipped level 40 (a full 9 × 10 board) with its effects, the agent tapping whenever the board is
/// still, so the frames mix still boards and turns (falls, blasts, goal flights). One frame per iteration,
/// so the P99 column is the 99th percentile frame; the level opens afresh when it ends (outside the measure).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 300, iterationCount: 3000, invocationCount: 1)]
public class WindowFrameBenchmark
{
    private BenchPlayScreen _play = null!;
    private Point? _tap;

    [GlobalSetup]
    public void Setup() => _play = new BenchPlayScreen(40, 1, new CountingRenderBackend());

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    /// <summary>Reopens a level that ended; on a still board the agent picks the tap the next frame takes.</summary>
    [IterationSetup]
    public void NextFrame()
    {
        var screen = _play.Screen;
        if (!screen.IsPlaying || screen.Ctrl.touchLimit <= 0)
        {
            _play.Open();
            screen = _play.Screen;
        }

        _tap = null;
        if (screen.IsSettled)
        {
            _play.Agent.CollectObservations();
            _tap = _play.Agent.PickCell();
        }
    }

    [Benchmark]
    public void Frame()
    {
        if (_tap is { } cell)
        {
            _play.Screen.Ctrl.MLTouch(cell);
        }

        _play.Runtime.Step(draw: true);
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new P99Column());
    }
}
