using VornPlatform;

namespace VornModule.Utility;

/// <summary>The module layer's pool of plain items (see <see cref="BagPool{T}"/>); it alone offers <see cref="WarmUp"/>.</summary>
public class SimplePool<T> : BagPool<T>, IPool
    where T : class, IPoolable, new()
{
    public SimplePool()
        : base(GuardLayer.Module)
    {
    }

    public SimplePool(int capacity)
        : this() => Reserve(capacity);

    int IPool.Abandon(object item) => AbandonObject(item);

    /// <summary>Adds <paramref name="count"/> new items whatever the bag holds.</summary>
    public int WarmUp(int count) => AddNew(count, nameof(WarmUp));

    protected sealed override void Prepared(T item) => item.OnPrepared();

    protected sealed override void Abandoned(T item) => item.OnAbandoned();
}
