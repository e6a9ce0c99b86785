using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Engine.UI.Layout;

namespace Tolven.UI.Scroll;

/// <summary>
/// The scroll-view side of the recycling list: drag with a rubber pull past the edges scaled by
/// <see cref="rubberScale"/>, inertia, the elastic spring, the wheel, the view and content boxes, and
/// normalized positions and scrollbar sizes estimated from the average cell times <see cref="totalCount"/>
/// (only some cells exist). Vertical normalized position is 0 with item 0 at the view's top and 1 with the
/// list's end at its bottom. Recycling takes this object's own rectangle as the visible region. The layout
/// pass runs this component's set-layout callbacks (scrollbars taking room from the viewport); the rest
/// of the frame's work runs in LateUpdate on unscaled time.
/// </summary>
public sealed partial class OptimizedScrollRect : IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ILayoutElement, ILayoutController
{
    private RectTransform? m_Content;
    private bool m_Horizontal = true;
    private bool m_Vertical = true;
    private RectTransform? m_Viewport;
    private Scrollbar? m_HorizontalScrollbar;
    private Scrollbar? m_VerticalScrollbar;
    private ScrollbarVisibility m_HorizontalScrollbarVisibility;
    private ScrollbarVisibility m_VerticalScrollbarVisibility;
    private float m_HorizontalScrollbarSpacing;
    private float m_VerticalScrollbarSpacing;

    private Vector2 m_PointerStartLocalCursor;
    private Vector2 m_ContentStartPosition;
    private RectTransform? m_ViewRect;
    private RectTransform? m_ScrollRect;
    private Rect m_ContentBounds;
    private Rect m_ViewBounds;
    private Vector2 m_Velocity;
    private bool m_Dragging;
    private Vector2 m_PrevPosition;
    private Rect m_PrevContentBounds;
    private Rect m_PrevViewBounds;
    private bool m_HasRebuiltLayout;
    private bool m_HSliderExpand;
    private bool m_VSliderExpand;
    private float m_HSliderHeight;
    private float m_VSliderWidth;
    private RectTransform? m_HorizontalScrollbarRect;
    private RectTransform? m_VerticalScrollbarRect;
    private bool m_RebuildRegistered;

    private readonly Action<float> m_SetHorizontal;

    // Made once a copy: subscribed at each enabling.
    private Action<RectTransform>? _onDimensionsChanged;
    private readonly Action<float> m_SetVertical;

    public OptimizedScrollRect()
    {
        m_SetHorizontal = SetHorizontalNormalizedPosition;
        m_SetVertical = SetVerticalNormalizedPosition;
    }

    /// <summary>Told <see cref="normalizedPosition"/> at most once a frame, when the view or the content changed.</summary>
    public event Action<Vector2>? onValueChanged;

    public RectTransform? content
    {
        get => m_Content;
        set => m_Content = value;
    }

    public bool horizontal
    {
        get => m_Horizontal;
        set => m_Horizontal = value;
    }

    public bool vertical
    {
        get => m_Vertical;
        set => m_Vertical = value;
    }

    public ScrollRect.MovementType movementType { get; set; } = ScrollRect.MovementType.Elastic;

    /// <summary>Smooth time, in seconds, of the elastic pull-back.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept per second of inertia.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    public float scrollSensitivity { get; set; } = 1f;

    public RectTransform? viewport
    {
        get => m_Viewport;
        set
        {
            m_Viewport = value;
            SetDirtyCaching();
        }
    }

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set
        {
            m_HorizontalScrollbar?.OnValueChanged -= m_SetHorizontal;
            m_HorizontalScrollbar = value;
            m_HorizontalScrollbar?.OnValueChanged += m_SetHorizontal;
            SetDirtyCaching();
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set
        {
            m_VerticalScrollbar?.OnValueChanged -= m_SetVertical;
            m_VerticalScrollbar = value;
            m_VerticalScrollbar?.OnValueChanged += m_SetVertical;
            SetDirtyCaching();
        }
    }

    public ScrollbarVisibility horizontalScrollbarVisibility
    {
        get => m_HorizontalScrollbarVisibility;
        set
        {
            m_HorizontalScrollbarVisibility = value;
            SetDirtyCaching();
        }
    }

    public ScrollbarVisibility verticalScrollbarVisibility
    {
        get => m_VerticalScrollbarVisibility;
        set
        {
            m_VerticalScrollbarVisibility = value;
            SetDirtyCaching();
        }
    }

    public float horizontalScrollbarSpacing
    {
        get => m_HorizontalScrollbarSpacing;
        set
        {
            m_HorizontalScrollbarSpacing = value;
            SetDirty();
        }
    }

