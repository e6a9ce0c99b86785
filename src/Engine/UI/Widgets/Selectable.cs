using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// Base of the interactive widgets. Pointer events drive its state (normal, highlighted while hovered,
/// pressed while held, selected while it has the focus, disabled when not interactable itself or under a
/// non-interactable filter); each state tints <see cref="TargetGraphic"/> and scales <see cref="ScaleTarget"/>
/// over a short fade on unscaled time. The tint multiplies the graphic's own colour, which may be changed
/// at any time; so does the scale.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Transform? _scaleTarget;
    private SelectionState _state = SelectionState.Normal;
    private bool _stateApplied;

    private Color _baseColor;
    private Color _appliedColor;
    private bool _hasBaseColor;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;

    private Vector3 _baseScale;
    private Vector3 _appliedScale;
    private bool _hasBaseScale;
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;
    private float _scaleElapsed;
    private float _scaleDuration;

    [Flags]
    public enum Transitions
    {
        None = 0,
        ColorTint = 1,
        Scale = 2,
    }

    public enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject) && !es.AlreadySelecting)
            {
                es.SetSelectedGameObject(null);
            }

            RefreshState();
        }
    }

    public Transitions Transition { get; set; } = Transitions.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public ScaleBlock Scales { get; set; } = ScaleBlock.Default;

    /// <summary>The graphic the tint applies to; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : null;
        set
        {
            RestoreTarget();
            _targetGraphic = value;
            _hasBaseColor = false;
            ApplyInstant();
        }
    }

    /// <summary>What the scale feedback scales; the target graphic's transform, else this object's.</summary>
    public Transform? ScaleTarget
    {
        get => _scaleTarget.IsAlive() ? _scaleTarget : TargetGraphic?.Transform ?? Transform;
        set
        {
            RestoreTarget();
            _scaleTarget = value;
            _hasBaseScale = false;
            ApplyInstant();
        }
    }

    public SelectionState CurrentState => _state;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Interactable itself and not under a filter that makes it non-interactable.</summary>
    public virtual bool IsInteractable() => _interactable && InteractionFilters.IsInteractable(GameObject);

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } es)
        {
            es.SetSelectedGameObject(GameObject);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Select();
        }

        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        RefreshState();
    }

    protected override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        _state = ComputeState();
        ApplyInstant();
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        _state = SelectionState.Normal;
        ApplyInstant();
    }

    /// <summary>The state is the one shown and no tint or scale transition is running.</summary>
    protected internal override bool IsIdle =>
        _stateApplied && ComputeState() == _state && !(_tintElapsed < _tintDuration) && !(_scaleElapsed < _scaleDuration);

    protected override void Update()
    {
        // Filters above may change without telling anyone; the state is cheap to recompute.
        RefreshState();
        var dt = Time.UnscaledDeltaTime;
        if (_tintElapsed < _tintDuration)
        {
            _tintElapsed = MathF.Min(_tintDuration, _tintElapsed + dt);
            ApplyColor(Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration));
        }

        if (_scaleElapsed < _scaleDuration)
        {
            _scaleElapsed = MathF.Min(_scaleDuration, _scaleElapsed + dt);
            ApplyScale(_scaleFrom + ((_scaleTo - _scaleFrom) * (_scaleElapsed / _scaleDuration)));
        }
    }

    protected internal override void OnCloned(Component source)
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        _stateApplied = false;
    }

    /// <summary>Recomputes the state and starts the transition to it when it changed.</summary>
    protected void RefreshState()
    {
        var state = ComputeState();
        if (state == _state && _stateApplied)
        {
            return;
        }

        _state = state;
        if (IsActiveAndEnabled)
        {
            StartTransition(instant: false);
        }
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        if (IsPointerDown)
        {
            return SelectionState.Pressed;
        }

        if (HasSelection)
        {
            return SelectionState.Selected;
        }

        return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void ApplyInstant() => StartTransition(instant: true);

    private void StartTransition(bool instant)
    {
        _stateApplied = true;
        DoStateTransition(_state, instant);
    }

    /// <summary>Tints and scales the targets for a new state; derived widgets add their own transition after this one.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        var colors = Colors;
        var tint = colors.ColorFor(state);
        if (colors.ColorMultiplier != 1f)
        {
            var m = colors.ColorMultiplier;
            tint = Color.FromFloats(tint.RF * m, tint.GF * m, tint.BF * m, tint.AF * m);
        }

        if ((Transition & Transitions.ColorTint) == 0)
        {
            tint = Color.White;
        }

        _tintFrom = CurrentTint();
        _tintTo = tint;
        _tintElapsed = 0f;
        _tintDuration = instant ? 0f : colors.FadeDuration;
        if (_tintDuration <= 0f)
        {
            ApplyColor(tint);
        }

        var scale = (Transition & Transitions.Scale) != 0 ? Scales.ScaleFor(state) : 1f;
        _scaleFrom = CurrentScaleFactor();
        _scaleTo = scale;
        _scaleElapsed = 0f;
        _scaleDuration = instant ? 0f : Scales.Duration;
        if (_scaleDuration <= 0f)
        {
            ApplyScale(scale);
        }
    }

    private Color CurrentTint() =>
        _tintDuration > 0f && _tintElapsed < _tintDuration ? Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration) : _tintTo;

    private float CurrentScaleFactor() =>
        _scaleDuration > 0f && _scaleElapsed < _scaleDuration ? _scaleFrom + ((_scaleTo - _scaleFrom) * (_scaleElapsed / _scaleDuration)) : _scaleTo;

    private void ApplyColor(Color tint)
    {
        if (TargetGraphic is not { } g)
        {
            return;
        }

        // A colour set from outside since our last write becomes the new base.
        if (!_hasBaseColor || g.Color != _appliedColor)
        {
            _baseColor = g.Color;
            _hasBaseColor = true;
        }

        _appliedColor = _baseColor * tint;
        g.Color = _appliedColor;
    }

    private void ApplyScale(float factor)
    {
        if (ScaleTarget is not { } t || ((Transition & Transitions.Scale) == 0 && !_hasBaseScale))
        {
            return;
        }

        if (!_hasBaseScale || t.LocalScale != _appliedScale)
        {
            _baseScale = t.LocalScale;
            _hasBaseScale = true;
        }

        // Flat feedback: z is left alone.
        _appliedScale = new Vector3(_baseScale.X * factor, _baseScale.Y * factor, _baseScale.Z);
        t.LocalScale = _appliedScale;
    }

    /// <summary>Gives the old target back its own colour and scale before switching to another.</summary>
    private void RestoreTarget()
    {
        if (_hasBaseColor && TargetGraphic is { } g && g.Color == _appliedColor)
        {
            g.Color = _baseColor;
        }

        if (_hasBaseScale && ScaleTarget is { } t && t.LocalScale == _appliedScale)
        {
            t.LocalScale = _baseScale;
        }

        _hasBaseColor = false;
        _hasBaseScale = false;
    }
}
