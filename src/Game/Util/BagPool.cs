using System.Collections.Concurrent;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// The one body of the plain-item pools: a thread-safe bag of reserved items, each prepared when made and
/// again when handed out, and told when given back. It keeps no list of handed-out items and does not check
/// for double give-backs. Every operation runs guarded on the layer the concrete pool reports through.
/// </summary>
public abstract class BagPool<T>
    where T : class, new()
{
    private readonly ConcurrentBag<T> _reserved = new();
    private readonly GuardLayer _layer;

    protected BagPool(GuardLayer layer) => _layer = layer;

    public int IdleCount => _reserved.Count;

    /// <summary>Tops the bag up to <paramref name="capacity"/> items; a fuller bag is left alone.</summary>
    public int Reserve(int capacity) =>
        Guard.Run(_layer, nameof(Reserve), (Pool: this, capacity), static s => s.Pool.ReserveItems(s.capacity), VornConstants.Fail);

    public T? Get() => Guard.Run(_layer, nameof(Get), this, static p => p.TakeOrCreate(), default(T));

    public int Abandon(T item) =>
        Guard.Run(_layer, nameof(Abandon), (Pool: this, item), static s => s.Pool.GiveBack(s.item), VornConstants.Fail);

    /// <summary>Gives back an item known only as an object; anything that is not a T is ignored.</summary>
    public int AbandonObject(object item) =>
        Guard.Run(_layer, nameof(AbandonObject), (Pool: this, item), static s => s.Pool.GiveBackObject(s.item), VornConstants.Fail);

    /// <summary>Drops every reserved item without calling a hook.</summary>
    public int Clear() => Guard.Run(_layer, nameof(Clear), this, static p => p.DropAll(), VornConstants.Fail);

    /// <summary>Adds <paramref name="count"/> new items whatever the bag holds; pools that offer it make it public.</summary>
    protected int AddNew(int count, string method) =>
        Guard.Run(_layer, method, (Pool: this, count), static s => s.Pool.AddItems(s.count), VornConstants.Fail);

    /// <summary>Makes a new, prepared item through <see cref="CreateCore"/>.</summary>
    protected T? Create() => Guard.Run(_layer, nameof(Create), this, static p => p.CreateCore(), default(T));

    /// <summary>Makes a new, prepared item; override to make items another way.</summary>
    protected virtual T? CreateCore()
    {
        var item = new T();
        Prepared(item);
        return item;
    }

    /// <summary>Tells the item it is being handed out.</summary>
    protected abstract void Prepared(T item);

    /// <summary>Tells the item it is being given back.</summary>
    protected abstract void Abandoned(T item);

    private int ReserveItems(int capacity)
    {
        while (_reserved.Count < capacity)
        {
            _reserved.Add(Create() ?? throw new InvalidOperationException("No item was made."));
        }

        return VornConstants.Success;
    }

    private int AddItems(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _reserved.Add(Create() ?? throw new InvalidOperationException("No item was made."));
        }

        return VornConstants.Success;
    }

    private T? TakeOrCreate()
    {
        if (_reserved.TryTake(out var idle))
        {
            Prepared(idle);
            return idle;
        }

        return Create();
    }

    private int GiveBack(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Abandoned(item);
        _reserved.Add(item);
        return VornConstants.Success;
    }

    private int GiveBackObject(object item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item is T typed ? GiveBack(typed) : VornConstants.Success;
    }

    private int DropAll()
    {
        while (_reserved.TryTake(out _))
        {
        }

        return VornConstants.Success;
    }
}
