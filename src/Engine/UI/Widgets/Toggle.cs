using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// An on/off selectable: a click flips <see cref="IsOn"/>, and <see cref="Graphic"/> (the check mark) is
/// shown only while on. In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last
/// one on cannot be turned off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled && value is not null)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this);
            }
        }

        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        OnValueChanged = null;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (_group is { IsActiveAndEnabled: true } group && IsActiveAndEnabled)
        {
            // Turning on switches the others off; the last one on stays on unless the group allows none.
            if (_isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                _isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }

        ShowGraphic();
        if (notify && _isOn == value)
        {
            OnValueChanged?.Invoke(_isOn);
        }
    }

    private void ShowGraphic()
    {
        if (_graphic.IsAlive())
        {
            _graphic!.Enabled = _isOn;
        }
    }
}
