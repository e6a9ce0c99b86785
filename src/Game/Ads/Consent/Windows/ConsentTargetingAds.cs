/*
 * Lets the player change the stored ad-targeting answer. Initialize connects the toggle and fills
 * the label, Show copies the stored answer into the toggle, and each later change is written
 * straight back to Platform. The save button stores nothing more; it marks the window as answered
 * and raises OnDidClickSave once.
 */
using Larkmoor;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The personalised-ads choice from the settings where no consent form exists: the toggle opens on the stored
/// answer and stores each change at once; Save only closes.
/// </summary>
public sealed class ConsentTargetingAds : BaseConsent
{
    public Toggle? targetingAdsToggle;
    public Text? termsOfServiceLabel;

    public event Action? OnDidClickSave;

    public override int Initialize(QDConsentSetting? setting)
    {
        Assertion.Check(termsOfServiceLabel is not null, "ConsentTargetingAds.Initialize termsOfServiceLabel is null");
        Assertion.Check(setting is not null, "ConsentTargetingAds.Initialize setting is null");
        targetingAdsToggle?.OnValueChanged += _ => OnClickTargetingAdsToggle(targetingAdsToggle);
        FillCompany(termsOfServiceLabel, setting);
        return VornConstants.Success;
    }

    public override int Show()
    {
        if (Assertion.Check(targetingAdsToggle is not null, "ConsentTargetingAds.Show targetingAdsToggle is null") == VornConstants.Success)
        {
            // Read on each Show rather than in Initialize, so the toggle follows the current
            // answer. Setting it without notification keeps the handler from writing the same
            // value back.
            targetingAdsToggle!.SetIsOnWithoutNotify(Platform.IsTargetingAdsAgreed);
        }

        return base.Show();
    }

    public void OnClickTargetingAdsToggle(Toggle? toggle)
    {
        if (Assertion.Check(toggle is not null, "ConsentTargetingAds.OnClickTargetingAdsToggle toggle is null") == VornConstants.Success)
        {
            Platform.IsTargetingAdsAgreed = toggle!.IsOn;
        }
    }

    public void OnClickSaveButton()
    {
        // A second press ends here, so the event is raised once per window.
        if (Answered)
        {
            return;
        }

        Answered = true;
        OnDidClickSave?.Invoke();
    }
}
