using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI.Events;

/// <summary>
/// Turns the pointer into events. Each Update the current event system sends update-selected to the
/// selected object, raycasts the pointer (when there is one) through every canvas and touch area in draw
/// order, then sends exit/enter along the hovered hierarchy, down, potential drag, begin drag once the pointer has moved
/// <see cref="DragThreshold"/> pixels from the press, drag, up, click (only when released over the handler
/// that took the down, with no drag in between), end drag and scroll. One event system is current per
/// runtime: the first enabled, unless <see cref="Current"/> is set.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Most seconds between two presses on one handler that count as one more click.</summary>
    public const double MultiClickTime = 0.3;

    /// <summary>
    /// What one notch of the mouse wheel is worth to scroll handlers: a list row's height at the reference
    /// resolution, so a scroll view at its default sensitivity moves a row a notch. The backends report notches.
    /// </summary>
    public const float WheelNotchDelta = 100f;

    private List<RaycastResult> _results = new();
    private List<Graphic> _graphicHits = new();
    private List<Collider2D> _colliderHits = new();
    private List<GameObject> _chain = new();
    private PointerEventData _pointer;
    private BaseEventData _baseData;
    private GameObject? _selected;
    private bool _selecting;
    private bool _hasPosition;

    public EventSystem()
    {
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    /// <summary>The event system that processes input in the current runtime, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var list = Systems;
            return list.Count > 0 ? list[0] : null;
        }

        set
        {
            var list = Systems;
            if (value is null || !list.Remove(value))
            {
                return;
            }

            list.Insert(0, value);
            Wake(list);
        }
    }

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Layers whose touch areas take part in raycasts.</summary>
    public int ColliderLayerMask { get; set; } = Physics2D.Physics2D.AllLayers;

    /// <summary>The object with keyboard focus (an input field), or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected.IsAlive() ? _selected : null;

    /// <summary>True while select/deselect handlers run; selecting again from them is refused.</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>The pointer's state as of this frame's processing.</summary>
    public PointerEventData PointerData => _pointer;

    private static List<EventSystem> Systems => EngineRuntime.Current.Ui.EventSystems;

    /// <summary>True when the pointer is over any object that takes hits (UI or touch area).</summary>
    public bool IsPointerOverGameObject() => _pointer.PointerEnter.IsAlive();

    /// <summary>Makes <paramref name="selected"/> the selected object, sending deselect and select.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (_selecting)
        {
            EngineLog.Warning($"Selecting '{selected?.Name}' while selecting '{_selected?.Name}' is ignored.");
            return;
        }

        var current = CurrentSelectedGameObject;
        if (ReferenceEquals(current, selected))
        {
            return;
        }

        // A selected object is sent its update every frame.
        UpdateAtRest = false;
        _selecting = true;
        try
        {
            _baseData.Reset();
            ExecuteEvents.Execute(current, _baseData, ExecuteEvents.DeselectHandler, ignoreFilters: true);
            _selected = selected;
            _baseData.Reset();
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>
    /// Everything under a screen point (pixels from the bottom-left, y up) that takes hits, front-most first:
    /// the exact reverse of draw order. Canvas graphics come in hierarchy order within their canvas; touch
    /// areas sit where a renderer on their object draws. Objects under a filter that does not block raycasts
    /// are left out. The list is cleared first.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var runtime = EngineRuntime.Current;
        runtime.DrawList.Sort();

        var colliders = _colliderHits;
        colliders.Clear();
        var camera = Camera.Main;
        var world = Vector3.Zero;
        if (camera is not null)
        {
            world = camera.ScreenToWorldPoint(screen);
            PhysicsWorld2D.For(runtime).Overlap(new Vector2(world.X, world.Y), ColliderLayerMask, colliders);
        }

        var next = 0;
        var items = runtime.DrawList.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i] is not Canvas { DrawsOwnSubtree: true, IsActiveAndEnabled: true } canvas)
            {
                continue;
            }

            var key = DrawSortKey.Of(canvas);
            while (next < colliders.Count && DrawSortKey.Compare(colliders[next].SortKey(), key) > 0)
            {
                AddCollider(colliders[next++], screen, world, results);
            }

            var graphics = _graphicHits;
            graphics.Clear();
            canvas.Raycast(screen, graphics);
            if (graphics.Count == 0)
            {
                continue;
            }

            var canvasWorld = canvas.ScreenToCanvasWorld(screen);
            for (var g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                if (!InteractionFilters.BlocksRaycasts(graphic.GameObject))
                {
                    continue;
                }

                results.Add(new RaycastResult
                {
                    GameObject = graphic.GameObject,
                    Module = canvas,
                    Graphic = graphic,
                    Distance = key.Depth,
                    SortBucket = key.Bucket,
                    SortingLayer = key.Layer,
                    SortingOrder = key.Order,
                    Index = results.Count,
                    ScreenPosition = screen,
                    WorldPosition = canvasWorld,
                });
            }

            graphics.Clear();
        }

        while (next < colliders.Count)
        {
            AddCollider(colliders[next++], screen, world, results);
        }

        colliders.Clear();
    }

    protected override void OnEnable()
    {
        var list = Systems;
        if (!list.Contains(this))
        {
            list.Add(this);
        }

        _hasPosition = false;
        Wake(list);
    }

    protected override void OnDisable()
    {
        ClearPointerState();
        SetSelectedGameObject(null);
        var list = Systems;
        if (list.Remove(this))
        {
            // Which one is current may have changed.
            Wake(list);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        _results = new List<RaycastResult>();
        _graphicHits = new List<Graphic>();
        _colliderHits = new List<Collider2D>();
        _chain = new List<GameObject>();
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
        _selected = null;
        _selecting = false;
    }

    /// <summary>
    /// Nothing to do this frame: not the current system, or no pointer, button, scroll or selection, the
    /// pointer where it was and nothing hovered, so the update would leave every state as it is.
    /// </summary>
    protected internal override bool IsIdle
    {
        get
        {
            if (!ReferenceEquals(Current, this))
            {
                return true;
            }

            var input = EngineRuntime.Current.Input;
            var p = _pointer;
            return CurrentSelectedGameObject is null
                && !input.HasPointer && !input.PointerDown && !input.PointerHeld && !input.PointerUp && input.ScrollDelta == 0f
                && _hasPosition && input.PointerPosition == p.Position && p.Delta == Vector2.Zero && p.ScrollDelta == Vector2.Zero
                && !p.Used && p.PointerEnter is null && p.Hovered.Count == 0 && p.PointerCurrentRaycast == default;
        }
    }

    protected override void Update()
    {
        var input = EngineRuntime.Current.Input;
        if (!ReferenceEquals(Current, this))
        {
            // Until the pointer comes or the systems change (see Wake), a system that is not current has nothing to do.
            UpdateAtRest = !input.HasPointer;
            return;
        }

        if (CurrentSelectedGameObject is { } selected)
        {
            _baseData.Reset();
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.UpdateSelectedHandler);
        }

        var p = _pointer;
        p.Reset();
        var position = input.PointerPosition;
        p.Delta = _hasPosition ? position - p.Position : Vector2.Zero;
        p.Position = position;
        p.ScrollDelta = new Vector2(0f, input.ScrollDelta * WheelNotchDelta);
        _hasPosition = true;

        // Without a pointer there is nothing under it; headless runs skip the hit test every tick.
        var hit = default(RaycastResult);
        if (input.HasPointer)
        {
            RaycastAll(position, _results);
            hit = _results.Count > 0 ? _results[0] : default;
            _results.Clear();
        }

        p.PointerCurrentRaycast = hit;
        var over = hit.GameObject;

        UpdateHover(p, over);
        if (input.PointerDown)
        {
            Press(p, over, hit);
        }

        if (input.PointerHeld || input.PointerUp)
        {
            Drag(p);
        }

        if (input.PointerUp)
        {
            Release(p, over);
        }

        if (p.IsScrolling())
        {
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.ScrollHandler);
        }

        // With no pointer at all, an update that left everything still leaves it still every frame after, until
        // the pointer comes or moves, something is selected or the systems change: each of those wakes it.
        if (!input.HasPointer && IsIdle)
        {
            UpdateAtRest = true;
        }
    }

    /// <summary>Every system of the list runs its update again from this frame on.</summary>
    private static void Wake(List<EventSystem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].UpdateAtRest = false;
        }
    }

    private void AddCollider(Collider2D c, Vector2 screen, Vector3 world, List<RaycastResult> results)
    {
        if (!InteractionFilters.BlocksRaycasts(c.GameObject))
        {
            return;
        }

        var key = c.SortKey();
        results.Add(new RaycastResult
        {
            GameObject = c.GameObject,
            Module = c,
            Collider = c,
            Distance = key.Depth,
            SortBucket = key.Bucket,
            SortingLayer = key.Layer,
            SortingOrder = key.Order,
            Index = results.Count,
            ScreenPosition = screen,
            WorldPosition = new Vector3(world.X, world.Y, c.Transform.Position.Z),
        });
    }

    /// <summary>
    /// Exit to every hovered object that is no longer the target or above it, then enter to each object
    /// from the target up that was not hovered yet, child first both ways.
    /// </summary>
    private void UpdateHover(PointerEventData p, GameObject? target)
    {
        if (target is not null && ReferenceEquals(target, p.PointerEnter) && !target.IsDestroyed)
        {
            return;
        }

        var chain = _chain;
        chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.GameObject);
        }

        var hovered = p.Hovered;
        for (var i = 0; i < hovered.Count; i++)
        {
            var go = hovered[i];
            if (!chain.Contains(go))
            {
                hovered.RemoveAt(i--);
                ExecuteEvents.Execute(go, p, ExecuteEvents.PointerExitHandler, ignoreFilters: true);
            }
        }

        p.PointerEnter = target;
        for (var i = 0; i < chain.Count; i++)
        {
            var go = chain[i];
            if (!hovered.Contains(go))
            {
                hovered.Add(go);
                ExecuteEvents.Execute(go, p, ExecuteEvents.PointerEnterHandler);
            }
        }

        chain.Clear();
    }

    private void Press(PointerEventData p, GameObject? over, RaycastResult hit)
    {
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;

        // A press elsewhere takes the focus away from the selected object.
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(over), CurrentSelectedGameObject))
        {
            SetSelectedGameObject(null);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = EngineRuntime.Current.Time.UnscaledTime;
        p.ClickCount = pressed is not null && ReferenceEquals(pressed, p.LastPress) && now - p.ClickTime < MultiClickTime
            ? p.ClickCount + 1
            : 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.PointerDrag is not null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag is null || !p.IsPointerMoving())
        {
            return;
        }

        if (!p.Dragging)
        {
            var moved = (p.PressPosition - p.Position).LengthSquared();
            if (p.UseDragThreshold && moved < DragThreshold * DragThreshold)
            {
                return;
            }

            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
        }

        // A drag takes the press over: the pressed handler is released and will not be clicked.
        if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler, ignoreFilters: true);
            p.EligibleForClick = false;
            p.LastPress = p.PointerPress;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }

        ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
    }

    private static void Release(PointerEventData p, GameObject? over)
    {
        var pressed = p.PointerPress;
        ExecuteEvents.Execute(pressed, p, ExecuteEvents.PointerUpHandler, ignoreFilters: true);
        if (pressed is not null && p.EligibleForClick && ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(over), pressed))
        {
            ExecuteEvents.Execute(pressed, p, ExecuteEvents.PointerClickHandler);
        }

        p.EligibleForClick = false;
        if (pressed is not null)
        {
            p.LastPress = pressed;
        }

        p.PointerPress = null;
        p.RawPointerPress = null;
        if (p.PointerDrag is not null && p.Dragging)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler, ignoreFilters: true);
        }

        p.Dragging = false;
        p.PointerDrag = null;
    }

    /// <summary>Ends whatever the pointer had going: up and end drag to their handlers, exit to the hovered.</summary>
    private void ClearPointerState()
    {
        var p = _pointer;
        if (p.PointerPress is not null || p.PointerDrag is not null)
        {
            Release(p, null);
        }

        UpdateHover(p, null);
        _hasPosition = false;
    }
}
