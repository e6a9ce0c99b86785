/*
 * Gathers three answers in one window and opens the start button only while both required toggles
 * are on. Initialize clears the toggles and listens to the two required ones; each change goes
 * through CheckToggleStatus to PaintStart. A press on start tests the same two toggles again,
 * writes to Platform and then raises OnDidClickStartPlaying, once per window.
 */
using Larkmoor;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The terms window of a Korean player: the terms and the personal-data toggles (both needed to start) and the
/// personalised-ads toggle (optional). Start stores the terms and the ads answer.
/// </summary>
public sealed class ConsentKR : BaseConsent
{
    public Toggle? tosToggle;
    public Toggle? privacyPolicyToggle;
    public Toggle? targetingAdsToggle;
    public Image? startBtnImage;
    public List<Sprite>? btnSprites;

    public event Action? OnDidClickStartPlaying;

    /// <summary>
    /// Does not paint the start button: it keeps the closed look its template gave it until a
    /// required toggle changes. Call once, as each call adds the handlers again.
    /// </summary>
    public override int Initialize(QDConsentSetting? setting)
    {
        Assertion.Check(tosToggle is not null, "ConsentKR.Initialize tosToggle is null");
        Assertion.Check(privacyPolicyToggle is not null, "ConsentKR.Initialize privacyPolicyToggle is null");
        Assertion.Check(targetingAdsToggle is not null, "ConsentKR.Initialize targetingAdsToggle is null");
        tosToggle?.SetIsOnWithoutNotify(false);
        privacyPolicyToggle?.SetIsOnWithoutNotify(false);
        targetingAdsToggle?.SetIsOnWithoutNotify(false);
        // The ads toggle gets no handler, because it cannot open or close the start button; its
        // state is read when start is pressed.
        tosToggle?.OnValueChanged += _ => OnClickTermsOfServiceToggle();
        privacyPolicyToggle?.OnValueChanged += _ => OnClickProtectionPolicyToggle();
        return VornConstants.Success;
    }

    public void OnClickTermsOfServiceToggle() => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnClickTermsOfServiceToggle));

    public void OnClickProtectionPolicyToggle() => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnClickProtectionPolicyToggle));

    public int CheckToggleStatus()
    {
        if (Assertion.Check(tosToggle is not null, "ConsentKR.CheckToggleStatus tosToggle is null") != VornConstants.Success
            || Assertion.Check(privacyPolicyToggle is not null, "ConsentKR.CheckToggleStatus privacyPolicyToggle is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        // With the terms on and the privacy toggle off this passes false, which gives sprite 0 and
        // a button that takes no presses; only on and on gives sprite 1.
        return PaintStart(nameof(ConsentKR), startBtnImage, btnSprites, tosToggle!.IsOn && privacyPolicyToggle!.IsOn);
    }

    public void OnClickStartPlayingButton()
    {
        // The null checks stand before the reads of IsOn that depend on them, and everything is
        // tested before the first write.
        if (Assertion.Check(tosToggle is not null, "ConsentKR.OnClickStartPlayingButton tosToggle is null") != VornConstants.Success
            || Assertion.Check(privacyPolicyToggle is not null, "ConsentKR.OnClickStartPlayingButton privacyPolicyToggle is null") != VornConstants.Success
            || !tosToggle!.IsOn || !privacyPolicyToggle!.IsOn || Answered
            || Assertion.Check(targetingAdsToggle is not null, "ConsentKR.OnClickStartPlayingButton targetingAdsToggle is null") != VornConstants.Success)
        {
            return;
        }

        Answered = true;
        Platform.IsTOSAgreed = true;
        Platform.IsTargetingAdsAgreed = targetingAdsToggle!.IsOn;
        // Raised last, so a handler already finds both answers in Platform.
        OnDidClickStartPlaying?.Invoke();
    }
}
