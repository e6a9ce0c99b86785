/*
 * Checks that a reusable coroutine object goes back among the spares once per run, however the run
 * ends, and that the next taker gets it reset. The nested Counter is the routine under test: Take
 * fetches a spare and zeroes its tallies, Step counts towards the asked number of steps, and
 * OnStopped and Clear tally the calls they get. The tests start it on a host, let frames pass and
 * read the tallies. The count of objects made is static and runs on from test to test, so only its
 * change means anything.
 */
using Tolven.Engine.Routines;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Routines;

public sealed class SpareRoutineTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    public enum End
    {
        RunOut,
        StoppedBetweenSteps,
        StoppedInItsStep,
    }

    [Theory]
    [InlineData(End.RunOut)]
    [InlineData(End.StoppedBetweenSteps)]
    [InlineData(End.StoppedInItsStep)]
    public void EveryEnd_HandsItBackOnce_AndTheNextTakeStartsClean(End end)
    {
        var host = Host.Make();
        // Handing over the host makes the routine stop itself in its second step of three, so it
        // never reaches the step that raises Ends.
        var first = Counter.Take(steps: 3, stopInStep: end == End.StoppedInItsStep ? host : null);
        var handle = host.StartCoroutine(first);
        if (end == End.StoppedBetweenSteps)
        {
            host.StopCoroutine(handle);
        }

        _t.Frames(5);
        Assert.Equal(end == End.RunOut ? 1 : 0, first.Ends);
        Assert.Equal(end == End.RunOut ? 0 : 1, first.Stops);
        Assert.Equal(1, first.Clears);

        // Back once: two takes now give it and then a new one, never the same object to two runs.
        var again = Counter.Take(steps: 2, stopInStep: null);
        var other = Counter.Take(steps: 2, stopInStep: null);
        Assert.Same(first, again);
        Assert.NotSame(again, other);

        host.StartCoroutine(again);
        _t.Frames(4);
        Assert.Equal(2, again.Stepped);
        Assert.False(again.MoveNext());
    }

    [Fact]
    public void AStepThatHandsItBackAndTakesItAgain_LeavesTheNewRunAlone()
    {
        var host = Host.Make();
        var r = Counter.Take(steps: 1, stopInStep: null);
        // Set after Take, because Take switches the flag off.
        r.RetakeAtEnd = true;
        host.StartCoroutine(r);
        _t.Frames(2);

        // The run taken inside the last step is still on: not handed back by the step that ended the old one.
        Assert.Same(r, r.Retaken);
        Assert.NotSame(r, Counter.Take(steps: 1, stopInStep: null));
        // The retaken run asks for five steps, so it must still have some left.
        Assert.True(r.MoveNext());
    }

    [Fact]
    public void SparesMadeAhead_AreTakenAfterThoseThatRan_BeforeAnyIsMade_RunFromTheirStart_AndGoBackAsRunOnes()
    {
        var host = Host.Make();
        var ran = Counter.Take(steps: 1, stopInStep: null);
        host.StartCoroutine(ran);
        _t.Frames(1);

        // The one that ran waits on top of those made ahead; the first take gives it back.
        Counter.Reserve(3);
        // The count is a total to have waiting, not a number to add: asking for three again makes
        // none.
        Assert.Equal(0, Counter.Reserve(3));
        var made = Counter.Made;
        var runs = Enumerable.Range(0, 3).Select(_ => Counter.Take(steps: 2, stopInStep: null)).ToArray();
        Assert.Same(ran, runs[0]);
        Assert.Equal(made, Counter.Made);
        Assert.Equal(3, runs.Distinct().Count());
        foreach (var run in runs)
        {
            host.StartCoroutine(run);
        }

        _t.Frames(3);
        Assert.All(runs, r => Assert.Equal((2, 1, 1), (r.Stepped, r.Ends, r.Clears)));

        // All three went back: three more waiting, none to make.
        Assert.Equal(0, Counter.Reserve(3));
        Assert.Equal(made, Counter.Made);
    }

    private sealed class Counter : SpareRoutine<Counter>, IStoppableRoutine
    {
        [ThreadStatic]
        private static int t_made;

        private Counter() => t_made++;

        /// <summary>Counters made on this thread so far.</summary>
        public static int Made => t_made;

        public static int Reserve(int count) => ReserveSpares(count, static () => new Counter());

        private int _steps;
        private Behaviour? _stopInStep;

        public int Stepped { get; private set; }

        public int Ends { get; private set; }

        public int Stops { get; private set; }

        public int Clears { get; private set; }

        public bool RetakeAtEnd { get; set; }

        public Counter? Retaken { get; private set; }

        public static Counter Take(int steps, Behaviour? stopInStep)
        {
            var c = TakeSpare(static () => new Counter());
            c._steps = steps;
            c._stopInStep = stopInStep;
            // Reset on taking rather than in Clear, so a test can still read the tallies of a run
            // after its object went back.
            c.Stepped = 0;
            c.Ends = 0;
            c.Stops = 0;
            c.Clears = 0;
            c.RetakeAtEnd = false;
            return c;
        }

        protected override bool Step()
        {
            Stepped++;
            // Returns true although the host has just stopped the run: the stop alone must end it,
            // giving Stops 1 and Ends 0.
            if (_stopInStep is { } host && Stepped == 2)
            {
                host.StopAllCoroutines();
                return true;
            }

            if (Stepped < _steps)
            {
                return true;
            }

            // Counted before the retake, since Take zeroes it. With one step, Ends goes to 1, the
            // same object comes back with Ends 0 and five steps to go, and the false below ends
            // only the old run.
            Ends++;
            if (RetakeAtEnd)
            {
                Release();
                Retaken = Take(steps: 5, stopInStep: null);
            }

            return false;
        }

        protected override void OnStopped() => Stops++;

        protected override void Clear() => Clears++;
    }
}
