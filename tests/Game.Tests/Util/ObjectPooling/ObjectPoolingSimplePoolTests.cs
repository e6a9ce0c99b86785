/*
 * Checks the pool of plain objects, which files them by type: the oldest return is taken first,
 * and an empty type gives a new object.
 */
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Util.ObjectPooling;

[Collection(CoreLogCollection.Name)]
public sealed class ObjectPoolingSimplePoolTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    private class Item
    {
    }

    private sealed class Derived : Item
    {
    }

    [Fact]
    public void ObjectsAreFiledUnderTheTypeArgumentAndTakenOldestFirst()
    {
        var pool = SimplePool.Instance;
        var a = new Item();
        var b = new Item();
        pool.ReturnObject(a);
        pool.ReturnObject(b);
        Assert.Same(a, pool.GetObject<Item>());
        Assert.Same(b, pool.GetObject(typeof(Item)));
        Assert.NotSame(b, pool.GetObject<Item>());

        var derived = new Derived();
        // Filed under the type argument Item, not the runtime type Derived, so a take of Derived
        // misses it. After the clear, a take of Item misses it too.
        pool.ReturnObject<Item>(derived);
        Assert.NotSame(derived, pool.GetObject<Derived>());
        pool.Clear();
        Assert.NotSame(derived, pool.GetObject<Item>());
    }
}
