using System.Collections;
using Tolven.Engine;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The task runner's component: each frame it runs the actions queued for the main thread, then steps the
/// managed routines once (the frame loop runs one fixed tick per frame).
/// </summary>
public sealed class TaskBehaviour : Behaviour
{
    private readonly List<IEnumerator?> _enumerators = new();

    /// <summary>Stops the stepping of managed routines while set.</summary>
    public bool paused { private get; set; }

    /// <summary>Runs the action now on the main thread; from any other thread queues it for the next frame's step.</summary>
    public static int ExecuteOnMainThread(Action? action)
    {
        if (Environment.CurrentManagedThreadId == VornLogger.mainThreadId)
        {
            action?.Invoke();
            return VornConstants.Success;
        }

        var state = TaskRunner.State;
        int length;
        lock (state.LockingObject)
        {
            state.Queue.Enqueue(action);
            length = state.Queue.Count;
        }

        VornLogger.Log(string.Format("MonoTask.ExecuteOnMainThread Registered: {0}", length));
        return VornConstants.Success;
    }

    /// <summary>Appends the routine, wrapped in a single task, to the managed list.</summary>
    public int StartRoutineManaged(IEnumerator task)
    {
        _enumerators.Add(new Tasks.SingleTask(task).GetEnumerator());
        return VornConstants.Success;
    }

    protected override void Update()
    {
        DrainMainThreadQueue(TaskRunner.State);
        StepManaged();
    }

    /// <summary>
    /// Takes the whole queue under the lock and runs it after releasing it, so an action that waits for a
    /// worker which queues in turn cannot deadlock; work queued meanwhile waits for the next frame.
    /// </summary>
    internal static void DrainMainThreadQueue(TaskDispatchState state)
    {
        Queue<Action?> batch;
        lock (state.LockingObject)
        {
            if (state.Queue.Count == 0)
            {
                return;
            }

            batch = state.Queue;
            state.Queue = state.Spare;
            state.Spare = batch;
        }

        while (batch.Count > 0)
        {
            VornLogger.Log(string.Format("MonoTask.Update Trying Action: {0}", batch.Count));
            var action = batch.Dequeue();
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                VornLogger.LogWarning(string.Format("MonoTask.Update Exception: {0}", e));
            }
        }
    }

    private void StepManaged()
    {
        if (paused)
        {
            return;
        }

        for (var i = 0; i < _enumerators.Count; i++)
        {
            var routine = _enumerators[i];
            if (routine is not null && !routine.MoveNext())
            {
                _enumerators.RemoveAt(i);
                i--;
            }
        }
    }
}
