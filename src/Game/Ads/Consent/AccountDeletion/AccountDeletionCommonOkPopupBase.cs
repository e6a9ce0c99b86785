using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.QDConsent;

/// <summary>A notice of the account deletion with one OK button; a cancel from outside is a press of OK.</summary>
public abstract partial class AccountDeletionCommonOkPopupBase : AccountDeletionPopupBase
{
    public Button? okBtn;

    public event Action? OnDidClickOk;

    /// <summary>Adds <paramref name="ok"/> to what OK runs; a second call adds it again.</summary>
    [Guarded]
    private int InitializeCore(Action ok)
    {
        OnDidClickOk += ok;
        SetCancelAction(OnClickOkButton);
        return VornConstants.Success;
    }

    [Guarded]
    private int ShowCore() => ShowBase();

    public void OnClickOkButton() => ExecuteWithProfilingAndErrorHandling(OnDidClickOk, nameof(OnClickOkButton));

    protected override void Subscribe()
    {
        Require(okBtn, nameof(okBtn));
        if (okBtn is not null)
        {
            okBtn.OnClick += OnClickOkButton;
        }
    }

    protected override void Unsubscribe() => okBtn?.RemoveAllListeners();
}
