/*
 * Keeps one running balance per item, up one for a get and down one for an abandon, together with
 * the highest and lowest values it reached. Instantiating and clearing leave the balance alone.
 * WriteProfile exports the extremes as a table and the positive peaks as warm-up counts, without
 * resetting anything.
 */
using System.Globalization;
using System.Text;

namespace VornModule.QDPool;

/// <summary>Records, per item, the running balance of gets and give-backs and its extremes.</summary>
public class PoolSimpleRecorder : IPoolRecorder, IPoolEvent
{
    public const string ProfilePrefix = "pool_simple_profile";

    public readonly Dictionary<string, Record> recordsDictionary = new(StringComparer.Ordinal);

    public virtual void WriteProfile()
    {
        var text = new StringBuilder("itemName,minTotal,maxTotal\n");
        foreach (var (item, record) in recordsDictionary)
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "{0},{1},{2}\n", item, record.Min, record.Max);
        }

        // An item whose balance never rose above zero needs no warm-up entry; it still has its row
        // in the table.
        var summary = recordsDictionary
            .Where(static p => p.Value.Max > 0)
            .Select(static p => new PoolSetting.WarmUpInfo(p.Key, p.Value.Max))
            .ToList();
        PoolRecordManager.WriteRecord(ProfilePrefix, text.ToString());
        PoolRecordManager.WriteSummary(summary);
    }

    public virtual void OnInstantiate(string itemName, InstantiateReason reason)
    {
    }

    public virtual void OnGetItem(string itemName) => RecordOf(itemName).Count += 1;

    public virtual void OnAbandon(string itemName) => RecordOf(itemName).Count -= 1;

    public virtual void OnClearPool()
    {
    }

    private Record RecordOf(string itemName)
    {
        if (!recordsDictionary.TryGetValue(itemName, out var record))
        {
            record = new Record();
            recordsDictionary.Add(itemName, record);
        }

        return record;
    }

    public sealed class Record
    {
        public int count;

        public int Max;

        public int Min;

        /// <summary>
        /// Changes must go through this setter, because writing the count field directly skips the
        /// extremes. Both start at 0, so balances 1, 2, 1 leave Max 2 and Min 0.
        /// </summary>
        public int Count
        {
            get => count;
            set
            {
                count = value;
                Max = Math.Max(Max, value);
                Min = Math.Min(Min, value);
            }
        }
    }
}
