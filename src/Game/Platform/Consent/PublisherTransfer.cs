using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// Consent answers given under one publisher are not carried over to another: at each start the build's
/// publisher id is recorded, and after a change of publisher (or on a former-publisher build without a
/// record) the stored consent answers are withdrawn.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class PublisherTransfer
{
    public const string BEFORE_PUBLISHER_KEY = "publishertransfer_before_publisher_key";

    private const string FormerPublisher = "marrowby";

    private static Func<string?> s_currentPublisher = DefaultCurrentPublisher;

    /// <summary>The build's publisher id; tests stand in for the configuration table.</summary>
    internal static Func<string?> CurrentPublisher
    {
        get => s_currentPublisher;
        set => s_currentPublisher = value ?? DefaultCurrentPublisher;
    }

    /// <summary>The start-up hook, run once before the first scene loads.</summary>
    [Guarded]
    private static int InitCore()
    {
        var state = GetTransferState(out var currentPublisher);
        currentPublisher ??= string.Empty;
        VornLogger.Log("PublisherTransfer. state:" + state);

        switch (state)
        {
            case PublisherTransferState.NotInitialized:
                Prefs.SetString(BEFORE_PUBLISHER_KEY, currentPublisher);
                Prefs.Save();
                break;
            case PublisherTransferState.NotInitializedMarrowby:
            case PublisherTransferState.PublisherNotMatched:
                Prefs.SetString(BEFORE_PUBLISHER_KEY, currentPublisher);
                DeleteConsent();
                Prefs.Save();
                break;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Compares the recorded publisher with the build's (letter case counts); a blank record is no record.
    /// On a failure (a table without a publisher id) the state is <see cref="PublisherTransferState.NotInitialized"/>.
    /// </summary>
    [Guarded]
    private static PublisherTransferState GetTransferStateCore(out string currentPublisher)
    {
        currentPublisher = s_currentPublisher()!;
        var isFormerPublisher = currentPublisher.ToLowerInvariant() == FormerPublisher;
        var recorded = Prefs.HasKey(BEFORE_PUBLISHER_KEY) ? Prefs.GetString(BEFORE_PUBLISHER_KEY, string.Empty) : string.Empty;

        if (string.IsNullOrWhiteSpace(recorded))
        {
            return isFormerPublisher ? PublisherTransferState.NotInitializedMarrowby : PublisherTransferState.NotInitialized;
        }

        return string.Equals(recorded, currentPublisher, StringComparison.Ordinal)
            ? PublisherTransferState.PublisherMatched
            : PublisherTransferState.PublisherNotMatched;
    }

    /// <summary>Withdraws the consent answers: both read as not agreed afterwards, and the listeners hear it.</summary>
    [Guarded]
    private static int DeleteConsentCore()
    {
        VornLogger.Log("PublisherTransfer.DeleteConsent");
        foreach (var key in new[] { Platform.CONSENT_DEPRECATED.GDPR_Agreed.ToString(), Platform.CONSENT_DEPRECATED.QD_TermsAgree.ToString() })
        {
            if (Prefs.HasKey(key))
            {
                Prefs.DeleteKey(key);
            }
        }

        if (Platform.SetConsentAgree(Platform.CONSENT.TOS_Agreed, false) == VornConstants.Fail
            || Platform.SetConsentAgree(Platform.CONSENT.Targeting_Ads_Agreed, false) == VornConstants.Fail)
        {
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    private static string? DefaultCurrentPublisher() => PlatformContext.ConfigurationTable?.pubid;

    static PublisherTransfer() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_currentPublisher = DefaultCurrentPublisher;
}
