/*
 * Tests the frame waits, both those that return a Task and the task-free ones, along with the
 * synchronisation context and the helpers Forget and CompletedResult. Frames pass when a test
 * calls Frames, Step or RunUntil, so the frame in which a wait ends can be stated exactly. Start
 * runs an async method up to its first unfinished wait, and later steps resume it on the main
 * thread. Cancelling a token or meeting a condition ends a running wait in the next step, not on
 * the spot.
 */
using Tolven.Engine.Tasks;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Tasks;

[Collection(EngineLogCollection.Name)]
public sealed class FrameTaskTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void NextFrameResumesInTheNextFrameOnTheMainThread()
    {
        var frames = new List<long>();
        var threads = new HashSet<int>();
        _t.Start(Run).Forget();
        // Start has already run Run up to its first wait, in frame 0. The two waits then end in
        // frames 1 and 2, and the third frame finds nothing left to resume.
        Assert.Equal([0L], frames);
        _t.Frames(3);
        Assert.Equal([0L, 1L, 2L], frames);
        Assert.Equal([_t.Runtime.MainThreadId], threads);

        async Task Run()
        {
            frames.Add(Time.FrameCount);
            await Frame.NextAsync();
            frames.Add(Time.FrameCount);
            threads.Add(Environment.CurrentManagedThreadId);
            await Frame.NextAsync();
            frames.Add(Time.FrameCount);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void TaskFreeWaitsResumeInTurnWithTaskWaits()
    {
        var log = new List<string>();
        _t.Start(() => Loop("task", () => Frame.NextAsync())).Forget();
        _t.Start(() => Free("free", () => Frame.Next())).Forget();
        _t.Start(() => Loop("delay", () => Frame.DelayAsync(1.0 / 60))).Forget();
        _t.Start(() => Free("free delay", () => Frame.Delay(1.0 / 60))).Forget();
        // RunNext runs its action once, so there is a "run 1" and no "run 2". The four loops wait
        // again in the order they resumed, which keeps the starting order in frame 2.
        Frame.RunNext(() => log.Add($"run {Time.FrameCount}"));
        _t.Frames(2);
        Assert.Equal(["task 1", "free 1", "delay 1", "free delay 1", "run 1", "task 2", "free 2", "delay 2", "free delay 2"], log);

        async Task Loop(string name, Func<Task> wait)
        {
            for (var i = 0; i < 2; i++)
            {
                await wait();
                log.Add($"{name} {Time.FrameCount}");
            }
        }

        async Task Free(string name, Func<FrameAwaitable> wait)
        {
            for (var i = 0; i < 2; i++)
            {
                await wait();
                log.Add($"{name} {Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void TaskFreeLoopAloneAllocatesNothingOnceWarm()
    {
        var ticks = 0;
        _t.Start(Counter).Forget();
        _t.Frames(10);
        Assert.Equal(0, SteadyAllocation.Least(3, () => _t.Frames(100)));
        // One round takes two frames, one for Next and one for the 1/60 s delay. The 10 warm-up
        // frames and 3 runs of 100 make 310 frames, so 155 rounds; changing either count changes
        // this number.
        Assert.Equal(155, ticks);

        async Task Counter()
        {
            while (true)
            {
                await Frame.Next();
                await Frame.Delay(1.0 / 60, DelayType.Unscaled);
                ticks++;
            }
        }
    }

    /// <summary>
    /// A step is 1/60 s, so a delay of 1 s takes 60 frames. At a time scale of 2 the scaled clock
    /// gains 2/60 s a frame and needs 30; the unscaled clock ignores the scale, even 0. Scaled with
    /// 0 would never end and has a test of its own.
    /// </summary>
    [Theory]
    [InlineData(DelayType.Scaled, 1f, 60, false)]
    [InlineData(DelayType.Scaled, 2f, 30, false)]
    [InlineData(DelayType.Unscaled, 2f, 60, false)]
    [InlineData(DelayType.Unscaled, 0f, 60, false)]
    [InlineData(DelayType.Scaled, 2f, 30, true)]
    [InlineData(DelayType.Unscaled, 0f, 60, true)]
    public void DelayFollowsItsClock(DelayType type, float timeScale, int expectedFrame, bool taskFree)
    {
        _t.Runtime.Time.TimeScale = timeScale;
        var task = taskFree ? TaskFree() : Frame.DelayAsync(1.0, type);
        Assert.True(_t.Runtime.RunUntil(() => task.IsCompleted, 200));
        Assert.Equal(expectedFrame, Time.FrameCount);

        async Task TaskFree() => await Frame.Delay(1.0, type);
    }

    [Fact]
    public void TaskFreeWaitEndsWithItsTokenInTheTaskPhase()
    {
        using var cts = new CancellationTokenSource();
        var run = Wait(cts.Token);
        _t.Frames(3);
        cts.Cancel();
        // Cancel by itself does not end the running wait, which sees its token in the next step. A
        // wait started with a token already cancelled ends at once, without a step.
        Assert.False(run.IsCompleted);
        _t.Step();
        Assert.True(run.IsCanceled);
        Assert.True(Wait(cts.Token).IsCanceled);

        static async Task Wait(CancellationToken ct) => await Frame.Delay(100, DelayType.Scaled, ct);
    }

    [Fact]
    public void ScaledDelayNeverEndsWhileTimeIsStopped_RealtimeDelayFollowsTheWallClock()
    {
        _t.Runtime.Time.TimeScale = 0f;
        var scaled = Frame.DelayAsync(0.1);
        var real = Frame.DelayAsync(0.5, DelayType.Realtime);
        _t.Frames(100);
        // 100 frames are about 1.67 s of steps, yet neither wait ends: the scaled clock stands
        // still, and the realtime one follows RealSeconds, which the test sets by hand.
        Assert.False(scaled.IsCompleted);
        Assert.False(real.IsCompleted);

        _t.RealSeconds = 0.5;
        _t.Step();
        Assert.True(real.IsCompleted);
        Assert.False(scaled.IsCompleted);
    }

    [Fact]
    public void WaitUntilReportsConditionTimeoutAndCancellation()
    {
        var flag = false;
        var met = Frame.WaitUntilAsync(() => flag, timeoutSeconds: 10);
        var timedOut = Frame.WaitUntilAsync(() => false, timeoutSeconds: 0.5);
        using var cts = new CancellationTokenSource();
        var cancelled = Frame.WaitUntilAsync(() => false, ct: cts.Token);

        // 0.5 s at 1/60 s a step is 30 frames, so the wait is open after 29 and ends in the next.
        // Running out of time gives a result of false, not an exception.
        _t.Frames(29);
        Assert.False(timedOut.IsCompleted);
        _t.Step();
        Assert.True(timedOut.IsCompletedSuccessfully);
        Assert.False(timedOut.Result);

        flag = true;
        cts.Cancel();
        _t.Step();
        Assert.True(met.Result);
        Assert.True(cancelled.IsCanceled);
        Assert.True(Frame.NextAsync(cts.Token).IsCanceled);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdate()
    {
        var log = new List<string>();
        Recorder.NextLog = log;
        try
        {
            var r = new GameObject("r").AddComponent<Recorder>();
            _t.Step();
            // Drops what the component logged in its first frame, so the list checked below holds
            // one ordinary frame.
            log.Clear();
            _t.Start(Run).Forget();
            _t.Step();
            Assert.Equal(["r.Update", "r.LateUpdate", "eof"], log);
        }
        finally
        {
            // NextLog is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            Recorder.NextLog = null;
        }

        async Task Run()
        {
            await Frame.EndOfFrameAsync();
            log.Add("eof");
        }
    }

    [Fact]
    public void WorkPostedFromWorkerThreadsRunsNextFrameOnTheMainThreadInPostingOrder()
    {
        var ctx = _t.Runtime.SyncContext;
        var order = new List<int>();
        var threads = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // A copy, because the lambdas would share the loop variable i. Waiting for each worker
            // in turn makes the posting order certain.
            var n = i;
            Task.Run(() => ctx.Post(_ =>
            {
                order.Add(n);
                threads.Add(Environment.CurrentManagedThreadId);
            }, null)).Wait();
        }

        Assert.Empty(order);
        _t.Step();
        Assert.Equal([0, 1, 2, 3, 4], order);
        Assert.All(threads, id => Assert.Equal(_t.Runtime.MainThreadId, id));
    }

    [Fact]
    public void WorkPostedWhileTheQueueRunsIsCountedAndRunsTheNextFrame_PostsRacingTheFramesAllRunOnce()
    {
        var ctx = _t.Runtime.SyncContext;
        var ran = new List<string>();
        ctx.Post(_ =>
        {
            ran.Add("first");
            ctx.Post(_ => ran.Add("second"), null);
        }, null);
        Assert.Equal(1, ctx.PendingCount);

        // An item posted while the queue runs waits for the next step, so work that posts itself
        // again cannot keep one frame going for ever.
        _t.Step();
        Assert.Equal(["first"], ran);
        Assert.Equal(1, ctx.PendingCount);
        _t.Step();
        Assert.Equal(["first", "second"], ran);
        Assert.Equal(0, ctx.PendingCount);

        // Workers post while the frames run: no item is lost or run twice, whichever frame it lands in.
        var count = 0;
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // The increment needs no lock: the posted actions run on the main thread, one
                // after another, whichever worker posted them.
                ctx.Post(_ => count++, null);
            }
        })).ToArray();
        while (!Task.WhenAll(workers).IsCompleted)
        {
            _t.Step();
        }

        // Collects posts that arrived after the loop's last step had run its queue; 4 workers with
        // 500 posts each make 2000.
        _t.Step();
        Assert.Equal(2000, count);
        Assert.Equal(0, ctx.PendingCount);
    }

    [Fact]
    public void AwaitOfWorkerTaskResumesOnTheMainThread()
    {
        var resumedOn = -1;
        var resumedFrame = -1L;
        var task = _t.Start(Hop);
        // The continuation is posted when the worker ends but runs in a step. Waiting for the post
        // without stepping keeps the frame count at 0, so the one step after it is frame 1.
        Assert.True(SpinWait.SpinUntil(() => _t.Runtime.SyncContext.PendingCount == 1, TimeSpan.FromSeconds(10)));
        _t.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(_t.Runtime.MainThreadId, resumedOn);
        Assert.Equal(1, resumedFrame);

        async Task Hop()
        {
            await Task.Run(() => Thread.Sleep(10));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void DisposingCancelsWaits_AlsoThoseStartedByCodeThatCaughtACancellation()
    {
        var runtime = new TestRuntime();
        var steps = new List<string>();
        var run = runtime.Start(Run);
        runtime.Frames(1);

        // A put-off step has nobody to tell of the stop: it is dropped, not run.
        Frame.RunNext(() => steps.Add("put-off step ran"));
        runtime.Dispose();

        // Dispose cancels the open delay, and the waits Run starts afterwards are cancelled too;
        // otherwise they would hang, with no frames to come. The last wait is not caught, so the
        // task itself ends cancelled.
        Assert.Equal(["cancelled", "cancelled again", "task-free cancelled"], steps);
        Assert.True(run.IsCanceled);

        async Task Run()
        {
            try
            {
                await Frame.DelayAsync(10.0);
            }
            catch (OperationCanceledException)
            {
                steps.Add("cancelled");
            }

            try
            {
                await Frame.NextAsync();
            }
            catch (OperationCanceledException)
            {
                steps.Add("cancelled again");
            }

            try
            {
                await Frame.Next();
            }
            catch (OperationCanceledException)
            {
                steps.Add("task-free cancelled");
            }

            await Frame.EndOfFrameAsync();
        }
    }

    [Fact]
    public void ForgetLogsFailuresButNotCancellation()
    {
        using var log = new LogCapture();
        _t.Start(Fails).Forget("loading");
        Task.FromCanceled(new CancellationToken(true)).Forget();
        // Fails throws after its frame wait, so a step is needed before there is a failure to log.
        _t.Step();

        Assert.Contains(log.Errors, m => m.Contains("loading") && m.Contains("bad data"));
        Assert.DoesNotContain(log.Errors, m => m.Contains("cancel", StringComparison.OrdinalIgnoreCase));

        static async Task Fails()
        {
            await Frame.NextAsync();
            throw new InvalidDataException("bad data");
        }
    }

    [Fact]
    public void CompletedResult_ReadsAFinishedTask_AndThrowsAtOnceForOneStillRunning()
    {
        Assert.Equal(7, Task.FromResult(7).CompletedResult());
        var failed = Task.FromException<int>(new InvalidDataException("bad data"));
        // The failure comes wrapped in an AggregateException, as from Task.Result, not bare as
        // from await.
        Assert.IsType<InvalidDataException>(Assert.Throws<AggregateException>(() => failed.CompletedResult()).InnerException);

        // A wait here would never end: the task has nobody to finish it.
        var running = new TaskCompletionSource<int>().Task;
        Assert.Throws<InvalidOperationException>(() => running.CompletedResult());
    }
}
