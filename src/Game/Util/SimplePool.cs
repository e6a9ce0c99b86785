using System.Collections.Concurrent;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A pool of plain items in a thread-safe bag. A minimal form with the two operations the time trackers use;
/// it does not check whether an item given back is already idle.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public partial class SimplePool<T>
    where T : class, IPoolable, new()
{
    private readonly ConcurrentBag<T> _reserved = new();

    public int IdleCount => _reserved.Count;

    [Guarded]
    private T? GetCore()
    {
        var item = _reserved.TryTake(out var idle) ? idle : new T();
        item.OnPrepared();
        return item;
    }

    [Guarded]
    private int AbandonCore(T item)
    {
        item.OnAbandoned();
        _reserved.Add(item);
        return VornConstants.Success;
    }
}
