using VornModule.Utility;
using VornPlatform;

namespace Emberkit;

/// <summary>The game's pool of plain items (see <see cref="BagPool{T}"/>), reporting failures through the game's logger.</summary>
public class Pool<T> : BagPool<T>, IPool
    where T : class, IPoolable, new()
{
    public Pool()
        : base(GuardLayer.Game)
    {
    }

    public Pool(int capacity)
        : this() => Reserve(capacity);

    int IPool.Abandon(object item) => AbandonObject(item);

    protected sealed override void Prepared(T item) => item.OnPrepared();

    protected sealed override void Abandoned(T item) => item.OnAbandoned();
}
