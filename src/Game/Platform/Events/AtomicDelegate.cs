namespace Larkmoor;

/// <summary>Subscribes to a callback chain by compare-and-swap, so any thread may add or remove.</summary>
internal static class AtomicDelegate
{
    public static void Add<T>(ref T? chain, T? value)
        where T : Delegate
    {
        T? seen;
        var current = Volatile.Read(ref chain);
        do
        {
            seen = current;
            current = Interlocked.CompareExchange(ref chain, (T?)Delegate.Combine(seen, value), seen);
        }
        while (current != seen);
    }

    /// <summary>Drops the last equal subscription.</summary>
    public static void Remove<T>(ref T? chain, T? value)
        where T : Delegate
    {
        T? seen;
        var current = Volatile.Read(ref chain);
        do
        {
            seen = current;
            current = Interlocked.CompareExchange(ref chain, (T?)Delegate.Remove(seen, value), seen);
        }
        while (current != seen);
    }
}
