namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// The consent-form service of the mobile-ads service (a consent-management platform): it tells whether the
/// player must give consent, loads the form and keeps the player's choices as TCF v2 data in the device's
/// preferences. Its callbacks may come later and on any thread.
/// </summary>
public interface IConsentFormService
{
    /// <summary>What the last successful request answered; <see cref="ConsentStatus.Unknown"/> before one.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Asks for the device's consent information; <paramref name="completed"/> gets none on success, else the error.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> completed);

    /// <summary>Loads a form; <paramref name="completed"/> gets the form, or the error.</summary>
    void LoadConsentForm(Action<IConsentForm?, FormError?> completed);
}
