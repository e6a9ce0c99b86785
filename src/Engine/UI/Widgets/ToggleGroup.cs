namespace Tolven.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="AllowSwitchOff"/> exactly one stays on: the
/// group turns its first toggle on at start when none is.
/// </summary>
public class ToggleGroup : Behaviour
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    /// <summary>The live toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    /// <summary>Turns every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (ReferenceEquals(other, toggle))
            {
                continue;
            }

            if (sendCallback)
            {
                other.IsOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                if (sendCallback)
                {
                    _toggles[i].IsOn = false;
                }
                else
                {
                    _toggles[i].SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    /// <summary>Leaves one toggle on when the group needs one, and never more than one.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }

        if (GetFirstActiveToggle() is { } first)
        {
            NotifyToggleOn(first);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    protected override void Start() => EnsureValidState();

    protected internal override void OnCloned(Component source) => _toggles = new List<Toggle>();
}
