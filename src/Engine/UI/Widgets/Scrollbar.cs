/*
 * Turns presses and drags on a track into a value between 0 and 1 and shows it by setting the
 * handle's anchors. A press pages once from OnPointerDown and Update repeats it while held;
 * starting a drag ends the paging, and UpdateDrag then derives the value from the pointer. These
 * paths and the public setters meet in Set, which snaps the value, redraws and, if asked, raises
 * OnValueChanged. Pointer positions are converted through the parent canvas, so without one
 * neither paging nor dragging has an effect.
 */
using System.Numerics;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// A handle that covers <see cref="Size"/> of its parent's length and sits at <see cref="Value"/> (0 to 1)
/// along it. Dragging the handle moves the value; holding the pointer on the track pages towards it, first at
/// once, then repeatedly after a short hold. With <see cref="NumberOfSteps"/> above 1 the value snaps to steps.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Seconds the pointer must be held on the track before paging repeats.</summary>
    public const float RepeatDelay = 0.3f;

    /// <summary>Seconds between repeated pages while the track is held.</summary>
    public const float RepeatInterval = 0.05f;

    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    /// <summary>
    /// From the handle's centre to the grabbed point, so the handle does not jump under the pointer
    /// when a drag starts.
    /// </summary>
    private Vector2 _offset;
    private bool _trackHeld;
    private bool _dragging;
    private Vector2 _trackPointer;
    private float _heldFor;
    private float _repeatIn;

    public event Action<float>? OnValueChanged;

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => Stepped(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Values the bar snaps to; 0 or 1 for a smooth bar.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            // Snaps the stored value to the new steps and raises the event if that moves it: 0.4
            // with three steps becomes 0.5.
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// True when value 0 lies at the right or top end, against the direction in which local
    /// coordinates grow.
    /// </summary>
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private RectTransform? Container => _handleRect?.Parent as RectTransform;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag())
        {
            return;
        }

        base.OnPointerDown(eventData);
        // The first page happens at once. With _repeatIn at zero, the first repeat comes as soon
        // as RepeatDelay has passed, without an extra interval.
        _trackHeld = true;
        _trackPointer = eventData.Position;
        _heldFor = 0f;
        _repeatIn = 0f;
        PageTowards(_trackPointer);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking MayDrag, so a bar that became non-interactable during the press
        // still stops paging.
        _trackHeld = false;
        base.OnPointerUp(eventData);
    }

    /// <summary>
    /// Lets a drag start without the pointer first covering the threshold distance, so small handle
    /// movements register.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _trackHeld = false;
        if (!MayDrag() || _handleRect is null || Canvas() is not { } canvas)
        {
            return;
        }

        _dragging = true;
        _offset = Vector2.Zero;
        // Prefers the point where the press landed, since the pointer may have moved by the time
        // the drag begins. A press off the handle leaves the offset at zero, which centres the
        // handle on the pointer.
        var press = eventData.PointerPressRaycast.IsValid ? eventData.PointerPressRaycast.ScreenPosition : eventData.Position;
        var local = canvas.ScreenToLocal(_handleRect, press);
        if (_handleRect.ContainsLocal(local))
        {
            _offset = local - _handleRect.Rect.Center;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging && MayDrag())
        {
            UpdateDrag(eventData.Position);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        _trackHeld = false;
        _dragging = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (!_trackHeld || _dragging)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        _heldFor += dt;
        if (_heldFor < RepeatDelay)
        {
            return;
        }

        _repeatIn -= dt;
        if (_repeatIn <= 0f)
        {
            // Restarted rather than added to, so a slow frame pages once and does not catch up on
            // missed intervals.
            _repeatIn = RepeatInterval;
            // Read afresh, so paging follows a pointer that moved while held.
            _trackPointer = EngineRuntime.Current.Input.PointerPosition;
            PageTowards(_trackPointer);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _trackHeld = false;
        _dragging = false;
        OnValueChanged = null;
    }

    private bool MayDrag() => IsActiveAndEnabled && IsInteractable();

    private Canvas? Canvas() => GetComponentInParent<Canvas>();

    /// <summary>One page (the handle's size) towards the pointer when it is on the track beside the handle.</summary>
    private void PageTowards(Vector2 screen)
    {
        if (_handleRect is null || Canvas() is not { } canvas)
        {
            return;
        }

        var local = canvas.ScreenToLocal(_handleRect, screen);
        // A pointer on the handle does not page; this also ends the repeats once the handle has
        // arrived under it.
        if (_handleRect.ContainsLocal(local))
        {
            return;
        }

        var r = _handleRect.Rect;
        var beyond = Axis == 0 ? local.X > r.XMax : local.Y > r.YMax;
        // Beyond the handle means a larger value on a normal bar and a smaller one on a reversed
        // bar.
        var towardsMore = beyond != Reversed;
        // A page is at least one step. With five steps and a size of 0.05, moving by 0.05 would
        // round back to the same value, so 0.25 is used.
        var page = _numberOfSteps > 1 ? MathF.Max(_size, 1f / (_numberOfSteps - 1)) : _size;
        Value = _value + (towardsMore ? page : -page);
    }

    private void UpdateDrag(Vector2 screen)
    {
        if (_handleRect is null || Container is not { } container || Canvas() is not { } canvas)
        {
            return;
        }

        var c = container.Rect;
        var length = Axis == 0 ? c.Width : c.Height;
        var remaining = length * (1f - _size);
        // A handle that fills the track, or a track without length, leaves no travel to divide by.
        if (remaining <= 0f)
        {
            return;
        }

        // The handle's start corner relative to the track's start, where the grabbed point would put it.
        var centre = canvas.ScreenToLocal(container, screen) - _offset - c.Position;
        // On a track 200 long with size 0.2 the handle covers 40 and can travel 160; a centre at
        // 100 gives a start of 80 and a value of 0.5.
        var start = (Axis == 0 ? centre.X : centre.Y) - (length * _size / 2f);
        var t = Math.Clamp(start / remaining, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    private float Stepped(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        // N steps include both ends, so they lie 1/(N-1) apart: three steps give 0, 0.5 and 1.
        // Exact halves round to the even step, so 0.25 becomes 0.
        return _numberOfSteps > 1 ? MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1) : v;
    }

    private void Set(float input, bool notify)
    {
        var value = Stepped(input);
        // Compared after snapping, so movement within one step neither redraws nor raises the
        // event.
        if (value == _value)
        {
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (_handleRect is null)
        {
            return;
        }

        // The value covers only the free part of the track, which keeps the handle inside it.
        // Value 0.5 and size 0.2 give a travel of 0.4 and anchors from 0.4 to 0.6; reversed, value
        // 0.25 gives 0.6 to 0.8.
        var travel = Value * (1f - _size);
        var axis = Axis;
        float lo, hi;
        if (Reversed)
        {
            lo = 1f - travel - _size;
            hi = 1f - travel;
        }
        else
        {
            lo = travel;
            hi = travel + _size;
        }

        // The handle's anchors span the full track on the other axis.
        _handleRect.AnchorMin = axis == 0 ? new Vector2(lo, 0f) : new Vector2(0f, lo);
        _handleRect.AnchorMax = axis == 0 ? new Vector2(hi, 1f) : new Vector2(1f, hi);
    }
}
