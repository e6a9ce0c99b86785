/*
 * Collects a player's terms and ad-targeting answers in one window and writes them to Platform.
 * The toggle, image and label fields must be filled before Initialize, which clears both toggles,
 * subscribes to them and paints the start button closed. From then on a toggle change runs
 * CheckToggleStatus, which passes the terms state to PaintStart. A press on start stores the
 * answers first and raises OnDidClickStartPlaying after that, once per window.
 */
using Larkmoor;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The terms window of a player who needs targeting consent where no consent form exists: the terms toggle
/// (needed to start) and the personalised-ads toggle (optional). Start stores both answers.
/// </summary>
public sealed class ConsentEU : BaseConsent
{
    public Toggle? termsOfServiceToggle;
    public Toggle? targetingAdsToggle;
    public Image? startButtonImage;
    public List<Sprite>? buttonSprites;
    public Text? termsOfServiceCompanyLabel;
    public Text? personalCompanyLabel;

    public event Action? OnDidClickStartPlaying;

    /// <summary>
    /// Call once per window, because every call adds the toggle handlers again. The results of the
    /// checks are not used: a missing toggle is skipped by the null-conditional calls and the
    /// answer is still Success.
    /// </summary>
    public override int Initialize(QDConsentSetting? setting)
    {
        Assertion.Check(termsOfServiceToggle is not null, "ConsentEU.Initialize termsOfServiceToggle is null");
        Assertion.Check(targetingAdsToggle is not null, "ConsentEU.Initialize targetingAdsToggle is null");
        Assertion.Check(startButtonImage is not null, "ConsentEU.Initialize startButtonImage is null");
        Assertion.Check(termsOfServiceCompanyLabel is not null, "ConsentEU.Initialize termsOfServiceCompanyLabel is null");
        Assertion.Check(setting is not null, "ConsentEU.Initialize setting is null");
        Assertion.Check(personalCompanyLabel is not null, "ConsentEU.Initialize personalCompanyLabel is null");
        // Both answers open as "no". They are set without notification and before the handlers are
        // added, so opening the window runs no toggle handler.
        termsOfServiceToggle?.SetIsOnWithoutNotify(false);
        targetingAdsToggle?.SetIsOnWithoutNotify(false);
        termsOfServiceToggle?.OnValueChanged += _ => OnValueChangeTermsOfServiceToggle();
        targetingAdsToggle?.OnValueChanged += _ => OnValueChangeTargetingAdsToggle();
        // The terms toggle is off at this point, so this first paint picks sprite 0 and makes the
        // button non-interactable.
        CheckToggleStatus();
        FillCompany(termsOfServiceCompanyLabel, setting);
        FillCompany(personalCompanyLabel, setting);
        return VornConstants.Success;
    }

    public void OnValueChangeTermsOfServiceToggle() => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangeTermsOfServiceToggle));

    public void OnValueChangeTargetingAdsToggle() => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangeTargetingAdsToggle));

    /// <summary>Only the terms decide whether the player may start; the ads toggle is free.</summary>
    public int CheckToggleStatus()
    {
        if (Assertion.Check(termsOfServiceToggle is not null, "ConsentEU.CheckToggleStatus termsOfServiceToggle is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        return PaintStart(nameof(ConsentEU), startButtonImage, buttonSprites, termsOfServiceToggle!.IsOn);
    }

    /// <summary>Asked again here, so a start button left pressable with the terms off stores nothing.</summary>
    public void OnClickStartPlayingButton()
    {
        // Every refusal comes before the first write, so terms that are off or a second press
        // leave the stored answers as they were.
        if (Assertion.Check(termsOfServiceToggle is not null, "ConsentEU.OnClickStartPlayingButton termsOfServiceToggle is null") != VornConstants.Success
            || Assertion.Check(targetingAdsToggle is not null, "ConsentEU.OnClickStartPlayingButton targetingAdsToggle is null") != VornConstants.Success
            || !termsOfServiceToggle!.IsOn || Answered)
        {
            return;
        }

        // Set ahead of the event, so a press that arrives while a handler runs is refused by the
        // test above.
        Answered = true;
        Platform.IsTOSAgreed = true;
        Platform.IsTargetingAdsAgreed = targetingAdsToggle!.IsOn;
        OnDidClickStartPlaying?.Invoke();
    }
}
