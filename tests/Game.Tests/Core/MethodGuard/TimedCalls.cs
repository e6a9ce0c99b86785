using Tolven.Engine.Tasks;
using VornPlatform;

namespace Tolven.Game.Tests.Core.MethodGuard;

/// <summary>Guarded bodies that move a manual clock, at once or across frames.</summary>
public sealed partial class TimedCalls(ManualClock clock)
{
    [Guarded]
    private int TakeCore(double seconds)
    {
        clock.Seconds += seconds;
        return 42;
    }

    /// <summary>Spends <paramref name="seconds"/>, then turns the guard's timing off or on, then succeeds.</summary>
    [Guarded]
    private int SwitchCore(double seconds, bool untimed)
    {
        clock.Seconds += seconds;
        Guard.CallsUntimed = untimed;
        return 9;
    }

    /// <summary>Spends <paramref name="seconds"/> and steps a frame of the runtime, then maybe makes a guarded call, then succeeds.</summary>
    [Guarded]
    private int StepCore(TestRuntime runtime, double seconds, bool callInside)
    {
        clock.Seconds += seconds;
        runtime.Step();
        if (callInside)
        {
            Take(0);
        }

        return 5;
    }

    /// <summary>Spends <paramref name="seconds"/> between two frames, then succeeds.</summary>
    [Guarded]
    private async Task<int> SpanCore(double seconds)
    {
        await Frame.NextAsync();
        clock.Seconds += seconds;
        await Frame.NextAsync();
        return 7;
    }

    /// <summary>As Span, but the wait is the player's (a popup's answer): caught, not timed.</summary>
    [Guarded(WaitsForPlayer = true)]
    private async Task<int> AwaitAnswerCore(double seconds, bool fail)
    {
        await Frame.NextAsync();
        clock.Seconds += seconds;
        await Frame.NextAsync();
        return fail ? throw new InvalidOperationException("answer lost") : 7;
    }

    /// <summary>As Span, but a loop as long as the session: caught, not timed.</summary>
    [Guarded(LivesForTheSession = true)]
    private async Task<int> SessionLoopCore(double seconds)
    {
        await Frame.NextAsync();
        clock.Seconds += seconds;
        await Frame.NextAsync();
        return 9;
    }

    /// <summary>As Take, but the time is the player's.</summary>
    [Guarded(WaitsForPlayer = true)]
    private int AnswerCore(double seconds)
    {
        clock.Seconds += seconds;
        return 42;
    }

    /// <summary>On kept boxes, the player's wait.</summary>
    [Guarded(WaitsForPlayer = true)]
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> KeptAnswerCore(double seconds)
    {
        await Frame.NextAsync();
        clock.Seconds += seconds;
        await Frame.NextAsync();
        return 8;
    }

    /// <summary>Spends <paramref name="seconds"/> between two frames, then throws.</summary>
    [Guarded]
    private async Task<int> FailLaterCore(double seconds)
    {
        await Frame.NextAsync();
        clock.Seconds += seconds;
        await Frame.NextAsync();
        throw new InvalidOperationException("late");
    }

    [Guarded]
    private async Task FailLaterWithoutResultCore()
    {
        await Frame.NextAsync();
        throw new InvalidOperationException("late, no result");
    }

    [Guarded]
    private async ValueTask<bool> FailLaterFlagCore()
    {
        await Frame.NextAsync();
        throw new InvalidOperationException("late flag");
    }

    [Guarded]
    private ValueTask<int> ReadyCore() => new(3);

    /// <summary>As the generated KeptSpan, with the guard written by hand on kept boxes.</summary>
    public ValueTask<int> KeptSpanByHand(double seconds, bool fail) =>
        Guard.RunPooledAsync(GuardLayer.Game, "KeptSpan", (Calls: this, seconds, fail), static s => s.Calls.KeptSpanCore(s.seconds, s.fail), VornConstants.Fail);

    /// <summary>On kept boxes: spends <paramref name="seconds"/> between two frames, then throws or yields 8.</summary>
    [Guarded]
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> KeptSpanCore(double seconds, bool fail)
    {
        await Frame.NextAsync();
        clock.Seconds += seconds;
        await Frame.NextAsync();
        return fail ? throw new InvalidOperationException("late, kept") : 8;
    }
}
