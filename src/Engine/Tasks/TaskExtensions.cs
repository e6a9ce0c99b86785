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
