using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornPlatform;

namespace VornModule.QDConsent;

/// <summary>
/// The first step of the deletion: two notices the player must tick (what is lost, and that store
/// subscriptions go on); the agree button works only while both are ticked.
/// </summary>
public sealed partial class AccountDeletionConsentPopup : AccountDeletionPopupBase
{
    public Toggle? dataNoticeToggle;
    public Toggle? subscribeNoticeToggle;
    public Button? agreeBtn;
    public Button? closeBtn;

    /// <summary>The card of the notices, out of sight while the confirmation is up over it.</summary>
    public GameObject? card;

    public event Action? OnDidClickAgree;

    public event Action? OnDidClickClose;

    public bool BothTicked => dataNoticeToggle is { IsOn: true } && subscribeNoticeToggle is { IsOn: true };

    /// <summary>Both notices unticked; <paramref name="agree"/> and <paramref name="close"/> join what the buttons run.</summary>
    [Guarded]
    private int InitializeCore(Action agree, Action close)
    {
        OnDidClickAgree += agree;
        OnDidClickClose += close;
        dataNoticeToggle?.SetIsOnWithoutNotify(false);
        subscribeNoticeToggle?.SetIsOnWithoutNotify(false);
        Paint(false);
        SetCancelAction(OnClickCloseButton);
        return VornConstants.Success;
    }

    [Guarded]
    private int ShowCore() => ShowBase();

    [Guarded]
    private int HideCore() => HideBase();

    public void OnClickAgreeButton()
    {
        if (BothTicked)
        {
            ExecuteWithProfilingAndErrorHandling(OnDidClickAgree, nameof(OnClickAgreeButton));
        }
    }

    public void OnClickCloseButton() => ExecuteWithProfilingAndErrorHandling(OnDidClickClose, nameof(OnClickCloseButton));

    protected override void Subscribe()
    {
        Require(dataNoticeToggle, nameof(dataNoticeToggle));
        Require(subscribeNoticeToggle, nameof(subscribeNoticeToggle));
        Require(agreeBtn, nameof(agreeBtn));
        Require(closeBtn, nameof(closeBtn));
        if (dataNoticeToggle is not null)
        {
            dataNoticeToggle.OnValueChanged += OnValueChangedDataNoticeToggle;
        }

        if (subscribeNoticeToggle is not null)
        {
            subscribeNoticeToggle.OnValueChanged += OnValueChangedSubscribeNoticeToggle;
        }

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
        if (dataNoticeToggle is not null)
        {
            dataNoticeToggle.OnValueChanged -= OnValueChangedDataNoticeToggle;
        }

        if (subscribeNoticeToggle is not null)
        {
            subscribeNoticeToggle.OnValueChanged -= OnValueChangedSubscribeNoticeToggle;
        }

        agreeBtn?.RemoveAllListeners();
        closeBtn?.RemoveAllListeners();
    }

    private void OnValueChangedDataNoticeToggle(bool on) => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangedDataNoticeToggle));

    private void OnValueChangedSubscribeNoticeToggle(bool on) => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangedSubscribeNoticeToggle));

    private void CheckToggleStatus() => Paint(BothTicked);

    private void Paint(bool enabled)
    {
        if (agreeBtn is null)
        {
            return;
        }

        agreeBtn.Interactable = enabled;
        ConsentPopupViews.PaintPill(agreeBtn, enabled, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
    }
}
