using System.Security.Cryptography;
using System.Text;
using Tolven.Engine.Storage;

namespace Larkmoor.Native;

/// <summary>The device id kept in the preferences store under "DeviceUniqueId", and the vendor id derived from it.</summary>
internal static class DeviceUniqueId
{
    public const string PrefKey = "DeviceUniqueId";
    public const string DefaultAdvertisingId = "00000000-0000-0000-0000-000000000000";

    /// <summary>
    /// The stored id when it is valid; otherwise the advertising id, or a random GUID text with "_GUID" when the
    /// platform has none, stored and saved. A "_GUID" id passes the test, so it is kept for good.
    /// </summary>
    public static string GetOrCreate(Func<string?> advertiserIdentifier)
    {
        var stored = Prefs.GetString(PrefKey, string.Empty);
        if (IsValid(stored))
        {
            return stored;
        }

        var id = advertiserIdentifier();
        if (!IsValid(id))
        {
            id = Guid.NewGuid().ToString("D") + "_GUID";
        }

        Prefs.SetString(PrefKey, id);
        Prefs.Save();
        return id!;
    }

    public static bool IsValid(string? advertisingID) =>
        !string.IsNullOrEmpty(advertisingID) && advertisingID != "empty" && advertisingID != DefaultAdvertisingId;

    /// <summary>32 lower-case hexadecimal digits of the MD5 digest of the text's ASCII bytes.</summary>
    public static string Md5Hex(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));
}
