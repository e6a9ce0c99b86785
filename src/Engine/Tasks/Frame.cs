using System.Runtime.CompilerServices;

namespace Tolven.Engine.Tasks;

/// <summary>
/// Awaitable frame timings on the current runtime. Continuations resume on the main thread in the frame
/// loop's task phase.
/// </summary>
public static class Frame
{
    private static FrameWaits Waits => EngineRuntime.Current.FrameWaits;

    /// <summary>Completes in the next frame.</summary>
    public static Task NextAsync(CancellationToken ct = default) =>
        ct.IsCancellationRequested ? Task.FromCanceled(ct) : Waits.NextFrame(ct);

    /// <summary>
    /// Resumes in the next frame, as <see cref="NextAsync"/> does, without a task: for a loop that waits every
    /// frame, which then allocates nothing. Await it at once and once; the token's cancellation (seen in the
    /// task phase) and the runtime's disposal resume it with an <see cref="OperationCanceledException"/>.
    /// </summary>
    public static FrameAwaitable Next(CancellationToken ct = default) => new(Waits, null, DelayType.Scaled, ct);

    /// <summary>
    /// Resumes once the seconds have passed on the clock, as <see cref="DelayAsync(double, DelayType, CancellationToken)"/>
    /// does, without a task: for a loop that waits again and again. Awaited as <see cref="Next"/> is.
    /// </summary>
    public static FrameAwaitable Delay(double seconds, DelayType type = DelayType.Scaled, CancellationToken ct = default) =>
        new(Waits, seconds, type, ct);

    /// <summary>
    /// Runs the action once in the next frame's task phase, where an await of <see cref="Next"/> would resume,
    /// without a task: for a step put off by a frame again and again (a cached delegate allocates nothing). It
    /// is dropped, not run, when the frame loop stops first.
    /// </summary>
    public static void RunNext(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Waits.RunNext(action);
    }

    /// <summary>Completes after the given number of frames (at least one); its frames wait without a task each.</summary>
    public static async Task FramesAsync(int frames, CancellationToken ct = default)
    {
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            await Next(ct);
        }
    }

    /// <summary>Completes once the given seconds have passed on the chosen clock, never in the same frame.</summary>
    public static Task DelayAsync(double seconds, DelayType type = DelayType.Scaled, CancellationToken ct = default) =>
        ct.IsCancellationRequested ? Task.FromCanceled(ct) : Waits.Delay(seconds, type, ct);

    public static Task DelayAsync(TimeSpan delay, DelayType type = DelayType.Scaled, CancellationToken ct = default) =>
        DelayAsync(delay.TotalSeconds, type, ct);

    /// <summary>
    /// Polls the condition once per frame, first in the frame of the call's task phase. Completes with true when
    /// it holds, with false when the time-out (unscaled seconds by default; negative for none) runs out.
    /// </summary>
    public static Task<bool> WaitUntilAsync(
        Func<bool> condition,
        double timeoutSeconds = -1,
        CancellationToken ct = default,
        DelayType timeoutType = DelayType.Unscaled)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return ct.IsCancellationRequested ? Task.FromCanceled<bool>(ct) : Waits.WaitUntil(condition, timeoutSeconds, timeoutType, ct);
    }

    public static Task<bool> WaitWhileAsync(Func<bool> condition, double timeoutSeconds = -1, CancellationToken ct = default) =>
        WaitUntilAsync(() => !condition(), timeoutSeconds, ct);

    /// <summary>Completes after this frame has been drawn.</summary>
    public static Task EndOfFrameAsync(CancellationToken ct = default) =>
        ct.IsCancellationRequested ? Task.FromCanceled(ct) : Waits.EndOfFrame(ct);

    /// <summary>
    /// Back on the main thread of <paramref name="runtime"/> (read on that thread before the await) after an await
    /// without the frame context: nothing at once where it already is (nothing allocated), else the rest runs in
    /// the context's next pump. With no runtime it is done at once.
    /// </summary>
    public static MainThreadAwaitable BackToMainThread(EngineRuntime? runtime) => new(runtime);

    /// <summary>
    /// Back on <paramref name="context"/> (the caller's, read before an await without it): nothing at once where it
    /// is the current context (nothing allocated), else the rest is posted to it. With no context it is done at once.
    /// </summary>
    public static ContextAwaitable BackTo(SynchronizationContext? context) => new(context);

    /// <summary>Continues on the main thread: at once when already there, else in the next frame.</summary>
    public static Task SwitchToMainThreadAsync()
    {
        var runtime = EngineRuntime.Current;
        if (Environment.CurrentManagedThreadId == runtime.MainThreadId)
        {
            return Task.CompletedTask;
        }

        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        runtime.SyncContext.Post(static s => ((TaskCompletionSource)s!).TrySetResult(), tcs);
        return tcs.Task;
    }
}

/// <summary>
/// The await of <see cref="Frame.BackToMainThread"/>: done at once on the runtime's main thread (or with no
/// runtime); elsewhere the rest is posted to the main thread's context and runs in its next pump.
/// </summary>
public readonly struct MainThreadAwaitable : ICriticalNotifyCompletion
{
    private readonly EngineRuntime? _runtime;

    internal MainThreadAwaitable(EngineRuntime? runtime) => _runtime = runtime;

    public bool IsCompleted => _runtime is null || Environment.CurrentManagedThreadId == _runtime.MainThreadId;

    public MainThreadAwaitable GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _runtime!.SyncContext.Post(static s => ((Action)s!)(), continuation);
    }
}

/// <summary>The await of <see cref="Frame.Next"/> and <see cref="Frame.Delay"/>: its continuation waits in the runtime's frame waits.</summary>
public readonly struct FrameAwaitable : ICriticalNotifyCompletion
{
    private readonly FrameWaits? _waits;
    private readonly double? _seconds;
    private readonly DelayType _type;
    private readonly CancellationToken _token;
    private readonly int _cancelRound;

    internal FrameAwaitable(FrameWaits waits, double? seconds, DelayType type, CancellationToken token)
    {
        _waits = waits;
        _seconds = seconds;
        _type = type;
        _token = token;
        _cancelRound = waits.CancelRound;
    }

    /// <summary>Complete at once only when the token is already cancelled (then the await throws).</summary>
    public bool IsCompleted => _token.IsCancellationRequested;

    public FrameAwaitable GetAwaiter() => this;

    public void GetResult()
    {
        _token.ThrowIfCancellationRequested();
        if (_waits is null || _waits.CancelRound != _cancelRound)
        {
            throw new OperationCanceledException("The frame loop stopped.");
        }
    }

    public void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var context = ExecutionContext.Capture();
        UnsafeOnCompleted(context is null ? continuation : () => ExecutionContext.Run(context, static s => ((Action)s!)(), continuation));
    }

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (_waits is null)
        {
            continuation();
            return;
        }

        _waits.Keep(continuation, _seconds, _type, _token);
    }
}
