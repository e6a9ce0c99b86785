using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace Tolven.Economy;

/// <summary>
/// The player's wallet as the level uses it: item counts by id, spending, gains and the store call. State
/// lives in one instance that tests can reset; <see cref="Save"/> keeps the counts in the preferences store
/// and <see cref="Load"/> reads them back at the next start.
/// </summary>
public static class Wallet
{
    /// <summary>The preferences key of the stored counts; a stored text that cannot be read is kept beside it.</summary>
    public const string PrefsKey = "Wallet_Items";

    public const string CorruptSuffix = ".corrupt";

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

    /// <summary>Writes the counts to the preferences store, and saves the store unless told not to.</summary>
    public static void Save(bool ignorePrefsSave)
    {
        _state.Saves++;
        if (!EngineRuntime.TryGetCurrent(out _))
        {
            return;
        }

        var stored = new Stored(new Dictionary<string, int>(_state.Counts, StringComparer.Ordinal), [.. _state.Unlimited]);
        Prefs.SetString(PrefsKey, JsonSerializer.Serialize(stored));
        if (!ignorePrefsSave && !Prefs.Save())
        {
            VornLogger.LogError("Wallet.Save: the preferences store could not be written; the counts are kept in memory.");
        }
    }

    /// <summary>
    /// Replaces the counts with the stored ones; true when there were none or they were read. A stored text
    /// that cannot be read is reported, kept under the key with <see cref="CorruptSuffix"/>, and the wallet
    /// stays as it was.
    /// </summary>
    public static bool Load()
    {
        if (!Prefs.HasKey(PrefsKey))
        {
            return true;
        }

        var text = Prefs.GetString(PrefsKey);
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(text);
        }
        catch (JsonException)
        {
            stored = null;
        }

        if (stored?.Items is null)
        {
            VornLogger.LogError("Wallet.Load: the stored wallet cannot be read; it is kept under " + PrefsKey + CorruptSuffix + ".");
            Prefs.SetString(PrefsKey + CorruptSuffix, text);
            return false;
        }

        var unlimited = stored.Unlimited ?? [];
        _state.Counts.Clear();
        _state.Unlimited.Clear();
        foreach (var (id, count) in stored.Items)
        {
            SetItem(id, count, Array.IndexOf(unlimited, id) >= 0);
        }

        return true;
    }

    static Wallet() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to an empty wallet.</summary>
    public static void ResetState() => _state = new State();

    private sealed record Stored(Dictionary<string, int>? Items, string[]? Unlimited);

    private sealed class State
    {
        public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);

        public readonly HashSet<string> Unlimited = new(StringComparer.Ordinal);

        public Action<string, int>? Changed;

        public int Saves;
    }
}
