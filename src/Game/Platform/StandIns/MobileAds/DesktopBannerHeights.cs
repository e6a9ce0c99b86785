using VornPlatform.Ads;

namespace VornPlatform.StandIns;

/// <summary>
/// The stand-in service's banner heights. The window shows the game's 1080×1920 reference canvas, which stands
/// for a phone's screen at 480 dots per inch, so a size's density-free points are three canvas pixels each.
/// </summary>
public static class DesktopBannerHeights
{
    public const float ScreenDpi = 480f;

    /// <summary>The pixels of a size; the adaptive sizes follow the screen's width as the service's do.</summary>
    public static int InPixels(AdSize size)
    {
        var scale = ScreenDpi / 160f;
        var widthPoints = 1080f / scale;
        var points = size switch
        {
            AdSize.Banner => 50f,
            AdSize.MediumRectangle => 250f,
            AdSize.IABBanner => 60f,
            AdSize.Leaderboard => 90f,
            AdSize.SmartBanner => 1920f / scale > 720f ? 90f : 50f,
            AdSize.AdaptiveBanner => Math.Clamp(MathF.Round(50f * widthPoints / 360f), 50f, 90f),
            _ => 0f,
        };
        return (int)(points * scale);
    }
}
