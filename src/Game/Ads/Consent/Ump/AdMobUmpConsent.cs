using Tolven.Engine.Tasks;
using Tolven.StandIns.ConsentForm;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Ump;

/// <summary>
/// The consent-form step over the consent-form service. At start-up <see cref="Load"/> asks the service once
/// whether consent is needed and loads the form in advance; that answer is never asked again in the process,
/// so it decides every later <see cref="Show"/>: the stored form, or why none is shown. <see cref="ShowAgain"/>
/// (the settings) asks the service anew each time and leaves the start-up state alone. The service's callbacks
/// only write the state; the steps poll it once per frame on the main thread.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class AdMobUmpConsent : IUmpConsent
{
    private static readonly ConsentRequestParameters s_parameters = new(TagForUnderAgeOfConsent: false);
    private static IConsentFormService s_service = new DesktopConsentFormService();
    private static IConsentForm? s_consentForm;
    private static volatile UmpStatusType s_status = UmpStatusType.BeforeLoad;
    private static string s_message = string.Empty;
    private static bool s_requested;

    static AdMobUmpConsent() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_service = new DesktopConsentFormService();
        s_consentForm = null;
        s_status = UmpStatusType.BeforeLoad;
        s_message = string.Empty;
        s_requested = false;
    });

    /// <summary>The consent-form service; the desktop's own unless a test puts another in before <see cref="Load"/>.</summary>
    public static IConsentFormService Service
    {
        get => s_service;
        set => s_service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the start-up request came to; <see cref="UmpStatusType.BeforeLoad"/> until it answered.</summary>
    public static UmpStatusType Status
    {
        get => s_status;
        set => s_status = value;
    }

    public static string Message
    {
        get => s_message;
        set => s_message = value ?? string.Empty;
    }

    /// <summary>The start-up hook: sends the consent-information request without waiting for it.</summary>
    public static void Load() => LoadInternal().Forget("AdMobUmpConsent.Load");

    /// <summary>Sends the start-up request; its callbacks do the rest.</summary>
    [Guarded]
    private static Task<int> LoadInternalCore()
    {
        // Once per process: the first answer decides every consent step of this run, and nothing retries it.
        if (s_requested)
        {
            VornLogger.LogWarning("AdMobUmpConsent: the consent information was requested already in this run; it is not asked again");
            return Task.FromResult(VornConstants.Success);
        }

        s_requested = true;
        s_service.RequestConsentInfoUpdate(s_parameters, OnStartupUpdate);
        return Task.FromResult(VornConstants.Success);
    }

    [Guarded]
    private async Task<UmpResult?> ShowCore() => await ShowInternal();

    /// <summary>The consent step: waits for the start-up answer, then shows the stored form or says why there is none.</summary>
    [Guarded(GuardedAccess.Private)]
    private static async Task<UmpResult?> ShowInternalCore()
    {
        if (s_status == UmpStatusType.BeforeLoad)
        {
            await Frame.WaitUntilAsync(static () => s_status != UmpStatusType.BeforeLoad);
        }

        var status = s_status;
        if (status is UmpStatusType.NotRequired or UmpStatusType.Obtained or UmpStatusType.UpdateError or UmpStatusType.LoadError)
        {
            return new UmpResult(status, s_message);
        }

        if (status != UmpStatusType.ReadyToShow || s_consentForm is not { } form)
        {
            return null;
        }

        // The status and the form stay as they are, so a later step shows this form again.
        var pending = new PendingResult();
        form.Show(error => Dismissed(pending, error));
        return await pending.Wait();
    }

    /// <summary>The step again, from the settings: a fresh request and a freshly loaded form, whatever the start-up found.</summary>
    [Guarded]
    private async Task<UmpResult?> ShowAgainCore()
    {
        var pending = new PendingResult();
        s_service.RequestConsentInfoUpdate(s_parameters, error => RepeatedUpdate(pending, error));
        return await pending.Wait();
    }

    private static void OnStartupUpdate(FormError? error)
    {
        // The message is written before the status: a step polling the status reads the message after it.
        if (error is not null)
        {
            VornLogger.Log("update error !!");
            s_consentForm = null;
            s_message = error.Message;
            s_status = UmpStatusType.UpdateError;
            return;
        }

        VornLogger.Log("Consent information updated.");
        switch (s_service.ConsentStatus)
        {
            case ConsentStatus.Obtained:
                VornLogger.Log("ConsentStatus is Obtained");
                s_message = "ConsentStatus is Obtained";
                s_status = UmpStatusType.Obtained;
                break;
            case ConsentStatus.NotRequired:
                VornLogger.Log("ConsentStatus is NotRequired");
                s_consentForm = null;
                s_message = "ConsentStatus is NotRequired";
                s_status = UmpStatusType.NotRequired;
                break;
            default:
                VornLogger.Log("Load the initial consent request form for the user.");
                s_service.LoadConsentForm(OnStartupLoad);
                break;
        }
    }

    private static void OnStartupLoad(IConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            // A service that answers neither a form nor an error would otherwise leave every step waiting.
            var message = error?.Message ?? "the consent-form service loaded no form";
            VornLogger.Log("ConsentForm.Load .. error : " + message);
            s_consentForm = null;
            s_message = message;
            s_status = UmpStatusType.LoadError;
            return;
        }

        s_consentForm = form;
        s_status = UmpStatusType.ReadyToShow;
    }

    private static void RepeatedUpdate(PendingResult pending, FormError? error)
    {
        if (error is not null)
        {
            VornLogger.Log("update error !!");
            pending.Finish(new UmpResult(UmpStatusType.UpdateError, error.Message));
            return;
        }

        VornLogger.Log("Consent information updated.");
        if (s_service.ConsentStatus == ConsentStatus.NotRequired)
        {
            // Still shown: the settings' privacy button opens the form in every region, so a player outside the
            // consent region can refuse personalised ads too, rather than pressing a button that does nothing.
            VornLogger.Log("ConsentStatus is NotRequired");
        }

        VornLogger.Log("Load the initial consent request form for the user.");
        s_service.LoadConsentForm((form, loadError) => RepeatedLoad(pending, form, loadError));
    }

    private static void RepeatedLoad(PendingResult pending, IConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            var message = error?.Message ?? "the consent-form service loaded no form";
            VornLogger.Log("ConsentForm.Load .. error : " + message);
            pending.Finish(new UmpResult(UmpStatusType.ShowError, message));
            return;
        }

        form.Show(showError => Dismissed(pending, showError));
    }

    /// <summary>The form is gone: agreed or rejected by the consent data it left, or the show's error.</summary>
    private static void Dismissed(PendingResult pending, FormError? error)
    {
        if (error is not null)
        {
            VornLogger.Log("ConsentForm.Show .. error : " + error.Message);
            pending.Finish(new UmpResult(UmpStatusType.ShowError, error.Message));
            return;
        }

        VornLogger.Log("Show success");
        pending.Finish(CMPDataAccess.IsAgreedReadFromPurposeConsent()
            ? new UmpResult(UmpStatusType.Agreed, "Agreed")
            : new UmpResult(UmpStatusType.Rejected, "Reject"));
    }

    /// <summary>The result of one step, filled by the service's callbacks and polled once per frame.</summary>
    private sealed class PendingResult
    {
        private UmpResult? _result;
        private volatile bool _isFinish;

        public void Finish(UmpResult result)
        {
            _result = result;
            _isFinish = true;
        }

        public async Task<UmpResult?> Wait()
        {
            if (!_isFinish)
            {
                await Frame.WaitUntilAsync(() => _isFinish);
            }

            return _result;
        }
    }
}
