using VornPlatform;

namespace AnalyticsFlechet;

/// <summary>A growable list seen as a collection; <see cref="Inserted"/> and <see cref="Removed"/> let a journal follow it.</summary>
public sealed class MemoryList<T> : List<T>, IDataCollection<T>
{
    public MemoryList()
    {
    }

    public MemoryList(int capacity)
        : base(capacity)
    {
    }

    /// <summary>Above this many waiting records the send loop ticks three times as often.</summary>
    public int MaxLogCount => 100;

    public Action<T>? Inserted { get; set; }

    public Action<T>? Removed { get; set; }

    public int Insert(T item)
    {
        Add(item);
        Inserted?.Invoke(item);
        return VornConstants.Success;
    }

    public int EnsureIndex<TKey>(Func<T, TKey> keySelector) => VornConstants.Success;

    public void Update(T item)
    {
    }

    public int DeleteMany(Predicate<T> predicate)
    {
        var removed = 0;
        for (var i = Count - 1; i >= 0; i--)
        {
            var item = this[i];
            if (predicate(item))
            {
                RemoveAt(i);
                Removed?.Invoke(item);
                removed++;
            }
        }

        return removed;
    }

    public bool IsExceedMaxCount() => Count > MaxLogCount;

    public IEnumerable<T> Query() => this;

    public List<T> Limit(int n) => this.Take(n).ToList();
}
