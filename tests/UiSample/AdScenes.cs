/*
 * Builds three ad scenes over the shared popup scene, each handing PopupScene.BuildOver one
 * callback that starts the ads in a given mode and one that opens what the scene shows. StartAds
 * prepares the platform pieces before the ad manager runs. In the host scene, the panel's buttons
 * call the manager and put the outcome in _last, the log hooks fill _logged, and Refresh draws
 * both together with the manager's current state.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.UI;
using VornPlatform.Ads;
using VornPlatform.StandIns;

namespace Tolven.UiSample;

/// <summary>
/// The interstitial and the banner, which the game itself never runs: an interstitial mid-countdown over the
/// home page, the home page with the banner strip, and the developer host that shows an interstitial at a zone
/// of the shipped configuration and switches the banner on and off.
/// </summary>
internal static class AdScenes
{
    public const string InterstitialName = "AdInterstitial";
    public const string BannerName = "AdBanner";
    public const string HostName = "AdHost";

    public static void BuildInterstitial(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => StartAds(AdManagerMode.Interstitial), static () =>
        {
            // Set before the show call so the ad finds the length in place. Script is reached
            // through the type, so the value outlives this scene until something sets it again.
            DesktopInterstitialAd.Script.VideoSeconds = 15f;
            AdManager.Instance.ShowInterstitial("MainPage", true, null);
        });
    }

    public static void BuildBanner(Scene scene)
    {
        _ = scene;
        // The second callback is empty because running the manager in banner mode is the only ad
        // step; no popup is opened.
        PopupScene.BuildOver(static () => StartAds(AdManagerMode.Banner), static () => { });
    }

    public static void BuildHost(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => StartAds(AdManagerMode.All), static () => AdHostPanel.Show());
    }

    /// <summary>As the platform start and a host's root do: the manager starts, then runs the kinds of the mode.</summary>
    private static void StartAds(int mode)
    {
        VornPlatform.Base.ApplicationEventHelper.Initialize();
        // Skipped when a context already exists, so building a second ad scene in the same process
        // does not register the events or create the context again.
        if (Larkmoor.PlatformContext.Instance is null)
        {
            AnalyticsBase.ActionEventManager.RegisterAll(null);
            new Larkmoor.PlatformContext().Initialize();
        }

        Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
        AdManager.Instance.Initialize();
        AdManager.Instance.Run(mode);
    }

    /// <summary>
    /// The developer host's panel: a button per zone, the banner switches and what the manager answered. As a
    /// host it takes the ad package's log through its hooks and shows the last line.
    /// </summary>
    private sealed class AdHostPanel : Behaviour
    {
        /// <summary>
        /// Assigned by Show right after AddComponent, not by a constructor; Refresh relies on it.
        /// </summary>
        private Text _status = null!;
        private string _last = "No interstitial asked yet.";
        private string _logged = "none yet";
        private int _frames;

        public static void Show()
        {
            var parts = PopupView.Build("AdHost", "Ad host", new Vector2(940f, 1100f), 100);
            parts.Close.GameObject.SetActive(false);
            var panel = parts.Root.AddComponent<AdHostPanel>();
            panel._status = PopupView.Label(parts.Body, "Status", string.Empty, 36f, PopupView.BodyText);
            panel._status.RectTransform.Stretch(0f, 510f, 0f, 0f);
            // The hooks only store the line, which appears at the next Refresh. They are static
            // and assigned rather than added, so a second Show directs the log to the newest
            // panel.
            PromotionLog.LogVerboseAction = line => panel._logged = line;
            PromotionLog.LogWarningAction = line => panel._logged = "warning: " + line;
            PromotionLog.LogErrorAction = line => panel._logged = "error: " + line;
            // The y values count up from the bottom of the body and step by 140 (360, 220, 80,
            // -60); a further button needs the same spacing.
            panel.Button(parts.Body, "Interstitial: MainPage (entering)", 360f, new Color(255, 150, 60), () => panel.Interstitial("MainPage", true));
            panel.Button(parts.Body, "Interstitial: LevelClear (leaving)", 220f, new Color(255, 150, 60), () => panel.Interstitial("LevelClear", false));
            panel.Button(parts.Body, "Banner on", 80f, new Color(84, 180, 90), () => panel.Done("Banner on", AdManager.Instance.ShowBanner()));
            panel.Button(parts.Body, "Banner off", -60f, new Color(240, 86, 96), () => panel.Done("Banner off", AdManager.Instance.HideBanner()));
            parts.Root.SetActive(true);
            panel.Refresh();
        }

        protected override void Update()
        {
            // Banner loading and log lines can change without a click, so the text is redrawn on
            // frames 30, 60, 90 and so on, not on each one.
            if (++_frames % 30 == 0)
            {
                Refresh();
            }
        }

        private void Button(RectTransform body, string label, float y, Color colour, Action onClick)
        {
            var button = PopupView.PillButton(body, label, label, colour, PopupView.TitleOutline, 760f);
            var rect = (RectTransform)button.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0f, y);
            // Depends on PillButton creating a child named "Label" with a Text on it; otherwise
            // this line throws.
            rect.Find("Label")!.GetComponent<Text>()!.FontSize = 44f;
            button.OnClick += onClick;
        }

        private void Interstitial(string zone, bool isEnter)
        {
            // The answer only chooses the wording and the log level. ShowInterstitial is called
            // even after a refusal, so the panel also shows what the manager itself reports.
            var offered = AdManager.Instance.IsPossibleToShowInterstitial(zone, isEnter);
            _last = zone + ": " + (offered ? "showing..." : "refused now");
            if (offered)
            {
                PromotionLog.Verbose("AdHost] interstitial at " + zone);
            }
            else
            {
                PromotionLog.Warning("AdHost] no interstitial at " + zone + " now");
            }

            // _last is written before this call, so a callback that runs immediately is not
            // overwritten: "MainPage: showing..." becomes "MainPage: " plus the result.
            AdManager.Instance.ShowInterstitial(zone, isEnter, result =>
            {
                _last = zone + ": " + result;
                Refresh();
            });
            Refresh();
        }

        /// <summary>
        /// The manager call is an argument, so it has already run when this starts. Any status
        /// other than Success is shown as refused and logged as an error.
        /// </summary>
        private void Done(string what, int status)
        {
            _last = what + ": " + (status == VornPlatform.VornConstants.Success ? "done" : "refused");
            if (status != VornPlatform.VornConstants.Success)
            {
                PromotionLog.Error("AdHost] " + what + " was refused");
            }

            Refresh();
        }

        private void Refresh()
        {
            var ads = AdManager.Instance;
            // The first match wins, from the most specific state down: a banner both loaded and
            // visible reads "shown", one with no flag set reads "loading", and a missing instance
            // reads "none".
            var banner = ads.BannerInst is { } b ? (b.IsVisible ? "shown" : b.IsHidden ? "hidden" : b.IsLoaded ? "loaded" : "loading") : "none";
            // _last and _logged go in as arguments, not as part of the format, so braces in a log
            // line are printed and not parsed.
            _status.Value = string.Format(
                CultureInfo.InvariantCulture,
                "Running: {0}   Ads shown: {1}\nBanner: {2} ({3} px)\n{4}\nAd log: {5}",
                ads.Running ? "yes" : "no",
                ads.ImpressionCount,
                banner,
                AdManager.GetBannerHeightInPixel(),
                _last,
                _logged);
        }
    }
}
