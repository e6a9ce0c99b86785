using VornModule.Core;
using VornPlatform;

namespace Tolven.Store;

/// <summary>The 3-hour window of the episode bundle: opened when a room is finished, ended early by a purchase.</summary>
[GuardedAs(GuardLayer.Game)]
public static partial class EpisodeBundleManager
{
    public const string EPISODE_KEY = "EPISODE_BUNDLE";
    public static readonly TimeSpan Window = TimeSpan.FromHours(3);

    private static DateTime s_expireTime;

    static EpisodeBundleManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_expireTime = default);

    /// <summary>The window end the lobby countdown reads.</summary>
    public static DateTime expireTime => s_expireTime;

    // Holds only its key: one for the process, so a check makes nothing.
    private static readonly DateTimePlayerPrefs episodeTimePlayerPrefs = new(EPISODE_KEY, DateTime.MinValue);

    /// <summary>Opens a window unless one is running (a running one is neither moved nor extended).</summary>
    [Guarded]
    private static int InitExpireCore()
    {
        if (episodeTimePlayerPrefs.Get() > OfferClock.Now())
        {
            return VornConstants.Success;
        }

        s_expireTime = OfferClock.Now() + Window;
        episodeTimePlayerPrefs.Set(s_expireTime);
        return VornConstants.Success;
    }

    [Guarded]
    private static bool IsExistTimeLimitCore() => (episodeTimePlayerPrefs.Get() - OfferClock.Now()).TotalSeconds > 0;

    [Guarded]
    private static int SetTimeCore()
    {
        if (Tolven.Engine.Storage.Prefs.HasKey(EPISODE_KEY))
        {
            s_expireTime = episodeTimePlayerPrefs.Get();
            return VornConstants.Success;
        }

        return InitExpire();
    }

    /// <summary>Ends the window at once (after a purchase).</summary>
    [Guarded]
    private static int ResetCore() => episodeTimePlayerPrefs.Set(OfferClock.Now());
}
