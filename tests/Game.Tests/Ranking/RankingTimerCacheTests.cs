/*
 * Checks the timed caches of both ranking backends: when a read fetches, when it shares a running
 * fetch and what it returns if the fetch fails or hangs. Make wraps either cache in the same set
 * of delegates, so a theory runs the same steps on both kinds. Each fetch it starts waits in a
 * queue until the test completes it, while _t pumps the frames on which readers advance. Age is
 * measured on _now, which moves only when a test adds to it.
 */
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform;
using VornPlatform.Ranking;
using KestrinCache = VornPlatform.Kestrin.TimerCache<Tolven.Game.Tests.Ranking.RankingTimerCacheTests.Box>;
using NoticorCache = VornPlatform.Noticor.TimerCache<Tolven.Game.Tests.Ranking.RankingTimerCacheTests.Box>;

namespace Tolven.Game.Tests.Ranking;

/// <summary>
/// The clock and the wait limit are static on RankingTimerCache&lt;Box&gt;, so tests that change
/// them must not overlap.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RankingTimerCacheTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    /// <summary>
    /// Fetches in the order they were started; a test answers the oldest by dequeuing it and
    /// setting a result or an exception.
    /// </summary>
    private readonly Queue<TaskCompletionSource<Box?>> _fetches = new();
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    private int _fetchCount;

    /// <summary>
    /// The lambda reads the field at each call, so a later change of _now is seen by caches that
    /// already exist.
    /// </summary>
    public RankingTimerCacheTests() => RankingTimerCache<Box>.Now = () => _now;

    /// <summary>
    /// A record compares by value, so a newly built Box(7) equals the cached one.
    /// </summary>
    public sealed record Box(int Value);

    public void Dispose()
    {
        // Statics outlive the test object, so the real clock and the 60 second limit are put back
        // before the next test.
        RankingTimerCache<Box>.Now = static () => DateTime.Now;
        RankingTimerCache<Box>.WaitTimeoutSeconds = 60;
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>Both cache kinds over one fetch whose replies the test hands out.</summary>
    public static TheoryData<string> Kinds => new() { "noticor", "kestrin" };

    /// <summary>
    /// Both kinds come back as one tuple. The last two members are lambdas because IsReady and
    /// IsReservedUpdate must be read when asked, not once when the cache is made.
    /// </summary>
    private (Func<Task<Box?>> Get, Func<Task<int>> Update, Func<int> Reserve, Func<bool> Ready, Func<bool> Reserved) Make(string kind, TimeSpan span)
    {
        Task<Box?> Fetch()
        {
            _fetchCount++;
            var pending = new TaskCompletionSource<Box?>();
            _fetches.Enqueue(pending);
            return pending.Task;
        }

        if (kind == "noticor")
        {
            var n = new NoticorCache(span, Fetch);
            return (n.GetDataAsync, n.Update, n.ReserveUpdate, () => n.IsReady, () => n.IsReservedUpdate);
        }

        var k = new KestrinCache(span, Fetch, null);
        return (k.GetDataAsync, k.Update, k.ReserveUpdate, () => k.IsReady, () => k.IsReservedUpdate);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CallersOfOneFrameShareOneFetch_AndAFreshValueIsServedWithoutOne(string kind)
    {
        var cache = Make(kind, TimeSpan.FromMinutes(1));
        var first = _t.Run(cache.Get);
        var second = _t.Run(cache.Get);
        _t.Frames(2);
        Assert.Equal(1, _fetchCount);
        Assert.False(first.IsCompleted);

        _fetches.Dequeue().SetResult(new Box(7));
        Assert.Equal(new Box(7), _t.Await(first));
        Assert.Equal(new Box(7), _t.Await(second));

        // A value exactly as old as the span is still fresh: read at 12:00 with a one minute span,
        // it is served at 12:01:00 and goes stale one tick later.
        _now += TimeSpan.FromMinutes(1);
        var fresh = _t.Run(cache.Get);
        // Even a cached value is not handed over at once; the reader completes only when the
        // runtime is pumped.
        Assert.False(fresh.IsCompleted);
        Assert.Equal(new Box(7), _t.Await(fresh));
        Assert.Equal(1, _fetchCount);

        _now += TimeSpan.FromTicks(1);
        var stale = _t.Run(cache.Get);
        _t.Frames(1);
        Assert.Equal(2, _fetchCount);
        // An empty reply does not wipe the cache: the stale reader gets the old Box(7).
        _fetches.Dequeue().SetResult(null);
        Assert.Equal(new Box(7), _t.Await(stale));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AReservationMadeWhileAFetchRunsIsKept_SoTheNextUseFetchesAgain(string kind)
    {
        var cache = Make(kind, TimeSpan.FromHours(1));
        var first = _t.Run(cache.Get);
        _t.Frames(1);
        // The reservation comes after the fetch began, so that fetch's end must not clear it; its
        // data may predate the reason for reserving.
        cache.Reserve();
        var during = _t.Run(cache.Get);
        _t.Frames(1);
        Assert.True(cache.Reserved());

        _fetches.Dequeue().SetResult(new Box(1));
        _t.Await(first);
        _t.Await(during);
        Assert.True(cache.Reserved());

        // The clock has not moved and the span is an hour, so only the reservation can cause this
        // second fetch.
        var next = _t.Run(cache.Get);
        _t.Frames(1);
        Assert.Equal(2, _fetchCount);
        _fetches.Dequeue().SetResult(new Box(2));
        Assert.Equal(new Box(2), _t.Await(next));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AThrowingFetchEndsWithTheCacheReadyAndTheOldValue_ReleasingItsWaiters(string kind)
    {
        // With a zero span the value is stale as soon as the clock moves, which the one second
        // step below does.
        var cache = Make(kind, TimeSpan.Zero);
        var first = _t.Run(cache.Get);
        _t.Frames(1);
        _fetches.Dequeue().SetResult(new Box(1));
        _t.Await(first);

        _now += TimeSpan.FromSeconds(1);
        var failing = _t.Run(cache.Get);
        var waiter = _t.Run(cache.Get);
        _t.Frames(1);
        // The exception must reach neither the reader that started the fetch nor the one waiting
        // on it; both get the earlier Box(1).
        _fetches.Dequeue().SetException(new InvalidOperationException("fetch broke"));

        Assert.Equal(new Box(1), _t.Await(failing));
        Assert.Equal(new Box(1), _t.Await(waiter));
        Assert.True(cache.Ready());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AReaderStopsWaitingForAFetchThatNeverEnds(string kind)
    {
        // The fetch is left pending for good, so only this limit can end the reader. It gets null,
        // as nothing was stored before, and the cache stays not ready because the fetch still
        // runs.
        RankingTimerCache<Box>.WaitTimeoutSeconds = 2;
        var cache = Make(kind, TimeSpan.FromHours(1));
        var reader = _t.Run(cache.Get);
        _t.PumpUntil(() => reader.IsCompleted, 10, "the reader", realStep: 0.25);
        Assert.Null(reader.Result);
        Assert.False(cache.Ready());
    }

    [Fact]
    public void ABusyCacheStartsNoSecondFetch_TheTwoKindsReportItDifferently()
    {
        var noticor = Make("noticor", TimeSpan.FromHours(1));
        var kestrinFetches = 0;
        var pending = new TaskCompletionSource<Box?>();
        var kestrin = new KestrinCache(TimeSpan.FromHours(1), () =>
        {
            kestrinFetches++;
            return pending.Task;
        }, null);

        // While the first update is pending, a second one starts no fetch on either kind. Noticor
        // still answers Success and Kestrin Fail, so a Success from Noticor does not prove that
        // new data came.
        _t.Run(noticor.Update);
        var kestrinFirst = _t.Run(kestrin.Update);
        Assert.Equal(VornConstants.Success, _t.Await(_t.Run(noticor.Update)));
        Assert.Equal(VornConstants.Fail, _t.Await(_t.Run(kestrin.Update)));
        Assert.Equal(VornConstants.Fail, kestrin.ForceUpdate(new Box(5)));
        Assert.Equal((1, 1), (_fetchCount, kestrinFetches));

        pending.SetResult(new Box(3));
        _t.Await(kestrinFirst);
        kestrin.ReserveUpdate();
        // Forcing null on an idle cache succeeds and keeps Box(3), yet it uses up the reservation.
        Assert.Equal(VornConstants.Success, kestrin.ForceUpdate(null));
        Assert.Equal((new Box(3), false), (kestrin.CachedData, kestrin.IsReservedUpdate));
    }

    [Fact]
    public void TheKestrinFallbackStandsInForAnEmptyFetch_AndEveryStoreReachesTheHandlers()
    {
        var seen = new List<Box>();
        var cache = new KestrinCache(TimeSpan.FromHours(1), static () => Task.FromResult<Box?>(null), static () => new Box(9));
        // Handlers hear both ways a value is stored: the fallback's Box(9) after the null fetch,
        // and the forced Box(10).
        cache.OnUpdateCache.Add(seen.Add);

        Assert.Equal(new Box(9), _t.Await(_t.Run(cache.GetDataAsync)));
        cache.ForceUpdate(new Box(10));
        Assert.Equal(new[] { new Box(9), new Box(10) }, seen);
    }

    [Fact]
    public void AFetchPastTenSecondsIsReportedByEachKestrinOperationItWaitedIn()
    {
        var pending = new TaskCompletionSource<Box?>();
        var cache = new KestrinCache(TimeSpan.FromHours(1), () => pending.Task, null);
        var reader = _t.Run(cache.GetDataAsync);
        // The operations must already be waiting when the clock jumps by 12 seconds, or they would
        // not measure the delay.
        _t.Frames(2);
        _core.Clock.Seconds += 12;
        pending.SetResult(new Box(1));
        _t.Await(reader);

        var slow = _core.ForwardedTexts.Where(static t => t.Contains("[Profiler]", StringComparison.Ordinal)).ToList();
        // The three operations each span the same wait, so one slow fetch gives a report for each
        // name.
        foreach (var name in new[] { "Update", "UpdateCacheIfNeed", "GetDataAsync" })
        {
            Assert.True(slow.Any(t => t.Contains("[Profiler] " + name + " took ", StringComparison.Ordinal) && t.Contains("(exceeded 10s)", StringComparison.Ordinal)), string.Join(" | ", _core.ForwardedTexts));
        }
    }
}
