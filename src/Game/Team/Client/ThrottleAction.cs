using Tolven.Engine;
using Tolven.Engine.Tasks;

namespace VornPlatform.Ombrel;

/// <summary>
/// A debounced event: a burst of calls raises it once, with the arguments stored last, at most the delay
/// after the burst's first call (each further call within the wait shortens what is left by a fifth).
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class ThrottleAction
{
    protected readonly float delayDuration;
    protected float currDuration;
    protected Task? currentTask;

    protected ThrottleAction(float delaySeconds)
    {
        delayDuration = delaySeconds;
    }

    /// <summary>Forgets a running wait without raising (a test's runtime ended under it).</summary>
    internal void ForgetWait()
    {
        currentTask = null;
        currDuration = 0;
    }

    /// <summary>Whether a wait is running (its raising has not happened yet).</summary>
    public bool IsWaiting => currentTask is { IsCompleted: false };

    [Guarded]
    protected abstract int CallEventActionCore(int ignored);

    [Guarded]
    protected int ThrottleInvokeCore()
    {
        if (currentTask is { IsCompleted: false })
        {
            if (currDuration > 0)
            {
                currDuration *= 0.8f;
            }

            return VornConstants.Success;
        }

        currentTask = RaiseAfterWait();
        return VornConstants.Success;
    }

    private async Task RaiseAfterWait()
    {
        var status = VornConstants.Success;
        try
        {
            status = await Throttle();
        }
        catch (OperationCanceledException) when (Tolven.Engine.Application.IsQuitting)
        {
            // The frame loop stopped: the game is quitting, nothing is left to raise and nothing went wrong.
            return;
        }
        catch (Exception e)
        {
            Diagnostics.VornLogger.LogWarning(e.ToString());
        }

        CallEventAction(status);
    }

    private async Task<int> Throttle()
    {
        currDuration = delayDuration;
        var previous = Time.RealtimeSinceStartup;
        while (currDuration > 0)
        {
            await Frame.Next();
            var now = Time.RealtimeSinceStartup;
            currDuration -= (float)(now - previous);
            previous = now;
        }

        await Frame.SwitchToMainThreadAsync();
        return VornConstants.Success;
    }
}
