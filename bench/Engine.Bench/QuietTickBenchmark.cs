using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Bench;

/// <summary>
/// The fixed work of one headless tick when nothing moves: a play screen's one scaled root canvas with a
/// still layout, its event system with no pointer, and a few resting behaviours. A level runs about a million
/// such ticks' worth of this work, so every phase that looks something up per tick shows here. Target: no
/// allocation. Without <see cref="WithLayoutGroup"/> the panel is a plain rectangle, as on the play screen,
/// which has no layout group.
/// </summary>
[MemoryDiagnoser]
public class QuietTickBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [Params(true, false)]
    public bool WithLayoutGroup { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        new GameObject("events").AddComponent<EventSystem>();
        var canvasGo = new GameObject("canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var panel = new GameObject("panel", typeof(RectTransform));
        panel.Transform.SetParent(canvasGo.Transform, false);
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(900, 300);
        if (WithLayoutGroup)
        {
            panel.AddComponent<HorizontalLayoutGroup>();
        }

        for (var i = 0; i < 4; i++)
        {
            var cell = new GameObject("cell", typeof(RectTransform));
            cell.Transform.SetParent(panel.Transform, false);
        }

        _runtime.RunFrames(10);
    }

    [Benchmark]
    public void OneTick() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }
}
