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
/// cleared: the ready popup for level 2-3 (--scene valentineready), the fail popup with the two hearts going
/// away (--scene valentinefail), the recovery offer (--scene seasonrecovery) the opening notice (--scene valentineopen), the give-up question (--scene valentinequit), the continue offer's refusal step (--scene valentinecontinue) and the clear popup (--scene valentineclear).
/// </summary>
internal static class SeasonPopupScenes
{
    public const string ReadyName = "ValentineReady";
    public const string FailName = "ValentineFail";
    public const string RecoveryName = "SeasonRecovery";
    public const string OpenName = "ValentineOpen";
    public const string QuitName = "ValentineQuit";
    public const string ContinueName = "ValentineContinue";
    public const string ClearName = "ValentineClear";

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

    public static void BuildQuit(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(QuitPopup.Register, () => PopupManager.Show(QuitPopup.PopupName));
    }

    /// <summary>The continue offer after its first refusal: the hearts and the warning.</summary>
    public static void BuildContinue(Scene scene)
    {
        _ = scene;
        Start();
        PopupScene.BuildOver(ContinuePopup.Register, () =>
        {
            PopupManager.Show(ContinuePopup.PopupName, new object?[] { 1, Level(), null });
            Tolven.Engine.Tweening.Tweens.DelayedCall(0.6f, static () => (PopupManager.CurrentPopup as ContinuePopup)?.OnClickNo());
        });
    }

    /// <summary>The clear popup of level 2-3: the two hearts held, then the third one popping in.</summary>
    public static void BuildClear(Scene scene)
    {
        _ = scene;
        Start().CollectedLevelNumber = 4;
        PopupScene.BuildOver(static () =>
        {
            GameOverlays.Build();
            ClearPopup.Register();
        }, static () =>
        {
            var levels = Enumerable.Range(0, 30).Select(i => new LevelData { stage = i, missionInfo = Goals }).ToArray();
            VornModule.Core.DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[22] });
            Wallet.SetItem("coin", 1250);
            Wallet.SetItem("jewel", 40);
            var jar = new RewardCoinJar();
            RewardCoinJar.Instance = jar;
            jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
            jar.OnRemainedMove(4);
            jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
            PopupManager.Show(ClearPopup.PopupName, new ClearPopup.Param { level = levels[22], CoinJar = jar });
        });
    }

    private static SampleStageEvent Start()
    {
        var stage = new SampleStageEvent().Start();
        Wallet.SetItem("heart", 5);
        Wallet.SetItem("booster_bomb", 1);
        return stage;
    }

    private static LevelData Level() => new() { stage = 22, missionInfo = Goals };
}
