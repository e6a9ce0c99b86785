/*
 * Checks how serial, parallel and single-task combinators step the routines given to them, when
 * they raise onComplete and which arguments they refuse. The helper iterators write to a shared
 * trace as they advance, so the order of its entries is the order of the steps. RunToEnd drives a
 * combinator straight through its enumerator, with no frames involved, and the tests then read the
 * trace, the counters and the log captured by the core scope.
 */
using System.Collections;
using Larkmoor.Tasks;
using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Tolven.Game.Tests.Platform.Tasks;

[Collection(CoreLogCollection.Name)]
public sealed class CombinatorTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly List<string> _trace = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The body runs lazily, so nothing is traced until the first MoveNext. With steps = 2 the
    /// first two calls add name0 and name1, and the third returns false.
    /// </summary>
    private IEnumerator Named(string name, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            _trace.Add(name + i);
            yield return null;
        }
    }

    /// <summary>
    /// Yields a bare IEnumerator and then an IEnumerable, so a combinator has to step into both
    /// kinds. A1 and A2 mark the moments when control returns to the outer routine.
    /// </summary>
    private IEnumerator Nesting()
    {
        _trace.Add("A0");
        yield return Named("inner", 2);
        _trace.Add("A1");
        yield return new Source(this);
        _trace.Add("A2");
    }

    private static void RunToEnd(IEnumerable combinator)
    {
        var routine = combinator.GetEnumerator();
        // The cap of 1000 steps keeps a combinator that never ends from hanging the run; the
        // checks after the call then fail instead.
        for (var guard = 0; guard < 1000 && routine.MoveNext(); guard++)
        {
        }
    }

    [Fact]
    public void Serial_tasks_run_each_routine_with_everything_it_nests_before_the_next_and_complete_last()
    {
        var serial = new SerialTasks();
        serial.onComplete += () => _trace.Add("done");
        serial.Add(Nesting());
        serial.Add(Named("B", 2));
        Assert.Equal(2, serial.registeredTasks);

        RunToEnd(serial);

        // Both nested routines finish before the outer one moves on, and B starts only after A2.
        // The trailing "done" shows that onComplete comes after the last step of the last routine.
        Assert.Equal(new[] { "A0", "inner0", "inner1", "A1", "src0", "A2", "B0", "B1", "done" }, _trace);
        Assert.False(serial.isRunning);
        Assert.Equal(0, serial.registeredTasks);
        Assert.Contains(_core.Tap.Console, l => l.Text == "Serialized Tasks Started, number of tasks: 2");
    }

    [Fact]
    public void Parallel_tasks_advance_in_turn_and_end_once_after_all()
    {
        var parallel = new ParallelTasks();
        var completions = 0;
        parallel.onComplete += () => completions++;
        parallel.Add(Named("a", 2));
        parallel.Add(Named("b", 3));

        RunToEnd(parallel);

        // Each round takes one step from each routine: a0 b0, then a1 b1. By then a has no steps
        // left, so b2 comes alone.
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "b2" }, _trace);
        Assert.Equal(1, completions);
        Assert.Single(_core.Tap.Console, l => l.Text == "All Parallel Tasks Ended");
        Assert.False(parallel.isRunning);
    }

    [Fact]
    public void A_routine_that_yields_a_web_request_waits_for_it()
    {
        var request = new TaskCompletionSource();
        var single = new SingleTask(Awaiting(request.Task));
        var routine = single.GetEnumerator();

        // With the request still pending every step returns true, so the routine is polled and the
        // caller's thread is not blocked.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(routine.MoveNext());
        }

        Assert.DoesNotContain("after", _trace);
        request.SetResult();
        while (routine.MoveNext())
        {
        }

        Assert.Contains("after", _trace);
    }

    [Fact]
    public void Func_tasks_run_through_a_combinator_and_a_throwing_completion_listener_is_logged()
    {
        var serial = new SerialTasks();
        var task = new FuncTask(() => _trace.Add("func"));
        task.onComplete += () => _trace.Add("task done");
        serial.Add(task);
        // RunToEnd catches nothing, so the combinator has to catch and log this exception itself
        // for the checks below to be reached.
        serial.onComplete += () => throw new InvalidOperationException("listener");

        RunToEnd(serial);

        Assert.True(task.isDone);
        Assert.Equal(new[] { "func", "task done" }, _trace);
        Assert.Single(_core.Errors());
    }

    [Fact]
    public void Missing_arguments_are_refused_and_an_empty_combinator_is_added_with_an_error()
    {
        var serial = new SerialTasks();

        // The casts pick the overload, as a bare null would fit both. Each refusal logs one error,
        // which gives the count of two below.
        Assert.Equal(VornConstants.Fail, serial.Add((ITask)null!));
        Assert.Equal(VornConstants.Fail, serial.Add((IEnumerator)null!));
        Assert.Equal(0, serial.registeredTasks);
        Assert.Equal(2, _core.Errors().Count);

        // Unlike null, an empty combinator is registered and returns Success; the error is only a
        // report.
        Assert.Equal(VornConstants.Success, serial.Add(new ParallelTasks()));
        Assert.Equal(1, serial.registeredTasks);
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text == "Avoid to Register zero size tasks");
    }

    [Fact]
    public void An_empty_combinator_completes_at_once_when_run_again()
    {
        var parallel = new ParallelTasks();
        var completions = 0;
        parallel.onComplete += () => completions++;
        parallel.Add(Named("a", 1));
        RunToEnd(parallel);
        // Nothing is added between the runs and the iterator is already used up, yet this run
        // raises onComplete again, hence two completions.
        RunToEnd(parallel);

        Assert.Equal(2, completions);
    }

    private IEnumerator Awaiting(Task request)
    {
        yield return request;
        _trace.Add("after");
    }

    /// <summary>
    /// Being nested, it may call the owner's private Named, so its steps land in the same trace as
    /// those of the other routines.
    /// </summary>
    private sealed class Source : IEnumerable
    {
        private readonly CombinatorTests _owner;

        public Source(CombinatorTests owner)
        {
            _owner = owner;
        }

        public IEnumerator GetEnumerator() => _owner.Named("src", 1);
    }
}
