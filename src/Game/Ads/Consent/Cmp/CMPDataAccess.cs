using System.Globalization;
using System.Text;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Ump;

/// <summary>
/// Reads the TCF v2 consent data the consent form left in the device's preferences, one reader per key. A
/// value that is not of the framework's form (a country that is not two capital letters, a consent string with
/// a character other than 0 and 1, a restriction string with one other than 0 to 3) is logged as an error and
/// read as the key's default, which grants nothing.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class CMPDataAccess
{
    public const string CmpSdkIdKey = "IABTCF_CmpSdkID";
    public const string CmpSdkVersionKey = "IABTCF_CmpSdkVersion";
    public const string PolicyVersionKey = "IABTCF_PolicyVersion";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const string PublisherCCKey = "IABTCF_PublisherCC";
    public const string PurposeOneTreatmentKey = "IABTCF_PurposeOneTreatment";
    public const string UseNonStandardTextsKey = "IABTCF_UseNonStandardTexts";
    public const string TCStringKey = "IABTCF_TCString";
    public const string VendorConsentsKey = "IABTCF_VendorConsents";
    public const string VendorLegitimateInterestsKey = "IABTCF_VendorLegitimateInterests";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string PurposeLegitimateInterestsKey = "IABTCF_PurposeLegitimateInterests";
    public const string SpecialFeaturesOptInsKey = "IABTCF_SpecialFeaturesOptIns";
    public const string PublisherRestrictionsKey = "IABTCF_PublisherRestrictions";
    public const string PublisherConsentKey = "IABTCF_PublisherConsent";
    public const string PublisherLegitimateInterestsKey = "IABTCF_PublisherLegitimateInterests";
    public const string PublisherCustomPurposesConsentsKey = "IABTCF_PublisherCustomPurposesConsents";
    public const string PublisherCustomPurposesLegitimateInterestsKey = "IABTCF_PublisherCustomPurposesLegitimateInterests";
    public const string UnknownPublisherCC = "AA";

    /// <summary>The purposes personalised ads need: store or access information (1), build a profile (3), select by it (4).</summary>
    public static readonly int[] PersonalisedAdsPurposes = [1, 3, 4];

    public static int GetCmpSdkID() => NativeDataStore.GetInt(CmpSdkIdKey, -1);

    public static int GetCmpSdkVersion() => NativeDataStore.GetInt(CmpSdkVersionKey, -1);

    public static int GetPolicyVersion() => NativeDataStore.GetInt(PolicyVersionKey, -1);

    public static int GetGDPRApplicability() => NativeDataStore.GetInt(GdprAppliesKey, -1);

    /// <summary>The publisher's country, ISO 3166-1 alpha-2; "AA" when unknown.</summary>
    public static string GetPublisherCC()
    {
        var cc = NativeDataStore.GetString(PublisherCCKey, UnknownPublisherCC) ?? UnknownPublisherCC;
        return cc.Length == 2 && char.IsAsciiLetterUpper(cc[0]) && char.IsAsciiLetterUpper(cc[1]) ? cc : Malformed(PublisherCCKey, cc, UnknownPublisherCC);
    }

    public static int GetPurposeOneTreatment() => NativeDataStore.GetInt(PurposeOneTreatmentKey, 0);

    public static int GetUseNonStandardTexts() => NativeDataStore.GetInt(UseNonStandardTextsKey, 0);

    public static string GetTCString() => NativeDataStore.GetString(TCStringKey, string.Empty) ?? string.Empty;

    public static string GetVendorConsents() => Binary(VendorConsentsKey);

    public static string GetVendorLegitimateInterests() => Binary(VendorLegitimateInterestsKey);

    public static string GetPurposeConsents() => Binary(PurposeConsentsKey);

    public static string GetPurposeLegitimateInterests() => Binary(PurposeLegitimateInterestsKey);

    public static string GetSpecialFeaturesOptIns() => Binary(SpecialFeaturesOptInsKey);

    /// <summary>
    /// The publisher's restrictions for purpose <paramref name="id"/>: one digit per vendor, 0 not allowed,
    /// 1 consent required, 2 legitimate interest required, 3 undefined.
    /// </summary>
    public static string GetPublisherRestrictions(int id) =>
        Digits(PublisherRestrictionsKey + id.ToString(CultureInfo.InvariantCulture), '3');

    public static string GetPublisherConsent() => Binary(PublisherConsentKey);

    public static string GetPublisherLegitimateInterests() => Binary(PublisherLegitimateInterestsKey);

    public static string GetPublisherCustomPurposesConsents() => Binary(PublisherCustomPurposesConsentsKey);

    public static string GetPublisherCustomPurposesLegitimateInterests() => Binary(PublisherCustomPurposesLegitimateInterestsKey);

    /// <summary>Every reader, one line each: "key: value" (the restrictions line reads purpose 0).</summary>
    [Guarded]
    private static string? GetHumanReadableTCStringCore()
    {
        var text = new StringBuilder(512);
        Line(text, CmpSdkIdKey, GetCmpSdkID());
        Line(text, CmpSdkVersionKey, GetCmpSdkVersion());
        Line(text, PolicyVersionKey, GetPolicyVersion());
        Line(text, GdprAppliesKey, GetGDPRApplicability());
        Line(text, PublisherCCKey, GetPublisherCC());
        Line(text, PurposeOneTreatmentKey, GetPurposeOneTreatment());
        Line(text, UseNonStandardTextsKey, GetUseNonStandardTexts());
        Line(text, TCStringKey, GetTCString());
        Line(text, VendorConsentsKey, GetVendorConsents());
        Line(text, VendorLegitimateInterestsKey, GetVendorLegitimateInterests());
        Line(text, PurposeConsentsKey, GetPurposeConsents());
        Line(text, PurposeLegitimateInterestsKey, GetPurposeLegitimateInterests());
        Line(text, SpecialFeaturesOptInsKey, GetSpecialFeaturesOptIns());
        Line(text, PublisherRestrictionsKey, GetPublisherRestrictions(0));
        Line(text, PublisherConsentKey, GetPublisherConsent());
        Line(text, PublisherLegitimateInterestsKey, GetPublisherLegitimateInterests());
        Line(text, PublisherCustomPurposesConsentsKey, GetPublisherCustomPurposesConsents());
        Line(text, PublisherCustomPurposesLegitimateInterestsKey, GetPublisherCustomPurposesLegitimateInterests());
        return text.ToString(0, text.Length - 1);
    }

    /// <summary>The vendor-consent string names more than one vendor.</summary>
    [Guarded]
    private static bool IsAgreedCore() => GetVendorConsents().Length > 1;

    /// <summary>
    /// Targeted ads are agreed only when every purpose they need holds a "1" (purpose n is digit n); the first
    /// digit alone is only storage on the device, which a player may allow while refusing profiling.
    /// </summary>
    [Guarded]
    private static bool IsAgreedReadFromPurposeConsentCore() => HoldsEveryPurpose(GetPurposeConsents(), PersonalisedAdsPurposes);

    public static bool HoldsEveryPurpose(string? consents, IReadOnlyList<int> purposes)
    {
        if (string.IsNullOrEmpty(consents))
        {
            return false;
        }

        foreach (var p in purposes)
        {
            if (p < 1 || p > consents.Length || consents[p - 1] != '1')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A value quoted in a log line, cut to a readable length.</summary>
    internal static string Shortened(string text) => text.Length <= 48 ? text : string.Concat(text.AsSpan(0, 48), "...");

    private static string Binary(string key) => Digits(key, '1');

    /// <summary>The stored string when it holds only the digits 0 to <paramref name="highest"/>, else empty.</summary>
    private static string Digits(string key, char highest)
    {
        var value = NativeDataStore.GetString(key, string.Empty) ?? string.Empty;
        foreach (var c in value)
        {
            if (c < '0' || c > highest)
            {
                return Malformed(key, value, string.Empty);
            }
        }

        return value;
    }

    private static string Malformed(string key, string value, string fallback)
    {
        VornLogger.LogError("CMPDataAccess: " + key + " holds \"" + Shortened(value) + "\", not a TCF value; read as \"" + fallback + "\"");
        return fallback;
    }

    private static void Line(StringBuilder text, string key, int value) => text.Append(key).Append(": ").Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private static void Line(StringBuilder text, string key, string value) => text.Append(key).Append(": ").Append(value).Append('\n');
}
