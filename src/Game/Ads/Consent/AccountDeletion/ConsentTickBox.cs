using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornModule.QDConsent;

/// <summary>Shows a toggle's tick (a mark of several pieces) while the toggle is on; each copy listens to its own toggle.</summary>
public sealed class ConsentTickBox : Behaviour
{
    public Toggle? toggle;
    public GameObject? tick;

    protected override void OnEnable()
    {
        if (toggle is not null)
        {
            toggle.OnValueChanged += Show;
            Show(toggle.IsOn);
        }
    }

    protected override void OnDisable()
    {
        if (toggle is not null)
        {
            toggle.OnValueChanged -= Show;
        }
    }

    /// <summary>Follows a value set without notice (a reset to off), which raises no change.</summary>
    protected override void LateUpdate()
    {
        if (toggle is not null && tick is not null && tick.ActiveSelf != toggle.IsOn)
        {
            Show(toggle.IsOn);
        }
    }

    private void Show(bool on) => tick?.SetActive(on);
}
