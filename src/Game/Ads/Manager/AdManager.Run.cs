using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>The mode bits given to <see cref="AdManager.Run"/>: which ad kinds a host uses.</summary>
public static class AdManagerMode
{
    public const int Banner = 1;
    public const int Interstitial = 16;
    public const int Video = 256;
    public const int All = Banner + Interstitial + Video;
}

/// <summary>Running and stopping the ad kinds by mode.</summary>
public sealed partial class AdManager
{
    private AdManager()
    {
        // Static handler: removing first keeps one subscription when the manager is made again after a reset.
        Larkmoor.Platform.OnEnterFromApplicationPause -= OnEnterFromApplicationPause;
        Larkmoor.Platform.OnEnterFromApplicationPause += OnEnterFromApplicationPause;
    }

    /// <summary>The mode bits of the last successful <see cref="Run"/>.</summary>
    public int Mode { get; private set; } = AdManagerMode.All;

    /// <summary><see cref="Run"/> succeeded and <see cref="Stop"/> has not been called since.</summary>
    public bool Running { get; private set; }

    /// <summary>
    /// Starts the ad kinds of the mode bits: the banner is started, interstitials preloaded; without the video bit
    /// the video units are destroyed. Refused outside 1..273, on a device where ads are prohibited, for a big
    /// spender, without a configuration, or while already running.
    /// </summary>
    public int Run(int mode)
    {
        VornLogger.Log("AdManager.Run");
        if (mode is < 1 or > AdManagerMode.All)
        {
            Assertion.Check(false, mode + " is not AdType");
            return VornConstants.Fail;
        }

        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            VornLogger.Log("AdManager.Run Failed - Ad is Prohibited in this device.");
            return VornConstants.Fail;
        }

        if (Larkmoor.Profile.IsBigMouth)
        {
            VornLogger.Log("AdManager.Run - Stop because user is BigMouth.");
            return VornConstants.Fail;
        }

        if (Config is null)
        {
            Assertion.Check(false, "AdManager.Run configuration is null");
            return VornConstants.Fail;
        }

        if (Running)
        {
            Assertion.Check(false, "AdManager.Run Already Running!");
            return VornConstants.Fail;
        }

        Mode = mode;
        Running = true;
        VornLogger.Log("AdManager.Run - Mode : " + mode + " Ads Type");
        UseVideo = (mode & AdManagerMode.Video) != 0;
        UseInterstitial = (mode & AdManagerMode.Interstitial) != 0;
        UseBanner = (mode & AdManagerMode.Banner) != 0;
        VornLogger.Log("AdManager.Run use Video : " + UseVideo + ", Interstiial : " + UseInterstitial + ", Banner : " + UseBanner);
        if (!UseVideo)
        {
            foreach (var video in _videoList)
            {
                video.Destroy();
            }
        }

        if (UseBanner && BannerInst is not null)
        {
            RunBannerAds();
        }

        if (AllowedType == AdAllowedType.ALL && UseInterstitial && InterstitialInst is not null)
        {
            RunInterstitialAds();
        }

        return VornConstants.Success;
    }

    /// <summary>Destroys the banner and ends the run; interstitial and video units stay as they are.</summary>
    public int Stop()
    {
        VornLogger.Log(TAG + " :: Stop");
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            return VornConstants.Fail;
        }

        if (!Running)
        {
            VornLogger.LogWarning(TAG + " :: Stop :: AdManager is not running..");
            return VornConstants.Fail;
        }

        if (UseBanner && BannerInst is { } banner)
        {
            try
            {
                banner.Destroy();
            }
            catch (Exception e)
            {
                Assertion.Check(false, "BannerDestory failed msg:" + e.Message + ", stack:" + e.StackTrace);
            }
        }

        Running = false;
        return VornConstants.Success;
    }
}
