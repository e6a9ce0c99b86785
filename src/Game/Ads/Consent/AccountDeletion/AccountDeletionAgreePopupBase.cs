using Tolven.Engine.UI;
using Tolven.Popups;
using VornPlatform;

namespace VornModule.QDConsent;

/// <summary>
/// A deletion step with an agree and a close button: agree runs only while the step's own condition holds
/// (the button is painted live or dead to match), close and a cancel back out.
/// </summary>
public abstract partial class AccountDeletionAgreePopupBase : AccountDeletionPopupBase
{
    public Button? agreeBtn;
    public Button? closeBtn;

    public event Action? OnDidClickAgree;

    public event Action? OnDidClickClose;

    /// <summary>Whether the player has done what the step asks, so agree may go on.</summary>
    protected abstract bool CanAgree { get; }

    public void OnClickAgreeButton()
    {
        if (CanAgree)
        {
            ExecuteWithProfilingAndErrorHandling(OnDidClickAgree, nameof(OnClickAgreeButton));
        }
    }

    public void OnClickCloseButton() => ExecuteWithProfilingAndErrorHandling(OnDidClickClose, nameof(OnClickCloseButton));

    /// <summary><paramref name="agree"/> and <paramref name="close"/> join what the buttons run; a cancel closes.</summary>
    protected void JoinButtons(Action agree, Action close)
    {
        OnDidClickAgree += agree;
        OnDidClickClose += close;
        SetCancelAction(OnClickCloseButton);
    }

    [Guarded]
    private int ShowCore() => ShowBase();

    [Guarded]
    private int HideCore() => HideBase();

    protected override void Subscribe()
    {
        Require(agreeBtn, nameof(agreeBtn));
        Require(closeBtn, nameof(closeBtn));
        if (agreeBtn is not null)
        {
            agreeBtn.OnClick += OnClickAgreeButton;
        }

        if (closeBtn is not null)
        {
            closeBtn.OnClick += OnClickCloseButton;
        }
    }

    protected override void Unsubscribe()
    {
        agreeBtn?.RemoveAllListeners();
        closeBtn?.RemoveAllListeners();
    }

    /// <summary>The agree button live or dead.</summary>
    protected void PaintAgree(bool enabled)
    {
        if (agreeBtn is null)
        {
            return;
        }

        agreeBtn.Interactable = enabled;
        ConsentPopupViews.PaintPill(agreeBtn, enabled, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
    }
}
