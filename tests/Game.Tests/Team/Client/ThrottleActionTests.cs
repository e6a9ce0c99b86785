/*
 * Tests ThrottleAction, which delays a burst of calls and raises its listeners once with the last
 * value. The constructor adds a listener that records each value with the clock's time, and the
 * tests call the action inside the runtime and then move time by hand through Frame. No wall time
 * is involved, so the bounds only allow for the length of a frame.
 */
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamDatabase;

[Collection(CoreLogCollection.Name)]
public sealed class ThrottleActionTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly Core.ServerClock.TimeRuntime _t = new();
    private readonly ThrottleAction<string> _event = new(0.1f);
    private readonly List<(string Value, double At)> _calls = new();

    public ThrottleActionTests()
    {
        _event.AddListener(v => _calls.Add((v, _t.RealSeconds)));
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void ABurstRaisesOnceWithTheLastValue_NoLaterThanTheDelayAfterItsFirstCall()
    {
        var start = _t.RealSeconds;
        _t.Run(() => _event.ThrottleInvoke("A"));
        Frame(0.02);
        _t.Run(() => _event.ThrottleInvoke("B"));
        Frame(0.02);
        _t.Run(() => _event.ThrottleInvoke("C"));
        for (var i = 0; i < 20; i++)
        {
            Frame(0.01);
        }

        var call = Assert.Single(_calls);
        Assert.Equal("C", call.Value);
        // Each further call cuts the wait left by a fifth: 0.08 becomes 0.064, then 0.044 becomes
        // about 0.035, so the raise is due near 0.075. The upper bound is the full delay plus one
        // frame of 0.01.
        Assert.InRange(call.At - start, 0.05, 0.1 + 0.011);
    }

    [Fact]
    public void ACallWithinTheWaitShortensWhatIsLeftByAFifth()
    {
        var start = _t.RealSeconds;
        _t.Run(() => _event.ThrottleInvoke("A"));
        Frame(0.05);
        _t.Run(() => _event.ThrottleInvoke("B"));
        while (_calls.Count == 0)
        {
            Frame(0.005);
        }

        // 0.05 left, shortened to 0.04: raised about 0.09 after the first call instead of 0.1.
        Assert.InRange(_calls[0].At - start, 0.085, 0.096);
    }

    [Fact]
    public void ImmediateRaisesAtOnceAndACallAfterARaiseWaitsAgain()
    {
        _t.Run(() => _event.InvokeImmediately("X"));
        Assert.Equal("X", Assert.Single(_calls).Value);

        _t.Run(() => _event.ThrottleInvoke("Y"));
        for (var i = 0; i < 15; i++)
        {
            Frame(0.01);
        }

        _t.Run(() => _event.ThrottleInvoke("Z"));
        // Still two calls right after Z: an earlier raise doesn't let the next call through at
        // once.
        Assert.Equal(2, _calls.Count);
        for (var i = 0; i < 15; i++)
        {
            Frame(0.01);
        }

        Assert.Equal(new[] { "X", "Y", "Z" }, _calls.Select(c => c.Value));
    }

    [Fact]
    public void AListenerAddedTwiceIsCalledTwiceUntilRemovedOnce()
    {
        var count = 0;
        void Listener(string _) => count++;
        _event.AddListener(Listener);
        _event.AddListener(Listener);
        _t.Run(() => _event.InvokeImmediately("a"));
        Assert.Equal(2, count);

        // Removing takes away one of the two registrations, so the next raise adds one and the
        // count goes from 2 to 3.
        _event.RemoveListener(Listener);
        _t.Run(() => _event.InvokeImmediately("b"));
        Assert.Equal(3, count);
    }

    private void Frame(double seconds)
    {
        // The clock moves before the step, so the frame already sees the new time.
        _t.RealSeconds += seconds;
        _t.Runtime.Step();
    }
}
