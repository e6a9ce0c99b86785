/*
 * Checks SimplePool, which keeps plain objects for reuse and calls their hooks: OnPrepared when
 * Get hands an item out and OnAbandoned when it comes back. The nested Item writes each hook call
 * into a list and can be told to throw, so tests can read the order of calls and see what a
 * failing hook does. One test also runs Emberkit.Pool to show that the two pools log through
 * different channels.
 */
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Util.Pools;

[Collection(CoreLogCollection.Name)]
public sealed class SimplePoolTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void GetOnEmptyMakesAPreparedItemAndGiveBackReusesIt()
    {
        var pool = new SimplePool<Item>();
        var item = pool.Get()!;
        Assert.Equal(new[] { "prepared" }, item.Calls);
        Assert.Equal(0, pool.IdleCount);

        pool.Abandon(item);
        Assert.Same(item, pool.Get());
        Assert.Equal(new[] { "prepared", "abandoned", "prepared" }, item.Calls);
    }

    /// <summary>
    /// Reserve fills up to a number: 3 idle items grow to 5, while 7 stay at 7.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(7, 7)]
    public void ReserveIsATarget(int idle, int expected)
    {
        var pool = new SimplePool<Item>(idle);
        pool.Reserve(5);
        Assert.Equal(expected, pool.IdleCount);
    }

    [Fact]
    public void WarmUpAddsAndClearDropsWithoutHooks()
    {
        var pool = new SimplePool<Item>(3);
        pool.WarmUp(5);
        // WarmUp adds to what is there, unlike Reserve: 3 + 5 = 8.
        Assert.Equal(8, pool.IdleCount);

        pool.Clear();
        Assert.Equal(0, pool.IdleCount);
        Assert.Equal(new[] { "prepared" }, pool.Get()!.Calls);
    }

    [Fact]
    public void OtherTypesAndNullAreNotTakenBack()
    {
        var pool = new SimplePool<Item>();
        IPool untyped = pool;
        // An object of another type is reported as a success but not stored, as the idle count of
        // 0 below shows. Null is reported as a failure.
        Assert.Equal(VornConstants.Success, untyped.Abandon("text"));
        Assert.Equal(VornConstants.Fail, pool.Abandon(null!));
        Assert.Equal(0, pool.IdleCount);

        Assert.Equal(VornConstants.Success, untyped.Abandon(new Item()));
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void AFailingHookKeepsTheItemOut()
    {
        var pool = new SimplePool<Item>();
        var item = new Item { FailOnAbandon = true };
        // The exception from the hook does not reach the caller. It turns into Fail, and the item
        // is not stored, so a half-reset object cannot be handed out again.
        Assert.Equal(VornConstants.Fail, pool.Abandon(item));
        Assert.Equal(0, pool.IdleCount);
    }

    [Fact]
    public void EachPoolReportsAFailedHookThroughItsOwnLayer()
    {
        Assert.Equal(VornConstants.Fail, new SimplePool<Item>().Abandon(new Item { FailOnAbandon = true }));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("hook", StringComparison.Ordinal));
        Assert.Empty(_core.Tap.Forwarded);

        // Clearing the tap keeps the first pool's lines out of the check that the second pool
        // wrote nothing to the debugger channel.
        _core.Tap.Clear();
        Assert.Equal(VornConstants.Fail, new Emberkit.Pool<GameItem>().Abandon(new GameItem()));
        Assert.Contains(_core.Tap.Forwarded, l => l.Text.Contains("game hook", StringComparison.Ordinal));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    public sealed class GameItem : Emberkit.IPoolable
    {
        public void OnPrepared()
        {
        }

        public void OnAbandoned() => throw new InvalidOperationException("game hook");
    }

    public sealed class Item : IPoolable
    {
        public List<string> Calls { get; } = new();

        public bool FailOnAbandon { get; set; }

        public void OnPrepared() => Calls.Add("prepared");

        public void OnAbandoned()
        {
            // The throw comes before the call is recorded, so a failed hook leaves no "abandoned"
            // entry in the list.
            if (FailOnAbandon)
            {
                throw new InvalidOperationException("hook");
            }

            Calls.Add("abandoned");
        }
    }
}
