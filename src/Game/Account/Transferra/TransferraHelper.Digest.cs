using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolven.Engine.Storage;

namespace VornPlatform.Transferra;

/// <summary>
/// What the device knows the server holds: a digest of each record as it was when both sides last agreed
/// (an upload, a replacement, or server records written into the game). A record whose digest differs
/// has changed on the device since; the server's stamp tells whether the server has changed.
/// </summary>
public static partial class TransferraHelper
{
    public const string SYNCED_DIGESTS_KEY = "TRANSFERRA_SYNCED_DIGESTS";

    internal static string Digest(DataObjectBase data) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Normalise(data).ToJsonString()))).ToLowerInvariant();

    /// <summary>True when any record differs from the one both sides last agreed on (or none is known).</summary>
    internal static bool DeviceChangedSinceAgreed(IReadOnlyDictionary<string, DataObjectBase> clientData)
    {
        var agreed = AgreedDigests();
        return clientData.Count == 0 || clientData.Any(p => !agreed.TryGetValue(p.Key, out var d) || d != Digest(p.Value));
    }

    /// <summary>Records these as what both sides hold; with <paramref name="all"/> every other key is forgotten.</summary>
    internal static void MarkAgreed(IEnumerable<DataObjectBase> records, bool all)
    {
        var agreed = all ? new Dictionary<string, string>(StringComparer.Ordinal) : AgreedDigests();
        foreach (var record in records)
        {
            if (record.Key is { } key)
            {
                agreed[key] = Digest(record);
            }
        }

        Prefs.SetString(SYNCED_DIGESTS_KEY, JsonSerializer.Serialize(agreed));
        Prefs.Save();
    }

    private static Dictionary<string, string> AgreedDigests()
    {
        try
        {
            var text = Prefs.GetString(SYNCED_DIGESTS_KEY, string.Empty);
            return text.Length == 0 ? new(StringComparer.Ordinal)
                : new(JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? new(), StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
