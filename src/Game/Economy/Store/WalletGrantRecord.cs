using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace VornPlatform.Store;

/// <summary>
/// The purchases the wallet's newest copy holds beyond its copy before the last save, kept sealed beside them
/// under <see cref="Key"/>: which transactions, and what each put in the wallet. When both newest copies are
/// damaged and the older one is read, the purchases it lacks but the store's granted marks still hold are put
/// back from here, so each purchase is in the wallet once. The record names the older copy it belongs to by
/// its digest, so a record never meets a copy it was not written with. Sealed text of
/// <c>{"copy":"&lt;SHA-256 hex of the older copy&gt;","since":[{"tx":"&lt;transaction&gt;","goods":["jewel",150,…]}]}</c>.
/// </summary>
internal static class WalletGrantRecord
{
    public const string Key = "wallet_inventory_previous_grants";

    /// <summary>The sealed record of <paramref name="since"/> over <paramref name="olderCopy"/>; null when it cannot be sealed.</summary>
    public static string? Seal(string olderCopy, IReadOnlyList<WalletGrant> since)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("copy", Digest(olderCopy));
            writer.WriteStartArray("since");
            foreach (var grant in since)
            {
                writer.WriteStartObject();
                writer.WriteString("tx", grant.TransactionId);
                writer.WriteStartArray("goods");
                foreach (var (id, count) in grant.Goods)
                {
                    writer.WriteStringValue(id);
                    writer.WriteNumberValue(count);
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return StoreCryptoUtility.Encrypt(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>The grants of a sealed record written over <paramref name="olderCopy"/>; false, with the reason, for any other.</summary>
    public static bool TryOpen(string? stored, string olderCopy, out List<WalletGrant> since, out string problem)
    {
        since = [];
        if (string.IsNullOrEmpty(stored))
        {
            problem = "no record of the purchases after it was kept";
            return false;
        }

        if (!stored.StartsWith(StoreCryptoUtility.SealedPrefix, StringComparison.Ordinal) || StoreCryptoUtility.Decrypt(stored) is not { } text)
        {
            problem = "the record of the purchases after it does not open";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (!root.TryGetProperty("copy", out var copy) || copy.GetString() != Digest(olderCopy))
            {
                problem = "the record of the purchases after it belongs to another copy";
                return false;
            }

            foreach (var entry in root.GetProperty("since").EnumerateArray())
            {
                var goods = new List<(string Id, int Count)>();
                var list = entry.GetProperty("goods");
                for (var i = 0; i + 1 < list.GetArrayLength(); i += 2)
                {
                    goods.Add((list[i].GetString() ?? string.Empty, list[i + 1].GetInt32()));
                }

                since.Add(new WalletGrant(entry.GetProperty("tx").GetString() ?? string.Empty, goods));
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            since = [];
            problem = "the record of the purchases after it does not read";
            return false;
        }
    }

    private static string Digest(string copy) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(copy)));
}
