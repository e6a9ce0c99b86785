using Tolven.Engine.Tasks;
using VornPlatform.Ads;

namespace VornPlatform.StandIns;

/// <summary>The desktop stand-in network's registration: one creation handler per kind it serves.</summary>
public static class DesktopMobileAds
{
    public const string NetworkName = "DesktopMediationAdapter";

    private static bool s_registered;

    static DesktopMobileAds() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_registered = false);

    public static void Register()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        Video.CreateInstance += DesktopRewardedVideo.CreateUnit;
        Interstitial.CreateInstance += DesktopInterstitial.CreateUnit;
        Banner.CreateInstance += DesktopBanner.CreateUnit;
        AdManager.BannerHeightOf = DesktopBanner.HeightInPixels;
        DesktopRewardedVideo.Paid += static (micros, currency, unit) =>
            AdRevenueReporter.OnPaid(unit.AdType, micros, AdValuePrecision.Estimated, currency, NetworkName, null).Forget("DesktopMobileAds.Paid");
    }
}
