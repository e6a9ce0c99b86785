using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;

namespace VornPlatform;

/// <summary>
/// The method guard's run-time half. Generated wrappers call <see cref="Caught"/>, <see cref="Exit(GuardLayer, string, GuardStart)"/> and the
/// task helpers; hand-written code that cannot use the generator calls <see cref="Run{TState}"/> and its kin
/// with a static lambda and a state argument, so the success path allocates nothing.
/// </summary>
public static class Guard
{
    /// <summary>
    /// Set where nobody reads the slow-call warnings (the level tuner, whose log is off): synchronous guarded calls
    /// then only catch, without reading the clock at their start and end. Each call reads it once, as it begins.
    /// Task-returning calls are timed all the same.
    /// </summary>
    public static bool CallsUntimed
    {
        get => s_callsUntimed;
        set
        {
            // Registered on the first switch rather than from a static constructor, which every wrapper's read
            // of the switch would then have to check had run.
            if (value && !s_untimedReset)
            {
                s_untimedReset = true;
                VornModule.Utility.SingletonResets.RegisterStatic(static () => s_callsUntimed = false);
            }

            s_callsUntimed = value;
        }
    }

    private static bool s_callsUntimed;

    /// <summary>
    /// The start given to a task-returning call that waits for the player: from it every end measures less than no
    /// time, so the call is never reported as slow, however long the player takes.
    /// </summary>
    public const float UntimedStart = float.PositiveInfinity;

    [Tolven.Engine.ProcessWide("remembers that the switch's reset is registered, and the registry keeps that for the process")]
    private static bool s_untimedReset;

    /// <summary>Hands an exception that escaped a guarded body to its layer's sink.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Caught(GuardLayer layer, Exception exception)
    {
        // The game's own stop ends the frame loop and cancels every wait: a call still waiting then ends with
        // it, which is the stop going as it should, not a fault to report.
        if (exception is OperationCanceledException && Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime) && runtime.App.IsQuitting)
        {
            VornLogger.Log("Guard: a call still waiting ended with the game's stop");
            return;
        }

