/*
 * Checks when the platform clock takes a new reading and when it repeats the last one. Each test
 * moves the scope's manual clock by hand, steps or pauses a runtime, and compares
 * VornTime.UnscaledTime with the expected seconds. Once InitializeMainThreadId has run, a thread
 * with a runtime keeps one reading per frame; before that, reads are live. Tests of the kept
 * reading must therefore make that call first.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class VornTimeTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void On_the_main_thread_the_clock_is_read_once_per_frame_and_live_on_other_threads()
    {
        VornLogger.InitializeMainThreadId();
        _core.Clock.Seconds = 1;
        Assert.Equal(1f, VornTime.UnscaledTime);

        _core.Clock.Seconds = 2;
        // Still the first reading of this frame, although the clock has moved to 2.
        Assert.Equal(1f, VornTime.UnscaledTime);
        // The worker has no runtime and so no frame to keep a reading for; it sees 2 while the
        // main thread still sees 1.
        Assert.Equal(2f, OnWorker(() => VornTime.UnscaledTime));

        _rt.Step();
        Assert.Equal(2f, VornTime.UnscaledTime);
    }

    [Fact]
    public void A_thread_that_runs_a_runtime_of_its_own_keeps_its_own_reading_per_frame_of_it()
    {
        VornLogger.InitializeMainThreadId();
        _core.Clock.Seconds = 1;
        Assert.Equal(1f, VornTime.UnscaledTime);

        var seen = OnWorker(() =>
        {
            // Created on the worker, so that the frames stepped below belong to this thread.
            using var own = new TestRuntime();
            _core.Clock.Seconds = 2;
            var first = VornTime.UnscaledTime;
            _core.Clock.Seconds = 3;
            var sameFrame = VornTime.UnscaledTime;
            own.Step();
            var nextFrame = VornTime.UnscaledTime;
            return (first, sameFrame, nextFrame);
        });

        Assert.Equal((2f, 2f, 3f), seen);

        // The main thread's reading is its own: the worker's frames neither replaced nor renewed it.
        _core.Clock.Seconds = 4;
        Assert.Equal(1f, VornTime.UnscaledTime);
        _rt.Step();
        Assert.Equal(4f, VornTime.UnscaledTime);
    }

    [Fact]
    public void A_runtime_made_or_ended_on_the_main_thread_reads_the_clock_afresh_within_the_frame()
    {
        VornLogger.InitializeMainThreadId();
        _core.Clock.Seconds = 1;
        Assert.Equal(1f, VornTime.UnscaledTime);

        _core.Clock.Seconds = 2;
        using (new TestRuntime())
        {
            // Creating the runtime dropped the kept reading of 1, with no frame stepped.
            Assert.Equal(2f, VornTime.UnscaledTime);
            _core.Clock.Seconds = 3;
            Assert.Equal(2f, VornTime.UnscaledTime);
        }

        // Disposing the runtime drops the reading of 2 in the same way; the new reading of 3 is
        // then kept for the rest of the frame.
        Assert.Equal(3f, VornTime.UnscaledTime);
        _core.Clock.Seconds = 4;
        Assert.Equal(3f, VornTime.UnscaledTime);
    }

    [Fact]
    public void Before_the_main_thread_is_known_every_thread_reads_live()
    {
        _core.Clock.Seconds = 1;
        Assert.Equal(1f, VornTime.UnscaledTime);
        _core.Clock.Seconds = 3;
        Assert.Equal(3f, VornTime.UnscaledTime);
    }

    [Fact]
    public void Time_paused_is_not_counted_once_the_scene_object_exists_and_counted_before()
    {
        _core.Clock.Seconds = 5;
        _rt.Runtime.App.SetPaused(true);
        _core.Clock.Seconds = 105;
        _rt.Runtime.App.SetPaused(false);
        // Without the scene object the pause from 5 to 105 counts in full.
        Assert.Equal(105f, VornTime.UnscaledTime);

        VornTime.CreateSceneObject();
        _rt.Step();
        Assert.NotNull(GameObject.Find(VornTime.ObjectName));

        _rt.Runtime.App.SetPaused(true);
        _core.Clock.Seconds = 505;
        // The pause from 105 to 505 is left out, so the time stands still while paused.
        Assert.Equal(105f, VornTime.UnscaledTime);
        _rt.Runtime.App.SetPaused(false);
        _core.Clock.Seconds = 506;
        // 506 on the clock less the 400 paused seconds gives 106.
        Assert.Equal(106f, VornTime.UnscaledTime);
    }

    [Fact]
    public void A_failed_read_neither_stops_nor_zeroes_the_clock()
    {
        VornLogger.InitializeMainThreadId();
        _core.Clock.Seconds = 4;
        Assert.Equal(4f, VornTime.UnscaledTime);

        _rt.Step();
        // The step before this ends the kept reading, so the next access really asks the clock and
        // meets the failure.
        _core.Clock.FailNextRead = true;
        Assert.Equal(4f, VornTime.UnscaledTime);

        _core.Clock.Seconds = 30;
        _rt.Step();
        Assert.Equal(30f, VornTime.UnscaledTime);
    }

    private static T OnWorker<T>(Func<T> read)
    {
        // Join makes the worker's write visible here. The delegate must not throw, since an
        // unhandled exception on a plain thread ends the process.
        var value = default(T)!;
        var worker = new Thread(() => value = read());
        worker.Start();
        worker.Join();
        return value;
    }
}
