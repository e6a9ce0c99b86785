using Larkmoor;
using Tolven.Engine.Tasks;
using VornModule.Ump;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// The consent-form service on the desktop, answering from this machine alone: outside the consent region
/// (the system locale's country is not an EU member, GB or BR) no consent is required; inside it consent is
/// obtained once a form was saved (a TC string is stored), else required. Each request and load answers on the
/// next frame, as the service's answers come later; it reaches no network, so it never fails.
/// </summary>
public sealed class DesktopConsentFormService : IConsentFormService
{
    private readonly Func<ConsentFormTexts, IReadOnlyDictionary<int, bool>, Task<IReadOnlyDictionary<int, bool>?>>? _ask;
    private ConsentStatus _status;

    /// <param name="ask">What the loaded forms show: the form in the window by default, a test's answers otherwise.</param>
    public DesktopConsentFormService(Func<ConsentFormTexts, IReadOnlyDictionary<int, bool>, Task<IReadOnlyDictionary<int, bool>?>>? ask = null)
    {
        _ask = ask;
    }

    public ConsentStatus ConsentStatus => _status;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> completed)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(completed);
        Frame.RunNext(() =>
        {
            _status = !Platform.IsNeedTargetingAdsAgree() ? ConsentStatus.NotRequired
                : string.IsNullOrEmpty(CMPDataAccess.GetTCString()) ? ConsentStatus.Required
                : ConsentStatus.Obtained;
            Tolven.Engine.Diagnostics.EngineLog.Info("Consent form: the desktop answers the consent information from its locale's region and the stored data: " + _status + ".");
            completed(null);
        });
    }

    public void LoadConsentForm(Action<IConsentForm?, FormError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Frame.RunNext(() => completed(new DesktopConsentForm(_ask), null));
    }
}
