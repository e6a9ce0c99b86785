using System.Collections.Concurrent;
using VornPlatform;

namespace Emberkit;

/// <summary>
/// The game's pool of plain items in a thread-safe bag. Items are prepared when made and again when handed
/// out, and told when given back. The pool keeps no list of handed-out items and does not check for double
/// give-backs.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class Pool<T> : IPool
    where T : class, IPoolable, new()
{
    private readonly ConcurrentBag<T> _reserved = new();

    public Pool()
    {
    }

    public Pool(int capacity) => Reserve(capacity);

    public int IdleCount => _reserved.Count;

    int IPool.Abandon(object item) => AbandonObject(item);

    /// <summary>Tops the bag up to <paramref name="capacity"/> items; a fuller bag is left alone.</summary>
    [Guarded]
    private int ReserveCore(int capacity)
    {
        while (_reserved.Count < capacity)
        {
            _reserved.Add(Create() ?? throw new InvalidOperationException("No item was made."));
        }

        return VornConstants.Success;
    }

    [Guarded]
    private T? GetCore()
    {
        if (_reserved.TryTake(out var idle))
        {
            idle.OnPrepared();
            return idle;
        }

        return Create();
    }

    [Guarded]
    private int AbandonCore(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.OnAbandoned();
        _reserved.Add(item);
        return VornConstants.Success;
    }

    /// <summary>Gives back an item known only as an object; anything that is not a T is ignored.</summary>
    [Guarded]
    private int AbandonObjectCore(object item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item is T typed ? AbandonCore(typed) : VornConstants.Success;
    }

    [Guarded]
    private int ClearCore()
    {
        while (_reserved.TryTake(out _))
        {
        }

        return VornConstants.Success;
    }

    /// <summary>Makes a new, prepared item; override to make items another way.</summary>
    [Guarded(GuardedAccess.Protected)]
    protected virtual T? CreateCore()
    {
        var item = new T();
        item.OnPrepared();
        return item;
    }
}
