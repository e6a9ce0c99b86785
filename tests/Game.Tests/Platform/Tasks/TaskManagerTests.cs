/*
 * Covers the hand-over of work to the main thread through TaskManager, and the life of the
 * TaskRunner and its host object behind it. Frames pass only when a test calls Step or Frames on
 * the test runtime, so each test can check the state just before and just after an action is due.
 * Work from other threads goes through OnWorker, which waits for the thread to end before the test
 * goes on. Results are read from local flags and lists, and from the warnings and errors the core
 * scope captured.
 */
using System.Collections;
using Larkmoor;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform.Tasks;

[Collection(CoreLogCollection.Name)]
public sealed class TaskManagerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public TaskManagerTests()
    {
        // Calls made from the thread that runs this must count as main-thread calls and run at
        // once, while those from OnWorker are queued.
        VornLogger.InitializeMainThreadId();
    }

    /// <summary>
    /// Releases in reverse order of creation, so the log capture in _core outlives the runtime's
    /// shutdown.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The query is evaluated anew at each read, so it includes whatever was logged up to that
    /// moment.
    /// </summary>
    private IEnumerable<string> Warnings => _core.Tap.Forwarded.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>
    /// Returns only after the thread has ended, so what the worker queued is complete and in order
    /// when the test continues. An exception that escapes work would be unhandled on that thread
    /// and end the process, so work must not throw.
    /// </summary>
    private static void OnWorker(Action work)
    {
        var worker = new Thread(() => work());
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void On_the_main_thread_an_action_runs_within_the_call()
    {
        var ran = false;

        Assert.Equal(VornConstants.Success, TaskManager.ExecuteOnMainThread(() => ran = true));

        Assert.True(ran);
        Assert.Equal(VornConstants.Success, TaskManager.ExecuteOnMainThread(null));
    }

    [Fact]
    public void Actions_from_a_worker_wait_for_the_runner_then_run_in_order_and_one_that_throws_does_not_stop_the_rest()
    {
        var ran = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        OnWorker(() =>
        {
            TaskManager.ExecuteOnMainThread(() => { ran.Add("first"); threads.Add(Environment.CurrentManagedThreadId); });
            TaskManager.ExecuteOnMainThread(() => throw new InvalidOperationException("second fails"));
            TaskManager.ExecuteOnMainThread(null);
            TaskManager.ExecuteOnMainThread(() => ran.Add("third"));
        });

        // Frames alone do not drain the queue while there is no runner. The empty DoNextFrame
        // action below brings one up, and a single step then runs everything queued.
        _rt.Frames(3);
        Assert.Empty(ran);

        TaskManager.DoNextFrame(() => { }, 0);
        _rt.Step();

        Assert.Equal(new[] { "first", "third" }, ran);
        Assert.Equal(new[] { mainThread }, threads);
        // A queued action that throws is reported as one warning and not as an error, and "third"
        // still runs after it.
        Assert.Single(Warnings, w => w.Contains("MonoTask.Update Exception: ") && w.Contains("second fails"));
        Assert.Empty(_core.Errors());
    }

    [Fact]
    public void A_queued_action_may_wait_for_a_worker_that_queues_in_turn()
    {
        // The drain runs outside the queue's lock: a worker queueing meanwhile is not blocked by it.
        TaskManager.DoNextFrame(() => { }, 0);
        var later = false;
        var workerQueued = false;
        // The outer action blocks the main thread until the inner worker has queued its own. If
        // the drain held the queue's lock meanwhile, the inner thread would be stuck, Join would
        // give up after five seconds and workerQueued would be false.
        OnWorker(() => TaskManager.ExecuteOnMainThread(() =>
        {
            var inner = new Thread(() => TaskManager.ExecuteOnMainThread(() => later = true));
            inner.Start();
            workerQueued = inner.Join(TimeSpan.FromSeconds(5));
        }));

        _rt.Step();
        Assert.True(workerQueued);
        // What is queued during a drain waits for the next one, so later turns true only at the
        // second step.
        Assert.False(later);

        _rt.Step();
        Assert.True(later);
    }

    /// <summary>
    /// With a count of 0 the action runs inside the DoNextFrame call, so the loop is skipped and
    /// ran is already true. With 2 it is still false before each of the two steps and true after
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Next_frame_actions_run_after_the_given_number_of_frames(int yieldCount, int framesUntilRun)
    {
        var ran = false;

        Assert.Equal(VornConstants.Success, TaskManager.DoNextFrame(() => ran = true, yieldCount));

        for (var frame = 0; frame < framesUntilRun; frame++)
        {
            Assert.False(ran);
            _rt.Step();
        }

        Assert.True(ran);
    }

    [Fact]
    public void Delayed_action_runs_after_scaled_seconds_and_a_missing_or_throwing_action_is_logged_at_its_turn()
    {
        var ran = false;
        TaskManager.DoSecondsAfter(() => ran = true, 3f);

        // 170 frames fall short of three seconds and 190 exceed them, so the action comes due
        // somewhere in between.
        _rt.Frames(170);
        Assert.False(ran);
        _rt.Frames(20);
        Assert.True(ran);

        // A null action is accepted here and reported only when its turn comes. Both actions wait
        // one frame, so the single step below logs two errors.
        Assert.Equal(VornConstants.Success, TaskManager.DoNextFrame(null!, 1));
        TaskManager.DoNextFrame(() => throw new InvalidOperationException("late"), 1);
        Assert.Empty(_core.Errors());
        _rt.Step();
        Assert.Equal(2, _core.Errors().Count);
    }

    [Fact]
    public void A_disabled_host_starts_nothing_and_warns()
    {
        // Using the runner first makes sure the host object exists for Find to return.
        TaskRunner.Instance.Run(Steps(1));
        var host = GameObject.Find(TaskRunner.HostName)!;
        host.GetComponent<TaskBehaviour>()!.Enabled = false;

        Assert.Null(TaskManager.StartRoutine(Steps(1)));
        Assert.Contains(Warnings, w => w.Contains("TaskRunner._runner is null?. Run Failed : "));
        // Managed routines can still be registered while the host is disabled; only StartRoutine
        // is refused.
        Assert.Equal(VornConstants.Success, TaskRunner.Instance.RunManaged(Steps(1)));
    }

    [Fact]
    public void The_runner_is_made_once_on_an_existing_host_and_made_anew_after_destroy()
    {
        // The runner looks its host up by name, so it attaches its TaskBehaviour to this object.
        var existing = new GameObject(TaskRunner.HostName);
        var first = TaskRunner.Instance;
        Assert.Same(first, TaskRunner.Instance);
        Assert.NotNull(existing.GetComponent<TaskBehaviour>());

        first.Destroy();
        _rt.Step();
        Assert.True(existing.IsDestroyed);

        var second = TaskRunner.Instance;
        Assert.NotSame(first, second);
        Assert.NotNull(TaskManager.StartRoutine(Steps(2)));
    }

    [Fact]
    public void Managed_routines_step_once_a_frame_and_keep_their_place_while_paused()
    {
        var steps = new List<int>();
        TaskRunner.Instance.RunManaged(Counting(steps, 4));

        _rt.Frames(2);
        var before = steps.Count;
        // Only some progress is required, as the exact step count after two frames is not what
        // matters here.
        Assert.True(before > 0);

        TaskRunner.Instance.PauseManaged();
        _rt.Frames(3);
        Assert.Equal(before, steps.Count);

        TaskRunner.Instance.ResumeManaged();
        _rt.Frames(10);
        // No number is missing or repeated, so the routine went on from where the pause left it.
        Assert.Equal(new[] { 0, 1, 2, 3 }, steps);
    }

    [Fact]
    public void Stop_ends_the_frame_routines_of_the_host()
    {
        var steps = new List<int>();
        TaskManager.StartRoutine(Counting(steps, 10));
        _rt.Frames(2);

        TaskRunner.Instance.Stop();
        var stopped = steps.Count;
        _rt.Frames(3);

        Assert.Equal(stopped, steps.Count);
        // RunSync works after Stop and goes through all 13 steps within the call, without a frame,
        // so the count grows by exactly 13.
        Assert.Equal(VornConstants.Success, TaskRunner.Instance.RunSync(Counting(steps, 13)));
        Assert.Equal(13, steps.Count - stopped);
    }

    private static IEnumerator Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    private static IEnumerator Counting(List<int> steps, int n)
    {
        for (var i = 0; i < n; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }
}
