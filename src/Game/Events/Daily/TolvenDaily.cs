using Tolven.Engine.Storage;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// When the lobby offers its two daily gifts: the seven-day daily reward first, once a day, until its seven
/// days are claimed; from then on the daily spin, once a day. Neither is offered while the device reports no
/// network; the days count on the game's server clock, fetched or not.
/// </summary>
public static class TolvenDaily
{
    /// <summary>Present once the daily spin's notice has been answered (its value is never read).</summary>
    public const string DAILY_SPIN_OPENPOPUP_SHOWN_KEY = "Has_Shown_unlockdaily";

    public const int BaseUnlockLevel = 6;

    /// <summary>The player's current level index (tests put their own in).</summary>
    public static Func<int> LastLevel { get; set; } = static () => Tolven.Pages.Director.PlayerLastLevel();

    static TolvenDaily() => VornModule.Utility.SingletonResets.RegisterStatic(static () => LastLevel = static () => Tolven.Pages.Director.PlayerLastLevel());

    /// <summary>The daily reward hands out the four in-game items, so it waits until all are unlocked, and never comes before index 6.</summary>
    public static int UnlockDailyRewardLevel =>
        Math.Max(BaseUnlockLevel, Math.Max(Math.Max(ItemUnlockLevelByDataSet.DRILL, ItemUnlockLevelByDataSet.ROW), Math.Max(ItemUnlockLevelByDataSet.COL, ItemUnlockLevelByDataSet.SHUFFLE)));

    public static bool HasOpenPopupShown
    {
        get => Prefs.HasKey(DAILY_SPIN_OPENPOPUP_SHOWN_KEY);
        set
        {
            if (value)
            {
                Prefs.SetInt(DAILY_SPIN_OPENPOPUP_SHOWN_KEY, 1);
                Prefs.Save();
            }
        }
    }

    /// <summary>The daily reward popup may be offered now.</summary>
    public static bool IsDailyRewardChance()
    {
        try
        {
            return DailyClock.IsReachable()
                && LastLevel() >= UnlockDailyRewardLevel
                && DailyClock.TryNow(out var now)
                && DailyRewardCalendar.IsRewardDay
                && DailyRewardCalendar.IsDue(now);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TolvenDaily.IsDailyRewardChance throw Exception : " + e.Message);
            return false;
        }
    }

    /// <summary>The daily spin may be offered now: the seven days are done and its date has come.</summary>
    public static bool IsDailySpinChance()
    {
        try
        {
            return DailyClock.IsReachable()
                && !DailyRewardCalendar.IsRewardDay
                && DailyClock.TryNow(out var now)
                && now >= DailySpinCalendar.NextSpinTime;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TolvenDaily.IsDailySpinChance throw Exception : " + e.Message);
            return false;
        }
    }
}
