/*
 * Drives the timer manager through a headless runtime and an in-memory timer source, and compares
 * the recorded callbacks with exact times. Two clocks matter: stepping frames advances the tick
 * loop, while only RealSeconds moves server time, so a timer never ends just because frames ran.
 * Initialize must run inside the runtime's context so that its loop resumes on the frames. A
 * listener added before Initialize fires from the first tick; one added afterwards joins at the
 * end of the next tick and fires from the one after.
 */
using Tolven.Engine.Diagnostics;
using VornModule.Network;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.ServerClock;

/// <summary>
/// The singletons and the network probe are process-wide, and xUnit doesn't run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TimerManagerTests : IDisposable
{
    // One tick period of 333 ms of game time, in 1/60 s frames.
    private const int TickFrames = 20;

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly MemoryTimerSource _source = new();
    /// <summary>
    /// Callbacks in firing order, each with the start and end times it was given.
    /// </summary>
    private readonly List<(string What, DateTime Start, DateTime End)> _calls = new();
    private readonly TimerManager _timers;
    private readonly DateTime _t0;

    public TimerManagerTests()
    {
        // No network: the server clock stays on the device's time at its creation plus the test's real time.
        NetworkChecker.DeviceNetworkProbe = () => false;
        // The probe must be in place before this first access creates the clock. The result stays
        // equal to Now until a test moves RealSeconds.
        _t0 = _t.Run(() => ServerTime.Instance).GetServerTime(false);
        _timers = TimerManager.Instance;
    }

    /// <summary>
    /// Disposes in the reverse order of the field initializers.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private DateTime Now => ServerTime.Instance.GetServerTime(false);

    [Fact]
    public void AddTimerByMinutesStoresFromNowAndCallsTheAddedListeners()
    {
        var key = Listen(Kind.Lives, TimerEventType.TimerAdded, "added");
        _t.Run(() => _timers.Initialize(_source));

        // No frame is stepped here, so the added listener has to be called within AddTimer itself.
        _timers.AddTimer(Kind.Lives, 5);

        Assert.Equal(1, key);
        Assert.Equal((_t0, _t0.AddSeconds(300)), _source.Timers[Kind.Lives.GetHashCode()]);
        Assert.Equal(new[] { ("added", _t0, _t0.AddSeconds(300)) }, _calls);
        Assert.Equal(_t0.AddSeconds(300), _timers.GetEndTime(Kind.Lives));
        Assert.True(_timers.IsRunning(Kind.Lives));
    }

    /// <summary>
    /// While running, the start is kept and the end grows from 100 to 160 s. At 500 s that end has
    /// passed, so the next call starts afresh, from 500 to 560 s.
    /// </summary>
    [Fact]
    public void AddTimerSecondExtendsARunningTimerAndRestartsAnEndedOne()
    {
        _t.Run(() => _timers.Initialize(_source));
        _source.Timers[1] = (_t0, _t0.AddSeconds(100));
        _timers.AddTimerSecond(Kind.Lives, 60);
        Assert.Equal((_t0, _t0.AddSeconds(160)), _source.Timers[1]);

        _t.RealSeconds += 500;
        _timers.AddTimerSecond(Kind.Lives, 60);
        Assert.Equal((Now, Now.AddSeconds(60)), _source.Timers[1]);
    }

    /// <summary>
    /// The saved timer runs from -10 to 100 s. An end of 100 or 50 changes nothing and calls no
    /// listener; 200 replaces the end but keeps the start.
    /// </summary>
    [Fact]
    public void AddTimerByEnd_SameEndDoesNothing_EarlierEndKeepsTheLaterOneAndWarns()
    {
        Listen(Kind.Lives, TimerEventType.TimerAdded, "added");
        _t.Run(() => _timers.Initialize(_source));
        var start = _t0.AddSeconds(-10);
        var end = _t0.AddSeconds(100);
        _source.Timers[1] = (start, end);

        _timers.AddTimer(Kind.Lives, end);
        Assert.Empty(_calls);

        _timers.AddTimer(Kind.Lives, _t0.AddSeconds(50));
        Assert.Equal((start, end), _source.Timers[1]);
        Assert.Empty(_calls);
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Warning && l.Text.StartsWith("AddTimer Lives savedTime(", StringComparison.Ordinal) && l.Text.Contains("is longer than passedTime("));

        _timers.AddTimer(Kind.Lives, _t0.AddSeconds(200));
        Assert.Equal((start, _t0.AddSeconds(200)), _source.Timers[1]);
        Assert.Equal(new[] { ("added", start, _t0.AddSeconds(200)) }, _calls);
    }

    [Fact]
    public void RunningFiresEveryTick_EndFiresOncePerEnd_AgainAfterANewEnd()
    {
        Listen(Kind.Lives, TimerEventType.TimerRunning, "running");
        Listen(Kind.Lives, TimerEventType.TimerEnd, "end");
        _t.Run(() => _timers.Initialize(_source));
        _timers.AddTimerSecond(Kind.Lives, 10);

        _t.Frames(TickFrames * 3);
        Assert.Equal(3, _calls.Count(c => c.What == "running"));
        Assert.DoesNotContain(_calls, c => c.What == "end");

        // Moves server time past the 10 s end. The three ticks that follow give one end call and
        // no further running calls.
        _t.RealSeconds += 11;
        _t.Frames(TickFrames * 3);
        Assert.Single(_calls, c => c.What == "end");
        Assert.Equal(3, _calls.Count(c => c.What == "running"));

        // A new end re-arms the end listener: one running tick follows, then a second end call
        // once 6 s pass the 5 s timer.
        _timers.AddTimer(Kind.Lives, Now.AddSeconds(5));
        _t.Frames(TickFrames);
        Assert.Equal(4, _calls.Count(c => c.What == "running"));
        _t.RealSeconds += 6;
        _t.Frames(TickFrames * 2);
        Assert.Equal(2, _calls.Count(c => c.What == "end"));
    }

    [Fact]
    public void EndListenerAddedAfterTheEndFiresOnceAtItsFirstActiveTick()
    {
        _source.Timers[1] = (_t0.AddSeconds(-20), _t0.AddSeconds(-10));
        _t.Run(() => _timers.Initialize(_source));
        Listen(Kind.Lives, TimerEventType.TimerEnd, "end");

        _t.Frames(TickFrames);
        Assert.Empty(_calls); // became active at the end of this tick
        _t.Frames(TickFrames);
        Assert.Single(_calls);
        _t.Frames(TickFrames * 3);
        Assert.Single(_calls);
    }

    /// <summary>
    /// IsRunning also changes the source: asking about an ended timer removes its entry. One that
    /// starts at 60 s is kept, and reads as running at 61 s.
    /// </summary>
    [Fact]
    public void IsRunningClearsAnEndedTimerButKeepsOneThatStartsLater()
    {
        _t.Run(() => _timers.Initialize(_source));
        _source.Timers[1] = (_t0.AddSeconds(-20), _t0.AddSeconds(-10));
        _source.Timers[2] = (_t0.AddSeconds(60), _t0.AddSeconds(120));

        Assert.False(_timers.IsRunning(Kind.Lives));
        Assert.False(_source.Timers.ContainsKey(1));

        Assert.False(_timers.IsRunning(Kind.Offer));
        Assert.True(_source.Timers.ContainsKey(2));
        _t.RealSeconds += 61;
        Assert.True(_timers.IsRunning(Kind.Offer));
        Assert.False(_timers.IsRunning(Kind.Spin));
    }

    [Fact]
    public void RemovedListenersNeverFire_KeysCountAcrossKinds()
    {
        _t.Run(() => _timers.Initialize(_source));
        _source.Timers[1] = (_t0, _t0.AddSeconds(100));
        var first = Listen(Kind.Lives, TimerEventType.TimerRunning, "first");
        // The first tick only activates the listener and the second calls it, hence a single call.
        _t.Frames(TickFrames * 2);
        Assert.Single(_calls);

        _timers.RemoveListener(Kind.Lives, first);
        var early = Listen(Kind.Lives, TimerEventType.TimerRunning, "early");
        // Removed before any tick, so this covers a listener still waiting to become active.
        _timers.RemoveListener(Kind.Lives, early);
        // Offer has no entry in the source, so this listener stays silent and serves only to show
        // that its key follows on from the Lives keys.
        var other = Listen(Kind.Offer, TimerEventType.TimerRunning, "other");
        // An unknown key must be ignored without an exception.
        _timers.RemoveListener(Kind.Lives, 999);
        _t.Frames(TickFrames * 3);

        Assert.Single(_calls);
        Assert.Equal((1, 2, 3), (first, early, other));
    }

    [Fact]
    public void ListenerAddedFromACallbackJoinsAtTheEndOfThatTick()
    {
        _t.Run(() => _timers.Initialize(_source));
        _source.Timers[1] = (_t0, _t0.AddSeconds(100));
        // Limits the callback to one addition; otherwise each outer call would add another inner
        // listener.
        var added = false;
        _timers.AddListener(Kind.Lives, TimerEventType.TimerRunning, (s, e) =>
        {
            _calls.Add(("outer", s, e));
            if (!added)
            {
                added = true;
                Listen(Kind.Lives, TimerEventType.TimerRunning, "inner");
            }
        });

        // Tick one activates outer. Tick two calls it and adds inner, which must not fire until
        // tick three.
        _t.Frames(TickFrames * 2);
        Assert.Equal(new[] { "outer" }, _calls.Select(c => c.What));
        _t.Frames(TickFrames);
        Assert.Equal(new[] { "outer", "outer", "inner" }, _calls.Select(c => c.What));
    }

    [Fact]
    public void SecondInitializeSwapsTheSourceWithoutASecondLoop()
    {
        Listen(Kind.Lives, TimerEventType.TimerRunning, "running");
        _t.Run(() => _timers.Initialize(_source));
        var team = new MemoryTimerSource();
        team.Timers[1] = (_t0, _t0.AddSeconds(100));
        _t.Run(() => _timers.Initialize(team));

        _t.Frames(TickFrames * 4);

        // Four ticks give four calls; a second loop would double them. The first source is never
        // read because it is swapped out before any tick.
        Assert.Equal(4, _calls.Count);
        Assert.Equal(0, _source.Reads);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheLoopGoesOn()
    {
        _t.Run(() => _timers.Initialize(_source));
        _source.Timers[1] = (_t0, _t0.AddSeconds(100));
        // Registered ahead of the recording listener, so the count of three also shows that a
        // throw doesn't keep later listeners from being called.
        _timers.AddListener(Kind.Lives, TimerEventType.TimerRunning, (_, _) => throw new InvalidOperationException("listener broke"));
        Listen(Kind.Lives, TimerEventType.TimerRunning, "after");

        // Active from the end of the first tick after the additions, then three more ticks.
        _t.Frames(TickFrames * 4);

        Assert.Equal(3, _calls.Count);
        Assert.Equal(3, _core.Tap.DebuggerLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("listener broke")));
    }

    [Fact]
    public void LoopEndsWithItsRuntimeAndInitializeStartsAnotherInTheNext()
    {
        _t.Run(() => _timers.Initialize(_source));
        // Dispose runs again after the test, so the runtime must accept a second call. Deleting a
        // folder that is already gone raises an IOException subclass, which TimeRuntime swallows.
        _t.Dispose();

        using var next = new TimeRuntime();
        _source.Timers[1] = (_t0, _t0.AddSeconds(100));
        Listen(Kind.Lives, TimerEventType.TimerRunning, "running");
        // The same manager and listener list carry over; only the loop is new. The listener was
        // added before this call, so both ticks count.
        next.Run(() => _timers.Initialize(_source));
        next.Frames(TickFrames * 2);
        Assert.Equal(2, _calls.Count);
    }

    /// <summary>
    /// Returns the listener's key, which RemoveListener needs together with the same kind.
    /// </summary>
    private int Listen(TimerType type, TimerEventType eventType, string what) =>
        _timers.AddListener(type, eventType, (s, e) => _calls.Add((what, s, e)));

    /// <summary>
    /// The numbers double as keys into the source's Timers, which tests index directly as 1 and 2,
    /// so they must stay distinct and match those literals.
    /// </summary>
    private sealed class Kind : TimerType
    {
        public static readonly Kind Lives = new(1, "Lives");
        public static readonly Kind Offer = new(2, "Offer");
        public static readonly Kind Spin = new(3, "Spin");

        private Kind(int val, string name)
            : base(val, name)
        {
        }
    }
}
