using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;
using VornModule.TimeUtility;

namespace Tolven.Game.Bench;

/// <summary>
/// What the team popup's tab benchmarks stand on: an engine on a backend that counts calls instead of drawing,
/// a camera, the game's texts, the row pools, the timers, and a canvas with a page of the popup's page size.
/// </summary>
internal sealed class BenchTeamPage : IDisposable
{
    public BenchTeamPage()
    {
        BenchLogs.OpenQuiet();
        DataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new EngineOptions { DataPath = DataDir, Renderer = new CountingRenderBackend() });
        new GameObject("camera").AddComponent<Camera>();
        Tolven.Startup.CustomLocalizationManager.Install();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource());
        var canvasGo = new GameObject("canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        Page = (RectTransform)new GameObject("page", typeof(RectTransform)).Transform;
        Page.SetParent(canvasGo.Transform, false);
        Page.SizeDelta = new Vector2(960f, 1250f);
    }

    public EngineRuntime Runtime { get; }

    public string DataDir { get; }

    public RectTransform Page { get; }

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="frames"/> times and prints what this thread allocated (the
    /// benchmark's column also counts other threads) and in how many of the frames.
    /// </summary>
    public static void Measure(string what, int frames, Action frame)
    {
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            allocating += spent > 0 ? 1 : 0;
        }

        Console.WriteLine($"// {what}: {bytes} B on the thread over {frames} frames, {allocating} frames allocated");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}
