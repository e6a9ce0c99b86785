using Data;
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Season;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The Valentine event's popups over the home page, the event standing at stage 2 with two levels of it
/// cleared: the ready popup for level 2-3 (--scene valentineready), the fail popup with the two socks going
/// away (--scene valentinefail), the recovery offer (--scene seasonrecovery) and the opening notice (--scene valentineopen).
/// </summary>
internal static class SeasonPopupScenes
{
    public const string ReadyName = "ValentineReady";
    public const string FailName = "ValentineFail";
    public const string RecoveryName = "SeasonRecovery";
    public const string OpenName = "ValentineOpen";

    private static readonly MissionInfo[] Goals =
    [
        new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 1, missionCount = 25 },
        new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 4, missionCount = 20 },
    ];

    public static void BuildReady(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(ValentineReadyPopup.Register, () => PopupManager.Show(ValentineReadyPopup.PopupName, new ReadyParams(Level(), false)));
    }

    public static void BuildFail(Scene scene)
    {
        _ = scene;
        Start();
        SeasonEventFailPopup.CacheSockCount = 2;
        var left = Goals.Select(g => new PuzzleMission(g)).ToArray();
        (left[0].count, left[1].count) = (4, 0);
        PopupScene.BuildOver(ValentineFailPopup.Register, () => PopupManager.Show(ValentineFailPopup.PopupName, new FailParams(Level(), true, false, left)));
    }

    public static void BuildRecovery(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(SeasonEventRecoveryPopup.Register, () => PopupManager.Show(SeasonEventRecoveryPopup.PopupName));
    }

    public static void BuildOpen(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(SeasonEventOpenPopup.Register, () => PopupManager.Show(SeasonEventOpenPopup.ValentinePopupName));
    }

    private static void Start()
    {
        new SampleStageEvent().Start();
        Wallet.SetItem("heart", 5);
        Wallet.SetItem("booster_bomb", 1);
    }

    private static LevelData Level() => new() { stage = 22, missionInfo = Goals };
}
