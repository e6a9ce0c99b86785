/*
 * Turns pool events into a per-item history of active and inactive counts and exports it. Each
 * handler takes the last record of the item's list and appends a new one derived from it, so the
 * counts hold only if events arrive in the order they happened. WriteProfile flattens the
 * histories into one time-ordered table, reduces each item to its peak total, and hands both to
 * PoolRecordManager. It leaves the histories in place, so a later call writes the earlier records
 * again.
 */
using System.Globalization;
using System.Text;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.QDPool;

/// <summary>Records, per item, how many pooled objects were in use and waiting after every pool event.</summary>
public class PoolRecorder : IPoolRecorder, IPoolEvent
{
    public const string ProfilePrefix = "pool_deep_profile";

    public readonly Dictionary<string, List<Record>> recordsDictionary = new(StringComparer.Ordinal);

    public virtual void WriteProfile()
    {
        var text = new StringBuilder("date,itemName,activeCount,inactiveCount\n");
        // The sort is stable, so records with equal stamps keep the order in which their item's
        // list received them.
        var rows = recordsDictionary
            .SelectMany(static p => p.Value.Select(r => (Item: p.Key, Record: r)))
            .OrderBy(static r => r.Record.date)
            .ToList();
        foreach (var (item, record) in rows)
        {
            // 24-hour time: a 12-hour field without a marker cannot tell morning from evening.
            text.AppendFormat(CultureInfo.InvariantCulture, "{0:HH:mm:ss},{1},{2:D},{3:D}\n", record.date, item, record.activeCount, record.inactiveCount);
        }

        // The peak total is the number to warm up. Three instantiations give (0,1), (0,2), (0,3);
        // a get then gives (1,2), which still sums to 3, so the count is 3.
        var summary = rows
            .GroupBy(static r => r.Item)
            .Select(static g => new PoolSetting.WarmUpInfo(g.Key, g.Max(static r => r.Record.activeCount + r.Record.inactiveCount)))
            .ToList();
        PoolRecordManager.WriteRecord(ProfilePrefix, text.ToString());
        PoolRecordManager.WriteSummary(summary);
    }

    public virtual void OnInstantiate(string itemName, InstantiateReason reason)
    {
        if (!recordsDictionary.TryGetValue(itemName, out var list))
        {
            list = new List<Record>();
            recordsDictionary.Add(itemName, list);
        }

        // A new object starts out waiting, so only the inactive count rises; a get must follow
        // before it counts as active.
        list.Add(list.Count == 0 ? new Record(0, 1) : new Record(list[^1].activeCount, list[^1].inactiveCount + 1));
    }

    public virtual void OnGetItem(string itemName)
    {
        var found = recordsDictionary.TryGetValue(itemName, out var list);
        Debugger.Assert(found, "item이 없습니다. " + itemName);
        Debugger.Assert(list is { Count: > 0 }, "OnInstantiate이 되지 않았습니다! " + itemName);
        if (list is not { Count: > 0 })
        {
            // Nothing to count from; start the history here rather than fail the pool's get.
            list ??= recordsDictionary[itemName] = new List<Record>();
            list.Add(new Record(1, 0));
            return;
        }

        var last = list[^1];
        Debugger.Assert(last.inactiveCount > 0, "IsPrepared 상태의 아이템이 없습니다! " + itemName);
        list.Add(new Record(last.activeCount + 1, last.inactiveCount - 1));
    }

    public virtual void OnAbandon(string itemName)
    {
        if (!recordsDictionary.TryGetValue(itemName, out var list))
        {
            recordsDictionary.Add(itemName, new List<Record> { new(0, -1) });
            return;
        }

        list.Add(list.Count == 0 ? new Record(0, -1) : new Record(list[^1].activeCount - 1, list[^1].inactiveCount + 1));
    }

    public virtual void OnClearPool()
    {
        foreach (var list in recordsDictionary.Values)
        {
            // Appending zeros instead of emptying the list keeps the earlier peak available to
            // WriteProfile, while later events count from zero.
            list.Add(new Record(0, 0));
        }
    }

    public sealed class Record
    {
        public int activeCount;

        public int inactiveCount;

        public DateTime date;

        public Record(int activeCount, int inactiveCount)
        {
            this.activeCount = activeCount;
            this.inactiveCount = inactiveCount;
            date = Tolven.Engine.DeviceClock.Now; // a stamp on a debug record
        }
    }
}
