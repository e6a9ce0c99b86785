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

    private static void Trusted()
    {
#pragma warning disable RS0030 // the sample has no time server: its trusted clock is the device's
        DailyClock.TrustedUtc = static () => System.DateTime.UtcNow;
#pragma warning restore RS0030
        DailyClock.IsReachable = static () => true;
    }
}
