using Tolven.Engine.SceneManagement;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Economy;

/// <summary>
/// The player's wallet: a static front over the current <see cref="WalletInstance"/>, which the store instance
/// creates and loads at start-up. Before the store starts, a detached in-memory wallet answers (level screens,
/// tools and tests run without the store), which never reads or writes the stored wallet.
/// </summary>
public static class Wallet
{
    private static State _state = new();

    /// <summary>An entry's count changed (also once per entry a load reads): the entry and the change.</summary>
    public static event Action<InventoryItem, int>? itemChangedCallback
    {
        add => _state.ItemChanged.Add(value);
        remove => _state.ItemChanged.Remove(value);
    }

    /// <summary>Changes whenever the listeners are dropped (a new state): a listener kept for good puts itself on again then.</summary>
    internal static object ListenerToken => _state;

    /// <summary>A load has read its list.</summary>
    public static event Action? loadingDoneCallback
    {
        add => _state.LoadingDone += value;
        remove => _state.LoadingDone -= value;
    }

    /// <summary>An item's count changed: the id and the change (negative for a spend).</summary>
    public static event Action<string, int>? OnItemChanged
    {
        add => _state.Changed += value;
        remove => _state.Changed -= value;
    }

    /// <summary>The current wallet; replacing a loaded one saves it first.</summary>
    public static WalletInstance current
    {
        get => _state.Current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_state.Current is { loaded: true, IsDetached: false } previous)
            {
                previous.Save(false);
            }

            _state.Current = value;
        }
    }

    /// <summary>True when the store's wallet is installed and was read.</summary>
    public static bool IsValid => _state.Current is { loaded: true, IsDetached: false };

    /// <summary>Calls of <see cref="Save"/> since the last reset (stored or not).</summary>
    public static int SaveCount => _state.Saves;

    public static List<InventoryItem> inventory => current.inventory;

    public static bool hasNonConsumable => current.hasNonConsumable;

    public static InventoryItem? Get(string itemId) => itemId is null ? null : current.Get(itemId);

    /// <summary>
    /// The count of an item; 0 when the wallet has none of that id. Any infinite entry answers
    /// <see cref="InventoryItem.InfiniteCount"/>, so "none left" tests hold.
    /// </summary>
    public static int GetItemCount(string itemId)
    {
        if (itemId is null || current.Get(itemId) is not { } entry)
        {
            return 0;
        }

        return entry.IsInfinite ? InventoryItem.InfiniteCount : entry.count;
    }

    /// <summary>Every item id the wallet holds with its count, in the order the entries were made (cloud save).</summary>
    public static IEnumerable<KeyValuePair<string, int>> Items =>
        current.inventory.Select(static i => new KeyValuePair<string, int>(i.id, i.count)).ToArray();

    /// <summary>The ids of the wallet's entries, in the order they were first set.</summary>
    public static IReadOnlyCollection<string> ItemIds => current.inventory.Select(static i => i.id).ToArray();

    /// <summary>True when the wallet holds an entry of that id (possibly at 0).</summary>
    public static bool HasItem(string itemId) => Get(itemId) is not null;

    public static int Gain(string itemId, int count, string? where)
    {
        if (itemId is null)
        {
            return VornConstants.Success;
        }

        current.Gain(itemId, count, where);
        return VornConstants.Success;
    }

    public static int Gain(ShopItem shopItem, string? where)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        current.Gain(shopItem, where);
        return VornConstants.Success;
    }

    /// <summary>Spends up to <paramref name="count"/>, not below 0; false when the wallet has none of the item.</summary>
    public static bool Use(string itemId, int count, string? where) => itemId is not null && current.Use(itemId, count, where);

    public static int Refund(ShopItem shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        current.Refund(shopItem);
        return VornConstants.Success;
    }

    /// <summary>Sets an item's count outright (first-run grants, tools and tests); unlimited makes it infinite.</summary>
    public static void SetItem(string itemId, int count, bool unlimited = false)
    {
        ArgumentNullException.ThrowIfNull(itemId);
        current.SetCount(itemId, unlimited ? InventoryItem.InfiniteCount : Math.Clamp(count, 0, WalletInstance.MaxFiniteCount));
    }

    /// <summary>Stores the wallet (flushing the preferences unless told not to); false when nothing was written.</summary>
    public static bool Save(bool ignorePrefsSave)
    {
        _state.Saves++;
        return current.Save(ignorePrefsSave);
    }

    public static bool LoadFromJson(string json, bool ignoreChangedEvent) => current.LoadFromJson(json, ignoreChangedEvent);

    public static string? ToJson() => current.ToJson();

    public static int MigrationFromBalanceToInventory(string inventoryItemId) => current.MigrationFromBalanceToInventory(inventoryItemId);

    public static void FireItemChangedEvent(InventoryItem item, int delta)
    {
        _state.ItemChanged.Raise(item, delta);
        _state.Changed?.Invoke(item.id, delta);
    }

    /// <summary>
    /// True while the change listeners hear counts that this device's stored copies replace (a load, possibly of
    /// an older sealed copy, or a checkpoint put back): a count that rises then was not earned or bought now.
    /// </summary>
    public static bool IsReplacingCounts => _state.Replacing > 0;

    /// <summary>The change event of a count replaced from a stored copy.</summary>
    internal static void FireCountReplacedEvent(InventoryItem item, int delta)
    {
        _state.Replacing++;
        try
        {
            FireItemChangedEvent(item, delta);
        }
        finally
        {
            _state.Replacing--;
        }
    }

    public static void FireLoadingDoneEvent() => _state.LoadingDone?.Invoke();

    static Wallet() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to an empty detached wallet with no listeners.</summary>
    public static void ResetState() => _state = new State();

    private sealed class State
    {
        public WalletInstance Current = WalletInstance.CreateDetached();

        public int Replacing;

        // Widgets under every popup over the main page (the package, the status bars) subscribe at each enabling:
        // one kept array instead of a new invocation list at every add and remove.
        public readonly HandlerList<InventoryItem, int> ItemChanged = new();

        public Action? LoadingDone;

        public Action<string, int>? Changed;

        public int Saves;
    }
}
