/*
 * Turns the device's level progress, wallet counts and team user id into one cloud record, and
 * writes such a record back over them. LoadFromClient gathers the record, LoadFromJsonStr parses
 * and checks one that arrives as text, and SaveToClient applies it. The level number acts as a
 * count of cleared levels, which is also the index of the next level to play. Both directions must
 * keep that meaning.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform.Diagnostics;
using VornPlatform.Store;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>Builds "userGlobalData" from the level records, the wallet and the team id, and applies it back.</summary>
public sealed class UserGlobalDataConverter : DataConverterBase
{
    public const string ConverterKey = "userGlobalData";
    /// <summary>
    /// The preference table of UserPlayerPrefsData lists this same key as row 141, so when both
    /// records are applied, the later one decides the stored id.
    /// </summary>
    public const string TeamRefUserIdKey = "Vorn_TeamRef_UserId";

    private readonly Func<Root?> levels;

    public UserGlobalDataConverter()
        : this(static () => DataContainer<Root>.Data)
    {
    }

    /// <param name="levels">The level data set (tests give their own).</param>
    public UserGlobalDataConverter(Func<Root?> levels)
    {
        this.levels = levels;
    }

    public override string Key => ConverterKey;

    public override bool IsReadyToSync => true;

    public override DataObjectBase? LoadFromClient(int index)
    {
        var data = new UserGlobalData { inventoryItems = new Dictionary<string, int>(StringComparer.Ordinal) };
        try
        {
            var root = levels();
            var all = root?.levelData ?? [];
            var last = root?.LastLevel() ?? -1;
            // With 10 levels, a last level of 9 that is cleared gives 10, meaning all are done;
            // uncleared it gives 9. A last level of -1, as when no data set is loaded, gives 0.
            data.lastLevelIndex = last == all.Length - 1 && last >= 0 && all[last].record.isClear ? all.Length : Math.Max(last, 0);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("UserGlobalDataConverter.SaveGameData : " + e.Message);
        }

        foreach (var (id, count) in Wallet.Items)
        {
            data.inventoryItems[id] = count;
        }

        data.teamRefUserId = Prefs.GetString(TeamRefUserIdKey, string.Empty);
        data.lastSynced = CloudRecordJson.Now();
        return data;
    }

    public override void ClearDataBeforeSaveToClient(IReadOnlyDictionary<string, DataObjectBase> dataObjects)
    {
    }

    public override bool SaveToClient(DataObjectBase dataObject)
    {
        if (dataObject is not UserGlobalData data)
        {
            return true;
        }

        var root = levels();
        var all = root?.levelData ?? [];
        var n = all.Length;
        var k = Math.Min(data.lastLevelIndex, n);
        // The loop must reach the further of the device's and the record's progress, so that
        // levels the device had beyond the record are locked again. With k = 3 and a last level of
        // 5, levels 0 to 2 become cleared, 3 is open, 4 and 5 are locked, and later ones are not
        // touched.
        var m = Math.Max(root?.LastLevel() ?? -1, k);
        if (m >= 0 && n >= 1)
        {
            for (var i = 0; i <= m && i < n; i++)
            {
                var record = all[i].record;
                record.isClear = i < k;
                record.locked = i > k;
                record.isShowTutorial = i >= k;
                all[i].SaveContext();
            }
        }

        // The counts are replaced, not earned or spent: no economy report, and the change event carries the
        // new count, as a wallet load does.
        if (data.inventoryItems is { } items)
        {
            foreach (var entry in Wallet.inventory.ToArray())
            {
                // Only items the wallet already holds are updated. One that the record lacks keeps
                // its count, and a refused count leaves the old one standing.
                if (items.TryGetValue(entry.id, out var count) && count != entry.count
                    && InventoryItem.IsAcceptableStoredCount(entry.id, count, "the cloud record"))
                {
                    Wallet.SetItem(entry.id, count, unlimited: InventoryItem.IsInfiniteCount(count));
                    Wallet.FireItemChangedEvent(entry, entry.count);
                }
            }

            Wallet.Save(false);
        }

        Prefs.SetString(TeamRefUserIdKey, data.teamRefUserId ?? string.Empty);
        return true;
    }

    /// <summary>The record, or none when it does not parse or counts its cleared levels below zero (that would lock every level).</summary>
    public override DataObjectBase? LoadFromJsonStr(string jsonStr)
    {
        if (CloudRecordJson.Read<UserGlobalData>(jsonStr) is not { } data)
        {
            return null;
        }

        if (data.lastLevelIndex < 0)
        {
            VornLogger.LogWarning("UserGlobalDataConverter : the record's lastLevelIndex " + data.lastLevelIndex + " is below zero; refused");
            return null;
        }

        return data;
    }
}
