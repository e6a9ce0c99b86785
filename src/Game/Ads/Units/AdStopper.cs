using Tolven.Engine.Tasks;

namespace VornPlatform.Ads;

/// <summary>
/// The watchdog of full-screen ads: armed before a rewarded video shows, it reports once when the ad has been
/// stopped, so a screen that never closes cannot hold the game. On a phone the native plug-in stops the ad;
/// here the stop is a timer on game time that closes whatever the stand-in shows.
/// </summary>
public static class AdStopper
{
    private static Action? s_timeoutCallback;
    private static int s_arming;

    static AdStopper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_timeoutCallback = null;
        s_arming++;
        Stopping = null;
    });

    /// <summary>Raised when the stop happens, before the callback: the stand-in closes its panel on it.</summary>
    public static event Action? Stopping;

    /// <summary>Arms a stop after <paramref name="timeout"/> seconds; a second arming replaces the first.</summary>
    public static int StopAds(float timeout, Action? onComplete)
    {
        s_timeoutCallback = onComplete;
        var arming = ++s_arming;
        if (timeout < 1f)
        {
            Stop();
            return VornConstants.Success;
        }

        StopLater(timeout, arming).Forget("AdStopper.StopAds");
        return VornConstants.Success;
    }

    /// <summary>Stops the ad now without a report.</summary>
    public static int StopAdsImmediately()
    {
        s_timeoutCallback = null;
        s_arming++;
        Stopping?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>The ad closed normally: a pending stop is dropped and reports nothing.</summary>
    public static void Disarm()
    {
        s_timeoutCallback = null;
        s_arming++;
    }

    /// <summary>Takes the stored callback and calls it: one arming gives at most one call.</summary>
    internal static void InvokeTimeOutCallback()
    {
        var callback = s_timeoutCallback;
        s_timeoutCallback = null;
        callback?.Invoke();
    }

    private static void Stop()
    {
        Stopping?.Invoke();
        InvokeTimeOutCallback();
    }

    private static async Task StopLater(float timeout, int arming)
    {
        await Frame.DelayAsync(timeout);
        if (arming == s_arming)
        {
            Stop();
        }
    }
}
