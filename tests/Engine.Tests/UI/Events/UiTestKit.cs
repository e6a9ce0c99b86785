using System.Numerics;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.Tests.UI.Events;

/// <summary>
/// A headless runtime with an event system and a 540×960 window: a root canvas with the default scaler has
/// 0.5 window pixels per unit, so it spans 1080×1920 units centred on the window. Pointer helpers take
/// screen points (y up) and step one frame each.
/// </summary>
public sealed class UiTestKit : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public UiTestKit(IRenderBackend? backend = null)
    {
        Runtime = new EngineRuntime(new EngineOptions { Renderer = backend ?? new NullRenderBackend(Width, Height), DataPath = _dir });
        EventSystem = new GameObject("events").AddComponent<EventSystem>();
    }

    public EngineRuntime Runtime { get; }

    public EventSystem EventSystem { get; }

    public InputState Input => Runtime.Input;

    public static Vector2 Centre => new(Width / 2f, Height / 2f);

    public static Canvas MakeCanvas(string name, int order = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A filled box of <paramref name="size"/> units at <paramref name="pos"/> from the parent's centre.</summary>
    public static Fill Box(string name, Transform parent, Vector2 size, Vector2 pos = default, Color? color = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var fill = go.AddComponent<Fill>();
        fill.Color = color ?? Color.White;
        fill.RectTransform.SizeDelta = size;
        fill.RectTransform.AnchoredPosition = pos;
        return fill;
    }

    /// <summary>A plain rect transform child with no graphic.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 pos = default)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>Screen point (y up) of a canvas-unit offset from the window centre on a default root canvas.</summary>
    public static Vector2 Screen(float unitsX, float unitsY) => Centre + (new Vector2(unitsX, unitsY) * 0.5f);

    public void Step(int frames = 1) => Runtime.RunFrames(frames);

    public void Move(Vector2 screen)
    {
        Input.SimulatePointerMove(ToWindow(screen));
        Step();
    }

    public void Down(Vector2 screen)
    {
        Input.SimulatePointerDown(ToWindow(screen));
        Step();
    }

    /// <summary>Moves while held.</summary>
    public void DragTo(Vector2 screen) => Down(screen);

    public void Up()
    {
        Input.SimulatePointerUp();
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Down(screen);
        Up();
    }

    public void Key(Key key, bool held)
    {
        Input.SimulateKey(key, held);
        Step();
    }

    public void Press(Key key)
    {
        Key(key, true);
        Key(key, false);
    }

    public void Type(string text)
    {
        Input.SimulateText(text);
        Step();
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

    private static Vector2 ToWindow(Vector2 screen) => new(screen.X, Height - screen.Y);
}

/// <summary>A graphic that fills its rectangle with its colour.</summary>
public sealed class Fill : Graphic
{
    protected internal override void Populate(UiDrawContext context) =>
        context.DrawRect(Transform, RectTransform.Rect, null, default, Color);
}

/// <summary>A stand-in for a canvas group: it only filters the pointer.</summary>
public sealed class TestGroup : Behaviour, IInteractionFilter
{
    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Writes the pointer events of a button-like object to a shared log as "name:Event".</summary>
public sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IScrollHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerEnter(PointerEventData eventData) => Write("Enter");

    public void OnPointerExit(PointerEventData eventData) => Write("Exit");

    public void OnPointerDown(PointerEventData eventData) => Write("Down");

    public void OnPointerUp(PointerEventData eventData) => Write("Up");

    public void OnPointerClick(PointerEventData eventData) => Write($"Click{eventData.ClickCount}");

    public void OnScroll(PointerEventData eventData) => Write($"Scroll{eventData.ScrollDelta.Y}");

    private void Write(string what) => Log.Add($"{Name}:{what}");
}

/// <summary>Writes the drag events it gets to a shared log as "name:Event".</summary>
public sealed class DragLog : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    /// <summary>When set, the potential-drag call sets the event's threshold flag to it.</summary>
    public bool? UseDragThreshold { get; set; }

    /// <summary>Counts drags without writing them down, so allocation checks see only the engine.</summary>
    public bool Quiet { get; set; }

    public int DragCount { get; private set; }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (UseDragThreshold is { } use)
        {
            eventData.UseDragThreshold = use;
        }

        Write("Potential");
    }

    public void OnBeginDrag(PointerEventData eventData) => Write("BeginDrag");

    public void OnDrag(PointerEventData eventData)
    {
        DragCount++;
        if (!Quiet)
        {
            Write($"Drag{eventData.Delta.X},{eventData.Delta.Y}");
        }
    }

    public void OnEndDrag(PointerEventData eventData) => Write("EndDrag");

    private void Write(string what) => Log.Add($"{Name}:{what}");
}
