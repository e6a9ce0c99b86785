using System.Globalization;
using Tolven.Engine.Tasks;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// Runs queued actions one after another, each after its delay in real seconds or in frames. An action that
/// throws ends the running loop with a warning; the entries left wait for the next enqueue to start a new loop.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ActionQueue : SingletonBehaviour<ActionQueue>
{
    private readonly Queue<(Action? Action, float Seconds, int Frames)> actionQueue = new();
    private bool isProcessing;

    public int Count => actionQueue.Count;

    public bool IsProcessing => isProcessing;

    [Guarded]
    private int EnqueueActionCore(Action action, float seconds)
    {
        if (action is null)
        {
            return VornConstants.Fail;
        }

        VornLogger.Log("ActionQueue::EnqueueAction : " + action + "//t:" + seconds.ToString(CultureInfo.InvariantCulture));
        actionQueue.Enqueue((action, seconds, 0));
        StartIfIdle();
        return VornConstants.Success;
    }

    [Guarded]
    private int EnqueueActionWithFrameCore(Action action, int frames)
    {
        if (action is null)
        {
            return VornConstants.Fail;
        }

        VornLogger.Log("ActionQueue::EnqueueActionWithFrame : " + action + "//f:" + frames.ToString(CultureInfo.InvariantCulture));
        actionQueue.Enqueue((action, 0f, frames));
        StartIfIdle();
        return VornConstants.Success;
    }

    private void StartIfIdle()
    {
        if (!isProcessing)
        {
            ProcessQueueAsync().Forget();
        }
    }

    [Guarded]
    private async Task<int> ProcessQueueAsyncCore()
    {
        isProcessing = true;
        try
        {
            VornLogger.Log("ActionQueue::actionQueue.Count : " + actionQueue.Count.ToString(CultureInfo.InvariantCulture));
            while (actionQueue.TryDequeue(out var entry))
            {
                if (entry.Seconds > 0f)
                {
                    await Frame.DelayAsync(entry.Seconds, DelayType.Unscaled);
                }

                if (entry.Frames >= 1)
                {
                    await Frame.FramesAsync(entry.Frames);
                }

                entry.Action?.Invoke();
            }
        }
        finally
        {
            // A failed action must not leave the queue believing a loop still runs.
            isProcessing = false;
        }

        return VornConstants.Success;
    }
}
