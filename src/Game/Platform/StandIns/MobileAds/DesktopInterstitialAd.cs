using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>
/// The interstitial ad of our desktop stand-in for the mobile-ads service: a load fills after the scripted
/// latency; a show is the full-screen panel with its countdown, close button and advertiser button. Around a
/// show it raises the app's pause and resume as a phone does. Its events come as the service's do: open,
/// impression, clicks and paid while it runs, the close on the next frame after the panel went away.
/// </summary>
public sealed class DesktopInterstitialAd : DesktopFullScreenAd
{
    private static DesktopAdScript s_script = new();
    private static int s_loads;

    private DesktopInterstitialAd(string adUnitId, int serial)
        : base(adUnitId, "desktop-interstitial-" + serial.ToString(CultureInfo.InvariantCulture))
    {
    }

    static DesktopInterstitialAd() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_script = new DesktopAdScript();
        s_loads = 0;
        Current = null;
    });

    public static DesktopAdScript Script => s_script;

    /// <summary>The ad whose panel is on screen, or none.</summary>
    public static DesktopInterstitialAd? Current { get; private set; }

    /// <summary>Loads asked of the service so far.</summary>
    public static int LoadCount => s_loads;

    public long LatencyMillis => (long)(s_script.LoadSeconds * 1000f);

    /// <summary>Loads an interstitial for a unit id; the completion gets the ad, or none with the error.</summary>
    public static void Load(string adUnitId, DesktopMobileAds.AdRequest? request, Action<DesktopInterstitialAd?, DesktopMobileAds.AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        _ = request;
        var serial = ++s_loads;
        DesktopMobileAds.AnswerLoad(s_script.LoadSeconds, static () => s_script.Fill, () => new DesktopInterstitialAd(adUnitId, serial), completion).Forget("DesktopInterstitialAd.Load");
    }

    public void Show()
    {
        if (!CanShowAd() || s_script.FailShow || Current is not null)
        {
            VornLogger.LogWarning("DesktopInterstitialAd.Show: cannot start");
            ReportShowFailed();
            return;
        }

        MarkShown();
        Current = this;
        ShowAsync().Forget("DesktopInterstitialAd.Show");
    }

    private async Task ShowAsync()
    {
        var script = s_script;
        ClosePressed = false;
        DesktopMobileAds.HoldAppPaused(true);
        try
        {
            ReportOpened();
            if (script.Click)
            {
                Click();
            }

            await DesktopAdOverlay.Play(DesktopAdOverlay.InterstitialLook, script.VideoSeconds, () => ClosePressed, Click);
            if (script.PaidMicros > 0)
            {
                ReportPaid(script.PaidMicros, script.Currency);
            }
        }
        finally
        {
            Current = null;
            DesktopMobileAds.HoldAppPaused(false);
        }

        // The service reports the close on the next frame, as the mobile service hands its events on.
        await Frame.NextAsync();
        if (!script.LoseCloseReport)
        {
            ReportClosed();
        }
    }
}
