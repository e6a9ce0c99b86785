/*
 * Checks that MainThreadQueue treats work by the thread that hands it in: the owner's runs inside
 * Run, another thread's is held until the owner calls Drain. Each test builds its own queue with
 * the test's thread as owner, and joins its worker before asserting, so the locals both threads
 * touch are read only once the worker has ended.
 */
using Tolven.Engine.Diagnostics;
using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_from_the_owner_thread_runs_at_once()
    {
        var queue = new MainThreadQueue(Environment.CurrentManagedThreadId);
        var ran = false;

        queue.Run(() => ran = true);

        Assert.True(ran);
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void Work_from_another_thread_waits_for_the_drain_and_runs_on_the_owner()
    {
        var owner = Environment.CurrentManagedThreadId;
        var queue = new MainThreadQueue(owner);
        var ranOn = new List<int>();

        var worker = new Thread(() => queue.Run(() => ranOn.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        worker.Join();

        Assert.Empty(ranOn);
        Assert.Equal(1, queue.PendingCount);
        queue.Drain();
        Assert.Equal([owner], ranOn);
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void A_failing_release_is_logged_and_the_rest_still_run()
    {
        var queue = new MainThreadQueue(Environment.CurrentManagedThreadId);
        var after = false;
        var worker = new Thread(() =>
        {
            // Queued ahead of the good action, so a drain in order that stopped at the first
            // exception would leave after false.
            queue.Run(() => throw new InvalidOperationException("boom"));
            queue.Run(() => after = true);
        });
        worker.Start();
        worker.Join();

        var logged = new List<string>();
        void OnLogged(EngineLogLevel level, string message, Exception? e) => logged.Add(message);
        // Logged is static, so the handler must come off in the finally or it would outlive this
        // test.
        EngineLog.Logged += OnLogged;
        try
        {
            queue.Drain();
        }
        finally
        {
            EngineLog.Logged -= OnLogged;
        }

        Assert.True(after);
        Assert.Contains(logged, m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_owner_thread_may_drain()
    {
        var queue = new MainThreadQueue(Environment.CurrentManagedThreadId);
        Exception? error = null;

        // The exception is caught on the worker itself: one that escaped a raw thread would end
        // the test process.
        var worker = new Thread(() => error = Record.Exception(queue.Drain));
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(error);
    }
}
