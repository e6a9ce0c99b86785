/*
 * Turns pointer positions along a track into a number and shows that number through the anchors of
 * two optional rectangles. A press or drag goes through UpdateDrag, which sets NormalizedValue;
 * that maps the fraction to Value, and Set clamps, rounds and stores it, moves the anchors and
 * raises OnValueChanged. Set stops early when the stored number stays the same, so code that
 * changes the range, or enables the widget, also calls UpdateVisuals itself.
 */
using System.Numerics;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging or clicking along its
/// track. <see cref="FillRect"/> is anchored from the start of its parent to the value, <see cref="HandleRect"/>
/// is anchored at the value inside its parent; a press on the handle keeps the grab offset, a press elsewhere
/// jumps to the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    /// <summary>
    /// Where a press took hold of the handle, in the handle's local space; zero after a press
    /// elsewhere, so the value then follows the pointer itself.
    /// </summary>
    private Vector2 _offset;

    public event Action<float>? OnValueChanged;

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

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

    /// <summary>
    /// The stored value is clamped at once against the current other bound, and a later change of
    /// that bound does not bring the old value back. With value 0 and maximum 1, setting this to 5
    /// moves the value to 1 and notifies.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            // Needed even when Set changed nothing: value 5 in 0 to 10 sits at 0.5, but at 0.25
            // once the maximum is 20.
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // A range of almost no width gives 0 instead of dividing by zero. An inverted range works
        // too: from 10 to 0, value 4 gives (4 - 10) / -10 = 0.6.
        get => MathF.Abs(_maxValue - _minValue) < 1e-6f ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the pointer is measured against: the handle's parent, else the fill's.</summary>
    private RectTransform? ClickRect => _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag())
        {
            return;
        }

        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        var press = eventData.PointerPressRaycast.IsValid ? eventData.PointerPressRaycast.ScreenPosition : eventData.Position;
        if (_handleRect is not null && ClickRect is not null && Canvas() is { } canvas)
        {
            var local = canvas.ScreenToLocal(_handleRect, press);
            if (_handleRect.ContainsLocal(local))
            {
                // Returning here leaves the value alone until a drag event arrives, so taking hold
                // of the handle off-centre does not make it jump.
                _offset = local;
                return;
            }
        }

        UpdateDrag(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag())
        {
            UpdateDrag(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Re-clamps the stored value without telling subscribers, so enabling raises no event.
        Set(_value, notify: false);
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        // The copy starts without subscribers, so its changes do not call handlers registered on
        // the source.
        OnValueChanged = null;
    }

    private bool MayDrag() => IsActiveAndEnabled && IsInteractable();

    private Canvas? Canvas() => GetComponentInParent<Canvas>();

    private void UpdateDrag(Vector2 screen)
    {
        if (ClickRect is not { } rect || Canvas() is not { } canvas)
        {
            return;
        }

        var r = rect.Rect;
        var size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0f)
        {
            return;
        }

        // Subtracting the rectangle's position measures from its lower corner on each axis. At 50
        // along a width of 200, t is 0.25, or 0.75 of the range when reversed.
        var local = canvas.ScreenToLocal(rect, screen) - r.Position - _offset;
        var t = Math.Clamp((Axis == 0 ? local.X : local.Y) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var value = Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            value = MathF.Round(value);
        }

        if (value == _value)
        {
            return;
        }

        // Value and anchors are updated before the event, so handlers read the new state.
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect is not null)
        {
            // Both axes are written each time, so after a change of direction the former axis
            // spans its parent again. At n = 0.25 the horizontal fill spans 0 to 0.25, or 0.75 to
            // 1 when reversed.
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                min = With(min, axis, 1f - n);
            }
            else
            {
                max = With(max, axis, n);
            }

            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            _handleRect.AnchorMin = With(Vector2.Zero, axis, at);
            _handleRect.AnchorMax = With(Vector2.One, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
