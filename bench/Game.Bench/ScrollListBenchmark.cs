using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI.Scroll;

namespace Tolven.Game.Bench;

/// <summary>
/// One whole engine frame of a 500-cell recycling list being scrolled: the content moves 45 units a frame
/// (about a cell every two and a half frames), turning at both ends, so cells are taken back at one end and
/// pooled cells filled at the other, then laid out and drawn inside a mask. Rows are a sliced panel with a
/// label whose texts are made beforehand (<see cref="Labels"/> off leaves the label out, which shows what
/// the list itself costs apart from the text's re-layout). The backend counts calls instead of drawing.
/// Target: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmark
{
    private const int Cells = 500;
    private const float Step = 45f;

    private readonly Stack<RectTransform> _free = new();
    private readonly string[] _labels = new string[Cells];
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private OptimizedScrollRect _list = null!;
    private RectTransform _content = null!;
    private Transform _pool = null!;
    private SpriteAtlas _atlas = null!;
    private float _offset;
    private float _direction = 1f;

    [Params(true, false)]
    public bool Labels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Renderer = new CountingRenderBackend() });
        new GameObject("camera").AddComponent<Camera>();
        _atlas = GeneratedSprites.CreateAtlas();
        for (var i = 0; i < Cells; i++)
        {
            _labels[i] = "Player " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        var canvasGo = new GameObject("canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var view = Child<Image>("list", canvasGo.Transform, new Vector2(900, 1500));
        view.Sprite = _atlas.GetSprite(GeneratedSprites.White);
        view.GameObject.AddComponent<RectMask>();
        _content = (RectTransform)new GameObject("content", typeof(RectTransform)).Transform;
        _content.SetParent(view.Transform, false);
        _content.AnchorMin = new Vector2(0f, 1f);
        _content.AnchorMax = Vector2.One;
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.SizeDelta = Vector2.Zero;
        _content.AnchoredPosition = Vector2.Zero;
        var column = _content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        _content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var pool = new GameObject("pool", typeof(RectTransform));
        pool.SetActive(false);
        _pool = pool.Transform;

        _list = view.GameObject.AddComponent<OptimizedScrollRect>();
        _list.content = _content;
        _list.horizontal = false;
        _list.OnInstantiate = Take;
        _list.OnRelease += Give;
        _list.OnUpdateItemInfo += Fill;
        _list.totalCount = Cells;
        _list.RefillCells(0);

        // Down to the end and back three times, so every pooled cell has shown every label before measuring.
        var trip = 2 * (int)(Cells * 110f / Step);
        for (var i = 0; i < 3 * trip; i++)
        {
            OneFrame();
        }

        // The column also counts other threads; what the frames themselves allocate is this thread's share.
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < trip; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            OneFrame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frame;
            allocating += frame > 0 ? 1 : 0;
        }

        Console.WriteLine($"// Scrolling, labels {Labels}: {bytes} B on the thread over {trip} frames, {allocating} frames allocated");
    }

    [Benchmark]
    public void OneFrame()
    {
        // Item 0's top sits `_offset` above the view's top; the content's position counts from its first cell.
        var end = (Cells * 110f) - 10f - 1500f;
        _offset += _direction * Step;
        if (_offset >= end || _offset <= 0f)
        {
            _offset = Math.Clamp(_offset, 0f, end);
            _direction = -_direction;
        }

        _list.SetContentAnchoredPosition(new Vector2(0f, _offset - (_list.itemTypeStart * 110f)));
        _runtime.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private static T Child<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }

    private RectTransform Take(int index)
    {
        if (_free.TryPop(out var cell))
        {
            return cell;
        }

        var row = Child<Image>("row", _pool, Vector2.Zero);
        row.Sprite = _atlas.GetSprite(GeneratedSprites.Panel);
        row.Type = ImageType.Sliced;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100f;
        if (Labels)
        {
            Child<Text>("label", row.Transform, new Vector2(600, 80)).FontSize = 44;
        }

        return row.RectTransform;
    }

    private void Give(Transform cell)
    {
        cell.SetParent(_pool, false);
        _free.Push((RectTransform)cell);
    }

    private void Fill(Transform cell, int index)
    {
        if (Labels)
        {
            cell.GetChild(0).GameObject.GetComponent<Text>()!.Value = _labels[index];
        }
    }
}
