using System.Collections.Concurrent;

namespace Tolven.Engine;

/// <summary>
/// Values made once per key and shared by every thread: facts read by reflection, which is dear and (in a native
/// build) allocates its metadata objects at each reading. <see cref="ConcurrentDictionary{TKey, TValue}.GetOrAdd(TKey, Func{TKey, TValue})"/>
/// runs its factory on every thread that misses at once, and the level tuner's threads all build their first
/// level together: each read the same types' methods and fields, some 8 MiB more on eight threads than on one.
/// Here a miss is made under a lock, once; a hit takes no lock. The maker must not wait on another thread.
/// </summary>
public sealed class OncePerKey<TKey, TValue>(Func<TKey, TValue> make)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> _made = new();
    private readonly Func<TKey, TValue> _make = make ?? throw new ArgumentNullException(nameof(make));
    private readonly Lock _making = new();

    /// <summary>The value for <paramref name="key"/>, made by the first thread that asks for it.</summary>
    public TValue this[TKey key] => _made.TryGetValue(key, out var value) ? value : Make(key);

    private TValue Make(TKey key)
    {
        lock (_making)
        {
            if (!_made.TryGetValue(key, out var value))
            {
                value = _make(key);
                _made[key] = value;
            }

            return value;
        }
    }
}
