using System.Globalization;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>
/// The stand-in service's banner heights, in the pixels of the display the window is on: a size's
/// density-free points times the display's dots per inch over 160, as the service measures on a phone. The
/// adaptive and smart sizes follow the game's screen, the window's canvas, in those points.
/// </summary>
public static class DesktopBannerHeights
{
    /// <summary>Dots per inch of one density-free point.</summary>
    public const float PointDpi = 160f;

    /// <summary>The pixels of a size on the display the game runs on now.</summary>
    public static int InPixels(AdSize size) =>
        InPixels(size, Tolven.Engine.Screen.Dpi, Tolven.Engine.Screen.Width, Tolven.Engine.Screen.Height);

    /// <summary>The pixels of a size on a screen of that density and size (in pixels); 0 for a size the service has not.</summary>
    public static int InPixels(AdSize size, float dpi, int screenWidth, int screenHeight)
    {
        var scale = dpi / PointDpi;
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            VornLogger.LogError("DesktopBannerHeights: a screen density of " + dpi.ToString(CultureInfo.InvariantCulture) + " dots per inch cannot be; 160 is used");
            scale = 1f;
        }

        var widthPoints = screenWidth / scale;
        var points = size switch
        {
            AdSize.Banner => 50f,
            AdSize.MediumRectangle => 250f,
            AdSize.IABBanner => 60f,
            AdSize.Leaderboard => 90f,
            AdSize.SmartBanner => screenHeight / scale > 720f ? 90f : 50f,
            AdSize.AdaptiveBanner => Math.Clamp(MathF.Round(50f * widthPoints / 360f), 50f, 90f),
            _ => 0f,
        };
        return (int)(points * scale);
    }
}
