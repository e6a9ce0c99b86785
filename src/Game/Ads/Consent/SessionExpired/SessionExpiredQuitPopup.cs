using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>"Your session has ended", with OK, which runs its action and then asks the game to quit.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class SessionExpiredQuitPopup : Behaviour
{
    public Button? okBtn;

    public event Action? OnDidClickOk;

    /// <summary>Adds <paramref name="ok"/> to what OK runs; a second call adds it again.</summary>
    [Guarded]
    private int InitializeCore(Action ok)
    {
        OnDidClickOk += ok;
        return VornConstants.Success;
    }

    [Guarded]
    private int ShowCore()
    {
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    /// <summary>The action, then the quit request, whether or not an action was set.</summary>
    public void OnClickOkButton()
    {
        try
        {
            OnDidClickOk?.Invoke();
        }
        finally
        {
            SessionExpiredHelper.QuitApplication();
        }
    }

    protected override void OnEnable()
    {
        if (Assertion.Check(okBtn is not null, "SessionExpiredQuitPopup.OnEnable okBtn is null") == VornConstants.Success)
        {
            okBtn!.OnClick += OnClickOkButton;
        }
    }

    protected override void OnDisable()
    {
        if (Assertion.Check(okBtn is not null, "SessionExpiredQuitPopup.OnDisable okBtn is null") == VornConstants.Success)
        {
            okBtn!.RemoveAllListeners();
        }
    }
}
