using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;

namespace VornModule.TeamRef;

/// <summary>
/// A debounced event: a burst of calls raises one event, with the last call's values, on the first frame
/// after <see cref="delayDuration"/> seconds of real time without a call. Main thread only.
/// </summary>
public abstract class ThrottleAction
{
    protected readonly float delayDuration;
    protected float currDuration;
    protected Task? currentTask;

    protected ThrottleAction(float duration) => delayDuration = duration;

    /// <summary>Starts the wait, or restarts a running one.</summary>
    public void ThrottleInvoke()
    {
        if (currentTask is null || currentTask.IsCompleted)
        {
            currentTask = Run();
        }
        else
        {
            currDuration = delayDuration;
        }
    }

    public abstract void CallEventAction();

    // The wait and the raise are one routine: awaiting an inner task would post the raise back through the
    // main thread's context, a new continuation object each time.
    private async Task Run()
    {
        currDuration = delayDuration;
        var last = Time.RealtimeSinceStartup;
        while (currDuration > 0)
        {
            await Frame.Next();
            var now = Time.RealtimeSinceStartup;
            currDuration -= (float)(now - last);
            last = now;
        }

        try
        {
            CallEventAction();
        }
        catch (Exception e)
        {
            // A listener's failure is the listener's: logged, and the next burst is raised as usual.
            EngineLog.Exception(e, "ThrottleAction listener");
        }
    }
}
