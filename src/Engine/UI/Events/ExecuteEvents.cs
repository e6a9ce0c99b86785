using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.UI.Events;

/// <summary>
/// Sends events to handler components. <see cref="Execute{T}(GameObject, BaseEventData, EventFunction{T})"/> calls every live handler of one object;
/// <see cref="ExecuteHierarchy{T}"/> bubbles from an object up to the nearest one (itself included) that has
/// a handler. Objects under a non-interactable <see cref="IInteractionFilter"/> are passed over, except by
/// the calls the event system makes to end what it started (exit, up, end drag, deselect).
/// </summary>
public static class ExecuteEvents
{
    // One list per nesting level: a handler may send events of its own while being called. Runtimes live
    // on their own threads, so each thread keeps its own lists.
    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static Stack<List<IEventSystemHandler>>? t_pool;

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(Pointer(d));

    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(Pointer(d));

    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(Pointer(d));

    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(Pointer(d));

    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(Pointer(d));

    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler { get; } =
        static (h, d) => h.OnInitializePotentialDrag(Pointer(d));

    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(Pointer(d));

    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(Pointer(d));

    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(Pointer(d));

    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, d) => h.OnScroll(Pointer(d));

    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, d) => h.OnSelect(d);

    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, d) => h.OnDeselect(d);

    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);

    /// <summary>Calls the function on every live <typeparamref name="T"/> of the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler => Execute(target, eventData, function, ignoreFilters: false);

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        return handler is not null && Execute(handler, eventData, function, ignoreFilters: false) ? handler : null;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with a live, interactable <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed)
        {
            return null;
        }

        for (var t = root.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.GameObject) && InteractionFilters.IsInteractable(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>True when the object has a live <typeparamref name="T"/> (filters aside).</summary>
    public static bool CanHandle<T>(GameObject go)
        where T : class, IEventSystemHandler
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    internal static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function, bool ignoreFilters)
        where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        if (!ignoreFilters && !InteractionFilters.IsInteractable(target))
        {
            return false;
        }

        var pool = t_pool ??= new Stack<List<IEventSystemHandler>>();
        var handlers = pool.Count > 0 ? pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            // Snapshot first: a handler may add or remove components of its object.
            var components = target.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && IsLive(components[i]))
                {
                    handlers.Add(handler);
                }
            }

            for (var i = 0; i < handlers.Count; i++)
            {
                var handler = (T)handlers[i];
                if (handler is Component { IsDestroyed: true } || (handler is Behaviour b && !b.IsActiveAndEnabled))
                {
                    continue;
                }

                try
                {
                    function(handler, eventData);
                }
                catch (Exception e)
                {
                    // A failing handler must not leave the pointer state half updated.
                    EngineLog.Exception(e, $"{handler.GetType().Name} event on '{target.Name}'");
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }

    private static bool IsLive(Component c) => c is Behaviour { IsActiveAndEnabled: true };

    private static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data.", nameof(d));
}
