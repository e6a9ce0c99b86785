using System.Globalization;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using VornPlatform;

namespace Larkmoor;

/// <summary>
/// The consent flags (terms of service, targeting ads) with their change listeners, the app-tracking answer,
/// the consent-region test and the lifetime revenue counters. Every setter saves the store at once.
/// </summary>
public static partial class Platform
{
    public const string TARGETING_ADS_AGREED_TIME_KEY = "targeting_ads_agreed_time";
    public const string TOTAL_PURCHASE_COUNT_KEY = "total_purchase_count";
    public const string TOTAL_PURCHASE_AMOUNT_KEY = "total_purchase_amount";
    public const string LTV_KEY = "ltv";
    public const string IAA_REWARD_IMP_KEY = "iaa_reward_imp";
    public const string IAA_REVENUE_KEY = "iaa_revenue";
    public const string IAA_REWARD_REVENUE_KEY = "iaa_reward_revenue";

    private const string Agreed = "yes";
    private const string Refused = "no";

    /// <summary>The 27 member states of the European Union, the United Kingdom and Brazil.</summary>
    private static readonly string[] s_consentRegions =
    [
        "BE", "FR", "IT", "LU", "NL", "DE", "DK", "IE", "GB", "GR", "PT", "ES", "AT", "FI", "SE",
        "HU", "CY", "CZ", "EE", "LV", "LT", "MT", "PL", "SK", "SI", "BG", "RO", "HR", "BR",
    ];

    private static PlatformConsentState s_consent = new();

    public delegate void OnChangeConsentAgreeEvent(CONSENT type, bool isAgreed);

    public delegate void ATTAgreeEvent(bool isAgreed);

    /// <summary>Consent-change listeners, called in the order they were added (an entry may be added twice).</summary>
    public static event OnChangeConsentAgreeEvent? OnChangeConsentAgree
    {
        add
        {
            if (value is not null)
            {
                s_consent.OnChangeConsentAgreeEvents.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                s_consent.OnChangeConsentAgreeEvents.Remove(value);
            }
        }
    }

    /// <summary>Receives the app-tracking answer.</summary>
    public static event ATTAgreeEvent? ATTAgree
    {
        add => AtomicDelegate.Add(ref s_consent.ATTAgree, value);
        remove => AtomicDelegate.Remove(ref s_consent.ATTAgree, value);
    }

    /// <summary>
    /// The terms of service are agreed. An answer stored under the earlier integer flags is carried over
    /// only while no answer is stored under the current key, so a refusal stays a refusal.
    /// </summary>
    public static bool IsTOSAgreed
    {
        get
        {
            MigrateDeprecatedTermsFlags();
            return GetConsentAgree(CONSENT.TOS_Agreed);
        }

        set => SetConsentAgree(CONSENT.TOS_Agreed, value);
    }

    public static bool IsTargetingAdsAgreed
    {
        get => GetConsentAgree(CONSENT.Targeting_Ads_Agreed);
        set => SetConsentAgree(CONSENT.Targeting_Ads_Agreed, value);
    }

    public static int TotalPurchaseCount
    {
        get => Prefs.GetInt(TOTAL_PURCHASE_COUNT_KEY, 0);
        set => SaveInt(TOTAL_PURCHASE_COUNT_KEY, value);
    }

    /// <summary>Sum of the purchase prices, each to the nearest whole unit.</summary>
    public static int TotalPurchaseAmount
    {
        get => Prefs.GetInt(TOTAL_PURCHASE_AMOUNT_KEY, 0);
        set => SaveInt(TOTAL_PURCHASE_AMOUNT_KEY, value);
    }

    /// <summary>Lifetime value: purchases plus ad revenue.</summary>
    public static float LTV
    {
        get => Prefs.GetFloat(LTV_KEY, 0f);
        set => SaveFloat(LTV_KEY, value);
    }

    public static int IAARewardImp
    {
        get => Prefs.GetInt(IAA_REWARD_IMP_KEY, 0);
        set => SaveInt(IAA_REWARD_IMP_KEY, value);
    }

    public static float IAARevenue
    {
        get => Prefs.GetFloat(IAA_REVENUE_KEY, 0f);
        set => SaveFloat(IAA_REVENUE_KEY, value);
    }

    public static float IAARewardRevenue
    {
        get => Prefs.GetFloat(IAA_REWARD_REVENUE_KEY, 0f);
        set => SaveFloat(IAA_REWARD_REVENUE_KEY, value);
    }

    /// <summary>The device locale's country; tests stand in for the device.</summary>
    internal static Func<string?> LocaleCountry
    {
        get => s_consent.LocaleCountry;
        set => s_consent.LocaleCountry = value;
    }

