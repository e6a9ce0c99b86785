using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using VornModule.Core;

namespace Tolven.TeamScreens;

/// <summary>
/// A timed hold of the screen under the counted "Loading..." lock. The lock is taken when the routine starts and
/// released once when it ends; should the routine's owner stop it or be destroyed first, a watch on the frame
/// loop releases it a second after the hold's end, so the screen never stays locked.
/// </summary>
public sealed class ScreenHold
{
    public const string Text = "Loading...";
    public const double GraceSeconds = 1;

    private bool _released;

    private ScreenHold()
    {
    }

    public static IEnumerator Run(float seconds, Action? onDone)
    {
        var hold = new ScreenHold();
        ScreenMultiLock.Lock(Text);
        hold.WatchAsync(seconds + GraceSeconds).Forget("ScreenHold: the lock's watch");
        yield return new WaitForSecondsRealtime(seconds);
        hold.Release();
        onDone?.Invoke();
    }

    private void Release()
    {
        if (!_released)
        {
            _released = true;
            ScreenMultiLock.Unlock();
        }
    }

    private async Task WatchAsync(double seconds)
    {
        await Frame.DelayAsync(seconds, DelayType.Unscaled);
        Release();
    }
}
