using Tolven.Engine.Storage;

namespace Larkmoor;

/// <summary>The privacy settings every ad request carries: the non-personalised-ads extra and the under-age tag.</summary>
public readonly record struct AdRequestPrivacy(string Npa, bool? UnderAgeOfConsent)
{
    public const string NpaKey = "npa";
}

public static partial class Platform
{
    /// <summary>The player answered the targeting-ads question with no (not merely never asked).</summary>
    public static bool IsTargetingAdsRefused => Prefs.GetString(nameof(CONSENT.Targeting_Ads_Agreed), string.Empty) == Refused;

    /// <summary>
    /// "npa" = "1" (non-personalised ads only) inside the consent region until the player agrees, and in every
    /// region once the player refused: a refusal outside the region is a refusal too. The under-age tag follows
    /// the age check, unspecified (null) until it answered.
    /// </summary>
    public static AdRequestPrivacy GetAdRequestPrivacy()
    {
        var personalised = IsTargetingAdsAgreed || (!IsNeedTargetingAdsAgree() && !IsTargetingAdsRefused);
        bool? underAge = global::AgeSignals.Controllers.IsAgeCheckCompleted ? global::AgeSignals.Controllers.IsSupervised : null;
        return new AdRequestPrivacy(personalised ? "0" : "1", underAge);
    }
}
