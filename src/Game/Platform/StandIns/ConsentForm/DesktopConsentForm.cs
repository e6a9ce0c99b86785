using Larkmoor;
using Tolven.Startup;
using VornModule.Ump;
using VornPlatform.Diagnostics;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// The consent-form service on the desktop: outside the consent region no consent is required; inside it the
/// first start shows the form in the window and later starts find the answer stored. From the settings the
/// form always opens (in every region, so any player can refuse), showing the stored choices. Saving writes
/// the TCF v2 keys into <see cref="ConsentDataStore"/> in one atomic write; the answer is agreed only when
/// every purpose personalised ads need is allowed.
/// </summary>
public sealed class DesktopConsentForm : IUmpConsent
{
    /// <summary>Stands for the form service's own id and the TCF policy version it writes.</summary>
    public const int CmpSdkId = 0;
    public const int PolicyVersion = 4;

    private readonly Func<ConsentFormTexts, IReadOnlyDictionary<int, bool>, Task<IReadOnlyDictionary<int, bool>?>> _ask;

    /// <summary>The form in the window, or a test's answers.</summary>
    public DesktopConsentForm(Func<ConsentFormTexts, IReadOnlyDictionary<int, bool>, Task<IReadOnlyDictionary<int, bool>?>>? ask = null)
    {
        _ask = ask ?? AskInWindow;
    }

    public async Task<UmpResult?> ShowAsync()
    {
        if (!Platform.IsNeedTargetingAdsAgree())
        {
            VornLogger.Log("ConsentStatus is NotRequired");
            return new UmpResult(UmpStatusType.NotRequired, "ConsentStatus is NotRequired");
        }

        if (!string.IsNullOrEmpty(CMPDataAccess.GetTCString()))
        {
            VornLogger.Log("ConsentStatus is Obtained");
            return new UmpResult(UmpStatusType.Obtained, "ConsentStatus is Obtained");
        }

        return await AskAsync(gdprApplies: true);
    }

    public Task<UmpResult?> ShowAgainAsync() => AskAsync(Platform.IsNeedTargetingAdsAgree());

    private async Task<UmpResult?> AskAsync(bool gdprApplies)
    {
        var texts = ConsentFormTexts.For(LocalizationHelper.DeviceLanguage());
        var answers = await _ask(texts, StoredChoices());
        if (answers is null)
        {
            // Closed without an answer: nothing is stored, so the player is asked again.
            return new UmpResult(UmpStatusType.ShowError, "the consent form was closed without an answer");
        }

        Write(answers, gdprApplies);
        VornLogger.Log("Show success");
        return CMPDataAccess.IsAgreedReadFromPurposeConsent()
            ? new UmpResult(UmpStatusType.Agreed, "Agreed")
            : new UmpResult(UmpStatusType.Rejected, "Reject");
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

    /// <summary>Writes the answers as the TCF v2 keys: eleven purpose digits, purposes the form does not ask stay 0.</summary>
    internal static void Write(IReadOnlyDictionary<int, bool> answers, bool gdprApplies)
    {
        var digits = new char[11];
        for (var i = 0; i < digits.Length; i++)
        {
            digits[i] = answers.TryGetValue(i + 1, out var on) && on ? '1' : '0';
        }

        var purposes = new string(digits);
        var anyAds = purposes.Contains('1', StringComparison.Ordinal);
        ConsentDataStore.WriteAll(new Dictionary<string, string>
        {
            [CMPDataAccess.CmpSdkIdKey] = CmpSdkId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [CMPDataAccess.PolicyVersionKey] = PolicyVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [CMPDataAccess.GdprAppliesKey] = gdprApplies ? "1" : "0",
            [CMPDataAccess.PublisherCCKey] = "AA",
            [CMPDataAccess.PurposeConsentsKey] = purposes,
            [CMPDataAccess.PurposeLegitimateInterestsKey] = "00000000000",
            [CMPDataAccess.VendorConsentsKey] = anyAds ? "11" : "00",

            // Not an encoded TC string (nothing on the desktop reads one): the stand-in's own record of the answer.
            [CMPDataAccess.TCStringKey] = "desktop." + purposes,
        });
    }

    private static Task<IReadOnlyDictionary<int, bool>?> AskInWindow(ConsentFormTexts texts, IReadOnlyDictionary<int, bool> current)
    {
        var answered = new TaskCompletionSource<IReadOnlyDictionary<int, bool>?>();
        ConsentFormDialog.Show(texts, current, a => answered.TrySetResult(a));
        return answered.Task;
    }
}
