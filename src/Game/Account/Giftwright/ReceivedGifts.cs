using System.Text.Json;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace VornPlatform.Giftwright;

/// <summary>
/// The gifts whose grant is in the wallet, by <c>_id</c>. Kept in the preferences store beside the wallet, so one
/// flush writes the goods and the record together, before the service hears of it: a gift listed again
/// (its acknowledgement failed, or its reply was lost, or the game stopped in between) is acknowledged
/// again and never granted twice. Bounded; the oldest records go first (long acknowledged by then).
/// </summary>
public static class ReceivedGifts
{
    public const string Key = "giftwright_received_ids";
    public const int Capacity = 512;

    /// <summary>Whether the gift was granted; a record set aside as unreadable still counts for the ids it names.</summary>
    public static bool Contains(string? id) =>
        !string.IsNullOrEmpty(id)
        && (Read().Contains(id) || Prefs.GetString(Key + ".unreadable", string.Empty).Contains(JsonSerializer.Serialize(id), StringComparison.Ordinal));

    /// <summary>
    /// Grants each gift with <paramref name="grant"/> and records it, then saves wallet and records in one
    /// flush. A gift whose grant fails is not recorded; the ids of the granted ones come back. When the save
    /// fails, wallet and records are put back as they were and the answer is null: nothing may be acknowledged.
    /// </summary>
    public static async Task<List<string>?> GrantOnceAsync(IReadOnlyList<ItemInfo> gifts, Func<ItemInfo, Task<bool>> grant)
    {
        if (!Wallet.IsValid)
        {
            VornLogger.LogError("Giftwright :: the wallet is not loaded; no gift is granted");
            return null;
        }

        var wallet = Wallet.current.TakeCheckpoint();
        var records = StoredKeysSnapshot.Take([Key]);
        var granted = new List<string>(gifts.Count);
        foreach (var gift in gifts)
        {
            if (string.IsNullOrEmpty(gift._id) || Contains(gift._id))
            {
                continue;
            }

            // Recorded first: a grant that flushes the store itself (unlimited lives do) writes both.
            Add(gift._id);
            bool ok;
            try
            {
                ok = await grant(gift);
            }
            catch (Exception e)
            {
                VornLogger.LogError(e);
                ok = false;
            }

            if (ok)
            {
                granted.Add(gift._id);
                continue;
            }

            Remove(gift._id);
            Prefs.Save();
            VornLogger.LogError("Giftwright :: gift " + gift.LogText + " could not be granted; it is not acknowledged and stays on the server");
        }

        if (!Wallet.Save(false))
        {
            wallet.Restore();
            records.Restore();
            VornLogger.LogError("Giftwright :: the wallet could not be saved; the gifts are put back and not acknowledged");
            return null;
        }

        return granted;
    }

    private static void Add(string id)
    {
        var ids = Read();
        ids.Add(id);
        while (ids.Count > Capacity)
        {
            ids.RemoveAt(0);
        }

        Prefs.SetString(Key, JsonSerializer.Serialize(ids));
    }

    private static void Remove(string id)
    {
        var ids = Read();
        if (ids.Remove(id))
        {
            Prefs.SetString(Key, JsonSerializer.Serialize(ids));
        }
    }

    private static List<string> Read()
    {
        var text = Prefs.GetString(Key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return new List<string>();
        }

        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? new List<string>();
        }
        catch (JsonException)
        {
            // Set aside, not dropped: the ids in it still tell which gifts were granted.
            VornLogger.LogError("Giftwright :: the received-gift records could not be read; they are kept under " + Key + ".unreadable");
            Prefs.SetString(Key + ".unreadable", text);
            return new List<string>();
        }
    }
}
