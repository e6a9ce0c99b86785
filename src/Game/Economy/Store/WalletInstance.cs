using System.Globalization;
using System.Text;
using System.Text.Json;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

/// <summary>
/// The player's inventory: one entry per item id, changed only by gain, use and refund, each naming its source.
/// Stored sealed under <see cref="StoreKey"/> with a second copy of the same value under <see cref="BackupKey"/>,
/// and the value before the last save under <see cref="PreviousKey"/>: one damaged value never costs the newest change.
/// The purchases granted between those two saves are kept in <see cref="WalletGrantRecord"/>, so a wallet read
/// from the older value gets back those whose granted marks stayed.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class WalletInstance
{
    public const string StoreKey = "wallet_inventory";
    public const string BackupKey = "wallet_inventory_backup";
    public const string PreviousKey = "wallet_inventory_previous";

    /// <summary>Set once a sealed wallet has been written: from then on a plain or earlier-form value is refused.</summary>
    public const string SealedOnceKey = "wallet_sealed_once";
    public const string LegacyBalanceKey = "wallet_balance";
    public const string UnloadedError = "Accessing Unloaded Wallet";

    /// <summary>The largest finite count: one more would read as "infinite".</summary>
    public const int MaxFiniteCount = InventoryItem.InfiniteCount - 1;

    private readonly TillmoreInstance? _cntx;
    private readonly List<InventoryItem> _items = new();
    private readonly bool _detached;
    private bool _loaded;
    private string? _lastGoodStored;

    // The store transactions granted since the stored value was last written: the next save records them as
    // what its value holds beyond the one before it.
    private List<WalletGrant> _grantsSinceSave = [];

    /// <summary>A wallet over the store's catalogue: one entry per consumable template, at its count.</summary>
    public WalletInstance(TillmoreInstance cntx)
    {
        _cntx = cntx;
        foreach (var template in cntx.inventoryItems)
        {
            if (template.consumable)
            {
                _items.Add(new InventoryItem(template.id, template));
            }
        }
    }

    private WalletInstance()
    {
        _detached = true;
        _loaded = true;
    }

    /// <summary>
    /// A wallet in memory only, for the time before the store starts (tools, tests, the level screens run
    /// alone): it has no catalogue and never reads or writes the stored wallet.
    /// </summary>
    internal static WalletInstance CreateDetached() => new();

    public bool loaded => _loaded;

    /// <summary>True for the in-memory wallet that stands in before the store starts.</summary>
    public bool IsDetached => _detached;

    /// <summary>Why the last load could not read a good wallet; null after a good read.</summary>
    public string? LoadProblem { get; private set; }

    public List<InventoryItem> inventory
    {
        get
        {
            CheckLoaded();
            return _items;
        }
    }

    public bool hasNonConsumable
    {
        get
        {
            foreach (var item in _items)
            {
                if (!item.consumable && item.count >= 1)
                {
                    return true;
                }
            }

            return false;
        }
    }

    [Guarded]
    private InventoryItem? GetCore(string itemId)
    {
        CheckLoaded();
        return Find(itemId);
    }

    [Guarded]
    private int GetItemCountCore(string itemId)
    {
        CheckLoaded();
        return Find(itemId)?.count ?? 0;
    }

    /// <summary>Gain of one item: a negative count takes away, never below 0; counts stop short of "infinite".</summary>
    [Guarded]
    private int GainCore(string itemId, int count, string? where)
    {
        CheckLoaded();
        VornLogger.Log("wallet.Gain : " + itemId + "  count:" + count.ToString(CultureInfo.InvariantCulture));
        var entry = FindOrCreate(itemId);
        if (!entry.IsInfinite)
        {
            entry.count = AddFinite(entry.count, count);
        }

        Wallet.FireItemChangedEvent(entry, count);
        if (where != WalletSources.Restore)
        {
            Report(where == WalletSources.Iap ? WalletReport.Buy : WalletReport.Earn, entry, count, where);
        }

        return VornConstants.Success;
    }

    /// <summary>Gain of every package of a catalogue entry, in order; an infinite package makes its item infinite.</summary>
    [Guarded]
    private int GainCore(ShopItem shopItem, string? where)
    {
        CheckLoaded();
        VornLogger.Log("wallet.Gain : " + shopItem.id);
        foreach (var package in shopItem.rewards)
        {
            var entry = FindOrCreate(package.itemId);
            if (package.IsInfinite)
            {
                // Held as the one infinite value: a negative count is never stored.
                entry.count = InventoryItem.InfiniteCount;
            }
            else if (!entry.IsInfinite)
            {
                entry.count = AddFinite(entry.count, package.count);
            }

            Wallet.FireItemChangedEvent(entry, package.count);
            if (where != WalletSources.Restore)
            {
                var kind = where is WalletSources.Iap or WalletSources.Recovery ? WalletReport.Buy : WalletReport.Earn;
                Report(kind, entry, package.count, where);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private bool UseCore(string itemId, int count, string? where)
    {
        CheckLoaded();
        var entry = Find(itemId);
        if (entry is null)
        {
            VornLogger.LogError("Wallet Error : Use of non-existing item [" + itemId + "]");
            return false;
        }

        if (entry.count == 0)
        {
            return false;
        }

        if (entry.IsInfinite)
        {
            return true;
        }

        entry.count = Math.Max(0, entry.count - Math.Max(0, count));
        Wallet.FireItemChangedEvent(entry, -count);
        Assertion.Check(where != WalletSources.Iap, "WalletInstance.Use where is iap!!");
        if (where == WalletSources.RestoreExpired)
        {
            return true;
        }

        Report(WalletReport.Use, entry, count, where);
        return true;
    }

    [Guarded]
    private int RefundCore(ShopItem shopItem)
    {
        CheckLoaded();
        VornLogger.Log("wallet.Refund : " + shopItem.id);
        foreach (var package in shopItem.rewards)
        {
            var entry = Find(package.itemId);
            if (entry is null)
            {
                continue;
            }

            if (package.IsInfinite)
            {
                if (_cntx?.GetInventoryItemByID(package.itemId) is { } template)
                {
                    entry.count = template.count < 0 ? InventoryItem.InfiniteCount : template.count;
                }
            }
            else if (!entry.IsInfinite)
            {
                entry.count = Math.Max(0, entry.count - Math.Max(0, package.count));
            }

            Wallet.FireItemChangedEvent(entry, -package.count);
        }

        return VornConstants.Success;
    }

    /// <summary>Sets a count outright (the first-run grant of tools and tests; the cloud restore uses the list).</summary>
    internal void SetCount(string itemId, int count)
    {
        var entry = FindOrCreate(itemId);
        entry.count = count;
    }

    /// <summary>The wallet list: id, count, id, count … without white space.</summary>
    [Guarded]
    private string? ToJsonCore()
    {
        CheckLoaded();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64 + (_items.Count * 24));
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var item in _items)
            {
                writer.WriteStringValue(item.id);
                writer.WriteNumberValue(item.count);
            }

            writer.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes the wallet, sealed, twice, and keeps the value it replaces as the copy before. A wallet that never
    /// had a good read is not written, so whatever is stored stays for a later, good read. False when nothing was
    /// written or the flush failed.
    /// </summary>
    [Guarded]
    private bool SaveCore(bool ignorePrefsSave)
    {
        if (_detached)
        {
            return false;
        }

        if (!_loaded)
        {
            VornLogger.LogError("Can't Save non initialized Wallet" + (LoadProblem is null ? string.Empty : " (" + LoadProblem + ")"));
            return false;
        }

        var list = ToJson() ?? "[]";
        var value = StoreCryptoUtility.Encrypt(list);
        var sealedValue = !string.IsNullOrEmpty(value);
        if (!sealedValue)
        {
            if (HadSealedWallet())
            {
                // A plain value would be refused at the next start, as a forged one is.
                VornLogger.LogError("WalletInstance.Save: the wallet could not be sealed; it is not saved");
                return false;
            }

            VornLogger.LogWarning("WalletInstance.Save: Encryption failed. Saving as plain text as fallback.");
            value = list;
        }

        if (_lastGoodStored is { } previous && previous != value)
        {
            Prefs.SetString(PreviousKey, previous);
            Prefs.SetString(WalletGrantRecord.Key, WalletGrantRecord.Seal(previous, _grantsSinceSave) ?? string.Empty);
        }

        Prefs.SetString(StoreKey, value);
        Prefs.SetString(BackupKey, value);
        _grantsSinceSave = [];
        if (sealedValue)
        {
            Prefs.SetString(SealedOnceKey, "1");
        }

        _lastGoodStored = value;
        if (!ignorePrefsSave && !Prefs.Save())
        {
            VornLogger.LogError("WalletInstance.Save: the preferences could not be written; the wallet is not on disk yet");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the stored wallet: the value, else its second copy, else the value before the last save. A value that
    /// cannot be opened, verified or parsed is set aside in a file of the data folder and reported. With none, the
    /// wallet stays unloaded (saving refused) so nothing good is overwritten. A value of an earlier form is moved to
    /// the sealed form, but only while the profile never had a sealed wallet: after that it is treated as damaged.
    /// </summary>
    [Guarded]
    private bool LoadCore()
    {
        if (_detached)
        {
            return true;
        }

        var copies = new[]
        {
            Prefs.GetString(StoreKey, string.Empty),
            Prefs.GetString(BackupKey, string.Empty),
            Prefs.GetString(PreviousKey, string.Empty),
        };

        // Read before anything is saved again: it belongs to the stored copies as they are now.
        var grantRecord = Prefs.GetString(WalletGrantRecord.Key, string.Empty);
        if (Array.TrueForAll(copies, string.IsNullOrWhiteSpace))
        {
            // A first start: nothing to read is a good read.
            _loaded = true;
            LoadProblem = null;
            Wallet.FireLoadingDoneEvent();
            return true;
        }

        var legacyAllowed = !HadSealedWallet();
        var firstProblem = string.Empty;
        for (var i = 0; i < copies.Length; i++)
        {
            var stored = copies[i];
            if (string.IsNullOrWhiteSpace(stored) || Array.IndexOf(copies, stored) < i)
            {
                continue;
            }

            if (TryRead(stored, legacyAllowed, out var pairs, out var problem))
            {
                if (i > 0)
                {
                    VornLogger.LogError("Wallet: the stored wallet could not be read ("
                        + (firstProblem.Length == 0 ? "it is missing" : firstProblem) + "); "
                        + (i == 1 ? "its second copy" : "the copy before the last save") + " is used");
                }

                Apply(pairs, ignoreChangedEvent: false, fallback: LaterCounts(copies, i + 1, legacyAllowed));
                Accept(stored);
                if (i == 2)
                {
                    // The granted marks stayed with the newer value: without this, a purchase made after the older
                    // value would be neither in the wallet nor granted again.
                    PutBackLaterPurchases(stored, grantRecord);
                }

                return true;
            }

            if (firstProblem.Length == 0)
            {
                firstProblem = problem;
            }

            SetAside(stored, problem);
        }

        LoadProblem = firstProblem;
        VornLogger.LogError("Wallet: the stored wallet could not be read (" + firstProblem + ") and no good copy exists; it is kept as it is and saving is held");
        return true;
    }

    /// <summary>Notes a store transaction's goods, just granted, for the record the next save writes.</summary>
    internal void NoteGrant(string transactionId, List<(string Id, int Count)> goods) =>
        _grantsSinceSave.Add(new WalletGrant(transactionId, goods));

    /// <summary>
    /// The wallet was read from the value before the last save: the purchases granted after it whose marks the
    /// store still holds are put back (unreported, as restored goods), and the wallet is saved with them.
    /// </summary>
    private void PutBackLaterPurchases(string olderCopy, string grantRecord)
    {
        if (!WalletGrantRecord.TryOpen(grantRecord, olderCopy, out var since, out var problem))
        {
            VornLogger.LogError("Wallet: the copy before the last save is used and purchases granted after it cannot be put back (" + problem + ")");
            return;
        }

        var putBack = 0;
        foreach (var grant in since)
        {
            // A transaction without its mark was rolled back with the newer value and is offered again by the store.
            if (!GrantedTransactions.Contains(grant.TransactionId))
            {
                continue;
            }

            foreach (var (id, count) in grant.Goods)
            {
                if (InventoryItem.IsInfiniteCount(count))
                {
                    var entry = FindOrCreate(id);
                    entry.count = InventoryItem.InfiniteCount;
                    Wallet.FireItemChangedEvent(entry, 0);
                }
                else
                {
                    Gain(id, count, WalletSources.Restore);
                }
            }

            NoteGrant(grant.TransactionId, grant.Goods);
            putBack++;
        }

        if (putBack > 0)
        {
            VornLogger.LogError("Wallet: " + putBack.ToString(CultureInfo.InvariantCulture) + " purchase(s) made after the copy before the last save are put back");
            Save(false);
        }
    }

    /// <summary>Whether this profile has ever had a sealed wallet (the mark, a sealed copy, or the key file).</summary>
    private static bool HadSealedWallet()
    {
        if (Prefs.GetString(SealedOnceKey, string.Empty).Length > 0 || File.Exists(WalletKeyFile.PathIn(Application.PersistentDataPath)))
        {
            return true;
        }

        foreach (var key in (ReadOnlySpan<string>)[StoreKey, BackupKey, PreviousKey])
        {
            if (Prefs.GetString(key, string.Empty).StartsWith(StoreCryptoUtility.SealedPrefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The counts of the first readable copy after <paramref name="from"/>, for items the chosen copy holds refused counts of.</summary>
    private static List<(string Id, int Count)>? LaterCounts(string[] copies, int from, bool legacyAllowed)
    {
        for (var i = from; i < copies.Length; i++)
        {
            if (!string.IsNullOrWhiteSpace(copies[i]) && TryRead(copies[i], legacyAllowed, out var pairs, out _))
            {
                return pairs;
            }
        }

        return null;
    }

    [Guarded]
    private bool LoadFromJsonCore(string json, bool ignoreChangedEvent)
    {
        if (!TryParseList(json, out var pairs, out var problem))
        {
            VornLogger.LogWarning("Error loading wallet_inventory: " + problem);
            Wallet.FireLoadingDoneEvent();
            return true;
        }

        _loaded = true;
        Apply(pairs, ignoreChangedEvent, fallback: null);
        return true;
    }

    [Guarded]
    private int MigrationFromBalanceToInventoryCore(string inventoryItemId)
    {
        var entry = Find(inventoryItemId);
        if (entry is null)
        {
            Assertion.Check(false, "MigrationFromBalanceToInventory : you must prepare Inventory Item at Context _ Id : " + inventoryItemId);
            return VornConstants.Fail;
        }

        if (entry.count != 0)
        {
            VornLogger.Log("MigrationFromBalanceToInventory : inventoryItemId Already exist _ now count is : " + entry.count.ToString(CultureInfo.InvariantCulture));
            return VornConstants.Success;
        }

        Assertion.Check(entry.consumable, "MigrationFromBalaceToInventory : plz set GameMoney's consumable to true ");
        entry.count = AddFinite(entry.count, Prefs.GetInt(LegacyBalanceKey, 0));
        return VornConstants.Success;
    }

    /// <summary>
    /// The counts and stored copies as they are now, to put back when a change cannot be saved. The end of the
    /// infinite-lives window goes with them: gained lives minutes turn into it at once, so a gain put back without
    /// it would leave its minutes running, and the gain, still open, would add them again when granted again.
    /// </summary>
    internal Checkpoint TakeCheckpoint()
    {
        var counts = new List<(string Id, int Count)>(_items.Count);
        foreach (var item in _items)
        {
            counts.Add((item.id, item.count));
        }

        return new Checkpoint(this, counts, StoredKeysSnapshot.Take([StoreKey, BackupKey, PreviousKey, WalletGrantRecord.Key, SealedOnceKey, Tolven.Economy.HeartSystem.EndInfinityKey]), _lastGoodStored, [.. _grantsSinceSave]);
    }

    internal sealed class Checkpoint(WalletInstance wallet, List<(string Id, int Count)> counts, StoredKeysSnapshot stored, string? lastGood, List<WalletGrant> grants)
    {
        /// <summary>What the wallet gained since the checkpoint: per item the count added, or the infinite count for one made infinite.</summary>
        public List<(string Id, int Count)> Gains()
        {
            var gains = new List<(string Id, int Count)>();
            foreach (var item in wallet._items)
            {
                var index = counts.FindIndex(c => string.Equals(c.Id, item.id, StringComparison.Ordinal));
                var before = index < 0 ? 0 : counts[index].Count;
                if (item.IsInfinite && !InventoryItem.IsInfiniteCount(before))
                {
                    gains.Add((item.id, InventoryItem.InfiniteCount));
                }
                else if (!item.IsInfinite && item.count > before)
                {
                    gains.Add((item.id, item.count - before));
                }
            }

            return gains;
        }

        /// <summary>Back to the checkpoint: entries made since are dropped, counts and stored copies restored.</summary>
        public void Restore()
        {
            wallet._items.RemoveAll(item => !counts.Exists(c => string.Equals(c.Id, item.id, StringComparison.Ordinal)));
            foreach (var (id, count) in counts)
            {
                if (wallet.Find(id) is { } entry && entry.count != count)
                {
                    var delta = (int)Math.Clamp((long)count - entry.count, int.MinValue, int.MaxValue);
                    entry.count = count;
                    Wallet.FireCountReplacedEvent(entry, delta);
                }
            }

            stored.Restore();
            wallet._lastGoodStored = lastGood;
            wallet._grantsSinceSave = grants;
        }
    }

    internal static int AddFinite(int have, int add)
    {
        var sum = (long)have + add;
        return (int)Math.Clamp(sum, 0, MaxFiniteCount);
    }

    private void Accept(string stored)
    {
        _loaded = true;
        LoadProblem = null;
        _lastGoodStored = stored;
        if (StoreCryptoUtility.IsLegacy(stored))
        {
            // Earlier forms carry no authentication: move them over once, right away.
            VornLogger.Log("Wallet: moving the stored wallet to the sealed form");
            Save(false);
        }
    }

    private static bool TryRead(string stored, bool legacyAllowed, out List<(string Id, int Count)> pairs, out string problem)
    {
        if (!legacyAllowed && StoreCryptoUtility.IsLegacy(stored))
        {
            // Only a profile that never had a sealed wallet moves an earlier form over; later such a value is forged.
            pairs = [];
            problem = "a plain or earlier-form wallet where a sealed one was written";
            return false;
        }

        var text = stored.TrimStart().StartsWith('[') ? stored : StoreCryptoUtility.Decrypt(stored);
        if (string.IsNullOrEmpty(text))
        {
            pairs = [];
            problem = "Data is corrupted or encrypted with a different key";
            return false;
        }

        return TryParseList(text, out pairs, out problem);
    }

    /// <summary>Reads the whole list before anything is applied, so a bad pair never leaves a half-read wallet.</summary>
    internal static bool TryParseList(string text, out List<(string Id, int Count)> pairs, out string problem)
    {
        pairs = [];
        problem = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = "the wallet list is not an array";
                return false;
            }

            var length = doc.RootElement.GetArrayLength();
            if (length % 2 != 0)
            {
                problem = "the wallet list has an id without a count";
                return false;
            }

            for (var i = 0; i < length; i += 2)
            {
                var idElement = doc.RootElement[i];
                var countElement = doc.RootElement[i + 1];
                var id = idElement.ValueKind == JsonValueKind.String ? idElement.GetString() ?? string.Empty : string.Empty;
                int count;
                if (countElement.ValueKind == JsonValueKind.Number && countElement.TryGetInt32(out var n))
                {
                    count = n;
                }
                else if (countElement.ValueKind == JsonValueKind.String
                    && int.TryParse(countElement.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                {
                    count = parsed;
                }
                else
                {
                    problem = "the count of pair " + (i / 2).ToString(CultureInfo.InvariantCulture) + " is not a 32-bit integer";
                    return false;
                }

                pairs.Add((id, count));
            }

            return true;
        }
        catch (JsonException)
        {
            problem = "the wallet list is not valid JSON";
            return false;
        }
    }

    /// <summary>
    /// Sets the counts read. A count below zero is refused: the item takes its count from
    /// <paramref name="fallback"/> (an older copy) when that has a good one, else keeps the count it has.
    /// </summary>
    private void Apply(List<(string Id, int Count)> pairs, bool ignoreChangedEvent, List<(string Id, int Count)>? fallback)
    {
        foreach (var (id, stored) in pairs)
        {
            var count = stored;
            if (!InventoryItem.IsAcceptableStoredCount(id, count, "the stored wallet"))
            {
                var older = fallback?.FindIndex(p => string.Equals(p.Id, id, StringComparison.Ordinal)) ?? -1;
                if (older < 0 || fallback![older].Count < 0)
                {
                    continue;
                }

                count = fallback[older].Count;
            }

            var entry = Find(id);
            if (entry is null)
            {
                var template = _cntx?.GetInventoryItemByID(id);
                if (template is null || id.Length == 0)
                {
                    VornLogger.LogWarning("Wallet.Load ItemID Not Found : " + id);
                    continue;
                }

                entry = new InventoryItem(id, template);
                _items.Add(entry);
            }

            entry.count = count;
            if (!ignoreChangedEvent)
            {
                Wallet.FireCountReplacedEvent(entry, count);
            }
        }

        Wallet.FireLoadingDoneEvent();
    }

    private static void SetAside(string stored, string problem)
    {
        try
        {
            var folder = Application.PersistentDataPath;
            Directory.CreateDirectory(folder);
            var stamp = "wallet-set-aside-" + Tolven.Engine.DeviceClock.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var temp = Path.Combine(folder, stamp + ".tmp");
            OwnerOnlyFile.WriteAllText(temp, stored);

            // Two copies can be set aside within one millisecond (both copies of a wallet under a replaced key):
            // each keeps a name of its own, none is written over.
            var name = stamp + ".txt";
            for (var n = 1; ; n++)
            {
                try
                {
                    File.Move(temp, Path.Combine(folder, name), overwrite: false);
                    break;
                }
                catch (IOException) when (n < 100 && File.Exists(Path.Combine(folder, name)))
                {
                    name = stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
                }
            }

            VornLogger.LogError("Wallet: the stored wallet could not be read (" + problem + "); it was kept as " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("Wallet: the stored wallet could not be read (" + problem + ") nor kept aside: " + e.GetType().Name);
        }
    }

    private InventoryItem? Find(string itemId)
    {
        foreach (var item in _items)
        {
            if (string.Equals(item.id, itemId, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    private InventoryItem FindOrCreate(string itemId)
    {
        if (Find(itemId) is { } entry)
        {
            return entry;
        }

        entry = _detached ? new InventoryItem { id = itemId, hidden = false, consumable = true } : new InventoryItem(itemId, _cntx?.GetInventoryItemByID(itemId));
        _items.Add(entry);
        return entry;
    }

    private void CheckLoaded()
    {
        if (!_loaded)
        {
            VornLogger.LogError(UnloadedError);
        }
    }

    private static void Report(WalletReport kind, InventoryItem entry, int count, string? where) =>
        WalletReports.Current.Report(kind, entry.id, count, entry.count, where ?? string.Empty, RoundedUnitPrice(entry.unitPrice));

    /// <summary>The unit price to four decimals, halves to even, as analytics reads it.</summary>
    internal static float RoundedUnitPrice(float unitPrice) =>
        (float)(Math.Round((double)unitPrice * 10000, MidpointRounding.ToEven) / 10000);
}
