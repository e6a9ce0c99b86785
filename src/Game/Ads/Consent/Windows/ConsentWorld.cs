/*
 * Shows a terms window whose start button acts only while its single toggle is on. Initialize
 * clears the toggle and hooks its change to a repaint of the button. An accepted press stores the
 * agreement and raises OnDidClickStartPlaying, which QDConsentBehaviour answers by closing the
 * window and finishing the step.
 */
using Larkmoor;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>The terms window of everybody else: one terms toggle; start stores the terms and leaves the ads answer alone.</summary>
public sealed class ConsentWorld : BaseConsent
{
    public Toggle? termsOfServiceToggle;
    public Image? startButtonImage;
    public List<Sprite>? buttonSprites;
    public Text? termsOfServiceLabel;

    public event Action? OnDidClickStartPlaying;

    /// <summary>
    /// Call once per window, since each call adds another toggle handler; QDConsentBehaviour does
    /// so only for a window it has just created.
    /// </summary>
    public override int Initialize(QDConsentSetting? setting)
    {
        Assertion.Check(termsOfServiceToggle is not null, "ConsentWorld.Initialize termsOfServiceToggle is null");
        Assertion.Check(startButtonImage is not null, "ConsentWorld.Initialize startButtonImage is null");
        Assertion.Check(termsOfServiceLabel is not null, "ConsentWorld.Initialize termsOfServiceLabel is null");
        Assertion.Check(setting is not null, "ConsentWorld.Initialize setting is null");
        termsOfServiceToggle?.SetIsOnWithoutNotify(false);
        termsOfServiceToggle?.OnValueChanged += _ => OnValueChangeTermsOfServiceToggle();
        // The toggle was cleared without notifying, so the button's first look has to be painted
        // here.
        CheckToggleStatus();
        FillCompany(termsOfServiceLabel, setting);
        return VornConstants.Success;
    }

    public void OnValueChangeTermsOfServiceToggle() => ExecuteWithProfilingAndErrorHandling(CheckToggleStatus, nameof(OnValueChangeTermsOfServiceToggle));

    public int CheckToggleStatus()
    {
        if (Assertion.Check(termsOfServiceToggle is not null, "ConsentWorld.CheckToggleStatus termsOfServiceToggle is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        return PaintStart(nameof(ConsentWorld), startButtonImage, buttonSprites, termsOfServiceToggle!.IsOn);
    }

    public void OnClickStartPlayingButton()
    {
        if (Assertion.Check(termsOfServiceToggle is not null, "ConsentWorld.OnClickStartPlayingButton termsOfServiceToggle is null") != VornConstants.Success
            || !termsOfServiceToggle!.IsOn || Answered)
        {
            return;
        }

        // Set before the event, so a second press is refused; the terms are also stored first,
        // because the handler runs the waiting callback, which may read them.
        Answered = true;
        Platform.IsTOSAgreed = true;
        OnDidClickStartPlaying?.Invoke();
    }
}
