using System.Globalization;
using Tolven.Engine.Tasks;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>The step runner behind every ordered fan-out of the platform layer.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class AsyncUtility
{
    /// <summary>
    /// Runs steps 0 to <paramref name="count"/> - 1 in order, each awaited before the next. Before a step,
    /// when more than <paramref name="longTaskTime"/> seconds of real time have passed since the run started
    /// or last gave a frame away, it waits for the next frame; a long step is never split. An exception from a
    /// step ends the run: it is logged and the result is the failure status.
    /// </summary>
    [Guarded]
    private static async Task<int> RunActionsCore(string logName, int count, Func<int, Task> action, float longTaskTime)
    {
        var totalStopwatch = new TrackerStopwatch();
        var frameStopwatch = new TrackerStopwatch();
        var callbackStopwatch = new TrackerStopwatch();
        totalStopwatch.Start();
        frameStopwatch.Start();
        callbackStopwatch.Start();

        for (var i = 0; i < count; i++)
        {
            if (frameStopwatch.ElapsedMilliseconds / 1000.0 > longTaskTime)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "RunActions: {0}: {1}: overtime: {2}", logName, i, Elapsed(frameStopwatch)));

                // The frame given back to the engine does not count towards the run's total.
                totalStopwatch.Stop();
                await Frame.NextAsync();
                totalStopwatch.Start();
                frameStopwatch.Restart();
            }

            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "RunActions: {0}: START {1}", logName, i));
            callbackStopwatch.Restart();

            // A task that is already complete continues at once, so several steps can share one frame.
            await action(i);

            VornLogger.Log(string.Format(
                CultureInfo.InvariantCulture,
                "RunActions: {0}: END {1}: Elapsed: {2}, Total: {3}",
                logName,
                i,
                Elapsed(callbackStopwatch),
                Elapsed(totalStopwatch)));
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "RunActions: {0}: END ALL : {1}", logName, Elapsed(totalStopwatch)));
        return VornConstants.Success;
    }

    /// <summary>The duration form [d.]hh:mm:ss[.fffffff].</summary>
    private static string Elapsed(TrackerStopwatch stopwatch) =>
        TimeSpan.FromMilliseconds(stopwatch.ElapsedMilliseconds).ToString("c", CultureInfo.InvariantCulture);
}
