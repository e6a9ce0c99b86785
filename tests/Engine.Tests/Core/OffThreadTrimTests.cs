/*
 * Both tests hand OffThreadTrim a delegate in place of a real trim, so a run can be counted, its
 * thread noted or a failure forced. The delegate runs on another thread, so the tests block on an
 * event or the captured log, up to 20 seconds, before they assert.
 */
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>The trim after a screen has settled runs on a pool worker, never on the thread that asked, once a burst.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class OffThreadTrimTests
{
    [Fact]
    public void ABurstOfRequests_IsOneTrim_OnAPoolWorker_NotTheAskingThread()
    {
        var runs = 0;
        var asker = -1;
        var ranOn = new List<(int Thread, bool Pool)>();
        using var ran = new ManualResetEventSlim();
        var trim = new OffThreadTrim(
            () =>
            {
                // List is not thread-safe, and two trims running at once would both add here.
                lock (ranOn)
                {
                    ranOn.Add((Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
                }

                // Counted before the event is set, so a woken waiter already sees this run.
                Interlocked.Increment(ref runs);
                ran.Set();
                return true;
            },
            TimeSpan.FromMilliseconds(300));

        // The asking thread stands for the window's main thread: a thread of its own, not one of the pool's.
        var queued = 0;
        var main = new Thread(() =>
        {
            asker = Environment.CurrentManagedThreadId;
            for (var i = 0; i < 3; i++)
            {
                queued += trim.Request() ? 1 : 0;
            }
        });
        main.Start();
        // After the join, asker and queued can be read without a lock.
        main.Join();
        // Request returns true for all three calls, though they share one trim.
        Assert.Equal(3, queued);

        Assert.True(ran.Wait(TimeSpan.FromSeconds(20)));
        // Three times the 300 ms delay, enough for a surplus trim from the burst to show up in the
        // count.
        Thread.Sleep(900);
        Assert.Equal(1, Volatile.Read(ref runs));
        var (thread, pool) = Assert.Single(ranOn);
        Assert.NotEqual(asker, thread);
        Assert.True(pool);

        // A later request is a trim of its own.
        ran.Reset();
        trim.Request();
        Assert.True(ran.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal(2, Volatile.Read(ref runs));
    }

    [Fact]
    public void ATrimThatThrows_IsLogged_AndTheNextRequestStillRuns()
    {
        var calls = 0;
        using var second = new ManualResetEventSlim();
        var trim = new OffThreadTrim(
            () =>
            {
                if (Interlocked.Increment(ref calls) == 1)
                {
                    throw new InvalidOperationException("heap locked up");
                }

                second.Set();
                return true;
            },
            TimeSpan.Zero);

        using var log = new LogCapture();
        trim.Request();
        // The first call throws before it can signal, so its log entry is what shows it ran;
        // asking again sooner could merge both requests into one trim.
        Assert.True(SpinWait.SpinUntil(() => log.Errors.Count > 0, TimeSpan.FromSeconds(20)));
        trim.Request();
        Assert.True(second.Wait(TimeSpan.FromSeconds(20)));
        Assert.Equal("memory trim on a worker: heap locked up", Assert.Single(log.Errors));
    }
}
