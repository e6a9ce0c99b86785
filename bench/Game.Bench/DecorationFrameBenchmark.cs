/*
 * Builds one crowded canvas and measures what stepping it costs in time and in allocated bytes.
 * Setup creates the engine runtime, has Build and Screens fill the canvas, runs the animations
 * warm, then takes its own allocation census by calling the same Frame method that is benchmarked.
 * The canvas is kept alive across calls, so each Frame continues from the state the last one left.
 * The countdown clocks follow the engine's time, which ties label changes to frames stepped and
 * not to how fast the machine runs.
 */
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
/// pennants, and the effects the screens carry (star bursts, turning rays, streams, the crying bunny); each
/// frame is one tick plus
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
        // The GUID gives each run its own folder, so Cleanup can delete it whole without touching
        // another run's data.
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = new CountingRenderBackend(), Primary = true });
        Build();
        // Ten seconds at 60 frames a second, left out of the census. This lets first-use work
        // finish, including five reopenings of the star card, before any bytes are counted.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        const int frames = 3600;
        long bytes = 0, most = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            // The counter covers the current thread only, so anything allocated on other threads
            // during the frame is not in these figures.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frame;
            most = Math.Max(most, frame);
            // Counts frames, not bytes, which tells a steady trickle from rare spikes. If 60 of
            // the 3,600 frames allocated 48 B each, the line would read 2,880 B in total, 0.8 B a
            // frame, 60 frames allocated and 48 B at most.
            allocating += frame > 0 ? 1 : 0;
        }

        Console.WriteLine(
            $"// Decorations: {bytes} B on the thread over {frames} frames ({bytes / (double)frames:F1} B a frame); "
            + $"{allocating} frames allocated, the most {most} B");
    }

    /// <summary>
    /// Takes no runtime and returns nothing: the objects it creates reach the engine through static
    /// state, so the runtime must be constructed before this is called.
    /// </summary>
    private static void Build()
    {
        var catalogue = new TillmoreScriptable { inventoryItems = [new InventoryItem { id = "coin", consumable = true }] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        var now = new DateTime(2026, 12, 26, 10, 0, 0);
        var start = Time.UnscaledTime;
        // Adds the engine time elapsed since Build to a fixed start, so 60 seconds of stepped
        // frames move the countdowns by a minute whatever the wall clock says. The hooks below
        // share this one function and cannot drift apart.
        DateTime Clock() => now.AddSeconds(Time.UnscaledTime - start);
        OfferClock.Now = Clock;
        WeekendSystem.LocalNow = Clock;
        DailyMissionManager.Instance.Now = Clock;
        DailyMissionManager.Instance.IsReachable = static () => true;
        // Two days of engine time is about 10.4 million frames at 60 a second, which leaves the
        // lucky countdown running through a long benchmark.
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
            // Lays out ten columns and five rows, x from -450 to 450 and y from -300 to 180. Index
            // 23 is column 3 of row 2, at (-150, -60); the integer division picks the row.
            image.RectTransform.AnchoredPosition = new Vector2(((i % 10) * 100f) - 450f, ((i / 10) * 120f) - 300f);
            // Fifty does not divide by six, so the first two kinds get nine holders each and the
            // other four get eight.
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
                    // This kind drives two transforms, so the holder gets a child to serve as the
                    // second; the child has no graphic and adds nothing to draw.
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

        // Each label is assigned after its timer is added but before any frame is stepped. The row
        // number places timer and label at the same height.
        Countdown<DailyTimer>(rect, 0).timeText = Label(rect, 0);
        Countdown<LuckyTimer>(rect, 1).timeText = Label(rect, 1);
        Countdown<WeekendTimer>(rect, 2).weekendTime = Label(rect, 2);
        var garland = new GameObject("GarlandHolder", typeof(RectTransform));
        garland.Transform.SetParent(rect, false);
        Garland.Build((RectTransform)garland.Transform, new Vector2(-300f, 600f), new Vector2(300f, 600f), 60f, 3);
        Screens(rect);
    }

    /// <summary>
    /// The effects the screens carry: the clear card's stars with their pooled bursts and turning rays (the card
    /// shown again every two seconds, so bursts keep playing and going home), the loading bar's stripes, a store
    /// offer's glitter, the fail card's crying bunny and an item button that grows while held.
    /// </summary>
    private static void Screens(RectTransform rect)
    {
        var stars = new GameObject("Stars", typeof(RectTransform));
        // Stays inactive until the rays and all three stars are assigned, so ClearStarLanding is
        // first activated with its fields filled. Activating it earlier would expose a null or
        // half-filled star array.
        stars.SetActive(false);
        stars.Transform.SetParent(rect, false);
        var rays = new GameObject("Rays", typeof(RectTransform)).AddComponent<StreamImage>();
        rays.Transform.SetParent(stars.Transform, false);
        rays.RectTransform.SizeDelta = new Vector2(400f, 400f);
        rays.Overlay = EffectArt.Rays();
        rays.Polar = true;
        rays.GameObject.AddComponent<WindmillBeam>().xSpeed = 0.25f;
        var landing = stars.AddComponent<ClearStarLanding>();
        landing.rays = rays;
        landing.stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var star = new GameObject("Star" + i, typeof(RectTransform)).AddComponent<Image>();
            star.Transform.SetParent(stars.Transform, false);
            star.Sprite = Tolven.UI.UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.Star);
            star.RectTransform.SizeDelta = new Vector2(150f, 150f);
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 190f, 0f);
            landing.stars[i] = star;
        }

        stars.SetActive(true);
        // Added after the first activation, and placed on the very object it hides and shows.
        stars.AddComponent<ShowAgain>().target = stars;

        var bar = new GameObject("Bar", typeof(RectTransform));
        bar.Transform.SetParent(rect, false);
        ((RectTransform)bar.Transform).SizeDelta = new Vector2(500f, 40f);
        bar.AddComponent<RectMask>();
        var stripes = new GameObject("Stripes", typeof(RectTransform)).AddComponent<StreamImage>();
        stripes.Transform.SetParent(bar.Transform, false);
        // 200 units wider than the masked bar, so the stripes overhang it by 100 at each end and
        // the mask cuts them off.
        stripes.RectTransform.SizeDelta = new Vector2(700f, 40f);
        stripes.Overlay = EffectArt.Stripes();
        // The first component is the horizontal tiling: 17 repeats over 700 units make each about
        // 41 wide, close to the 40 of height.
        stripes.Material.SetVector(EffectProperty.MainTexST, new Vector4(17f, 1f, 0f, 0f));
        var stream = stripes.GameObject.AddComponent<UVStreamController>();
        (stream.xSpeed, stream.ySpeed, stream.delayTime, stream.refStrength) = (-0.6f, 0f, 0f, 1f);

        var glitter = new GameObject("Glitter", typeof(RectTransform)).AddComponent<StreamImage>();
        glitter.Transform.SetParent(rect, false);
        glitter.RectTransform.SizeDelta = new Vector2(250f, 170f);
        glitter.Overlay = EffectArt.Glitter();
        glitter.EdgeFade = 0.2f;
        var turn = glitter.GameObject.AddComponent<UVStreamController02>();
        (turn.xSpeedDefault, turn.ySpeedDefault, turn.RotationSpeed, turn.delayTime, turn.refStrength) = (0.16f, 0f, 1f, 0.4f, 1f);

        var seat = new GameObject("Seat", typeof(RectTransform));
        seat.Transform.SetParent(rect, false);
        BunnyArt.Build((RectTransform)seat.Transform, 0.72f);

        var item = new GameObject("Item", typeof(RectTransform)).AddComponent<Image>();
        item.Transform.SetParent(rect, false);
        item.GameObject.AddComponent<Button>();
        item.GameObject.AddComponent<Tolven.UI.ButtonScaleUpDown>();
    }

    /// <summary>Hides its object and shows it again every two seconds, as a card closed and opened again.</summary>
    private sealed class ShowAgain : Behaviour
    {
        public GameObject? target;
        private int _frames;

        protected override void Update()
        {
            // The increment comes first, so the card reopens on updates 120, 240 and so on, not on
            // the first. Hiding and showing happen in the same call, so the object is never left
            // inactive between frames.
            if (++_frames % 120 == 0 && target is not null)
            {
                target.SetActive(false);
                target.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Rows 0, 1 and 2 land at y 400, 460 and 520. Label repeats this formula, so a change of
    /// spacing must be made in both.
    /// </summary>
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
        // The runtime goes first because it was given the data folder deleted next. A folder that
        // fails to delete with an IOException is left behind and does not fail the run; other
        // exceptions still surface.
        _runtime.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Frames are not all equal: some also change a countdown label or reopen the star card. The
    /// reported figure is an average over them, which is why Setup prints the worst frame
    /// separately.
    /// </summary>
    [Benchmark]
    public void Frame() => _runtime.Step(draw: true);
}
