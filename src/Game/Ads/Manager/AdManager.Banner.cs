/*
 * Keeps one banner unit and guards the calls made on it. AddBannerUnit creates the unit,
 * RunBannerAds initializes and loads it, and the load callback goes through ShowBanner to put it
 * on screen. Show, hide and reload all refuse when ads are prohibited on the device.
 */
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>The banner: started by <see cref="AdManager.Run"/>, shown by itself after its first load unless hidden.</summary>
public sealed partial class AdManager
{
    /// <summary>The banner unit, or none.</summary>
    public Banner? BannerInst { get; private set; }

    /// <summary>Makes the banner unit through the registered network handlers, at the bottom edge.</summary>
    public bool AddBannerUnit(string network, string key)
    {
        // Set before creation, so it stays true even when no unit could be made and the method
        // returns false.
        UseBanner = true;
        // The size is read here once; without a Config the unit is created with AdSize.None.
        BannerInst = Banner.Create(network, key, Config?.bannerSize ?? AdSize.None, true);
        return BannerInst is not null;
    }

    /// <summary>
    /// Never starts a load: a banner that has not loaded yet gives Fail, and the caller has to ask
    /// again later.
    /// </summary>
    public int ShowBanner()
    {
        VornLogger.Log(TAG + " :: ShowBanner :: Start");
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            VornLogger.Log(TAG + " :: ShowBanner :: Ad is Prohibited in this device.");
            return VornConstants.Fail;
        }

        if (BannerInst is not { } banner)
        {
            VornLogger.LogWarning("Banner Instance is null");
            return VornConstants.Fail;
        }

        if (banner.IsLoaded)
        {
            banner.Show();
            return VornConstants.Success;
        }

        VornLogger.Log(TAG + " :: ShowBanner :: The banner hasn't loaded yet!");
        return VornConstants.Fail;
    }

    public int HideBanner()
    {
        VornLogger.Log(TAG + " :: HideBanner :: Start");
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            VornLogger.Log(TAG + " :: HideBanner :: Ad is Prohibited in this device.");
            return VornConstants.Fail;
        }

        if (BannerInst is not { } banner)
        {
            VornLogger.LogWarning("Banner Instance is null");
            // With no unit there is nothing on screen to hide, so this counts as success, whereas
            // ShowBanner fails in the same case.
            return VornConstants.Success;
        }

        banner.Hide();
        return VornConstants.Success;
    }

    public int BannerReload()
    {
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            VornLogger.Log(TAG + " :: BannerReload :: Ad is Prohibited in this device.");
            return VornConstants.Fail;
        }

        // Unlike show and hide, a reload also needs the manager to be running.
        if (!Running)
        {
            VornLogger.Log(TAG + " :: BannerReload :: Running is false");
            return VornConstants.Fail;
        }

        if (BannerInst is not { } banner)
        {
            VornLogger.LogWarning("Banner Instance is null");
            return VornConstants.Success;
        }

        banner.Reload();
        return VornConstants.Success;
    }

    /// <summary>The banner height in pixels for the configured size; 0 when it cannot be known.</summary>
    public static int GetBannerHeightInPixel()
    {
        if (s_mediationHelper is not { } helper)
        {
            Assertion.Check(false, "mediationHelper is null");
            return 0;
        }

        if (Config is not { } config)
        {
            return 0;
        }

        // An exception from the helper is logged and becomes 0, so layout code calling this gets a
        // number rather than a throw.
        try
        {
            return helper.GetBannerHeightInPixel(config.bannerSize);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return 0;
        }
    }

    /// <summary>
    /// Success means only that a unit exists and was initialized; the load may have been skipped,
    /// and its outcome arrives later in the callback.
    /// </summary>
    private int RunBannerAds()
    {
        VornLogger.Log("AdManager.RunBannerAds");
        if (BannerInst is not { } banner)
        {
            return VornConstants.Fail;
        }

        banner.Initialize();
        if (banner.IsLoadableImpl())
        {
            banner.Load(success =>
            {
                VornLogger.Log("BannerInst.Load::Callback from AdManager.RunBannerAds::success:" + success + ",BannerInst.IsLoaded:" + banner.IsLoadedImpl() + ", BannerInst.IsHidden:" + banner.IsHiddenImpl());
                // The hidden state is read when the load ends, not when it starts, so a HideBanner
                // made while loading keeps the banner from appearing by itself.
                if (success && banner.IsLoadedImpl() && !banner.IsHiddenImpl())
                {
                    // Goes through ShowBanner rather than the unit, so the prohibition check
                    // applies here as well.
                    ShowBanner();
                }
            });
        }

        return VornConstants.Success;
    }
}
