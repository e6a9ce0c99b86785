using System.Text.Json;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

/// <summary>
/// The store transactions whose goods are in the wallet. Kept in the preferences store beside the wallet, so
/// one flush writes the goods and the mark together: a purchase offered again after a crash is confirmed
/// without a second grant. Bounded; the oldest marks go first (they belong to long-confirmed purchases).
/// </summary>
internal static class GrantedTransactions
{
    public const string Key = "store_granted_transactions";
    public const int Capacity = 256;

    public static bool Contains(string? transactionId) =>
        !string.IsNullOrEmpty(transactionId) && Read().Contains(transactionId);

    /// <summary>Marks a transaction granted; written with the next preferences flush.</summary>
    public static void Add(string transactionId)
    {
        var ids = Read();
        if (ids.Contains(transactionId))
        {
            return;
        }

        ids.Add(transactionId);
        while (ids.Count > Capacity)
        {
            ids.RemoveAt(0);
        }

        Prefs.SetString(Key, JsonSerializer.Serialize(ids));
    }

    /// <summary>The marks as they are now, to put back when a grant cannot be saved.</summary>
    public static StoredKeysSnapshot Snapshot() => StoredKeysSnapshot.Take([Key]);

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
            VornLogger.LogError("Store: the granted-transaction marks could not be read; they are kept under " + Key + ".unreadable");
            Prefs.SetString(Key + ".unreadable", text);
            return new List<string>();
        }
    }
}