        switch (layer)
        {
            case GuardLayer.Module:
                Debugger.Warning(exception.ToString());
                break;
            case GuardLayer.PlatformService:
            case GuardLayer.Analytics:
            case GuardLayer.PlatformCore:
                VornLogger.LogError(exception);
                break;
            case GuardLayer.CrashReport:
                EngineLog.Warning(exception.ToString());
                break;
            default:
                VornLogger.LogWarning(exception.ToString());
                break;
        }
    }

    /// <summary>
    /// Ends a guarded call that began at <paramref name="start"/>: warns when it took longer than the threshold. A
    /// call, not inlined, for the reason <see cref="VornTime.UnscaledTime"/> is: one copy serves every wrapper.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Exit(GuardLayer layer, string method, GuardStart start)
    {
        // Nearly every call begins and ends within one frame of its thread's runtime: it measured nothing, and
        // its end makes no further call.
        if (!VornTime.StandsSince(start))
        {
            ExitTimed(layer, method, start);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ExitTimed(GuardLayer layer, string method, GuardStart start)
    {
        var elapsed = VornTime.ReadAgain(start) - start.Time;
        if (elapsed > VornConstants.ExecThreshold)
        {
            ReportSlow(layer, method, elapsed);
        }
    }

    /// <summary>Ends a guarded call timed from a plain clock reading: a task's completion, which may come on another thread.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Exit(GuardLayer layer, string method, float start)
    {
        var elapsed = VornTime.ReadNow() - start;
        if (elapsed > VornConstants.ExecThreshold)
        {
            ReportSlow(layer, method, elapsed);
        }
    }

    public static Task Complete(GuardLayer layer, string method, float start, Task task)
    {
        if (task is { IsCompletedSuccessfully: true })
        {
            Exit(layer, method, start);
            return task;
        }

        return CompleteAsync(layer, method, start, task);
    }

    public static Task<T> Complete<T>(GuardLayer layer, string method, float start, Task<T> task, T fail)
    {
        if (task is { IsCompletedSuccessfully: true })
        {
            Exit(layer, method, start);
            return task;
        }

        return CompleteAsync(layer, method, start, task, fail);
    }

    public static ValueTask Complete(GuardLayer layer, string method, float start, ValueTask task)
    {
        if (task.IsCompletedSuccessfully)
        {
            Exit(layer, method, start);
            return task;
        }

        return CompleteAsync(layer, method, start, task);
    }

    public static ValueTask<T> Complete<T>(GuardLayer layer, string method, float start, ValueTask<T> task, T fail)
    {
        if (task.IsCompletedSuccessfully)
        {
            Exit(layer, method, start);
            return task;
        }

        return CompleteAsync(layer, method, start, task, fail);
    }

    /// <summary>
    /// A body that returns a task without being async threw before making it. The caller gets a completed
    /// task, not null: awaiting a null task would throw at the caller, past the guard.
    /// </summary>
    public static Task FailedTask(GuardLayer layer, string method, float start, Exception exception)
    {
        Fail(layer, method, start, exception);
        return Task.CompletedTask;
    }

    public static Task<T> FailedTask<T>(GuardLayer layer, string method, float start, Exception exception, T fail)
    {
        Fail(layer, method, start, exception);
        return Task.FromResult(fail);
    }

    public static ValueTask FailedValueTask(GuardLayer layer, string method, float start, Exception exception)
    {
        Fail(layer, method, start, exception);
        return default;
    }

    public static ValueTask<T> FailedValueTask<T>(GuardLayer layer, string method, float start, Exception exception, T fail)
    {
        Fail(layer, method, start, exception);
        return new ValueTask<T>(fail);
    }

    /// <summary>Runs <paramref name="body"/> guarded; <see cref="VornConstants.Success"/> or <see cref="VornConstants.Fail"/>.</summary>
    public static int Run<TState>(GuardLayer layer, string method, TState state, Action<TState> body)
    {
        var timed = !CallsUntimed;
        var start = timed ? VornTime.Enter() : default;
        try
        {
            body(state);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            Caught(layer, e);
            return VornConstants.Fail;
        }
        finally
        {
            if (timed)
            {
                Exit(layer, method, start);
            }
        }
    }

    public static TResult Run<TState, TResult>(GuardLayer layer, string method, TState state, Func<TState, TResult> body, TResult fail)
    {
        var timed = !CallsUntimed;
        var start = timed ? VornTime.Enter() : default;
        try
        {
            return body(state);
        }
        catch (Exception e)
        {
            Caught(layer, e);
            return fail;
        }
        finally
        {
            if (timed)
            {
                Exit(layer, method, start);
            }
        }
    }

    public static Task RunAsync<TState>(GuardLayer layer, string method, TState state, Func<TState, Task> body)
    {
        var start = VornTime.UnscaledTime;
        Task task;
        try
        {
            task = body(state);
        }
        catch (Exception e)
        {
            return FailedTask(layer, method, start, e);
        }

        return Complete(layer, method, start, task);
    }

    public static Task<TResult> RunAsync<TState, TResult>(GuardLayer layer, string method, TState state, Func<TState, Task<TResult>> body, TResult fail)
    {
        var start = VornTime.UnscaledTime;
        Task<TResult> task;
        try
        {
            task = body(state);
        }
        catch (Exception e)
        {
            return FailedTask(layer, method, start, e, fail);
        }

        return Complete(layer, method, start, task, fail);
    }

    /// <summary>
    /// As <see cref="RunAsync{TState, TResult}(GuardLayer, string, TState, Func{TState, Task{TResult}}, TResult)"/> for a
    /// body on the pooling builder: a call that waits takes a kept box rather than new tasks, and a call that ends at
    /// once takes none. Await the answer once. The body is awaited without the caller's context, so the call goes on
    /// where the body's last await resumed (the main thread for the frame's waits); a body answering with a task
    /// would go on in the thread pool instead.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public static async ValueTask<TResult> RunPooledAsync<TState, TResult>(GuardLayer layer, string method, TState state, Func<TState, ValueTask<TResult>> body, TResult fail)
    {
        var start = VornTime.UnscaledTime;
        try
        {
            return await body(state).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Caught(layer, e);
            return fail;
        }
        finally
        {
            Exit(layer, method, start);
        }
    }

    private static void Fail(GuardLayer layer, string method, float start, Exception exception)
    {
        try
        {
            Caught(layer, exception);
        }
        finally
        {
            Exit(layer, method, start);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReportSlow(GuardLayer layer, string method, float elapsed)
    {
        switch (layer)
        {
            case GuardLayer.Service:
            case GuardLayer.PlatformService:
                VornLogger.LogWarning(SlowCallText.Elapsed(method, elapsed));
                break;
            case GuardLayer.Module:
                Debugger.Warning(SlowCallText.OwnFormat(method, elapsed));
                break;
            case GuardLayer.PlatformCore:
                VornLogger.LogWarning(SlowCallText.Profiling(method, elapsed));
                break;
            case GuardLayer.CrashReport:
                EngineLog.Warning(SlowCallText.Elapsed(method, elapsed));
                break;
            default:
                VornLogger.LogWarning(SlowCallText.OwnFormat(method, elapsed));
                break;
        }
    }

    private static async Task CompleteAsync(GuardLayer layer, string method, float start, Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Caught(layer, e);
        }
        finally
        {
            Exit(layer, method, start);
        }
    }

    private static async Task<T> CompleteAsync<T>(GuardLayer layer, string method, float start, Task<T> task, T fail)
    {
        try
        {
            return await task;
        }
        catch (Exception e)
        {
            Caught(layer, e);
            return fail;
        }
        finally
        {
            Exit(layer, method, start);
        }
    }

    private static async ValueTask CompleteAsync(GuardLayer layer, string method, float start, ValueTask task)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Caught(layer, e);
        }
        finally
        {
            Exit(layer, method, start);
        }
    }

    private static async ValueTask<T> CompleteAsync<T>(GuardLayer layer, string method, float start, ValueTask<T> task, T fail)
    {
        try
        {
            return await task;
        }
        catch (Exception e)
        {
            Caught(layer, e);
            return fail;
        }
        finally
        {
            Exit(layer, method, start);
        }
    }
}
