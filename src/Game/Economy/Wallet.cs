using System.Text.Json;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace Tolven.Economy;

/// <summary>
/// The player's wallet as the level uses it: item counts by id, spending, gains and the store call. State
/// lives in one instance that tests can reset; <see cref="Save"/> keeps the counts in the preferences store
/// and <see cref="Load"/> reads them back at the next start.
/// </summary>
public static class Wallet
{
    /// <summary>The preferences key the counts are stored under.</summary>
    public const string PrefsKey = "Wallet.Items";

    /// <summary>Suffix of the key under which stored text that could not be read is kept.</summary>
    public const string CorruptKeySuffix = ".corrupt";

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

    /// <summary>
    /// Stores the counts in the preferences store; unless <paramref name="ignorePrefsSave"/>, the store is also
    /// written to disk at once. Without a running engine (a bare model test) only the count of saves moves.
    /// </summary>
    public static void Save(bool ignorePrefsSave)
    {
        _state.Saves++;
        if (!EngineRuntime.TryGetCurrent(out var runtime))
        {
            return;
        }

        var stored = new Stored { counts = new Dictionary<string, int>(_state.Counts, StringComparer.Ordinal), unlimited = [.. _state.Unlimited] };
        runtime.Prefs.SetString(PrefsKey, JsonSerializer.Serialize(stored));
        if (!ignorePrefsSave)
        {
            runtime.Prefs.Save();
        }
    }

    /// <summary>
    /// Reads the counts stored by <see cref="Save"/> in place of the ones held; false when nothing is stored.
    /// Stored text that cannot be read is reported and kept under the key plus <see cref="CorruptKeySuffix"/>,
    /// and the wallet keeps what it holds.
    /// </summary>
    public static bool Load()
    {
        if (!EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Prefs.HasKey(PrefsKey))
        {
            return false;
        }

        var json = runtime.Prefs.GetString(PrefsKey, string.Empty);
        Stored? stored = null;
        string? error = null;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(json);
        }
        catch (JsonException e)
        {
            error = e.Message;
        }

        if (stored?.counts is null || error is not null)
        {
            VornLogger.LogError("Wallet.Load: the stored wallet could not be read and is kept under " + PrefsKey + CorruptKeySuffix + ": " + (error ?? "no counts"));
            runtime.Prefs.SetString(PrefsKey + CorruptKeySuffix, json);
            runtime.Prefs.DeleteKey(PrefsKey);
            runtime.Prefs.Save();
            return false;
        }

        var state = new State { Changed = _state.Changed, Saves = _state.Saves };
        foreach (var (id, count) in stored.counts)
        {
            if (id is not null)
            {
                state.Counts[id] = Math.Max(0, count);
            }
        }

        foreach (var id in stored.unlimited ?? [])
        {
            if (id is not null && state.Counts.ContainsKey(id))
            {
                state.Unlimited.Add(id);
            }
        }

        _state = state;
        return true;
    }

    private sealed class Stored
    {
        public Dictionary<string, int>? counts { get; set; }

        public List<string>? unlimited { get; set; }
    }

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
