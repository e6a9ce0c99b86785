/*
 * Keeps one mark per reward day and one time of the last taking in the preferences, and derives
 * the due day from them. Callers check IsRewardDay first, since GetRewardDay asserts it, then mark
 * the reward, which works out the day itself. The switches and the clock sit in one shared state
 * object, apart from the stored marks. Asking for the day can itself write: a finished cycle that
 * repeats has its marks cleared.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using VornPlatform;
using PlatformLog = Larkmoor.Diagnostics.Debugger;

namespace Larkmoor;

/// <summary>
/// The days of a daily reward cycle in the preferences store: whether a reward is due, which day it is,
/// and marking it taken. Days are 1 … <see cref="limit"/>.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class DailyReward
{
    public enum TIME_TYPE
    {
        HOUR_24 = 0,
        DAY_1 = 1,
    }

    private const string DateTimeKey = "LarkmoorDailyRewardDateTime";
    private const string DayKeyPrefix = "LarkmoorDailyReward";
    private const string WriteFormat = "yyyy/MM/dd HH:mm:ss";

    private static DailyRewardState s_state = new();

#pragma warning disable IDE1006 // the toolkit's own field names
    public static bool isRepeatDailyReward { get => s_state.IsRepeatDailyReward; set => s_state.IsRepeatDailyReward = value; }

    /// <summary>
    /// True picks the lowest day not yet taken, so missed days cost nothing; false lets missed days
    /// count, so their rewards are skipped.
    /// </summary>
    public static bool isProgressive { get => s_state.IsProgressive; set => s_state.IsProgressive = value; }

    public static TIME_TYPE timeType { get => s_state.TimeType; set => s_state.TimeType = value; }

    public static int limit { get => s_state.Limit; set => s_state.Limit = value; }
#pragma warning restore IDE1006

    [Guarded]
    private static bool IsRewardDayCore()
    {
        if (!TryReadLast(out var last))
        {
            return true;
        }

        var now = s_state.Now();
        // DAY_1 compares calendar dates only, so 23:59 to 00:01 is enough; the other mode needs
        // strictly more than 24 hours.
        return timeType == TIME_TYPE.DAY_1
            ? last.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) != now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : last.AddDays(1) < now;
    }

    [Guarded]
    private static int GetRewardDayCore()
    {
        PlatformLog.Assert(IsRewardDay(), "DailyReward.GetRewardDay : IsRewardDay false");
        return isProgressive ? GetProgressiveTypeRewardDay() : GetNotProgressiveTypeRewardDay();
    }

    [Guarded]
    private static bool HasRecivedRewardCore(int rewardDay) => Prefs.GetInt(DayKeyPrefix + rewardDay, 0) >= 1;

    [Guarded]
    private static int MarkTodayRewardCore()
    {
        // The day must be worked out before anything is written, because it depends on the marks
        // and the stored time that the next lines change.
        var day = GetRewardDay();
        Prefs.SetInt(DayKeyPrefix + day, 1);
        Prefs.SetString(DateTimeKey, s_state.Now().ToString(WriteFormat, CultureInfo.InvariantCulture));
        Prefs.Save();
        return VornConstants.Success;
    }

    /// <summary>
    /// Clears the marks only; the stored time stays, so IsRewardDay answers as before.
    /// </summary>
    [Guarded]
    private static int ResetRewardDaysCore()
    {
        for (var day = 1; day <= limit; day++)
        {
            Prefs.SetInt(DayKeyPrefix + day, 0);
            Prefs.Save();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int GetProgressiveTypeRewardDayCore()
    {
        for (var day = 1; day <= limit; day++)
        {
            if (!HasRecivedReward(day))
            {
                return day;
            }
        }

        return RestartOrEnd();
    }

    [Guarded]
    private static int GetNotProgressiveTypeRewardDayCore()
    {
        if (!TryReadLast(out var stored))
        {
            return 1;
        }

        var last = -1;
        for (var day = 1; day <= limit; day++)
        {
            if (HasRecivedReward(day))
            {
                last = day;
            }
        }

        // Whole days passed are added to the highest marked day: day 3 taken 2.5 days ago gives 2
        // + 3 = 5, passing over day 4.
        var r = (int)Math.Floor((s_state.Now() - stored).TotalDays) + last;
        return r <= limit ? r : RestartOrEnd();
    }

    /// <summary>
    /// Reached when no day up to the limit is left: -1 means the cycle has ended for good, 1 that
    /// it starts over.
    /// </summary>
    private static int RestartOrEnd()
    {
        if (!isRepeatDailyReward)
        {
            return -1;
        }

        ResetRewardDays();
        return 1;
    }

    /// <summary>
    /// A missing and an unreadable time both give false, which callers treat as never taken.
    /// </summary>
    private static bool TryReadLast(out DateTime last)
    {
        last = default;
        return Prefs.HasKey(DateTimeKey)
            && DateTime.TryParse(Prefs.GetString(DateTimeKey, string.Empty), CultureInfo.InvariantCulture, DateTimeStyles.None, out last);
    }

    static DailyReward() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    internal static void ResetState(Func<DateTime>? now = null) =>
        s_state = now is null ? new DailyRewardState() : new DailyRewardState { Now = now };
}
