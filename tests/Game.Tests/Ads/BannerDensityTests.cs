using Tolven.Engine.Rendering;
using VornPlatform.Ads;
using VornPlatform.StandIns;

namespace Tolven.Game.Tests.Ads;

/// <summary>The banner's heights follow the density of the display the game runs on, read from the engine.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BannerDensityTests : IDisposable
{
    private readonly CoreScope _core = new();
    private TestRuntime? _runtime;

    public void Dispose()
    {
        _runtime?.Dispose();
        _core.Dispose();
    }

    public static TheoryData<float, AdSize, int, int> Densities => new()
    {
        // display's dots per inch, configured size, the strip's pixels, the extra pixels kept below it
        { 480f, AdSize.Banner, 150, 9 },

        // 2.625 × 3 = 7.875: the extra is truncated, as the strip's 131.25 are.
        { 420f, AdSize.Banner, 131, 7 },
        { 160f, AdSize.Banner, 50, 3 },
        { 96f, AdSize.Banner, 30, 1 },
        { 96f, AdSize.MediumRectangle, 150, 1 },

        // Across the 540 × 960 screen: 180 points at 480 dpi take the adaptive banner's lowest height, 900 at 96 its highest.
        { 480f, AdSize.AdaptiveBanner, 150, 9 },
        { 96f, AdSize.AdaptiveBanner, 54, 1 },

        // The smart banner is 90 points on a screen more than 720 points tall, 50 otherwise.
        { 160f, AdSize.SmartBanner, 90, 3 },
        { 480f, AdSize.SmartBanner, 150, 9 },
    };

    [Theory]
    [MemberData(nameof(Densities))]
    public void TheBannerHeight_IsTheSizesPointsOnTheDisplaysDensity_PlusTheExtra(float dpi, AdSize size, int pixels, int extra)
    {
        var runtime = Start(dpi, size);
        runtime.Start(() => AdManager.Instance.Run(AdManagerMode.Banner));
        runtime.Frames(5);

        Assert.Equal(extra, AdMobMediationHelper.GetBannerAdditionalRequiredHeight());
        Assert.Equal(pixels + extra, AdManager.GetBannerHeightInPixel());
        var view = ((AdMobBannerImpl)AdManager.Instance.BannerInst!).View!;
        Assert.Equal(pixels, view.HeightPixels);
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void ADensityThatCannotBe_IsLogged_AndMeasuredAsOnePixelAPoint()
    {
        Assert.Equal(50, DesktopBannerHeights.InPixels(AdSize.Banner, 0f, 540, 960));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("a screen density of 0 dots per inch cannot be", StringComparison.Ordinal));
    }

    private TestRuntime Start(float dpi, AdSize size)
    {
        _runtime = new TestRuntime(renderer: new NullRenderBackend { ScreenDpi = dpi });
        AdConfigFiles.Write(_runtime, AdConfigFiles.Shipped("adconfig.linux").Replace("AdaptiveBanner", size.ToString(), StringComparison.Ordinal));
        AdConfigFiles.WriteZones(_runtime, AdConfigFiles.Shipped(Configuration.ZoneListKey));
        AdConfigFiles.StartAds(_runtime);
        return _runtime;
    }
}
