/*
 * Measures the engine's cost of a frame in which UI layout, fade and world sprites all change a
 * little. Setup builds the scene once and keeps references to the parts that will move. OneFrame
 * then edits those parts and steps the runtime, with a running frame counter choosing both the
 * cell and the values. Setup calls OneFrame itself to warm up, so the scene must be complete
 * before that loop, and measured frames carry on from the counter it leaves.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Bench;

/// <summary>
/// One drawn frame of a screen in play: 300 widgets (sliced, simple and filled images in layout groups inside
/// a masked, faded list) re-laid out as one width changes each frame, and 100 board pieces falling in the
/// world. The backend counts calls instead of drawing, so this measures the engine's own cost.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    /// <summary>
    /// Filled in step with _fills, so one index names the same cell in both lists.
    /// </summary>
    private readonly List<LayoutElement> _widths = new();
    private readonly List<Image> _fills = new();
    private readonly List<Transform> _pieces = new();
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private CanvasGroup _fade = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = new CountingRenderBackend() });
        new GameObject("camera").AddComponent<Camera>();
        var atlas = GeneratedSprites.CreateAtlas();

        var canvasGo = new GameObject("canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var list = Child<VerticalLayoutGroup>("list", canvasGo.Transform, new Vector2(1000, 1800));
        list.Spacing = 4;
        list.GameObject.AddComponent<RectMask>();
        _fade = list.GameObject.AddComponent<CanvasGroup>();
        for (var row = 0; row < 30; row++)
        {
            var line = Child<HorizontalLayoutGroup>("row", list.Transform, Vector2.Zero);
            line.Padding = RectOffset.All(4);
            for (var i = 0; i < 10; i++)
            {
                var image = Child<Image>("cell", line.Transform, Vector2.Zero);
                image.Sprite = atlas.GetSprite(i % 3 == 0 ? GeneratedSprites.Panel : GeneratedSprites.GlossyBlock);
                // Ten cells a row give four sliced, three simple and three filled, so 120, 90 and
                // 90 over the 30 rows.
                image.Type = (i % 3) switch { 0 => ImageType.Sliced, 1 => ImageType.Simple, _ => ImageType.Filled };
                _fills.Add(image);
                _widths.Add(image.GameObject.AddComponent<LayoutElement>());
            }
        }

        for (var i = 0; i < 100; i++)
        {
            var piece = new GameObject("piece").AddComponent<SpriteRenderer>();
            piece.Sprite = atlas.GetSprite(GeneratedSprites.GlossyBlock);
            // Integer division makes i / 10 the row: piece 37 sits at x 2.5, y -1.5, with z
            // -0.0056, each row slightly further along negative z.
            piece.Transform.LocalPosition = new Vector3((i % 10) - 4.5f, (i / 10) - 4.5f, -0.005f - (0.0002f * (i / 10)));
            _pieces.Add(piece.Transform);
        }

        for (var i = 0; i < 30; i++)
        {
            OneFrame();
        }
    }

    [Benchmark]
    public void OneFrame()
    {
        // The 300 cells take turns. As 300 is not a multiple of 7, a cell's width differs on its
        // next turn: cell 0 gets 40 at frame 0 and 46 at frame 300.
        _widths[_frame % _widths.Count].PreferredWidth = 40 + (_frame % 7);
        _fills[_frame % _fills.Count].FillAmount = (_frame % 10) / 10f;
        _fade.Alpha = 0.5f + ((_frame % 5) / 10f);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i].LocalPosition;
            // A piece below -5 jumps back to 5, so the fall repeats about every 200 frames and
            // never runs out.
            _pieces[i].LocalPosition = p with { Y = p.Y < -5f ? 5f : p.Y - 0.05f };
        }

        _runtime.Step();
        _frame++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }

    private static T Child<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
        // Creating the object with a RectTransform is what makes the cast below valid.
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }
}
