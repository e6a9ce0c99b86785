using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Daily;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Store;
using Tolven.UI.Decor;
using VornPlatform.Store;

namespace Tolven.Game.Bench;

/// <summary>
/// One frame of a canvas holding fifty decorations (breathing, shine, hop, float, idle squash and jelly in
/// turn) and the daily, lucky and weekend countdowns, all running, plus a garland with its mesh cord and nine
/// pennants; each frame is one tick plus
/// the draw pass through the counting backend. The setup prints what the thread allocates over 3,600 frames
/// (a minute: the countdowns write a new label text once a second each, into the labels' own buffers) and
/// how many frames allocated. Target: 0 B a frame once warm.
/// </summary>
[MemoryDiagnoser]
public class DecorationFrameBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        VornModule.Utility.SingletonResets.ResetAll();
        BenchLogs.OpenQuiet();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = new CountingRenderBackend(), Primary = true });
        Build();
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        const int frames = 3600;
        long bytes = 0, most = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frame;
            most = Math.Max(most, frame);
            allocating += frame > 0 ? 1 : 0;
        }

        Console.WriteLine(
            $"// Decorations: {bytes} B on the thread over {frames} frames ({bytes / (double)frames:F1} B a frame); "
            + $"{allocating} frames allocated, the most {most} B");
    }

    private static void Build()
    {
        var catalogue = new TillmoreScriptable { inventoryItems = [new InventoryItem { id = "coin", consumable = true }] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        var now = new DateTime(2026, 12, 26, 10, 0, 0);
        var start = Time.UnscaledTime;
        DateTime Clock() => now.AddSeconds(Time.UnscaledTime - start);
        OfferClock.Now = Clock;
        WeekendSystem.LocalNow = Clock;
        DailyMissionManager.Instance.Now = Clock;
        DailyMissionManager.Instance.IsReachable = static () => true;
        BeginnerPopup.LuckyExpireTime = now.AddDays(2);

        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;
        var sprite = DecorArt.Get(DecorArt.Rays);
        for (var i = 0; i < 50; i++)
        {
            var holder = new GameObject("Decor" + i, typeof(RectTransform));
            holder.Transform.SetParent(rect, false);
            var image = holder.AddComponent<Image>();
            image.Sprite = sprite;
            image.RectTransform.SizeDelta = new Vector2(80f, 80f);
            image.RectTransform.AnchoredPosition = new Vector2(((i % 10) * 100f) - 450f, ((i / 10) * 120f) - 300f);
            switch (i % 6)
            {
                case 0:
                    holder.AddComponent<AnimateBreathing>();
                    break;
                case 1:
                    holder.AddComponent<AnimateShine>().animateSec = 1f;
                    break;
                case 2:
                    holder.AddComponent<AnimateTongTong>().offset = 20f;
                    break;
                case 3:
                    holder.AddComponent<AnimateUpDown>();
                    break;
                case 4:
                    var part = new GameObject("Part", typeof(RectTransform));
                    part.Transform.SetParent(holder.Transform, false);
                    var squash = holder.AddComponent<IdleTween>();
                    squash.target1 = holder.Transform;
                    squash.target2 = part.Transform;
                    squash.interval = 1f;
                    break;
                default:
                    holder.AddComponent<PuddingAnimation2>();
                    break;
            }
        }

        Countdown<DailyTimer>(rect, 0).timeText = Label(rect, 0);
        Countdown<LuckyTimer>(rect, 1).timeText = Label(rect, 1);
        Countdown<WeekendTimer>(rect, 2).weekendTime = Label(rect, 2);
        var garland = new GameObject("GarlandHolder", typeof(RectTransform));
        garland.Transform.SetParent(rect, false);
        Garland.Build((RectTransform)garland.Transform, new Vector2(-300f, 600f), new Vector2(300f, 600f), 60f, 3);
    }

    private static T Countdown<T>(RectTransform parent, int row)
        where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).AnchoredPosition = new Vector2(0f, 400f + (row * 60f));
        return go.AddComponent<T>();
    }

    private static Text Label(RectTransform parent, int row)
    {
        var text = new GameObject("Label" + row, typeof(RectTransform)).AddComponent<Text>();
        text.Transform.SetParent(parent, false);
        text.FontSize = 40f;
        text.RectTransform.SizeDelta = new Vector2(400f, 60f);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 400f + (row * 60f));
        return text;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(draw: true);
}
