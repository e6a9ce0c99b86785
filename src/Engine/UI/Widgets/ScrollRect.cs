/*
 * Moves a content rectangle within a view by changing its anchored position. The drag and wheel
 * handlers, the normalized-position setters and the linked scrollbars move it at once, while
 * LateUpdate adds springing and coasting, then compares bounds and position with the last recorded
 * ones to refresh the scrollbars and raise OnValueChanged. Edge checks work on cached view and
 * content bounds, so UpdateBounds has to run before CalculateOffset and again after a move.
 * Scrollbar input arrives through two stored delegates, and values go back to the bars without
 * notification, which keeps the two sides from driving each other in a loop.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (this object's rectangle when not set) by
/// dragging and by the wheel. Past the edges the content is free (<see cref="MovementType.Unrestricted"/>),
/// stretches and springs back (<see cref="MovementType.Elastic"/>) or stops (<see cref="MovementType.Clamped"/>).
/// A released drag coasts with <see cref="Inertia"/>, its velocity multiplied by <see cref="DecelerationRate"/>
/// each second. Motion runs in LateUpdate on unscaled time. Positions are the content's anchored position,
/// in the viewport's units; normalized positions are 0 at the left/bottom and 1 at the right/top.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    /// <summary>
    /// Kept in fields because unsubscribing needs the delegate that was subscribed; not readonly
    /// because OnCloned replaces them.
    /// </summary>
    private Action<float> _onHorizontalBar;
    private Action<float> _onVerticalBar;

    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; while set, Coast springs back
    /// three times more slowly.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// Pointer position at the start of the drag, in the view's local space, so moving the content
    /// does not shift the reference.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    /// <summary>
    /// False until LateUpdate has recorded a state to compare with. Clearing it forces a scrollbar
    /// refresh on the next pass, without an event and without a drag velocity from a stale
    /// position.
    /// </summary>
    private bool _hasPrev;

    public ScrollRect()
    {
        _onHorizontalBar = v => SetNormalizedPosition(v, 0);
        _onVerticalBar = v => SetNormalizedPosition(v, 1);
    }

    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the bounds moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring stretched content back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved per unit of wheel turn.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Content speed in units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set => Link(ref _horizontalScrollbar, value, _onHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set => Link(ref _verticalScrollbar, value, _onVerticalBar);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Looked up on each use, so a viewport that is no longer alive falls back to this object's own
    /// rectangle.
    /// </summary>
    private RectTransform ViewRect => _viewport.IsAlive() ? _viewport! : (RectTransform)Transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Stops content that is still coasting, so a new press does not inherit the old throw.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _content is null || Canvas() is not { } canvas)
        {
            return;
        }

        // A drag is measured from this fixed start. OnDrag adds the whole pointer travel to the
        // start position instead of summing frame steps, so the rubber band's reduction does not
        // build up from event to event.
        UpdateBounds();
        _pointerStartLocal = canvas.ScreenToLocal(ViewRect, eventData.Position);
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || _content is null || Canvas() is not { } canvas)
        {
            return;
        }

        UpdateBounds();
        var local = canvas.ScreenToLocal(ViewRect, eventData.Position);
        var position = _contentStartPosition + (local - _pointerStartLocal);

        // Pull back inside the bounds; an elastic rect then gives some of the overshoot back, less the farther it goes.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        // The bounds were measured at the current position, so the offset was asked for the move
        // from there, not for the absolute position. After this line the content sits exactly on
        // the edge.
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                // The offset points back inside, so subtracting its damped part moves the content
                // outward again. With a view 200 wide and content dragged 100 too far right,
                // offset is -100, RubberDelta gives about -43, and the content shows about 43 past
                // the edge.
                position.X -= ScrollMath.RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Leaves the velocity gathered during the drag in place; the next LateUpdate hands it to Coast
    /// as the throw.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _content is null)
        {
            return;
        }

        UpdateBounds();

        var delta = ScrollMath.WheelDelta(eventData.ScrollDelta, Horizontal, Vertical);

        if (eventData.IsScrolling())
        {
            _scrolling = true;
        }

        var position = _content.AnchoredPosition + (delta * ScrollSensitivity);
        // Only clamped movement is cut at the edge here. Elastic content may pass it and is sprung
        // back by LateUpdate.
        if (Movement == MovementType.Clamped)
        {
            position += CalculateOffset(position - _content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Subscribes to the bars only while enabled; Link follows the same rule, so a bar assigned
    /// while disabled is picked up here and is not subscribed twice.
    /// </summary>
    protected override void OnEnable()
    {
        _horizontalScrollbar?.OnValueChanged += _onHorizontalBar;
        _verticalScrollbar?.OnValueChanged += _onVerticalBar;
        _hasPrev = false;
    }

    protected override void OnDisable()
    {
        _horizontalScrollbar?.OnValueChanged -= _onHorizontalBar;
        _verticalScrollbar?.OnValueChanged -= _onVerticalBar;
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Moves the content first and reports afterwards, so scrollbars and listeners see this frame's
    /// final position. Without content nothing runs.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step would divide by zero in the velocity below, so motion is skipped;
        // changes made elsewhere are still reported.
        if (dt > 0f)
        {
            // While dragging, the pointer alone places the content. Otherwise a frame is needed
            // only when the content is out of bounds or still moving.
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = _content.AnchoredPosition;
                position.X = Coast(position.X, offset.X, ref _velocity.X, dt);
                position.Y = Coast(position.Y, offset.Y, ref _velocity.Y, dt);
                // Coast ignores the offset for clamped movement, so the edge is enforced here,
                // both for a coast that runs past it and for content that a resize left outside.
                if (Movement == MovementType.Clamped)
                {
                    position += CalculateOffset(position - _content.AnchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (_dragging && Inertia && _hasPrev)
            {
                // Smoothed so one jerky frame does not decide the throw.
                var frameVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
                // The weight grows with the frame time: at 0.02 seconds a fifth of the new
                // velocity is mixed in, and from 0.1 seconds on it replaces the old one. Holding
                // the pointer still before release therefore lets the throw fade.
                _velocity = Vector2.Lerp(_velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        // Bounds are compared as well as position, because resizing the view or the content
        // changes the handle size and the normalized position without a move.
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            // The first pass only sets a baseline and fills the scrollbars; there is no earlier
            // state that could have changed.
            if (_hasPrev)
            {
                OnValueChanged?.Invoke(NormalizedPosition);
            }

            _prevPosition = _content.AnchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrev = true;
        }

        _scrolling = false;
    }

    /// <summary>
    /// The lambdas capture their owner, so the clone needs its own; with the source's delegates its
    /// scrollbars would move the source's content. Listeners and drag state are not carried over
    /// either.
    /// </summary>
    protected internal override void OnCloned(Component source)
    {
        _onHorizontalBar = v => SetNormalizedPosition(v, 0);
        _onVerticalBar = v => SetNormalizedPosition(v, 1);
        OnValueChanged = null;
        _dragging = false;
        _hasPrev = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Spring back (elastic, when out of bounds) or coast (inertia) along one axis for one frame.</summary>
    private float Coast(float position, float offset, ref float velocity, float dt)
    {
        // The spring takes precedence over inertia, and its target is the edge itself, the
        // position plus the offset. It starts from the current velocity, so a throw that crosses
        // the edge turns back smoothly.
        if (Movement == MovementType.Elastic && offset != 0f)
        {
            var speed = velocity;
            var smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
            position = ScrollMath.SmoothDamp(position, position + offset, ref speed, smoothTime, dt);
            velocity = MathF.Abs(speed) < 1f ? 0f : speed;
            return position;
        }

        if (Inertia)
        {
            // Raising the rate to the frame time makes the slowdown independent of frame rate: at
            // 0.135, a speed of 1000 falls to about 367 after half a second, in one step or in
            // many. Below 1 unit per second it is cut to zero, since decay alone would leave a
            // tiny remainder.
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }

            return position + (velocity * dt);
        }

        velocity = 0f;
        return position;
    }

    private Canvas? Canvas() => GetComponentInParent<Canvas>();

    /// <summary>
    /// Moves the subscription from the old bar to the new one. Clearing _hasPrev makes the next
    /// LateUpdate send size and value to the new bar.
    /// </summary>
    private void Link(ref Scrollbar? field, Scrollbar? value, Action<float> handler)
    {
        if (ReferenceEquals(field, value))
        {
            return;
        }

        if (IsActiveAndEnabled)
        {
            field?.OnValueChanged -= handler;
            value?.OnValueChanged += handler;
        }

        field = value;
        _hasPrev = false;
    }

    /// <summary>
    /// An axis that does not scroll keeps its current coordinate whatever the caller computed. The
    /// bounds are measured again after a move so that later reads in the same frame match it.
    /// Callers must have checked that content is set.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = _content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private float NormalizedOn(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        // Content that fits has no hidden length to divide by, so the result is 1 when the content
        // starts below or left of the view's start, otherwise 0.
        if (contentSize - viewSize <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }

        // Not clamped: content stretched past an edge gives a value below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Places the content so that the given share of its hidden length lies before the view's
    /// start. With a view from 0 to 100, content 300 long starting at 0 and a value of 0.5, hidden
    /// is 200 and shift is -100. The value is not clamped, and the movement type is not consulted.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null)
        {
            return;
        }

        UpdateBounds();
        var contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        var viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var hidden = contentSize - viewSize;
        var shift = viewMin - (value * hidden) - contentMin;
        var position = _content.AnchoredPosition;
        var now = axis == 0 ? position.X : position.Y;
        // Tiny shifts are ignored, so rounding does not nudge the content or cancel its velocity.
        // A real jump stops coasting on this axis only.
        if (MathF.Abs(shift) > 0.01f)
        {
            position = axis == 0 ? new Vector2(now + shift, position.Y) : new Vector2(position.X, now + shift);
            _content.AnchoredPosition = position;
            if (axis == 0)
            {
                _velocity.X = 0f;
            }
            else
            {
                _velocity.Y = 0f;
            }

            UpdateBounds();
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar is { } h)
        {
            // Stretching past the edge shrinks the handle: a view of 100 over content of 400 gives
            // 0.25, but 0.2 when stretched by 20. Empty content fills the track.
            h.Size = _contentBounds.Width > 0f ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0f, 1f) : 1f;
            // Set without notification, because the bar's event would call SetNormalizedPosition
            // and cut off the spring or coast that caused the update.
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (_verticalScrollbar is { } v)
        {
            v.Size = _contentBounds.Height > 0f ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>
    /// The view's rectangle and the content's bounds, both in the viewport's space; content smaller than the
    /// view counts as view-sized, placed by its pivot.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null)
        {
            _contentBounds = default;
            return;
        }

        _contentBounds = ScrollMath.FitToView(ScrollMath.BoundsIn(view, _content), _viewBounds, _content.Pivot);
    }

    /// <summary>How much to move the content, after moving it by <paramref name="delta"/>, to bring it back inside.</summary>
    private Vector2 CalculateOffset(Vector2 delta) =>
        Movement == MovementType.Unrestricted ? Vector2.Zero : ScrollMath.CalculateOffset(_contentBounds, _viewBounds, delta, Horizontal, Vertical);
}
