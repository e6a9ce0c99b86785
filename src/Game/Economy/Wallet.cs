namespace Tolven.Economy;

/// <summary>
/// The player's wallet as the level uses it: item counts by id, spending, gains and the store call. State
/// lives in one instance that tests can reset; persistence of the counts belongs to the wallet's own store.
/// </summary>
public static class Wallet
{
    private static State _state = new();

    /// <summary>An item's count changed: the id and the change (negative for a spend).</summary>
    public static event Action<string, int>? OnItemChanged
    {
        add => _state.Changed += value;
        remove => _state.Changed -= value;
    }

    /// <summary>Times the wallet was stored since the last reset.</summary>
    public static int SaveCount => _state.Saves;

    /// <summary>The count of an item; 0 when the wallet has none of that id.</summary>
    public static int GetItemCount(string itemId) =>
        itemId is not null && _state.Counts.TryGetValue(itemId, out var n) ? n : 0;

    /// <summary>The ids of the wallet's entries, in the order they were first set.</summary>
    public static IReadOnlyCollection<string> ItemIds => _state.Counts.Keys;

    /// <summary>True when the wallet holds an entry of that id (possibly at 0).</summary>
    public static bool HasItem(string itemId) => itemId is not null && _state.Counts.ContainsKey(itemId);

    /// <summary>Sets an item's count (the wallet's loader and the store); an unlimited item ignores spends.</summary>
    public static void SetItem(string itemId, int count, bool unlimited = false)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        _state.Counts[itemId] = Math.Max(0, count);
        if (unlimited)
        {
            _state.Unlimited.Add(itemId);
        }
        else
        {
            _state.Unlimited.Remove(itemId);
        }
    }

    /// <summary>Spends <paramref name="count"/> of the item, not below 0; false only when the wallet has no such item.</summary>
    public static bool Use(string itemId, int count, string? source)
    {
        if (itemId is null || !_state.Counts.TryGetValue(itemId, out var have))
        {
            return false;
        }

        if (_state.Unlimited.Contains(itemId))
        {
            return true;
        }

        var left = Math.Max(0, have - Math.Max(0, count));
        _state.Counts[itemId] = left;
        _state.Changed?.Invoke(itemId, left - have);
        return true;
    }

    /// <summary>Adds <paramref name="count"/> of the item (a new entry when the wallet had none).</summary>
    public static void Gain(string itemId, int count, string? source)
    {
        if (itemId is null || count <= 0)
        {
            return;
        }

        _state.Counts.TryGetValue(itemId, out var have);
        _state.Counts[itemId] = have + count;
        _state.Changed?.Invoke(itemId, count);
    }

    /// <summary>Stores the wallet.</summary>
    public static void Save(bool ignorePrefsSave) => _state.Saves++;

    static Wallet() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to an empty wallet.</summary>
    public static void ResetState() => _state = new State();

    private sealed class State
    {
        public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);

        public readonly HashSet<string> Unlimited = new(StringComparer.Ordinal);

        public Action<string, int>? Changed;

        public int Saves;
    }
}
