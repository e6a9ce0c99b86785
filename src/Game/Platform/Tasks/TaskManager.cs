using System.Collections;
using Tolven.Engine.Routines;
using VornPlatform;

namespace Larkmoor;

/// <summary>
/// Hands work to the frame loop: after some frames, after scaled seconds, as a routine on the shared host, or
/// onto the main thread from any thread.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class TaskManager
{
    /// <summary>Runs the action after <paramref name="yieldCount"/> frames; 0 or less runs it within this call.</summary>
    [Guarded]
    private static int DoNextFrameCore(Action act, int yieldCount)
    {
        TaskRunner.Instance.Run(yieldThenAction(act, yieldCount));
        return VornConstants.Success;
    }

    /// <summary>Runs the action after <paramref name="sec"/> seconds of scaled game time.</summary>
    [Guarded]
    private static int DoSecondsAfterCore(Action act, float sec)
    {
        TaskRunner.Instance.Run(waitThenAction(act, sec));
        return VornConstants.Success;
    }

    [Guarded]
    private static Coroutine? StartRoutineCore(IEnumerator coR) => TaskRunner.Instance.Run(coR);

    /// <summary>Runs the action now on the main thread; from any other thread, in the next frame's step. Any thread may call.</summary>
    [Guarded]
    private static int ExecuteOnMainThreadCore(Action? act)
    {
        TaskRunner.ExecuteOnMainThread(act);
        return VornConstants.Success;
    }

    private static IEnumerator yieldThenAction(Action act, int yieldCount)
    {
        for (var count = 0; count < yieldCount; count++)
        {
            yield return null;
        }

        Guard.Run(GuardLayer.PlatformCore, "yieldThenAction", act, static a => RunAction(a));
    }

    private static IEnumerator waitThenAction(Action act, float waitSec)
    {
        yield return new WaitForSeconds(waitSec);
        Guard.Run(GuardLayer.PlatformCore, "waitThenAction", act, static a => RunAction(a));
    }

    // A missing action is an error of the caller, reported when its turn comes.
    private static void RunAction(Action? act)
    {
        ArgumentNullException.ThrowIfNull(act);
        act();
    }
}
