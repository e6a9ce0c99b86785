using Data;
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The fail popup of level 8 with two goals left and a free booster offered for a video, over the home page; and
/// the popup of level 2, whose boosters are still locked.
/// </summary>
internal static class FailScene
{
    public const string Name = "Fail";
    public const string EarlyName = "FailEarly";
    public const string ConnectName = "FailConnect";

    /// <summary>Level 2 lost with one goal left: the three slots show their locks and the level they open at.</summary>
    public static void BuildEarly(Scene scene)
    {
        _ = scene;
        SamplePage.WithTopBar = false;
        RewardAd.IsAvailable = static _ => false;
        FailPopup.IsBoosterTutorialShown = static () => false;
        Wallet.SetItem("heart", 4);
        var goal = new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 2, missionCount = 12 };
        var level = new LevelData { stage = 1, missionInfo = [goal] };
        var left = new[] { new PuzzleMission(goal) { count = 4 } };
        PopupScene.BuildOver(static () =>
        {
            GameOverlays.Build();
            FailPopup.Register();
        }, () => PopupManager.Show(FailPopup.PopupName, new FailParams(level, true, false, left)));
    }

    public static void Build(Scene scene) => Build(scene, connect: false);

    /// <summary>As <see cref="Build(Scene)"/>, for a player who could sync and has linked no account: the connect banner slides out under the card.</summary>
    public static void BuildConnect(Scene scene) => Build(scene, connect: true);

    private static void Build(Scene scene, bool connect)
    {
        _ = scene;
        // The game's own bars stand over the popup; the sample page's would show through between them.
        SamplePage.WithTopBar = false;
        RewardAd.IsAvailable = static _ => true;

        // The offer needs the device's network: a fresh process opens the popup before the desktop's first answer.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        FailPopup.IsBoosterTutorialShown = static () => true;
        FailPopup.RandomSlot = static () => 1;
        Wallet.SetItem("booster_colrow", 2);
        Wallet.SetItem("heart", 5);
        var goals = new[]
        {
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 1, missionCount = 30 },
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 3, missionCount = 25 },
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 4, missionCount = 20 },
        };
        var level = new LevelData { stage = 7, recommendBooster = 0b100, missionInfo = goals };
        var left = goals.Select(g => new PuzzleMission(g)).ToArray();
        (left[0].count, left[1].count, left[2].count) = (6, 0, 2);
        PopupScene.BuildOver(static () =>
        {
            // The popup shows the hearts and jewels bars over itself.
            GameOverlays.Build();
            FailPopup.Register();
        }, () =>
        {
            PopupManager.Show(FailPopup.PopupName, new FailParams(level, true, false, left));
            if (connect)
            {
                ShowBannerAsync().Forget("FailScene.ShowBanner");
            }
        });
    }

    // The sample has no account service: the banner is told that a sync could run, as for a signed-in guest.
    private static async Task ShowBannerAsync()
    {
        await Frame.FramesAsync(2);
        if (PopupManager.CurrentPopup is FailPopup { SocialConnectBanner: { } banner })
        {
            banner.DataSyncReady = static () => true;
            banner.SetBanner(true);
        }
    }
}
