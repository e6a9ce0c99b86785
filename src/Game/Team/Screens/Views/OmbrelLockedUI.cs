using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>The label that tells when teams unlock: the module settings' text, read each time it shows.</summary>
public sealed class OmbrelLockedUI : Behaviour
{
    public Text? unLockText;

    protected override void OnEnable()
    {
        if (unLockText is not null)
        {
            unLockText.Value = TeamDBController.Instance.GetUnlockText() ?? string.Empty;
        }
    }
}