    /// <summary>The local time of the first agreement to targeting ads since the last withdrawal; empty when none.</summary>
    [Guarded]
    private static string? GetTargetingAdsAgreedTimeCore() => Prefs.GetString(TARGETING_ADS_AGREED_TIME_KEY, string.Empty);

    /// <summary>
    /// Stores the answer, keeps the targeting-ads agreement time, and tells the listeners. A listener that
    /// throws stops the telling but not the setter: the answer is stored either way.
    /// </summary>
    [Guarded(GuardedAccess.Internal)]
    private static int SetConsentAgreeCore(CONSENT type, bool isAgree)
    {
        Prefs.SetString(KeyOf(type), isAgree ? Agreed : Refused);
        Prefs.Save();

        if (type == CONSENT.Targeting_Ads_Agreed)
        {
            if (isAgree && !Prefs.HasKey(TARGETING_ADS_AGREED_TIME_KEY))
            {
                // A record of when the player agreed, in the device's time.
                Prefs.SetString(TARGETING_ADS_AGREED_TIME_KEY, Tolven.Engine.DeviceClock.Now.ToString(CultureInfo.InvariantCulture));
                Prefs.Save();
            }
            else if (!isAgree && Prefs.HasKey(TARGETING_ADS_AGREED_TIME_KEY))
            {
                Prefs.DeleteKey(TARGETING_ADS_AGREED_TIME_KEY);
                Prefs.Save();
            }
        }

        EngineLog.Info("Larkmoor.GDPR.Promotion.GDPRAgreeAdvertisement::GDPRAgree : " + isAgree);
        InvokeOnChangeConsentAgree(type, isAgree);
        return VornConstants.Success;
    }

    /// <summary>Relays the app-tracking answer (not stored) to the <see cref="ATTAgree"/> subscribers.</summary>
    [Guarded]
    private static int SetATTAgreeCore(bool isAgree)
    {
        EngineLog.Info("Larkmoor.Promotion.ATTAgree : " + isAgree);
        s_consent.ATTAgree?.Invoke(isAgree);
        return VornConstants.Success;
    }

    /// <summary>
    /// The country (or, for null, the device locale's country) is in the consent region. Exact and
    /// case-sensitive: an empty or lower-case code is not.
    /// </summary>
    [Guarded]
    private static bool IsEUCore(string? cc = null) => IsConsentRegion(cc);

    /// <summary>The same test as <see cref="IsEU"/>: whether targeted ads need the user's agreement.</summary>
    [Guarded]
    private static bool IsNeedTargetingAdsAgreeCore(string? cc = null) => IsConsentRegion(cc);

    private static bool IsConsentRegion(string? cc)
    {
        var code = cc ?? s_consent.LocaleCountry();
        return code is not null && Array.IndexOf(s_consentRegions, code) >= 0;
    }

    [Guarded(GuardedAccess.Private)]
    private static bool GetConsentAgreeCore(CONSENT type) => Prefs.GetString(KeyOf(type), string.Empty) == Agreed;

    /// <summary>The flag's store key, its name (written out: an enum's own ToString boxes it, on every event's record).</summary>
    private static string KeyOf(CONSENT type) => type switch
    {
        CONSENT.TOS_Agreed => nameof(CONSENT.TOS_Agreed),
        CONSENT.Targeting_Ads_Agreed => nameof(CONSENT.Targeting_Ads_Agreed),
        _ => type.ToString(),
    };

    /// <summary>
    /// Carries an agreement stored under an earlier integer flag over to the current key, once: only while
    /// the current key holds no answer. Re-writing "yes" over a later refusal would undo the user's choice.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static int MigrateDeprecatedTermsFlagsCore()
    {
        const string key = nameof(CONSENT.TOS_Agreed);
        if (!string.IsNullOrEmpty(Prefs.GetString(key, string.Empty)))
        {
            return VornConstants.Success;
        }

        const string gdpr = nameof(CONSENT_DEPRECATED.GDPR_Agreed);
        const string terms = nameof(CONSENT_DEPRECATED.QD_TermsAgree);
        if (Prefs.GetInt(gdpr, 0) == 1 || Prefs.GetInt(terms, 0) == 1)
        {
            Prefs.SetString(key, Agreed);
            Prefs.SetInt(gdpr, 1);
            Prefs.SetInt(terms, 1);
            Prefs.Save();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Calls every listener in list order; the first that throws ends the walk with the failure status.
    /// Walks a copy, so a listener that adds or removes one does not break it.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnChangeConsentAgreeCore(CONSENT type, bool isAgree)
    {
        foreach (var listener in s_consent.OnChangeConsentAgreeEvents.ToArray())
        {
            listener(type, isAgree);
        }

        return VornConstants.Success;
    }

    private static void SaveInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static void SaveFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.Save();
    }
}
