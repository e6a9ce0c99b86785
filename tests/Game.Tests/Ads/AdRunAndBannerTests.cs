/*
 * Runs the ad manager against the desktop network and checks which formats become available and
 * how the banner's state moves. Each test writes a configuration, starts the manager on the
 * runtime's frame loop, then calls Run with a mask that selects video, interstitial and banner.
 * Loads answer some frames later, so the tests step frames between a call and its effect. The
 * banner is followed through its view, which exists while the banner runs and is gone after Stop.
 */
using VornPlatform;
using VornPlatform.Ads;
using VornPlatform.StandIns;

namespace Tolven.Game.Tests.Ads;

/// <summary>What the manager runs for each mode mask, and the banner on the desktop network's strip.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AdRunAndBannerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so it follows the manager's current
    /// instance.
    /// </summary>
    private static AdManager Ads => AdManager.Instance;

    /// <summary>
    /// Valid only once the manager has been initialized, as the banner instance is null-forgiven
    /// and cast to the concrete type.
    /// </summary>
    private static AdMobBannerImpl Strip => (AdMobBannerImpl)Ads.BannerInst!;

    /// <summary>
    /// Modes are flags that can be added. The last two columns differ from the kept ones in
    /// meaning: they need a finished load, not just a set bit.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> Modes => new()
    {
        // mode, video kept, interstitial offered, banner on screen, video offered
        { AdManagerMode.Video, true, false, false, true },
        { AdManagerMode.Interstitial + AdManagerMode.Banner, false, true, true, false },
        { AdManagerMode.Banner, false, false, true, false },
        { AdManagerMode.All, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheModeMask_DecidesWhatRuns(int mode, bool video, bool interstitial, bool banner, bool videoOffered)
    {
        Initialize();
        // Run goes through the frame loop and returns at once; the three frames after it let the
        // loads answer before anything is asked about availability.
        Assert.Equal(VornConstants.Success, _runtime.Start(() => Ads.Run(mode)));
        _runtime.Frames(3);

        Assert.True(Ads.Running);
        Assert.Equal((video, interstitial, banner), (Ads.UseVideo, Ads.UseInterstitial, Ads.UseBanner));
        // "main" on entering is the one zone that Initialize writes, so a false here comes from
        // the mode and not from a missing zone.
        Assert.Equal(interstitial, Ads.IsPossibleToShowInterstitial("main", true));
        Assert.Equal(banner, Strip.View?.IsShowing == true);
        Assert.Equal(videoOffered, Ads.IsPossibleToShowVideo);
    }

    [Fact]
    public void TheGamesRun_StartsVideosOnly_AndAShownInterstitialIsRefused()
    {
        Initialize();
        Assert.True(new Tolven.Pages.DirectorServices().RunAds(AdManagerMode.Video));
        _runtime.Frames(3);

        Assert.True(Ads.IsPossibleToShowVideo);
        var closes = new List<Interstitial.Result>();
        // The refusal is reported twice, by the return code and through the close callback, so a
        // caller waiting for the callback is not left hanging.
        Assert.Equal(VornConstants.Fail, _runtime.Start(() => Ads.ShowInterstitial("main", true, closes.Add)));
        _runtime.Frames(2);
        Assert.Equal([Interstitial.Result.NOT_POSSIBLE_TO_SHOW], closes);
        Assert.Null(Strip.View);
        // The interstitial was not merely withheld: with the video mask no load was started for
        // it.
        Assert.Equal(0, DesktopInterstitialAd.LoadCount);
    }

    /// <summary>
    /// The first two rows are refused for their number. The other three pass a valid mask, so there
    /// the refusal must come from the state that the test sets up.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        { "mode 0", 0 },
        { "mode 274", 274 },
        { "already running", AdManagerMode.Video },
        { "a big spender", AdManagerMode.Video },
        { "no configuration", AdManagerMode.Video },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedRun_ChangesNothing(string name, int mode)
    {
        if (name != "no configuration")
        {
            Initialize();
        }

        switch (name)
        {
            // Started with every format on, so that a second run wrongly accepted with the video
            // mask would change the flags and be noticed.
            case "already running": Ads.Run(AdManagerMode.All); break;
            case "a big spender": Larkmoor.Profile.SetUserLv(Larkmoor.Profile.DEFAULT_USER_LV | Larkmoor.Profile.BIG_MOUTH); break;
        }

        // Taken after the setup, so the comparison covers the refused call alone.
        var before = (Ads.Running, Ads.UseVideo, Ads.UseInterstitial, Ads.UseBanner);
        Assert.Equal(VornConstants.Fail, Ads.Run(mode));
        Assert.Equal(before, (Ads.Running, Ads.UseVideo, Ads.UseInterstitial, Ads.UseBanner));
        // The big spender's videos were loaded by Initialize and can be shown without a run; the
        // refusal must not take them away.
        Assert.True(name != "a big spender" || Ads.IsPossibleToShowVideo, "a big spender keeps the rewarded videos");
    }

    [Fact]
    public void TheBanner_ShowsItselfAfterItsLoad_HidesShowsAndReloads_AndStopRemovesIt()
    {
        Initialize();
        Assert.Equal(VornConstants.Fail, Ads.BannerReload());
        _runtime.Start(() => Ads.Run(AdManagerMode.Banner));
        // Run has only started the load, so there is nothing to show yet. Two frames later the
        // banner appears without another call.
        Assert.Equal(VornConstants.Fail, Ads.ShowBanner());
        _runtime.Frames(2);
        Assert.True(Strip.IsVisible);
        Assert.True(Strip.View!.IsShowing);

        Assert.Equal(VornConstants.Success, Ads.HideBanner());
        // Hiding keeps the loaded view, which is why the later show takes effect at once, with no
        // frames in between.
        Assert.True(Strip.IsHidden);
        Assert.False(Strip.View!.IsShowing);
        Assert.Equal(VornConstants.Success, Ads.ShowBanner());
        Assert.True(Strip.View!.IsShowing);

        Assert.Equal(VornConstants.Success, _runtime.Start(() => Ads.BannerReload()));
        _runtime.Frames(2);
        Assert.True(Strip.IsVisible, "a reloaded banner shows itself again");
        Assert.True(Strip.View!.IsShowing);

        // Stop drops the view and ends the run, so a reload or a second stop has nothing to act on
        // and fails.
        Assert.Equal(VornConstants.Success, Ads.Stop());
        Assert.Null(Strip.View);
        Assert.Equal(VornConstants.Fail, Ads.BannerReload());
        Assert.Equal(VornConstants.Fail, Ads.Stop());
    }

    public static TheoryData<string, bool> LoadEnds => new()
    {
        { "hidden before its load completes", true },
        { "a failed load", false },
    };

    [Theory]
    [MemberData(nameof(LoadEnds))]
    public void ABannerThatIsHiddenOrFailsItsLoad_IsNotShown(string name, bool fills)
    {
        // These are static settings of the desktop banner and must be in place before Run starts
        // the load.
        DesktopBannerView.Fill = fills;
        DesktopBannerView.LoadSeconds = 1f;
        Initialize();
        _runtime.Start(() => Ads.Run(AdManagerMode.Banner));
        if (fills)
        {
            // Called while the one-second load is still pending, so the hide has to be remembered
            // until the load completes.
            Ads.HideBanner();
        }

        // Enough frames to outlast the load; otherwise the filled row would not yet be loaded.
        // That row ends loaded but hidden, the failed one not loaded.
        _runtime.Frames(90);
        Assert.True(Strip.View!.IsShowing == false, name);
        Assert.Equal(fills, Strip.IsLoaded);
    }

    /// <summary>
    /// A standard banner is 50 points high: 50 × 0.6 + 1 = 31. In the same way 250 points give 151
    /// and 90 points give 55.
    /// </summary>
    public static TheoryData<AdSize, int> Heights => new()
    {
        // size, pixels of the headless engine's 96 dpi display: points × 0.6 + the 1 pixel kept below a docked banner
        { AdSize.Banner, 31 },
        { AdSize.MediumRectangle, 151 },
        { AdSize.Leaderboard, 55 },

        // The store's default, the adaptive banner: 900 points across the 540-pixel screen ask for its highest, 90.
        { AdSize.None, 55 },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void TheBannerHeight_FollowsTheConfiguredSize(AdSize size, int pixels)
    {
        Assert.Equal(0, AdManager.GetBannerHeightInPixel());
        // Swaps the size name inside the shipped text, so the rest of the configuration stays as
        // shipped.
        AdConfigFiles.Write(_runtime, AdConfigFiles.Shipped("adconfig.linux").Replace("AdaptiveBanner", size.ToString(), StringComparison.Ordinal));
        _runtime.Start(() =>
        {
            Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
            Ads.Initialize();
            return 0;
        });

        // The height is known right after the start, without a run or a loaded banner, so a layout
        // can reserve the room early.
        Assert.Equal(pixels, AdManager.GetBannerHeightInPixel());
        Assert.Equal(pixels, Strip.GetBannerHeightInPixel());
    }

    /// <summary>
    /// Shared setup. The files come first because the manager reads them as it starts, and the
    /// adapters' hook runs before the manager's own start. The zone list is replaced by a single
    /// "main" zone for entering, which the interstitial checks name.
    /// </summary>
    private void Initialize()
    {
        AdConfigFiles.Write(_runtime, AdConfigFiles.Shipped("adconfig.linux"));
        AdConfigFiles.WriteZones(_runtime, """[{ "Name": "main", "When": "IN", "Interval": 30 }]""");
        _runtime.Start(() =>
        {
            VornPlatform.Base.ApplicationEventHelper.Initialize();
            Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
            Ads.Initialize();
            return 0;
        });

        // The service's start and the first video load answer over a few frames.
        _runtime.Frames(10);
    }
}
