namespace VornPlatform.Diagnostics;

/// <summary>
/// Listeners of a logger, kept as an array that is replaced whole on add and remove by a compare-and-swap
/// loop: a forwarding call on any thread sees the old list or the new one, never a half-built one, and
/// walks it without allocating.
/// </summary>
internal sealed class ListenerList<T>
    where T : class
{
    private T[] _items = [];

    public T[] Snapshot => Volatile.Read(ref _items);

    public void Add(T? listener)
    {
        if (listener is null)
        {
            return;
        }

        while (true)
        {
            var old = Snapshot;
            var next = new T[old.Length + 1];
            old.CopyTo(next, 0);
            next[^1] = listener;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _items, next, old), old))
            {
                return;
            }
        }
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, as removing from an event does.</summary>
    public void Remove(T? listener)
    {
        if (listener is null)
        {
            return;
        }

        while (true)
        {
            var old = Snapshot;
            var index = Array.LastIndexOf(old, listener);
            if (index < 0)
            {
                return;
            }

            var next = new T[old.Length - 1];
            Array.Copy(old, 0, next, 0, index);
            Array.Copy(old, index + 1, next, index, old.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _items, next, old), old))
            {
                return;
            }
        }
    }
}
