using System.Globalization;
using Larkmoor;
using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornModule.Ump;
using VornPlatform.Diagnostics;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// One loaded consent form of the desktop's service: shown in the window in the device's language, opening on
/// the stored choices. Saving writes the TCF v2 keys into <see cref="ConsentDataStore"/> in one atomic write,
/// then reports the dismissal; a form closed unanswered, or an answer that could not be stored, reports an error
/// and stores nothing.
/// </summary>
public sealed class DesktopConsentForm : IConsentForm
{
    /// <summary>Stands for the form service's own id and version and the TCF policy version it writes.</summary>
    public const int CmpSdkId = 0;
    public const int CmpSdkVersion = 1;
    public const int PolicyVersion = 4;
    public const string ClosedUnanswered = "the consent form was closed without an answer";

    private readonly Func<ConsentFormTexts, IReadOnlyDictionary<int, bool>, Task<IReadOnlyDictionary<int, bool>?>> _ask;

    /// <param name="ask">The form in the window (none), or a test's answers.</param>
    public DesktopConsentForm(Func<ConsentFormTexts, IReadOnlyDictionary<int, bool>, Task<IReadOnlyDictionary<int, bool>?>>? ask = null)
    {
        _ask = ask ?? AskInWindow;
    }

    public void Show(Action<FormError?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        ShowAsync(dismissed).Forget("DesktopConsentForm.Show");
    }

    private async Task ShowAsync(Action<FormError?> dismissed)
    {
        FormError? error = null;
        try
        {
            var texts = ConsentFormTexts.For(LocalizationHelper.DeviceLanguage());
            var answers = await _ask(texts, StoredChoices());
            if (answers is null)
            {
                error = new FormError(ClosedUnanswered);
            }
            else
            {
                Write(answers, Platform.IsNeedTargetingAdsAgree());
                VornLogger.Log("DesktopConsentForm: the consent data stored now:\n" + CMPDataAccess.GetHumanReadableTCString());
            }
        }
        catch (Exception e)
        {
            // A show that failed must still call back, or the consent step waiting on it never ends.
            VornLogger.LogError(e);
            error = new FormError("the consent form failed: " + e.Message);
        }

        dismissed(error);
    }

    /// <summary>The stored purpose choices, digit n for purpose n.</summary>
    private static Dictionary<int, bool> StoredChoices()
    {
        var stored = CMPDataAccess.GetPurposeConsents();
        var choices = new Dictionary<int, bool>();
        foreach (var id in ConsentFormTexts.PurposeIds)
        {
            choices[id] = id <= stored.Length && stored[id - 1] == '1';
        }

        return choices;
    }

    /// <summary>
    /// Writes the answers as the TCF v2 keys a consent form leaves: eleven purpose digits (purposes the form does
    /// not ask stay 0), no legitimate interests, no special features, and the publisher's consent as the purposes'.
    /// </summary>
    internal static void Write(IReadOnlyDictionary<int, bool> answers, bool gdprApplies)
    {
        var digits = new char[11];
        for (var i = 0; i < digits.Length; i++)
        {
            digits[i] = answers.TryGetValue(i + 1, out var on) && on ? '1' : '0';
        }

        var purposes = new string(digits);
        var none = new string('0', digits.Length);
        var anyAds = purposes.Contains('1', StringComparison.Ordinal);
        ConsentDataStore.WriteAll(new Dictionary<string, string>
        {
            [CMPDataAccess.CmpSdkIdKey] = CmpSdkId.ToString(CultureInfo.InvariantCulture),
            [CMPDataAccess.CmpSdkVersionKey] = CmpSdkVersion.ToString(CultureInfo.InvariantCulture),
            [CMPDataAccess.PolicyVersionKey] = PolicyVersion.ToString(CultureInfo.InvariantCulture),
            [CMPDataAccess.GdprAppliesKey] = gdprApplies ? "1" : "0",
            [CMPDataAccess.PublisherCCKey] = CMPDataAccess.UnknownPublisherCC,
            [CMPDataAccess.PurposeOneTreatmentKey] = "0",
            [CMPDataAccess.UseNonStandardTextsKey] = "0",
            [CMPDataAccess.PurposeConsentsKey] = purposes,
            [CMPDataAccess.PurposeLegitimateInterestsKey] = none,
            [CMPDataAccess.VendorConsentsKey] = anyAds ? "11" : "00",
            [CMPDataAccess.VendorLegitimateInterestsKey] = "00",
            [CMPDataAccess.SpecialFeaturesOptInsKey] = "00",
            [CMPDataAccess.PublisherConsentKey] = purposes,
            [CMPDataAccess.PublisherLegitimateInterestsKey] = none,

            // Not an encoded TC string (nothing on the desktop reads one): the stand-in's own record of the answer.
            [CMPDataAccess.TCStringKey] = "desktop." + purposes,
        });
    }

    private static Task<IReadOnlyDictionary<int, bool>?> AskInWindow(ConsentFormTexts texts, IReadOnlyDictionary<int, bool> current)
    {
        var answered = new TaskCompletionSource<IReadOnlyDictionary<int, bool>?>();
        // Reopened on an earlier answer (from the settings), the form may be closed and that answer kept.
        ConsentFormDialog.Show(texts, current, a => answered.TrySetResult(a), closable: CMPDataAccess.GetPurposeConsents().Length > 0);
        return answered.Task;
    }
}
