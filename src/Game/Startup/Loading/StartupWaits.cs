using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>Start-up waits with a limit: a step that never ends is logged and left behind, and the start goes on.</summary>
public static class StartupWaits
{
    /// <summary>
    /// True when the task ended well within the limit (unscaled frame time); a fault or a cancellation in it
    /// is logged as a warning and answers false, so the start goes on to its next step.
    /// </summary>
    public static async Task<bool> Within(Func<Task> start, double limitSeconds, string what)
    {
        ArgumentNullException.ThrowIfNull(start);
        Task task;
        try
        {
            task = start();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("Start-up: " + what + " failed: " + e.Message);
            return false;
        }

        if (!task.IsCompleted)
        {
            using var stop = new CancellationTokenSource();
            var timer = Frame.DelayAsync(limitSeconds, DelayType.Unscaled, stop.Token);
            var first = await Task.WhenAny(task, timer);
            stop.Cancel();
            if (first != task)
            {
                VornLogger.LogWarning("Start-up: " + what + " did not end within " + limitSeconds + " s; the start goes on without it");
                return false;
            }
        }

        try
        {
            await task;
            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("Start-up: " + what + " failed: " + e.Message);
            return false;
        }
    }

    /// <summary>Polls once per frame; false (after a warning) when the limit ran out first.</summary>
    public static async Task<bool> Until(Func<bool> condition, double limitSeconds, string what, CancellationToken ct = default)
    {
        if (await Frame.WaitUntilAsync(condition, limitSeconds, ct))
        {
            return true;
        }

        VornLogger.LogWarning("Start-up: " + what + " did not happen within " + limitSeconds + " s; the start goes on without it");
        return false;
    }
}
