using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// --scene playvideo: the game's continue road with a rewarded video. Level 5 is started from the main page with
/// two moves (its first continue already used, so the video is offered); the auto-play agent spends them, the
/// continue offer opens, its Watch Video is pressed, the desktop video counts down 10 s over it, and once it
/// has rewarded, the level goes on with the video's moves (the agent then stops, so they stay on the panel).
/// </summary>
internal static class PlayVideoScene
{
    public const string Name = "PlayVideo";
    public const int Moves = 2;
    public const float VideoSeconds = 10f;

    public static void Build(Scene scene)
    {
        // As the game's start does: the loggers learn the main thread, the network's unit is made and loaded.
        Tolven.Startup.RuntimeGeneratedInitializer.BeforeSplashScreen();
        VornPlatform.Base.ApplicationEventHelper.Initialize();
        Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
        VornPlatform.Ads.AdManager.Instance.Initialize();
        VornPlatform.StandIns.DesktopRewardedVideo.Script.VideoSeconds = VideoSeconds;
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;

        var driver = PlayPageScene.BuildWith(scene, levelNumber: 5, autoPlay: true);
        driver.moves = Moves;
        new GameObject("Video watcher").AddComponent<Watcher>().Driver = driver;
    }

    /// <summary>Presses the offer's video button once it shows, and stops the agent so the added moves stay.</summary>
    private sealed class Watcher : Behaviour
    {
        private bool _prepared;
        private bool _pressed;

        public PlayPageScene.RoadDriver? Driver { get; set; }

        protected override void Update()
        {
            // Once the play page is up (the start reads the stored preferences before it; the sample's data
            // folder keeps them from run to run): a player who used the free continue and watched no video today.
            if (!_prepared && Tolven.Pages.PlayPage.instance is not null)
            {
                _prepared = true;
                Prefs.SetString(ContinuePopup.FirstContinueKey, "false");
                Prefs.DeleteKey(RewardAd.CountKey(ContinuePopup.VideoPlacement));
                Prefs.DeleteKey(RewardAd.TimeKey(ContinuePopup.VideoPlacement));
                Prefs.DeleteKey(VornPlatform.Ads.VideoLimitManager.TodayVideoExposureCountKey);
                Prefs.DeleteKey(ContinuePopup.NEXT_VIDEO_TIME_KEY);
                Prefs.DeleteKey(ContinueButtonPartsHandler.AdRewardCountKey);
            }

            if (_pressed || PopupManager.IsChanging || PopupManager.CurrentPopup is not ContinuePopup { videoButton.GameObject.ActiveInHierarchy: true } offer)
            {
                return;
            }

            _pressed = true;
            Driver!.autoPlay = false;
            Console.WriteLine("playvideo: out of moves, the offer shows the video; Watch Video pressed");
            offer.OnClickVideoAds();
        }
    }

}
