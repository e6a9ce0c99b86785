using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// Leaving out the phases of ticks with nothing due (headless runs until a condition): every wake-up comes on
/// the same frame with the same values as when every phase is stepped.
/// </summary>
public sealed class IdleTickTests
{
    [Fact]
    public void RoutinesTweensContinuationsAndBehaviours_WakeOnTheSameFrames_WithAndWithoutTheJump()
    {
        var (stepped, steppedIdle) = RunScenario(skipIdleTicks: false);
        var (jumped, jumpedIdle) = RunScenario(skipIdleTicks: true);

        Assert.Equal(stepped, jumped);
        Assert.Equal(0, steppedIdle);

        // Most of the scenario's ticks only wait for a time to come.
        Assert.InRange(jumpedIdle, 30, 200);
    }

    [Fact]
    public void ABackendThatDraws_StepsEveryPhase()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = dataDir,
            AssetsPath = dataDir,
            Renderer = new Rendering.CountingRenderBackend(),
            SkipIdleTicks = true,
        });
        var woke = -1L;
        new GameObject("host").AddComponent<Sleeper>().StartCoroutine(Wait());

        Assert.True(runtime.RunUntil(() => woke >= 0, 100));

        Assert.Equal(30, woke);
        Assert.Equal(0, runtime.IdleTicks);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            woke = runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void ABusyBehaviour_IsFoundWhereverItStands_AsOthersComeAndGo()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir, SkipIdleTicks = true });
        var sleepers = new List<Sleeper>();
        for (var i = 0; i < 40; i++)
        {
            sleepers.Add(new GameObject("s" + i).AddComponent<Sleeper>());
        }

        runtime.Step();

        // Each step names the sleepers due in the next tick; a negative number switches that one off for good
        // first, and enough of them go that the update list is compacted under the scan.
        int[][] steps =
        [
            [30], [30], [5], [], [39], [0], [30, 2], [], [-30], [29], [-29, -28, -27, -26, -25, -24, -23, -22, -21, -20],
            [-19, -18, -17, -16, -15, -14, -13, -12, -11, -10], [-9, -8, -7, -6, -5, -4, -3, -39, -38, -37, 36],
            [-36, -35, -34, -33, -32, -31, 1], [], [-1], [2], [],
        ];
        foreach (var step in steps)
        {
            var due = new List<Sleeper>();
            foreach (var n in step)
            {
                if (n < 0)
                {
                    sleepers[-n].GameObject.SetActive(false);
                    continue;
                }

                sleepers[n].Due = true;
                due.Add(sleepers[n]);
            }

            var wakes = sleepers.Sum(s => s.Wakes);
            var idle = runtime.IdleTicks;
            runtime.RunUntil(() => false, 1);

            Assert.Equal(due.Count == 0 ? idle + 1 : idle, runtime.IdleTicks);
            Assert.Equal(wakes + due.Count, sleepers.Sum(s => s.Wakes));
            Assert.All(due, s => Assert.False(s.Due));
        }

        // An Update that its type's idle answer was not given for keeps every tick busy.
        var restless = new GameObject("restless").AddComponent<Restless>();
        runtime.RunUntil(() => false, 3);
        Assert.Equal(3, restless.Updates);
    }

    [Theory]
    [InlineData(typeof(NothingToStart), true, 0)]
    [InlineData(typeof(StartOnly), false, 1)]
    [InlineData(typeof(LateUpdateOnly), false, 1)]
    public void ABehaviourGoingLive_KeepsTheNextTickBusy_OnlyWhenItHasAStartOrAFrameCallback(Type type, bool idle, int calls)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir, SkipIdleTicks = true });
        runtime.Step();
        var counted = (Counted)new GameObject("piece").AddComponent(type);

        runtime.RunUntil(() => false, 1);
        Assert.Equal(idle ? 1 : 0, runtime.IdleTicks);
        Assert.Equal(calls, counted.Calls);

        // Gone and back, it is not started again; a frame callback still runs every tick.
        counted.GameObject.SetActive(false);
        counted.GameObject.SetActive(true);
        runtime.RunUntil(() => false, 1);
        Assert.Equal(type == typeof(LateUpdateOnly) ? 2 : calls, counted.Calls);
    }

    // A routine's time waits, a nested routine, a routine working every frame when it has work, a tween with a
    // callback half-way and one at its end, a delayed continuation, and a behaviour idle until the tween's
    // callback wakes it; each logs its frame and the tween's value. Ends when everything has run.
    private static (List<string> Log, long Idle) RunScenario(bool skipIdleTicks)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        var finished = 0;
        var value = 0f;
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir, SkipIdleTicks = skipIdleTicks });
        var host = new GameObject("host").AddComponent<Sleeper>();
        host.Woken = () => Note("behaviour");
        runtime.Step();

        var pending = 0;
        host.StartCoroutine(Main());
        host.StartCoroutine(EveryFrame());
        Tweens.To(() => value, v => value = v, 1f, 1.5f).OnComplete(() => Note("tween end"));
        Tweens.DelayedCall(0.7f, () =>
        {
            Note("delayed call");
            host.Due = true;
            pending++;
        });
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        try
        {
            _ = Continuation();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.True(runtime.RunUntil(() => finished == 3 && host.Wakes == 1, 600));
        log.Add("end " + runtime.Time.FrameCount);
        return (log, runtime.IdleTicks);

        void Note(string what) => log.Add(FormattableString.Invariant($"{what} at {runtime.Time.FrameCount}: {value:0.0000}"));

        IEnumerator Main()
        {
            yield return new WaitForSeconds(0.5f);
            Note("seconds");
            yield return new WaitForSecondsRealtime(0.25f);
            Note("realtime");
            yield return Nested();
            Note("after nested");
            finished++;
        }

        IEnumerator Nested()
        {
            yield return new WaitForSeconds(0.3f);
            Note("nested");
        }

        // Works every frame while it has something pending, idle otherwise.
        IEnumerator EveryFrame()
        {
            var next = new WaitForNextFrame(() => pending == 0);
            while (true)
            {
                if (pending > 0)
                {
                    pending--;
                    Note("frame work");
                }

                yield return next;
            }
        }

        async Task Continuation()
        {
            await Frame.DelayAsync(0.4);
            Note("continuation");
            finished++;
            await Frame.DelayAsync(1.2);
            Note("late continuation");
            finished++;
        }
    }

    private class QuietUpdate : Behaviour
    {
        protected internal override bool IsIdle => true;

        protected override void Update()
        {
        }
    }

    private sealed class Restless : QuietUpdate
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    private abstract class Counted : Behaviour
    {
        public int Calls;
    }

    private sealed class NothingToStart : Counted
    {
    }

    private sealed class StartOnly : Counted
    {
        protected override void Start() => Calls++;
    }

    private sealed class LateUpdateOnly : Counted
    {
        protected override void LateUpdate() => Calls++;
    }

    /// <summary>Does nothing in its frame until <see cref="Due"/> is set; then wakes once.</summary>
    private sealed class Sleeper : Behaviour
    {
        public bool Due;

        public int Wakes;

        public Action? Woken;

        protected internal override bool IsIdle => !Due;

        protected override void Update()
        {
            if (!Due)
            {
                return;
            }

            Due = false;
            Wakes++;
            Woken?.Invoke();
        }
    }
}
