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

    /// <summary>Completes after the given number of frames (at least one).</summary>
    public static async Task FramesAsync(int frames, CancellationToken ct = default)
    {
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            await NextAsync(ct);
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
