using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornModule.CheatPad;

/// <summary>A tab button of the pad: its title, and the view it shows while it is on.</summary>
public sealed class CheatPadTabView : Behaviour
{
    public const string TemplateName = "CheatPadTabView";

    public Text? titleText;
    public ToggleActivator? toggleActivator;
    public Toggle? toggle;

    public void Initialize(string title, GameObject view, ToggleGroup group, bool isOn)
    {
        if (titleText is not null)
        {
            titleText.Value = title;
        }

        Transform.LocalScale = System.Numerics.Vector3.One;
        if (toggle is null || toggleActivator is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(false);
        toggleActivator.Bind(toggle, view);
        toggle.Group = group;
        toggle.IsOn = isOn;
    }

    /// <summary>Back to the pool: out of its group, its view forgotten.</summary>
    public void Release()
    {
        if (toggle is not null)
        {
            toggle.Group = null;
            toggle.SetIsOnWithoutNotify(false);
        }

        toggleActivator?.Bind(toggle, null);
    }
}

/// <summary>Shows its target while its toggle is on and hides it while off; holds one subscription, however often it is bound.</summary>
public sealed class ToggleActivator : Behaviour
{
    private Toggle? bound;

    public GameObject? activationObject;

    public void Bind(Toggle? toggle, GameObject? target)
    {
        if (bound is not null)
        {
            bound.OnValueChanged -= Apply;
        }

        bound = toggle;
        activationObject = target;
        if (toggle is not null)
        {
            toggle.OnValueChanged += Apply;
            Apply(toggle.IsOn);
        }
    }

    private void Apply(bool isOn) => activationObject?.SetActive(isOn);
}
