using Data;
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tweening;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The continue offer of a level's first continue, with a video ready and three goals (one met), opened over the
/// home page; the give-up scene declines it once, showing the warning that follows. The video scene presses
/// the video button: the desktop video counts down 15 s over the offer, then the offer closes answered
/// "Video" (printed), as the play page then adds the moves.
/// </summary>
internal static class ContinueScene
{
    public const string Name = "Continue";
    public const string GiveUpName = "ContinueGiveUp";
    public const string VideoName = "ContinueVideo";

    public static void Build(Scene scene) => Build(scene, declined: false);

    public static void BuildGiveUp(Scene scene) => Build(scene, declined: true);

    /// <summary>The video button pressed: the desktop network's rewarded video counting down over the offer.</summary>
    public static void BuildVideo(Scene scene) => Build(scene, declined: false, video: true);

    private static void Build(Scene scene, bool declined, bool video = false)
    {
        _ = scene;
        Prefs.SetString(ContinuePopup.FirstContinueKey, "false");
        if (video)
        {
            // As the game's start does: the loggers learn the main thread before anything else (the video's
            // close is answered on it), then the network's unit is made and loaded before the offer asks.
            Tolven.Startup.RuntimeGeneratedInitializer.BeforeSplashScreen();
            VornPlatform.Base.ApplicationEventHelper.Initialize();
            Tolven.Startup.RuntimeGeneratedInitializer.MobileAdsBeforeSceneLoad();
            VornPlatform.Ads.AdManager.Instance.Initialize();
            VornPlatform.StandIns.DesktopRewardedVideo.Script.VideoSeconds = 15f;
            VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        }
        else
        {
            RewardAd.IsAvailable = static _ => true;
        }

        var goals = new[]
        {
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 1, missionCount = 30 },
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 3, missionCount = 25 },
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 4, missionCount = 20 },
        };
        var level = new LevelData { stage = 11, missionInfo = goals };
        var left = goals.Select(g => new PuzzleMission(g)).ToArray();
        (left[0].count, left[1].count, left[2].count) = (7, 0, 12);
        PopupScene.BuildOver(ContinuePopup.Register, () =>
        {
            PopupManager.Show(ContinuePopup.PopupName, new object?[] { 0, level, left }, static answer => Console.WriteLine("continue: answered " + (answer ?? "none")));
            if (declined)
            {
                Tweens.DelayedCall(0.6f, static () => (PopupManager.CurrentPopup as ContinuePopup)?.OnClickNo());
            }

            if (video)
            {
                Tweens.DelayedCall(0.6f, static () => (PopupManager.CurrentPopup as ContinuePopup)?.OnClickVideoAds());
            }
        });
    }
}
