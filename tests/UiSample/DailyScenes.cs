using Tolven.Daily;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The daily gifts over the home page, on a trusted clock of the sample's own.</summary>
internal static class DailyScenes
{
    public const string RewardName = "DailyReward";

    public const string SpinName = "DailySpin";

    public const string MissionsName = "DailyMissions";

    public const string MissionsClaimName = "DailyMissionsClaim";

    public const string MissionsOfflineName = "DailyMissionsOffline";

    public const string MissionsOneName = "DailyMissionsOne";

    /// <summary>The fourth day of the daily reward: three days claimed, the chest flies from the fourth tile and opens.</summary>
    public static void BuildReward(Scene scene)
    {
        _ = scene;
        Trusted();
        for (var day = 0; day < DailyRewardCalendar.Days; day++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), day < 3 ? 1 : 0);
        }

        // A run before this one claimed the day on this data folder: the sample starts from its own state.
        Prefs.DeleteKey(DailyRewardCalendar.ClaimedDaysKey);
        Prefs.DeleteKey(DailyRewardCalendar.ClaimedAtKey);
        Prefs.DeleteKey(DailyRewardCalendar.NEXT_DAILY_TIME_KEY);

        PopupScene.BuildOver(DailyRewardPopupView.Register, static () => PopupManager.Show(DailyRewardPopup.PopupName));
    }

    /// <summary>The daily spin: the wheel at rest, then a spin started half a second in, as a tap on Spin would.</summary>
    public static void BuildSpin(Scene scene)
    {
        _ = scene;
        Trusted();
        for (var day = 0; day < DailyRewardCalendar.Days; day++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
        }

        Prefs.SetString(DailySpinCalendar.NEXT_SPIN_TIME_KEY, "2020/01/01 00:00:00");
        PopupScene.BuildOver(DailySpinPopupView.Register, static () =>
        {
            PopupManager.Show(DailySpinPopup.PopupName);
            Tolven.Engine.Tweening.Tweens.DelayedCall(0.5f, static () => (PopupManager.CurrentPopup as DailySpinPopup)?.OnClickStop());
        });
    }

    /// <summary>The missions popup: the first mission claimed, the second at 3 of its 7 bombs, the third locked.</summary>
    public static void BuildMissions(Scene scene)
    {
        _ = scene;
        Missions(new(DailyMissionType.CreateRocket, 15, true), new(DailyMissionType.CreateBomb, 3, false), new(DailyMissionType.Merge2Bomb, 0, false));
        PopupScene.BuildOver(RegisterMissions, static () => PopupManager.Show(DailyMissionPopup.PopupName));
    }

    /// <summary>The missions popup with a mission of one running: its text in the form of a count of one ("1 level").</summary>
    public static void BuildMissionsOne(Scene scene)
    {
        _ = scene;
        Missions(new(DailyMissionType.CreateRocket, 15, true), new(DailyMissionType.RemainedMove3, 0, false), new(DailyMissionType.Merge2Bomb, 0, false));
        PopupScene.BuildOver(RegisterMissions, static () => PopupManager.Show(DailyMissionPopup.PopupName));
    }

    /// <summary>The missions popup with a clock that cannot be read: no countdown tag under the title.</summary>
    public static void BuildMissionsOffline(Scene scene)
    {
        _ = scene;
        Missions(new(DailyMissionType.CreateRocket, 15, true), new(DailyMissionType.CreateBomb, 3, false), new(DailyMissionType.Merge2Bomb, 0, false));
        DailyClock.TrustedUtc = static () => null;
        PopupScene.BuildOver(RegisterMissions, static () => PopupManager.Show(DailyMissionPopup.PopupName));
    }

    /// <summary>The missions popup with the second mission achieved: its claim is tapped a second in and the jewels fly.</summary>
    public static void BuildMissionsClaim(Scene scene)
    {
        _ = scene;
        Missions(new(DailyMissionType.MatchMoreThen11, 1, true), new(DailyMissionType.MergeRocketPop, 2, false), new(DailyMissionType.RemainedMove2, 0, false));
        VornModule.Utility.JsonFileSystem.SetFileSystem(new SampleFiles());
        VornPlatform.Store.TillmoreInstance.EnsureStarted();
        Tolven.Economy.Wallet.SetItem("jewel", 120);
        Tolven.Popups.GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(RegisterMissions, static () =>
        {
            PopupManager.Show(DailyMissionPopup.PopupName);
            Tolven.Engine.Tweening.Tweens.DelayedCall(1f, static () => (PopupManager.CurrentPopup as DailyMissionPopup)?.missions[1].OnClickGet());
        });
    }

    private static void RegisterMissions()
    {
        DailyMissionPopupView.Register();
        Tolven.Popups.RewardAnimPopup.Register();
    }

    // The day's missions as a run before this one left them, unlocked.
    private static void Missions(params DailyMissionManager.Mission[] missions)
    {
        Trusted();
        Prefs.SetInt(DailyMissionManager.DAILY_MISSION_IS_UNLOCK_KEY, 1);
        for (var i = 0; i < missions.Length; i++)
        {
            missions[i].Save(DailyMissionManager.DAILY_MISSION_SAVE_KEY_PREFIX + "_" + i);
        }

        Prefs.Save();
    }

    private static void Trusted()
    {
#pragma warning disable RS0030 // the sample has no time server: its trusted clock is the device's
        DailyClock.TrustedUtc = static () => System.DateTime.UtcNow;
#pragma warning restore RS0030
        DailyClock.IsReachable = static () => true;
    }
}
