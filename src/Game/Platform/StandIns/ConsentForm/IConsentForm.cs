namespace Tolven.StandIns.ConsentForm;

/// <summary>A consent form the service has loaded.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="dismissed"/> runs once, when the player dismissed it (no error) or the show failed.</summary>
    void Show(Action<FormError?> dismissed);
}
