using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Engine.UI.Layout;

namespace Tolven.Game.Tests.UI.Scroll;

/// <summary>
/// A headless 540×960 window with an event system and a root canvas of 1080×1920 units (half a pixel per
/// unit) centred on it. Pointer helpers take canvas units from the centre (y up) and step one frame each.
/// </summary>
public sealed class ScrollKit : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N"));

    public ScrollKit()
    {
        Runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(Width, Height), DataPath = _dir, AssetsPath = _dir });
        new GameObject("events").AddComponent<EventSystem>();
        var go = new GameObject("ui", typeof(RectTransform));
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
    }

    public EngineRuntime Runtime { get; }

    public Canvas Canvas { get; }

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 pos = default)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>A rectangle that takes pointer hits (a graphic) so drags find the scroll view above it.</summary>
    public static RectTransform HitBox(string name, Transform parent, Vector2 size, Vector2 pos = default)
    {
        var rt = Rect(name, parent, size, pos);
        rt.GameObject.AddComponent<HitArea>();
        return rt;
    }

    /// <summary>Content pinned to its parent's top, stacking its children downward and sized to them.</summary>
    public static RectTransform TopContent(Transform parent, float spacing = 0f)
    {
        var content = Rect("content", parent, Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    public void Step(int frames = 1) => Runtime.RunFrames(frames);

    public void Down(float x, float y)
    {
        Runtime.Input.SimulatePointerDown(ToWindow(x, y));
        Step();
    }

    public void DragTo(float x, float y) => Down(x, y);

    public void Up()
    {
        Runtime.Input.SimulatePointerUp();
        Step();
    }

    /// <summary>A press, a drag in <paramref name="steps"/> equal moves by <paramref name="by"/> units, and optionally the release.</summary>
    public void Drag(Vector2 from, Vector2 by, int steps, bool release = true)
    {
        Down(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = from + (by * i / steps);
            DragTo(p.X, p.Y);
        }

        if (release)
        {
            Up();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Vector2 ToWindow(float x, float y) => new((Width / 2f) + (x * 0.5f), (Height / 2f) - (y * 0.5f));
}

/// <summary>An invisible graphic: it takes pointer hits and draws nothing.</summary>
public sealed class HitArea : Graphic
{
    protected override void Populate(UiDrawContext context)
    {
    }
}
