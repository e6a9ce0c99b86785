/*
 * Checks the life of pooled items in a single Pool and in the shared PoolHelper. Item records its
 * hook calls, so the tests can tell when the pool prepares or takes back an object, and IdleCount
 * shows what is left in the bag. Derived and Other test how strictly a pool goes by type.
 */
using Emberkit;
using VornPlatform;

namespace Tolven.Game.Tests.Util.ObjectPooling;

[Collection(CoreLogCollection.Name)]
public sealed class EmberkitPoolTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    private class Item : IPoolable
    {
        public List<string> Calls { get; } = [];

        public bool FailOnAbandon { get; set; }

        public void OnPrepared() => Calls.Add("prepared");

        public void OnAbandoned()
        {
            if (FailOnAbandon)
            {
                // Throwing before the call is recorded imitates an item that cannot be taken back.
                throw new InvalidOperationException("hook failed");
            }

            Calls.Add("abandoned");
        }
    }

    private sealed class Derived : Item
    {
    }

    private sealed class Other : IPoolable
    {
        public void OnPrepared()
        {
        }

        public void OnAbandoned()
        {
        }
    }

    [Fact]
    public void ItemsAreMadePreparedReusedAndReservedToATarget()
    {
        var pool = new Pool<Item>();
        var fresh = pool.Get()!;
        Assert.Equal(["prepared"], fresh.Calls);
        Assert.Equal(0, pool.IdleCount);

        pool.Abandon(fresh);
        Assert.Same(fresh, pool.Get());
        Assert.Equal(["prepared", "abandoned", "prepared"], fresh.Calls);

        var reserved = new Pool<Item>(3);
        reserved.Reserve(5);
        Assert.Equal(5, reserved.IdleCount);
        // Reserve takes a target for the idle count, not a number to add, so asking for 2 when 5
        // are idle changes nothing.
        reserved.Reserve(2);
        Assert.Equal(5, reserved.IdleCount);

        // An item of a foreign type is reported as a success but is not kept.
        Assert.Equal(VornConstants.Success, ((IPool)reserved).Abandon(new Other()));
        Assert.Equal(5, reserved.IdleCount);
        var kept = reserved.Get()!;
        reserved.Clear();
        Assert.Equal(0, reserved.IdleCount);
        // One call comes from Reserve and one from Get. Clear touches only idle items, so this
        // one, already handed out, gets no further call.
        Assert.Equal(["prepared", "prepared"], kept.Calls);
    }

    [Fact]
    public void FailedGiveBacksAddNothingToTheBag()
    {
        var pool = new Pool<Item>();
        Assert.Equal(VornConstants.Fail, pool.Abandon(null!));
        // The hook's exception does not reach the caller: it becomes Fail, and the item stays out
        // of the bag.
        Assert.Equal(VornConstants.Fail, pool.Abandon(new Item { FailOnAbandon = true }));
        Assert.Equal(0, pool.IdleCount);
    }

    [Fact]
    public void HelperKeepsOnePoolPerExactType()
    {
        var item = PoolHelper.Get<Item>()!;
        Assert.Equal(VornConstants.Success, PoolHelper.Abandon(item));
        Assert.Same(item, PoolHelper.Get<Item>());
        Assert.NotNull(PoolHelper.GetPool(typeof(Item)));

        PoolHelper.Reserve<Item>(2);
        // Giving back a type without a pool succeeds but creates none, and the item does not end
        // up in its base type's pool either, which still holds 2.
        Assert.Equal(VornConstants.Success, PoolHelper.Abandon(new Derived()));
        Assert.Null(PoolHelper.GetPool(typeof(Derived)));
        Assert.Equal(2, PoolHelper.GetPool<Item>().IdleCount);

        Assert.Equal(VornConstants.Fail, PoolHelper.Abandon(null));
    }
}
