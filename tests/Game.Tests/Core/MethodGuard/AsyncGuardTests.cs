/*
 * Checks how the guard treats asynchronous calls: an exception thrown after an await becomes a
 * warning and a failure value, and slow calls are timed up to their completion. Each test starts a
 * call from TimedCalls, or a hand-written guard, on the test runtime and drives frames until the
 * task completes. It then reads the warnings that VornLogger forwarded to the tap. The constructor
 * must register the main thread first, since the clock reading depends on it.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class AsyncGuardTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();
    private readonly TimedCalls _calls;

    public AsyncGuardTests()
    {
        // On the main thread the clock is read once a frame; only time across frames counts.
        VornLogger.InitializeMainThreadId();
        _calls = new TimedCalls(_core.Clock);
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void An_async_call_is_timed_to_its_completion_including_the_time_it_waited()
    {
        var task = _rt.Start(() => _calls.Span(11));
        // One frame is not enough for the call to finish. The checks below show that nothing is
        // reported while it still waits.
        _rt.Step();
        Assert.False(task.IsCompleted);
        Assert.Empty(_core.Tap.Forwarded);

        Assert.True(_rt.Runtime.RunUntil(() => task.IsCompleted, 10));
        Assert.Equal(7, task.Result);
        // The line appears once, after completion, and counts the full 11 s and not just the work
        // before the first await.
        Assert.Equal(["[Profiler] Span took 11s (exceeded VornConstants.ExecThresholds)"], WarningTexts());
    }

    // How long the player takes to answer, or a loop as long as the session, is no slow work: such a call still
    // catches, but is never timed.
    [Fact]
    public void A_call_that_waits_for_the_player_catches_but_is_never_timed()
    {
        var answered = _rt.Start(() => _calls.AwaitAnswer(600, fail: false));
        var failed = _rt.Start(() => _calls.AwaitAnswer(600, fail: true));
        var kept = _rt.Start(() => _calls.KeptAnswer(600).AsTask());
        var loop = _rt.Start(() => _calls.SessionLoop(3600));
        var sync = _calls.Answer(600);

        Assert.True(_rt.Runtime.RunUntil(() => answered.IsCompleted && failed.IsCompleted && kept.IsCompleted && loop.IsCompleted, 10));
        Assert.Equal((7, VornConstants.Fail, 8, 9, 42), (answered.Result, failed.Result, kept.Result, loop.Result, sync));
        // Five calls leave a single warning, the exception of the failing one. A profiler line for
        // any of them would break this check.
        var warning = Assert.Single(WarningTexts());
        Assert.StartsWith("System.InvalidOperationException: answer lost", warning);
    }

    /// <summary>The game's stop cancels every frame wait: a guarded call still waiting ends quietly, not as a fault.</summary>
    [Fact]
    public void A_call_still_waiting_when_the_game_stops_ends_without_a_warning()
    {
        // A span of 0 rules out a timing warning, so any warning found below would come from the
        // stop itself.
        var task = _rt.Start(() => _calls.Span(0));
        Assert.False(task.IsCompleted);

        // Stops the runtime in the middle of a wait. Dispose calls it once more after the test, so
        // TestRuntime has to accept a second call.
        _rt.Dispose();

        // The cancelled wait shows neither as a cancelled nor as a faulted task: it completes
        // normally and carries Fail.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(VornConstants.Fail, task.Result);
        Assert.Empty(WarningTexts());
    }

    [Fact]
    public void A_status_task_that_throws_after_an_await_completes_with_Fail_and_counts_its_wait()
    {
        var task = _rt.Start(() => _calls.FailLater(12.5));

        Assert.True(_rt.Runtime.RunUntil(() => task.IsCompleted, 10));
        // Whoever awaits the task sees no exception and has to look at the result to learn of the
        // failure.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(VornConstants.Fail, task.Result);
        var warnings = WarningTexts();
        // One failing slow call gives two warnings in a fixed order, the exception first and the
        // timing after it.
        Assert.Equal(2, warnings.Length);
        Assert.StartsWith("System.InvalidOperationException: late", warnings[0]);
        Assert.Equal("[Profiler] FailLater took 12.5s (exceeded VornConstants.ExecThresholds)", warnings[1]);
    }

    [Fact]
    public void Tasks_without_result_and_value_tasks_complete_normally_after_a_late_throw()
    {
        var plain = _rt.Start(() => _calls.FailLaterWithoutResult());
        var flag = _rt.Start(() => _calls.FailLaterFlag().AsTask());

        Assert.True(_rt.Runtime.RunUntil(() => plain.IsCompleted && flag.IsCompleted, 10));
        Assert.True(plain.IsCompletedSuccessfully);
        // A bool result has no separate failure code, so a failed call looks the same as one that
        // answered false.
        Assert.False(flag.Result);
        Assert.Equal(2, WarningTexts().Count(t => t.StartsWith("System.InvalidOperationException: late", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, false, 8)]
    [InlineData(false, true, VornConstants.Fail)]
    [InlineData(true, false, 8)]
    [InlineData(true, true, VornConstants.Fail)]
    public void A_call_on_kept_boxes_is_timed_to_its_completion_and_a_late_throw_yields_Fail(bool byHand, bool fail, int expected)
    {
        // Runs the call twice in a row, so the second one meets whatever the first left behind.
        // This is why two timing lines are expected below, and two exception lines when the calls
        // fail.
        for (var call = 0; call < 2; call++)
        {
            var task = _rt.Start(() => (byHand ? _calls.KeptSpanByHand(11, fail) : _calls.KeptSpan(11, fail)).AsTask());
            _rt.Step();
            Assert.False(task.IsCompleted);

            Assert.True(_rt.Runtime.RunUntil(() => task.IsCompleted, 10));
            Assert.Equal(expected, task.Result);
        }

        var warnings = WarningTexts();
        // Both variants report under the name KeptSpan, so the check is the same for the
        // hand-written and the generated one.
        Assert.Equal(2, warnings.Count(t => t == "[Profiler] KeptSpan took 11s (exceeded VornConstants.ExecThresholds)"));
        Assert.Equal(fail ? 2 : 0, warnings.Count(t => t.StartsWith("System.InvalidOperationException: late, kept", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_hand_written_async_guard_behaves_as_the_generated_one()
    {
        // The lambda is static and captures nothing: the clock is handed in as the state argument.
        var task = _rt.Start(() => Guard.RunAsync(GuardLayer.Game, "Load", _core.Clock, static async clock =>
        {
            await Tolven.Engine.Tasks.Frame.NextAsync();
            clock.Seconds += 30;
            // The clock is read once a frame, so a further frame must pass before the added 30 s
            // can be seen.
            await Tolven.Engine.Tasks.Frame.NextAsync();
            throw new InvalidOperationException("load failed");
        }, VornConstants.Fail));

        Assert.True(_rt.Runtime.RunUntil(() => task.IsCompleted, 10));
        Assert.Equal(VornConstants.Fail, task.Result);
        // The timing comes after the exception's warning, so it is the last line.
        Assert.Equal("[Profiler] Load took 30s (exceeded VornConstants.ExecThresholds)", WarningTexts()[^1]);
    }

    /// <summary>Forwarded warnings without their line prefix, "[WARNING]_" and final line break.</summary>
    private string[] WarningTexts() => _core.Tap.Forwarded
        .Where(l => l.Level == LogLevel.Warning)
        .Select(l => l.Text[(l.Text.IndexOf("[WARNING]_", StringComparison.Ordinal) + 10)..].TrimEnd('\n'))
        .ToArray();
}
