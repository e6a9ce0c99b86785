/*
 * Checks how the static popup and scene events keep and call their subscribers. Each test
 * subscribes lambdas that write to _log or a counter, publishes, and compares the calls with the
 * order of subscription. The CoreScope made per test is disposed after it.
 */
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class LifecycleEventTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly List<string> _log = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void ACallbackSubscribedTwice_IsCalledTwice_UntilRemovedTwice_AndAStrangerRemovesNothing()
    {
        Action a = () => _log.Add("a");
        Action b = () => _log.Add("b");
        PopupEvent.OnDidEnter += a;
        PopupEvent.OnDidEnter += b;
        PopupEvent.OnDidEnter += a;
        // This lambda is a new delegate, equal to neither a nor b, so the removal finds no match
        // and the list stays a, b, a.
        PopupEvent.OnDidEnter -= () => _log.Add("never subscribed");

        Assert.Equal(VornConstants.Success, PopupEvent.PublishOnDidEnter());
        Assert.Equal(["a", "b", "a"], _log);

        _log.Clear();
        // One removal takes out one entry, the last match: a, b, a becomes a, b.
        PopupEvent.OnDidEnter -= a;
        PopupEvent.PublishOnDidEnter();
        Assert.Equal(["a", "b"], _log);

        _log.Clear();
        PopupEvent.OnDidEnter -= a;
        PopupEvent.PublishOnDidEnter();
        Assert.Equal(["b"], _log);
    }

    [Fact]
    public void AFailingSubscriber_SkipsTheRest_ReturnsFailure_AndTheNextPublicationCallsAllAgain()
    {
        GameSceneEvent.OnWillLeave += () => _log.Add("first");
        GameSceneEvent.OnWillLeave += () => throw new InvalidOperationException("subscriber broke");
        GameSceneEvent.OnWillLeave += () => _log.Add("third");

        Assert.Equal(VornConstants.Fail, GameSceneEvent.PublishOnWillLeave());
        // The second call repeats "first" and again not "third", so the thrower is still
        // subscribed and still ends the round.
        Assert.Equal(VornConstants.Fail, GameSceneEvent.PublishOnWillLeave());

        Assert.Equal(["first", "first"], _log);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("subscriber broke", StringComparison.Ordinal));
        Assert.Equal(VornConstants.Success, GameSceneEvent.PublishOnDidLeave());
    }

    [Fact]
    public void ConcurrentSubscribes_AreNeverLost()
    {
        var count = 0;
        Action tick = () => Interlocked.Increment(ref count);
        // Adding to an event is a read, combine and write; if two threads overlapped without
        // protection, one add would vanish and the count would end below 400.
        Parallel.For(0, 400, _ => PopupEvent.OnWillEnter += tick);

        PopupEvent.PublishOnWillEnter();

        Assert.Equal(400, count);
    }
}
