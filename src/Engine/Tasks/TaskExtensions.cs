using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Fire and forget: the task runs on; a failure is logged instead of vanishing. Cancellation is not a
    /// failure and is not logged.
    /// </summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }

        task.ContinueWith(
            static (t, c) => Report(t, (string?)c),
            context,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// Fire and forget for a value task, as <see cref="Forget(Task, string?)"/> is for a task: a failure is logged,
    /// cancellation is not. Its end is still awaited, once, so that a value task on the pooling builder hands its
    /// box back for the next call; the watchers that await it are kept for reuse, as many as were ever waiting at once.
    /// </summary>
    public static void Forget<T>(this ValueTask<T> task, string? context = null)
    {
        if (task.IsCompleted)
        {
            var done = task.ConfigureAwait(false).GetAwaiter();
            try
            {
                done.GetResult();
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, context ?? "Forgotten task failed");
            }

            return;
        }

        ValueTaskEnd<T>.Watch(task, context);
    }

    /// <summary>
    /// The result of a task that has already completed, which never blocks; a task still running is a caller's
    /// fault and throws rather than freezing the frame. A faulted or cancelled one throws as Result does.
    /// </summary>
    public static T CompletedResult<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("The task has not completed; await it instead.");
        }

#pragma warning disable RS0030 // Completed: reading the result does not block.
        return task.Result;
#pragma warning restore RS0030
    }

    private static void Report(Task task, string? context)
    {
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            var inner = aggregate.InnerExceptions.Count == 1 ? aggregate.InnerExceptions[0] : aggregate;
            EngineLog.Exception(inner, context ?? "Forgotten task failed");
        }
    }
}

/// <summary>Awaits a forgotten value task to its end, then waits in its free list for the next one.</summary>
internal sealed class ValueTaskEnd<T>
{
    [ProcessWide("a pool of spare completions, each handed back finished")]
    private static readonly Stack<ValueTaskEnd<T>> s_free = new();

    private readonly Action _end;
    private ConfiguredValueTaskAwaitable<T>.ConfiguredValueTaskAwaiter _task;
    private string? _context;

    private ValueTaskEnd() => _end = End;

    public static void Watch(ValueTask<T> task, string? context)
    {
        ValueTaskEnd<T>? watch;
        lock (s_free)
        {
            s_free.TryPop(out watch);
        }

        watch ??= new ValueTaskEnd<T>();
        watch._context = context;
        watch._task = task.ConfigureAwait(false).GetAwaiter();
        watch._task.UnsafeOnCompleted(watch._end);
    }

    private void End()
    {
        var task = _task;
        var context = _context;
        _task = default;
        _context = null;
        try
        {
            task.GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, context ?? "Forgotten task failed");
        }

        lock (s_free)
        {
            s_free.Push(this);
        }
    }
}
