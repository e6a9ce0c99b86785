using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using VornPlatform.Diagnostics;

namespace VornModule.Ump;

/// <summary>
/// Stands for the device preferences the consent form leaves its TCF v2 keys in: one small JSON file of the
/// data folder, written whole and atomically, so a crash keeps either the old answers or the new ones. An
/// unreadable file is logged and read as empty (the form then asks again).
/// </summary>
public static class ConsentDataStore
{
    public const string FileName = "consent_data.json";

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_values;
    private static string? s_folder;

    static ConsentDataStore() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (s_values, s_folder) = (null, null));

    /// <summary>The folder of the file; the data folder unless a test sets one.</summary>
    public static string Folder
    {
        get => s_folder ?? Application.PersistentDataPath;
        set
        {
            lock (s_gate)
            {
                s_folder = value;
                s_values = null;
            }
        }
    }

    public static string Path => System.IO.Path.Combine(Folder, FileName);

    public static string GetString(string key, string defaultValue)
    {
        lock (s_gate)
        {
            return Values().TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(GetString(key, string.Empty), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>Replaces the stored keys with <paramref name="values"/> in one write.</summary>
    public static void WriteAll(IReadOnlyDictionary<string, string> values)
    {
        lock (s_gate)
        {
            var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(copy));
            s_values = copy;
        }
    }

    private static Dictionary<string, string> Values()
    {
        if (s_values is not null)
        {
            return s_values;
        }

        s_values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(Path))
            {
                s_values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path)) ?? s_values;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            VornLogger.LogError("ConsentDataStore: the consent data could not be read (" + e.Message + "); it counts as empty");
        }

        return s_values;
    }
}

/// <summary>Reads the TCF v2 consent data the consent form left on the device.</summary>
public static class CMPDataAccess
{
    public const string CmpSdkIdKey = "IABTCF_CmpSdkID";
    public const string PolicyVersionKey = "IABTCF_PolicyVersion";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const string PublisherCCKey = "IABTCF_PublisherCC";
    public const string TCStringKey = "IABTCF_TCString";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string PurposeLegitimateInterestsKey = "IABTCF_PurposeLegitimateInterests";
    public const string VendorConsentsKey = "IABTCF_VendorConsents";

    /// <summary>The purposes personalised ads need: store or access information (1), build a profile (3), select by it (4).</summary>
    public static readonly int[] PersonalisedAdsPurposes = [1, 3, 4];

    public static int GetCmpSdkID() => ConsentDataStore.GetInt(CmpSdkIdKey, -1);

    public static int GetPolicyVersion() => ConsentDataStore.GetInt(PolicyVersionKey, -1);

    public static int GetGDPRApplicability() => ConsentDataStore.GetInt(GdprAppliesKey, -1);

    public static string GetPublisherCC() => ConsentDataStore.GetString(PublisherCCKey, "AA");

    public static string GetTCString() => ConsentDataStore.GetString(TCStringKey, string.Empty);

    public static string GetPurposeConsents() => ConsentDataStore.GetString(PurposeConsentsKey, string.Empty);

    public static string GetVendorConsents() => ConsentDataStore.GetString(VendorConsentsKey, string.Empty);

    /// <summary>The vendor-consent string names more than one vendor.</summary>
    public static bool IsAgreed() => GetVendorConsents().Length > 1;

    /// <summary>
    /// Targeted ads are agreed only when every purpose they need holds a "1" (purpose n is digit n); the first
    /// digit alone is only storage on the device, which a player may allow while refusing profiling.
    /// </summary>
    public static bool IsAgreedReadFromPurposeConsent() => HoldsEveryPurpose(GetPurposeConsents(), PersonalisedAdsPurposes);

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

    public static string GetHumanReadableTCString() =>
        "IABTCF_CmpSdkID: " + GetCmpSdkID() + "\nIABTCF_PolicyVersion: " + GetPolicyVersion() + "\nIABTCF_gdprApplies: " + GetGDPRApplicability()
        + "\nIABTCF_PublisherCC: " + GetPublisherCC() + "\nIABTCF_TCString: " + GetTCString() + "\nIABTCF_PurposeConsents: " + GetPurposeConsents()
        + "\nIABTCF_VendorConsents: " + GetVendorConsents();
}