    public float verticalScrollbarSpacing
    {
        get => m_VerticalScrollbarSpacing;
        set
        {
            m_VerticalScrollbarSpacing = value;
            SetDirty();
        }
    }

    public Vector2 velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    public bool IsDragging => m_Dragging;

    public float flexibleWidth { get; set; } = -1f;

    /// <summary>The viewport, else this object's rectangle; resolved once.</summary>
    public RectTransform viewRect => m_ViewRect ??= m_Viewport ?? rectTransform;

    /// <summary>This object's rectangle: the visible region recycling works against.</summary>
    public RectTransform scrollRect => m_ScrollRect ??= rectTransform;

    public bool IsActive => IsActiveAndEnabled && m_Content is not null;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds(false);
            if (!HasItems)
            {
                return 0.5f;
            }

            var element = m_ContentBounds.Width / (itemTypeEnd - itemTypeStart);
            var total = element * totalCount;
            var start = m_ContentBounds.X - (element * itemTypeStart);
            if (total <= m_ViewBounds.Width)
            {
                return m_ViewBounds.X > start ? 1f : 0f;
            }

            return (m_ViewBounds.X - start) / (total - m_ViewBounds.Width);
        }

        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds(false);
            if (!HasItems)
            {
                return 0.5f;
            }

            var element = m_ContentBounds.Height / (itemTypeEnd - itemTypeStart);
            var total = element * totalCount;
            var start = m_ContentBounds.YMax + (element * itemTypeStart);
            if (total <= m_ViewBounds.Height)
            {
                return start > m_ViewBounds.YMax ? 1f : 0f;
            }

            return (start - m_ViewBounds.YMax) / (total - m_ViewBounds.Height);
        }

        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// The list is wider than the view. Measured on the estimated whole list (average cell × item count),
    /// not on the cells that exist: those may just cover the view while many more items follow.
    /// </summary>
    public bool hScrollingNeeded => EstimatedSize(m_ContentBounds.Width) > m_ViewBounds.Width + 0.01f;

    /// <summary>The list is taller than the view, on the estimated whole list as <see cref="hScrollingNeeded"/>.</summary>
    public bool vScrollingNeeded => EstimatedSize(m_ContentBounds.Height) > m_ViewBounds.Height + 0.01f;

    public float MinWidth => -1f;

    public float PreferredWidth => -1f;

    public float FlexibleWidth => flexibleWidth;

    public float MinHeight => -1f;

    public float PreferredHeight => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => -1;

    private float EstimatedSize(float cellsSize) =>
        HasItems ? cellsSize / (itemTypeEnd - itemTypeStart) * totalCount : cellsSize;

    private bool HasItems => totalCount > 0 && itemTypeEnd > itemTypeStart;

    public void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    public void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Room for scrollbars that may take it from the viewport.</summary>
    public void SetLayoutHorizontal()
    {
        if (!m_HSliderExpand && !m_VSliderExpand)
        {
            return;
        }

        var view = viewRect;
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = Vector2.Zero;
        view.AnchoredPosition = Vector2.Zero;
        RebuildContent();
        MeasureBoxes();

        if (m_VSliderExpand && vScrollingNeeded)
        {
            view.SizeDelta = new Vector2(-(m_VSliderWidth + m_VerticalScrollbarSpacing), view.SizeDelta.Y);
            RebuildContent();
            MeasureBoxes();
        }

        if (m_HSliderExpand && hScrollingNeeded)
        {
            view.SizeDelta = new Vector2(view.SizeDelta.X, -(m_HSliderHeight + m_HorizontalScrollbarSpacing));
            MeasureBoxes();
        }

        // The horizontal bar may have made the vertical one necessary.
        if (m_VSliderExpand && vScrollingNeeded && view.SizeDelta.X == 0f && view.SizeDelta.Y < 0f)
        {
            view.SizeDelta = new Vector2(-(m_VSliderWidth + m_VerticalScrollbarSpacing), view.SizeDelta.Y);
        }
    }

    public void SetLayoutVertical()
    {
        UpdateScrollbarLayout();
        MeasureBoxes();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => m_Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive || GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        UpdateBounds(false);
        m_PointerStartLocalCursor = canvas.ScreenToLocal(viewRect, eventData.Position);
        m_ContentStartPosition = m_Content!.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive || GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var local = canvas.ScreenToLocal(viewRect, eventData.Position);
        UpdateBounds(false);
        var c = m_Content!;
        var position = m_ContentStartPosition + (local - m_PointerStartLocalCursor);
        var offset = CalculateOffset(position - c.AnchoredPosition);
        position += offset;
        if (movementType == ScrollRect.MovementType.Elastic)
        {
            // Placed at the edge first, then moved past it by the rubber amount in the drag's direction.
            if (offset.X != 0f)
            {
                position.X -= ScrollMath.RubberDelta(offset.X, m_ViewBounds.Width) * rubberScale;
            }

            if (offset.Y != 0f)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, m_ViewBounds.Height) * rubberScale;
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => m_Dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActive)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds(false);
        var delta = ScrollMath.WheelDelta(eventData.ScrollDelta, m_Horizontal, m_Vertical);

        var c = m_Content!;
        var position = c.AnchoredPosition + (delta * scrollSensitivity);
        if (movementType == ScrollRect.MovementType.Clamped)
        {
            position += CalculateOffset(position - c.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds(false);
    }

    /// <summary>Moves the content (on the axes that scroll) and recycles when it moved.</summary>
    public void SetContentAnchoredPosition(Vector2 position)
    {
        if (m_Content is not { } c)
        {
            return;
        }

        var current = c.AnchoredPosition;
        if (!m_Horizontal)
        {
            position.X = current.X;
        }

        if (!m_Vertical)
        {
            position.Y = current.Y;
        }

        if (!Same(position, current))
        {
            c.AnchoredPosition = position;
            UpdateBounds(true);
        }
    }

    /// <summary>Places the list at a normalized position on one axis (0 = x, 1 = y), from the item estimate.</summary>
    public void SetNormalizedPosition(float value, int axis)
    {
        if (!HasItems || m_Content is not { } c)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds(false);
        var p = c.LocalPosition;
        float target;
        if (axis == 0)
        {
            var element = m_ContentBounds.Width / (itemTypeEnd - itemTypeStart);
            var total = element * totalCount;
            var start = m_ContentBounds.X - (element * itemTypeStart);
            target = p.X + m_ViewBounds.X - (value * (total - m_ViewBounds.Width)) - start;
        }
        else
        {
            var element = m_ContentBounds.Height / (itemTypeEnd - itemTypeStart);
            var total = element * totalCount;
            var start = m_ContentBounds.YMax + (element * itemTypeStart);
            target = p.Y - (start - (value * (total - m_ViewBounds.Height)) - m_ViewBounds.YMax);
        }

        var now = axis == 0 ? p.X : p.Y;
        if (MathF.Abs(now - target) > 0.01f)
        {
            if (axis == 0)
            {
                p.X = target;
                m_Velocity.X = 0f;
            }
            else
            {
                p.Y = target;
                m_Velocity.Y = 0f;
            }

            c.LocalPosition = p;
            UpdateBounds(true);
        }
    }

    /// <summary>The content's rectangle in the view rect's space; the empty box without content.</summary>
    public Rect GetBounds() => m_Content is { } c ? ScrollMath.BoundsIn(viewRect, c) : default;

    /// <summary>
    /// Measures the view and the content, recycles cells against this object's rectangle when asked, then
    /// fits the content box to the view where it is smaller.
    /// </summary>
    public void UpdateBounds(bool updateItems)
    {
        m_ViewBounds = viewRect.Rect;
        m_ContentBounds = GetBounds();
        if (m_Content is not { } c)
        {
            return;
        }

        if (updateItems && UpdateItems(scrollRect.Rect, m_ContentBounds))
        {
            // New cells take their places in the layout pass; lay them out now so the box is current.
            LayoutRebuilder.ForceRebuildLayoutImmediate(c);
            m_ContentBounds = GetBounds();
        }

        m_ContentBounds = ScrollMath.FitToView(m_ContentBounds, m_ViewBounds, c.Pivot);
    }

    /// <summary>The correction that would bring the content, moved by <paramref name="delta"/>, back inside the view.</summary>
    public Vector2 CalculateOffset(Vector2 delta) =>
        movementType == ScrollRect.MovementType.Unrestricted
            ? Vector2.Zero
            : ScrollMath.CalculateOffset(WholeListBounds(), m_ViewBounds, delta, m_Horizontal, m_Vertical);

    /// <summary>
    /// The bounds of the whole list: the cells made, grown by the lines not made yet before and after them at the
    /// made lines' mean size. Held to the made cells alone, a list filled from a later item (the level page opens on
    /// the player's package) could never be moved back to the items before it.
    /// </summary>
    private Rect WholeListBounds()
    {
        var b = m_ContentBounds;
        var made = itemTypeEnd - itemTypeStart;
        if (totalCount < 0 || made <= 0)
        {
            return b;
        }

        var perLine = Math.Max(1, contentConstraintCount);
        var linesMade = (made + perLine - 1) / perLine;
        var before = (itemTypeStart + perLine - 1) / perLine;
        var after = (Math.Max(0, totalCount - itemTypeEnd) + perLine - 1) / perLine;
        if (before == 0 && after == 0)
        {
            return b;
        }

        if (reverseDirection)
        {
            (before, after) = (after, before);
        }

        if (m_Vertical)
        {
            // Earlier items lie above (towards YMax), later ones below.
            var line = b.Height / linesMade;
            return new Rect(b.X, b.Y - (after * line), b.Width, b.Height + ((before + after) * line));
        }

        var column = b.Width / linesMade;
        return new Rect(b.X - (before * column), b.Y, b.Width + ((before + after) * column), b.Height);
    }

    /// <summary>Once after activation, before the first use: the layout is brought up to date and the state recorded.</summary>
    public void EnsureLayoutHasRebuilt()
    {
        if (m_HasRebuiltLayout && !m_RebuildRegistered)
        {
            return;
        }

        // This object's own layout (room for scrollbars), then the cells'.
        UpdateCachedData();
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        RebuildContent();

        m_RebuildRegistered = false;
        UpdateBounds(false);
        UpdateScrollbars(Vector2.Zero);
        UpdatePrevData();
        m_HasRebuiltLayout = true;
    }

    public void UpdateScrollbars(Vector2 offset)
    {
        if (m_HorizontalScrollbar is { } h)
        {
            h.Size = m_ContentBounds.Width > 0f && totalCount > 0
                ? Math.Clamp((m_ViewBounds.Width - MathF.Abs(offset.X)) / m_ContentBounds.Width * (itemTypeEnd - itemTypeStart) / totalCount, 0f, 1f)
                : 1f;
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }

        if (m_VerticalScrollbar is { } v)
        {
            v.Size = m_ContentBounds.Height > 0f && totalCount > 0
                ? Math.Clamp((m_ViewBounds.Height - MathF.Abs(offset.Y)) / m_ContentBounds.Height * (itemTypeEnd - itemTypeStart) / totalCount, 0f, 1f)
                : 1f;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>Scrollbars that hide shown only while there is something to scroll.</summary>
    public void UpdateScrollbarVisibility()
    {
        if (m_VerticalScrollbar is { } v && m_VerticalScrollbarVisibility != ScrollbarVisibility.Permanent
            && v.GameObject.ActiveSelf != vScrollingNeeded)
        {
            v.GameObject.SetActive(vScrollingNeeded);
            ExpandAgain(m_VSliderExpand);
        }

        if (m_HorizontalScrollbar is { } h && m_HorizontalScrollbarVisibility != ScrollbarVisibility.Permanent
            && h.GameObject.ActiveSelf != hScrollingNeeded)
        {
            h.GameObject.SetActive(hScrollingNeeded);
            ExpandAgain(m_HSliderExpand);
        }
    }

    public void UpdateCachedData()
    {
        m_HorizontalScrollbarRect = m_HorizontalScrollbar is { } h ? (RectTransform)h.Transform : null;
        m_VerticalScrollbarRect = m_VerticalScrollbar is { } v ? (RectTransform)v.Transform : null;
        var own = Transform;
        var allChildren = viewRect.Parent == own
            && (m_HorizontalScrollbarRect is null || m_HorizontalScrollbarRect.Parent == own)
            && (m_VerticalScrollbarRect is null || m_VerticalScrollbarRect.Parent == own);
        m_HSliderExpand = allChildren && m_HorizontalScrollbarRect is not null
            && m_HorizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        m_VSliderExpand = allChildren && m_VerticalScrollbarRect is not null
            && m_VerticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        m_HSliderHeight = m_HorizontalScrollbarRect?.Rect.Height ?? 0f;
        m_VSliderWidth = m_VerticalScrollbarRect?.Rect.Width ?? 0f;
    }

    public void UpdateScrollbarLayout()
    {
        if (m_VSliderExpand && m_HorizontalScrollbarRect is { } h)
        {
            h.AnchorMin = new Vector2(0f, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(1f, h.AnchorMax.Y);
            h.AnchoredPosition = new Vector2(0f, h.AnchoredPosition.Y);
            h.SizeDelta = new Vector2(vScrollingNeeded ? -(m_VSliderWidth + m_VerticalScrollbarSpacing) : 0f, h.SizeDelta.Y);
        }

        if (m_HSliderExpand && m_VerticalScrollbarRect is { } v)
        {
            v.AnchorMin = new Vector2(v.AnchorMin.X, 0f);
            v.AnchorMax = new Vector2(v.AnchorMax.X, 1f);
            v.AnchoredPosition = new Vector2(v.AnchoredPosition.X, 0f);
            v.SizeDelta = new Vector2(v.SizeDelta.X, hScrollingNeeded ? -(m_HSliderHeight + m_HorizontalScrollbarSpacing) : 0f);
        }
    }

    /// <summary>Marks this object's layout for rebuild.</summary>
    public void SetDirty()
    {
        if (IsActive)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    /// <summary>As <see cref="SetDirty"/>, and the cached scrollbar data is read again before the next use.</summary>
    public void SetDirtyCaching()
    {
        if (!IsActive)
        {
            return;
        }

        m_RebuildRegistered = true;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable()
    {
        m_HorizontalScrollbar?.OnValueChanged -= m_SetHorizontal;
        m_HorizontalScrollbar?.OnValueChanged += m_SetHorizontal;
        m_VerticalScrollbar?.OnValueChanged -= m_SetVertical;
        m_VerticalScrollbar?.OnValueChanged += m_SetVertical;
        m_RebuildRegistered = true;
        rectTransform.RectChanged += _onDimensionsChanged ??= OnDimensionsChanged;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnDisable()
    {
        m_RebuildRegistered = false;
        m_HorizontalScrollbar?.OnValueChanged -= m_SetHorizontal;
        m_VerticalScrollbar?.OnValueChanged -= m_SetVertical;
        rectTransform.RectChanged -= _onDimensionsChanged;
        m_HasRebuiltLayout = false;
        m_Velocity = Vector2.Zero;
        m_Dragging = false;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void LateUpdate()
    {
        if (m_Content is not { } c)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateScrollbarVisibility();
        UpdateBounds(false);
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && (!IsZero(offset) || !IsZero(m_Velocity)) && dt > 0f)
        {
            var position = c.AnchoredPosition;
            position.X = Step(position.X, offset.X, ref m_Velocity.X, dt);
            position.Y = Step(position.Y, offset.Y, ref m_Velocity.Y, dt);
            if (!IsZero(m_Velocity))
            {
                if (movementType == ScrollRect.MovementType.Clamped)
                {
                    offset = CalculateOffset(position - c.AnchoredPosition);
                    position += offset;
                }

                SetContentAnchoredPosition(position);
            }
        }

        if (m_Dragging && inertia && dt > 0f)
        {
            // Smoothed so that one jerky frame does not decide the throw.
            var newVelocity = (c.AnchoredPosition - m_PrevPosition) / dt;
            m_Velocity += (newVelocity - m_Velocity) * Math.Clamp(dt * 10f, 0f, 1f);
        }

        if (!SameBox(m_ViewBounds, m_PrevViewBounds) || !SameBox(m_ContentBounds, m_PrevContentBounds) || !Same(c.AnchoredPosition, m_PrevPosition))
        {
            UpdateScrollbars(offset);
            onValueChanged?.Invoke(normalizedPosition);
            UpdatePrevData();
        }
    }

    private static bool Same(Vector2 a, Vector2 b) => (a - b).LengthSquared() < 9.99999944e-11f;

    private static bool IsZero(Vector2 v) => Same(v, Vector2.Zero);

    private static bool SameBox(Rect a, Rect b) => Same(a.Center, b.Center) && Same(a.Size / 2f, b.Size / 2f);

    /// <summary>One axis for one frame: the elastic spring when out of bounds, else inertia, else stop.</summary>
    private float Step(float position, float offset, ref float axisVelocity, float dt)
    {
        if (movementType == ScrollRect.MovementType.Elastic && offset != 0f)
        {
            return ScrollMath.SmoothDamp(position, position + offset, ref axisVelocity, elasticity, dt);
        }

        if (inertia)
        {
            axisVelocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(axisVelocity) < 1f)
            {
                axisVelocity = 0f;
            }

            return position + (axisVelocity * dt);
        }

        axisVelocity = 0f;
        return position;
    }

    private void OnDimensionsChanged(RectTransform rect) => SetDirty();

    /// <summary>A bar that may take room from the viewport came or went: the viewport is laid out again.</summary>
    private void ExpandAgain(bool expands)
    {
        if (expands)
        {
            SetDirty();
        }
    }

    private void RebuildContent()
    {
        if (m_Content is { } c)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(c);
        }
    }

    private void MeasureBoxes()
    {
        m_ViewBounds = viewRect.Rect;
        m_ContentBounds = GetBounds();
    }
}
