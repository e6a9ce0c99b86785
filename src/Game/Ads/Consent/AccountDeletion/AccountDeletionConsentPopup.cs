using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.QDConsent;

/// <summary>
/// The first step of the deletion: two notices the player must tick (what is lost, and that store
/// subscriptions go on); the agree button works only while both are ticked.
/// </summary>
public sealed partial class AccountDeletionConsentPopup : AccountDeletionAgreePopupBase
{
    public Toggle? dataNoticeToggle;
    public Toggle? subscribeNoticeToggle;

    /// <summary>The card of the notices, out of sight while the confirmation is up over it.</summary>
    public GameObject? card;

    public bool BothTicked => dataNoticeToggle is { IsOn: true } && subscribeNoticeToggle is { IsOn: true };

    protected override bool CanAgree => BothTicked;

    /// <summary>Both notices unticked; <paramref name="agree"/> and <paramref name="close"/> join what the buttons run.</summary>
    [Guarded]
    private int InitializeCore(Action agree, Action close)
    {
        dataNoticeToggle?.SetIsOnWithoutNotify(false);
        subscribeNoticeToggle?.SetIsOnWithoutNotify(false);
        PaintAgree(false);
        JoinButtons(agree, close);
        return VornConstants.Success;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        Require(dataNoticeToggle, nameof(dataNoticeToggle));
        Require(subscribeNoticeToggle, nameof(subscribeNoticeToggle));
        if (dataNoticeToggle is not null)
        {
            dataNoticeToggle.OnValueChanged += OnValueChangedDataNoticeToggle;
        }

        if (subscribeNoticeToggle is not null)
        {
            subscribeNoticeToggle.OnValueChanged += OnValueChangedSubscribeNoticeToggle;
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

        base.Unsubscribe();
    }

    private void OnValueChangedDataNoticeToggle(bool on) => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangedDataNoticeToggle));

    private void OnValueChangedSubscribeNoticeToggle(bool on) => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangedSubscribeNoticeToggle));

    private void CheckToggleStatus() => PaintAgree(BothTicked);
}
