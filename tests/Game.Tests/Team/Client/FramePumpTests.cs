using Tolven.Game.Tests.Core.ServerClock;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// The rigs' frame pumps: a test must not end with work queued on the frame loop, least of all work posted
/// through the test runner's own context, which the runner waits for before it ends the test.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class FramePumpTests : IClassFixture<TeamBackendFixture>
{
    private readonly TeamBackendFixture _backend;

    public FramePumpTests(TeamBackendFixture backend) => _backend = backend;

    public static TheoryData<string> Pumps => new() { "PumpUntil", "PumpRealTime", "Await", "team PumpUntil", "team Settle" };

    [Theory]
    [MemberData(nameof(Pumps))]
    public void APumpWhoseConditionAlreadyHoldsStillRunsThePostedWork(string pump)
    {
        using var w = new TeamWorld(_backend.Server);
        var ran = 0;
        // Post only queues the callback, so ran stays 0 until a pump runs the queue on this
        // thread.
        w.T.Runtime.SyncContext.Post(_ => ran++, null);

        switch (pump)
        {
            case "PumpUntil":
                w.T.PumpUntil(() => true);
                break;
            case "PumpRealTime":
                w.T.PumpRealTime(() => true);
                break;
            case "Await":
                w.T.Await(Task.FromResult(1));
                break;
            case "team PumpUntil":
                w.PumpUntil(() => true);
                break;
            // "team Settle" lands here, with zero seconds to wait.
            default:
                w.Settle(0);
                break;
        }

        Assert.Equal(1, ran);
        Assert.Equal(0, w.T.Runtime.SyncContext.PendingCount);
    }

    [Fact]
    public void AJoinedPlayersConnectionEventPostsNothingThroughTheRunnersContext()
    {
        using var w = new TeamWorld(_backend.Server);

        // As the runner does: its context wraps the one current when the test class was made.
        var runner = new CountingContext(SynchronizationContext.Current);
        // Set only after the world is built, so the count covers the join and the settling alone.
        SynchronizationContext.SetSynchronizationContext(runner);
        try
        {
            w.Join("pump-" + Guid.NewGuid().ToString("N")[..6]);
            w.Settle(0.2);
        }
        finally
        {
            // Runs before the using disposes the world, which therefore no longer has the counting
            // context as current.
            SynchronizationContext.SetSynchronizationContext(w.T.Runtime.SyncContext);
        }

        Assert.Equal(0, runner.Posts);
    }

    [Fact]
    public void ARealTimePumpMovesTheEngineClockByTheWallTime()
    {
        using var t = new TimeRuntime();
        var start = t.RealSeconds;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        t.PumpRealTime(() => watch.Elapsed.TotalSeconds >= 0.3);
        var moved = t.RealSeconds - start;
        // The pump waits 0.3 s; the lower bound allows 0.05 s of lag, and the upper one follows
        // the time really taken, so a slow machine still passes.
        Assert.InRange(moved, 0.25, watch.Elapsed.TotalSeconds + 0.01);
    }

    private sealed class CountingContext(SynchronizationContext? inner) : SynchronizationContext
    {
        private int _posts;

        public int Posts => Volatile.Read(ref _posts);

        public override void Post(SendOrPostCallback d, object? state)
        {
            // Posts may come from several threads, hence the interlocked count.
            Interlocked.Increment(ref _posts);
            if (inner is null)
            {
                ThreadPool.QueueUserWorkItem(_ => d(state));
            }
            else
            {
                inner.Post(d, state);
            }
        }
    }
}
