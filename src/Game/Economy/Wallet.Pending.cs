namespace VornPlatform.Store;

/// <summary>
/// Stand-in for the wallet facade until the store module is built: item counts by id, in memory, and a
/// count of saves. Ids are compared exactly.
/// </summary>
public static class Wallet
{
    private static Dictionary<string, int> s_counts = new(StringComparer.Ordinal);

    /// <summary>Saves asked for since the last reset.</summary>
    public static int SaveCount { get; private set; }

    /// <summary>The count held; 0 when the item is missing.</summary>
    public static int GetItemCount(string id) => s_counts.TryGetValue(id, out var n) ? n : 0;

    /// <summary>Lowers the item's count, not below 0; false only when the wallet has no item of that id.</summary>
    public static bool Use(string id, int count, string? where)
    {
        if (!s_counts.TryGetValue(id, out var n))
        {
            return false;
        }

        s_counts[id] = Math.Max(0, n - count);
        return true;
    }

    /// <summary>Adds the count to the item, making the entry when it is missing.</summary>
    public static void Gain(string id, int count, string? where) => s_counts[id] = GetItemCount(id) + count;

    public static void Save(bool ignorePrefsSave) => SaveCount++;

    public static void ResetState()
    {
        s_counts = new Dictionary<string, int>(StringComparer.Ordinal);
        SaveCount = 0;
    }
}
