using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Routines;

public sealed class CoroutineTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _log = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void RunsToFirstYieldAtOnce_ThenOneStepPerFrame()
    {
        var host = Host.Make();
        host.StartCoroutine(Steps());
        Assert.Equal(["a"], _log);

        _t.Step();
        Assert.Equal(["a", "b"], _log);
        _t.Step();
        Assert.Equal(["a", "b", "c"], _log);

        IEnumerator Steps()
        {
            _log.Add("a");
            yield return null;
            _log.Add("b");
            yield return null;
            _log.Add("c");
        }
    }

    // Handles, owners' lists and room made ahead: fifty routines started together, each on a behaviour that never
    // ran one, take them, allocate nothing as they start, and run as routines on new handles do. Once over, the
    // handles and lists serve fifty other behaviours' routines. Each round is played on a runtime of its own, so
    // each starts on handles made ahead, and the least of three rounds is the figure: a one-off allocation of
    // the .NET runtime on the test thread (a method tiering up late on a busy machine) lands in one round only,
    // while a start that allocates does so in every round.
    [Fact]
    public void RoutinesStartedTogether_TakeTheHandlesListsAndRoomMadeAhead()
    {
        var first = long.MaxValue;
        var second = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            using var runtime = new TestRuntime();
            var (a, b) = StartTogether(runtime);
            first = Math.Min(first, a);
            second = Math.Min(second, b);
        }

        Assert.Equal(0, first);
        Assert.Equal(0, second);

        static (long First, long Second) StartTogether(TestRuntime t)
        {
            var steps = new int[2];
            var owners = Enumerable.Range(0, 100).Select(_ => Host.Make()).ToArray();
            var routines = Enumerable.Range(0, 100).Select(_ => Steps()).ToArray();
            Assert.True(t.Runtime.ReserveRoutines(50) > 0);
            Assert.Equal(0, t.Runtime.ReserveRoutines(50));

            long StartAll(int from)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = from; i < from + 50; i++)
                {
                    owners[i].RunCoroutine(routines[i]);
                }

                return GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var first = StartAll(0);
            Assert.Equal([50, 0], steps);
            t.Step();
            Assert.Equal([50, 50], steps);

            t.Frames(2);
            var second = StartAll(50);
            t.Frames(3);
            Assert.Equal([100, 100], steps);
            return (first, second);

            IEnumerator Steps()
            {
                steps[0]++;
                yield return null;
                steps[1]++;
            }
        }
    }

    // A behaviour that keeps room for its routines runs twenty at once on its own list, at 0 B from its first busy
    // moment on, and keeps the list when they end; a copy of it keeps room of its own, never its original's list;
    // both run their routines as any behaviour does. The least of three rounds, as above.
    [Fact]
    public void ABehaviourKeepingRoomForItsRoutines_StartsABusyMomentsWorthOnItsOwnList()
    {
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            using var runtime = new TestRuntime();
            least = Math.Min(least, BusyMoments(runtime));
        }

        Assert.Equal(0, least);

        static long BusyMoments(TestRuntime t)
        {
            var steps = 0;
            var cover = Host.Make();
            cover.KeepRoomForRoutines(20);
            var copy = EngineObject.Instantiate(cover.GameObject).GetComponent<Host>()!;
            copy.KeepRoomForRoutines(20);
            var routines = Enumerable.Range(0, 80).Select(_ => Steps()).ToArray();
            t.Runtime.ReserveRoutines(80);

            long StartTwenty(Host host, int from)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = from; i < from + 20; i++)
                {
                    host.RunCoroutine(routines[i]);
                }

                return GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var bytes = StartTwenty(cover, 0) + StartTwenty(copy, 20);
            t.Frames(3);
            Assert.Equal(80, steps);
            bytes += StartTwenty(cover, 40) + StartTwenty(copy, 60);
            t.Frames(3);
            Assert.Equal(160, steps);
            return bytes;

            IEnumerator Steps()
            {
                steps++;
                yield return null;
                steps++;
            }
        }
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void WaitForSecondsFollowsScaledTime(float timeScale, int expectedFrames)
    {
        _t.Runtime.Time.TimeScale = timeScale;
        var done = -1L;
        Host.Make().StartCoroutine(Wait());
        _t.Frames(200);
        Assert.Equal(expectedFrames, done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            done = Time.FrameCount;
        }
    }

    [Fact]
    public void ScaledSleepers_WakeOnTheirFrameAfterOthersBeforeThemEnd_AndAStoppedOneIsClearedAtTheNextFrame()
    {
        var host = Host.Make();
        var woke = new Dictionary<string, long>();
        host.StartCoroutine(Short());
        var stopped = host.StartCoroutine(Sleep("stopped", 1f));
        host.StartCoroutine(Sleep("one", 1f));
        host.StartCoroutine(Sleep("half", 0.5f));
        _t.Frames(5);
        Assert.Equal(3, _t.Runtime.RunningCoroutineCount);

        host.StopCoroutine(stopped);
        _t.Step();
        Assert.Equal(2, _t.Runtime.RunningCoroutineCount);

        _t.Frames(100);
        Assert.Equal(new Dictionary<string, long> { ["half"] = 30, ["one"] = 60 }, woke);
        Assert.Equal(0, _t.Runtime.RunningCoroutineCount);

        // Ends in its second frame, so the sleepers after it move up a place while they sleep.
        IEnumerator Short()
        {
            yield return null;
        }

        IEnumerator Sleep(string name, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            woke.Add(name, Time.FrameCount);
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsOnly()
    {
        _t.Runtime.Time.TimeScale = 0f;
        var scaled = false;
        var unscaled = -1L;
        var host = Host.Make();
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Unscaled());
        _t.Frames(600);
        Assert.False(scaled);
        Assert.Equal(30, unscaled);

        _t.Runtime.Time.TimeScale = 1f;
        _t.Frames(60);
        Assert.True(scaled);

        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaled = true;
        }

        IEnumerator Unscaled()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            unscaled = Time.FrameCount;
        }
    }

    [Fact]
    public void NestedRoutinesResumeTheCallerTheMomentTheyEnd()
    {
        var host = Host.Make();
        var outer = host.StartCoroutine(Outer());
        Assert.Equal(["outer", "inner"], _log);
        _t.Step();
        Assert.Equal(["outer", "inner", "inner-done", "outer-done"], _log);
        Assert.True(outer.IsDone);

        IEnumerator Outer()
        {
            _log.Add("outer");
            yield return Inner();
            _log.Add("outer-done");
        }

        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return null;
            _log.Add("inner-done");
        }
    }

    [Fact]
    public void WaitsForAnotherCoroutineAndForAConditionAndEndOfFrame()
    {
        var host = Host.Make();
        var flag = false;
        var worker = host.StartCoroutine(Worker());
        host.StartCoroutine(Waiter());
        _t.Frames(3);
        Assert.DoesNotContain("cond", _log);
        flag = true;
        _t.Step();
        Assert.Equal(["worker", "waited", "cond", "eof"], _log);

        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            _log.Add("worker");
        }

        IEnumerator Waiter()
        {
            yield return worker;
            _log.Add("waited");
            yield return new WaitUntil(() => flag);
            _log.Add("cond");
            yield return WaitForEndOfFrame.Instance;
            _log.Add("eof");
        }
    }

    [Fact]
    public void AnIdleNextFrameWait_IsNotResumed_AndResumesInItsPlaceOnceItHasWork()
    {
        var host = Host.Make();
        var pending = 0;
        var resumes = 0;
        host.StartCoroutine(Ticker("before"));
        host.StartCoroutine(EveryFrame());
        host.StartCoroutine(Ticker("after"));
        _log.Clear();
        _t.Frames(3);
        Assert.Equal(["before", "after", "before", "after", "before", "after"], _log);
        Assert.Equal(0, resumes);

        // Work queued from outside: it is done in the routine's own place among the others that frame.
        _log.Clear();
        pending = 2;
        _t.Frames(3);
        Assert.Equal(["before", "work", "after", "before", "work", "after", "before", "after"], _log);
        Assert.Equal(2, resumes);

        IEnumerator EveryFrame()
        {
            var next = new WaitForNextFrame(() => pending == 0);
            while (true)
            {
                if (pending > 0)
                {
                    pending--;
                    _log.Add("work");
                }

                yield return next;
                resumes++;
            }
        }

        IEnumerator Ticker(string name)
        {
            while (true)
            {
                _log.Add(name);
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutinesThatEndOrAreStopped_LeaveTheOthersInTheirStartOrder()
    {
        var host = Host.Make();
        var frames = new Dictionary<string, int> { ["a"] = 1, ["b"] = 9, ["c"] = 2, ["d"] = 9, ["e"] = 1, ["f"] = 9 };
        var handles = frames.Keys.ToDictionary(k => k, k => host.StartCoroutine(Run(k)));
        _t.Step();
        host.StopCoroutine(handles["f"]);
        _log.Clear();
        _t.Frames(2);

        // a and e ended in the first frame, c in the second, f was stopped: the rest keep their order, and a
        // routine started now comes after them.
        host.StartCoroutine(Run("g"));
        _t.Step();
        Assert.Equal(["b", "c", "d", "b", "d", "b", "d", "g"], _log);
        Assert.Equal(3, _t.Runtime.RunningCoroutineCount);

        IEnumerator Run(string name)
        {
            yield return null;
            for (var i = 0; i < (frames.TryGetValue(name, out var n) ? n : 9); i++)
            {
                _log.Add(name);
                yield return null;
            }
        }
    }

    [Fact]
    public void StopOne_StopAll_AndHostDisableOrDestroyStopIt()
    {
        var host = Host.Make();
        var counts = new int[4];
        var a = host.StartCoroutine(Count(0));
        host.StartCoroutine(Count(1));
        _t.Step();
        host.StopCoroutine(a);
        _t.Step();
        Assert.Equal(2, counts[0]);
        Assert.Equal(3, counts[1]);

        host.StopAllCoroutines();
        _t.Step();
        Assert.Equal(3, counts[1]);

        host.StartCoroutine(Count(2));
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        _t.Step();
        Assert.Equal(1, counts[2]);

        host.StartCoroutine(Count(3));
        EngineObject.Destroy(host.GameObject);
        _t.Frames(3);
        Assert.Equal(2, counts[3]); // ran at start and once more in the frame of the destroy
        Assert.Equal(0, _t.Runtime.RunningCoroutineCount);

        IEnumerator Count(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return null;
            }
        }
    }

    [Fact]
    public void HandlelessRoutines_RunAsStartedOnes_AndAnEndedHandleServesTheNextOnlyOnceNothingListsIt()
    {
        var host = Host.Make();
        var counts = new int[4];

        // A handle-less routine that ended (or was stopped) leaves its handle to the next one; each still
        // runs to its first yield at once and then one step a frame.
        for (var i = 0; i < 3; i++)
        {
            _t.Runtime.RunCoroutine(Twice(0));
            _t.Step();
            _t.Step();
        }

        Assert.Equal(6, counts[0]);

        // Stopped while it waits for the end of the frame again: that wait list still holds its handle, so a
        // routine started later in the same frame must not get it, or it would resume twice at the frame's end.
        host.RunCoroutine(EveryEndOfFrame(1));
        _t.Step();
        host.StopAllCoroutines();
        _t.Runtime.RunCoroutine(StartsNextFrame());
        _t.Frames(3);
        Assert.Equal(1, counts[1]);
        Assert.Equal(3, counts[2]);

        // Stopping by the routine as started stops only the picked ones, handle-less or not.
        var kept = Counting(3);
        var stopped = Counting(3);
        _t.Runtime.RunCoroutine(kept);
        var held = _t.Runtime.StartCoroutine(stopped);
        _t.Runtime.StopCoroutinesWhere(static (routine, pick) => ReferenceEquals(routine, pick), stopped);
        _t.Runtime.StopCoroutinesWhere(static (routine, pick) => ReferenceEquals(routine, pick), (IEnumerator)Counting(3));
        _t.Frames(2);
        Assert.True(held.IsDone);
        Assert.Equal(4, counts[3]);

        IEnumerator Twice(int slot)
        {
            counts[slot]++;
            yield return null;
            counts[slot]++;
        }

        IEnumerator EveryEndOfFrame(int slot)
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                counts[slot]++;
            }
        }

        IEnumerator Counting(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return null;
            }
        }

        IEnumerator StartsNextFrame()
        {
            yield return null;
            _t.Runtime.RunCoroutine(EveryEndOfFrame(2));
        }
    }

    [Fact]
    public void AKeptHandle_ServesTheNextRoutine_OnlyOnceTheLoopHasLetGoOfIt()
    {
        var steps = new int[4];

        // Still running, then ended but still in the running list this frame: a new handle each time.
        var first = _t.Runtime.StartCoroutine(Twice(0), null);
        var second = _t.Runtime.StartCoroutine(Twice(1), first);
        Assert.NotSame(first, second);
        _t.Step();
        Assert.True(first.IsDone);
        var third = _t.Runtime.StartCoroutine(Twice(2), first);
        Assert.NotSame(first, third);

        // A frame later the loop has let go of it: the next routine runs on it, whole, and the handle tells its end.
        _t.Step();
        var fourth = _t.Runtime.StartCoroutine(Twice(3), first);
        Assert.Same(first, fourth);
        Assert.False(fourth.IsDone);
        _t.Frames(3);
        Assert.True(fourth.IsDone);
        Assert.Equal([2, 2, 2, 2], steps);

        // A handle stopped while an end-of-frame list still holds it is not used again.
        var waiting = _t.Runtime.StartCoroutine(AtEndOfFrame(), null);
        _t.Runtime.StopCoroutine(waiting);
        _t.Frames(2);
        Assert.NotSame(waiting, _t.Runtime.StartCoroutine(Twice(0), waiting));

        IEnumerator Twice(int slot)
        {
            steps[slot]++;
            yield return null;
            steps[slot]++;
        }

        static IEnumerator AtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // The ways a running routine is let go of before its end.
    public static TheoryData<string> StopKinds => ["stop", "stop all", "host disabled", "host destroyed", "rewind", "stops itself", "throws"];

    [Theory]
    [MemberData(nameof(StopKinds))]
    public void AStoppableRoutine_IsToldOnce_WhenStoppedBeforeItsEnd_AndNotWhenItEnds(string kind)
    {
        var host = Host.Make();
        var stopped = new TwoSteps(kind, s => host.StopCoroutine(s.Handle!));
        stopped.Handle = host.StartCoroutine(stopped);
        var ended = new TwoSteps("end", _ => { });
        host.StartCoroutine(ended);
        switch (kind)
        {
            case "stop": host.StopCoroutine(stopped.Handle); break;
            case "stop all": host.StopAllCoroutines(); break;
            case "host disabled": host.GameObject.SetActive(false); break;
            case "host destroyed": EngineObject.Destroy(host.GameObject); break;
            case "rewind": _t.Runtime.Rewind(); break;
        }

        _t.Frames(4);

        Assert.Equal(1, stopped.TimesTold);
        Assert.Equal(0, ended.TimesTold);
        Assert.True(stopped.Handle.IsDone);
    }

    /// <summary>Three steps (an "end" one ends in its first); "stops itself" stops its own handle in its second step, "throws" fails there.</summary>
    private sealed class TwoSteps(string kind, Action<TwoSteps> stop) : IEnumerator, IStoppableRoutine
    {
        private int _steps;

        public Coroutine? Handle { get; set; }

        public int TimesTold { get; private set; }

        public object? Current => null;

        public bool MoveNext()
        {
            _steps++;
            if (_steps == 2 && kind == "stops itself")
            {
                stop(this);
                Assert.Equal(1, TimesTold);
            }

            if (_steps == 2 && kind == "throws")
            {
                throw new InvalidOperationException("boom");
            }

            return kind != "end" && _steps < 3;
        }

        public void Reset() => throw new NotSupportedException();

        public void Stopped() => TimesTold++;
    }

    [Fact]
    public void AWaitWhoseTestThrows_EndsItsRoutineWithALoggedError_AndAThrowingIdleCheckLetsItsRoutineRun()
    {
        using var log = new Tolven.Engine.Tests.Animation.LogWatch("wait-test-boom");
        var host = Host.Make();
        var after = false;
        var frames = 0;
        var survivor = 0;
        var waiting = host.StartCoroutine(Waits());
        host.StartCoroutine(Idles());
        host.StartCoroutine(Survives());
        _t.Frames(3);

        Assert.True(waiting.IsDone);
        Assert.False(after);
        Assert.Equal(3, frames);
        Assert.Equal(4, survivor);
        Assert.Contains(log.Lines, l => l.Contains("(wait)", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("(idle check)", StringComparison.Ordinal));

        IEnumerator Waits()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("wait-test-boom"));
            after = true;
        }

        IEnumerator Idles()
        {
            var next = new WaitForNextFrame(() => throw new InvalidOperationException("wait-test-boom"));
            while (true)
            {
                yield return next;
                frames++;
            }
        }

        IEnumerator Survives()
        {
            while (true)
            {
                survivor++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StartingOnAnInactiveHostFails_AndAThrowingRoutineEndsAlone()
    {
        var host = Host.Make();
        host.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(Empty()));

        host.Enabled = true;
        var survivor = 0;
        host.StartCoroutine(Throws());
        host.StartCoroutine(Survives());
        _t.Frames(3);
        Assert.Equal(4, survivor);

        static IEnumerator Empty()
        {
            yield break;
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Survives()
        {
            while (true)
            {
                survivor++;
                yield return null;
            }
        }
    }
}
