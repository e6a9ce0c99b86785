using VornModule.Utility;

namespace VornModule.ObjectPooling;

/// <summary>A process-wide pool of plain objects filed by type; no checks, main thread only.</summary>
public sealed class SimplePool : Singleton<SimplePool>
{
    private readonly Dictionary<Type, Queue<object>> _pools = new();

    public object GetObject(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_pools.TryGetValue(type, out var queue) && queue.Count > 0)
        {
            return queue.Dequeue();
        }

        return Activator.CreateInstance(type)!;
    }

    public T GetObject<T>() => (T)GetObject(typeof(T));

    /// <summary>Files the object under T, the type argument, whatever its own type.</summary>
    public void ReturnObject<T>(T obj)
    {
        if (!_pools.TryGetValue(typeof(T), out var queue))
        {
            queue = new Queue<object>();
            _pools[typeof(T)] = queue;
        }

        queue.Enqueue(obj!);
    }

    public void Clear()
    {
        foreach (var queue in _pools.Values)
        {
            queue.Clear();
        }
    }
}
