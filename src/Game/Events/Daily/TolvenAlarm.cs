using System.Globalization;
using Larkmoor;
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The game's local notifications, planned afresh at each quit and each switch of the notice option: reminders
/// in the first week after installation, tomorrow's daily-reward reminder, two reminders for players who stay
/// away, and a notice when the lives are full again. Every plan starts by cancelling all that was scheduled.
/// Fire times are the device's local wall clock; the trusted server clock plays no part.
/// </summary>
public static class TolvenAlarm
{
    public const int DAILY_ALARM_HOUR1 = 11;
    public const int DAILY_ALARM_HOUR2 = 18;

    /// <summary>The title of every notification: the game's name.</summary>
    public const string Title = "Tolven";

    /// <summary>The install reminders: days after installation, text key.</summary>
    public static readonly IReadOnlyList<(int Days, string Text)> InstallAlarms =
    [
        (1, "Time to play the Tolven!"),
        (2, "Are you ready to travel with Wrenna?"),
        (3, "Come on! It's time to play Tolven!"),
        (5, "Wrenna is ready for play! Are you?"),
        (7, "Need more fun? PLAY NOW"),
    ];

    /// <summary>Tomorrow's daily-reward reminder: one of these, picked at random.</summary>
    public static readonly IReadOnlyList<string> RewardTexts =
    [
        "Don't forget to claim your daily reward!",
        "Your daily reward is ready! Come and get!",
        "Play Tolven, and get daily reward!",
        "Don't miss out on your daily reward!",
    ];

    /// <summary>The stay-away reminders: days from now, text key.</summary>
    public static readonly IReadOnlyList<(int Days, string Text)> DormancyAlarms =
    [
        (3, "This game is SWEET! Come back and see!"),
        (7, "Wrenna want to see you. Come back and Play!"),
    ];

    public const string HeartFullText = "Your lives are full";
    public const string HeartComeText = "Come and play now!";

    private static Func<DateTimeOffset> s_now = DeviceNow;
    private static Func<bool> s_noticeOn = NoticeOption;
    private static Func<int, int> s_pick = DevicePick;

    static TolvenAlarm() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_now = DeviceNow;
        s_noticeOn = NoticeOption;
        s_pick = DevicePick;
    });

    /// <summary>The device's clock with its zone (tests put their own in).</summary>
    public static Func<DateTimeOffset> Now
    {
        get => s_now;
        set => s_now = value ?? DeviceNow;
    }

    /// <summary>The player's notice option (tests put their own in).</summary>
    public static Func<bool> NoticeOn
    {
        get => s_noticeOn;
        set => s_noticeOn = value ?? NoticeOption;
    }

    /// <summary>A random index below the count (tests put their own in).</summary>
    public static Func<int, int> Pick
    {
        get => s_pick;
        set => s_pick = value ?? DevicePick;
    }

    /// <summary>
    /// Cancels every notification and, with the notice option on, plans the reminders. A failure part-way is
    /// logged and stops the rest; what was registered before it stays.
    /// </summary>
    public static int RegisterAlarm()
    {
        AllUnRegister();
        if (!NoticeOn())
        {
            return VornConstants.Fail;
        }

        try
        {
            var now = Now();
            var elapsedDays = (now.UtcDateTime - Installed(now)).TotalDays;
            foreach (var (days, text) in InstallAlarms)
            {
                if (Math.Floor(elapsedDays) < days)
                {
                    Register("DailyAlarm" + days.ToString(CultureInfo.InvariantCulture), Text(text), GetFireTickAfterDays(days, DAILY_ALARM_HOUR1));
                }
            }

            if (IsRewardReminderDue())
            {
                var text = RewardTexts[Math.Clamp(Pick(RewardTexts.Count), 0, RewardTexts.Count - 1)];
                Register("RewardAlarm", Text(text), GetFireTickAfterDays(1, DAILY_ALARM_HOUR2));
            }

            foreach (var (days, text) in DormancyAlarms)
            {
                Register("DormancyAlarm" + days.ToString(CultureInfo.InvariantCulture), Text(text), GetFireTickAfterDays(days, DAILY_ALARM_HOUR2));
            }

            if (!HeartSystem.IsAlarmMax() && !HeartSystem.IsInfinityHeart())
            {
                Register("HeartAlarm", Text(HeartFullText) + "! " + Text(HeartComeText), HeartSystem.GetHeartFullTime());
            }

            return VornConstants.Success;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("TolvenAlarm.RegisterAlarm: " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>Cancels every scheduled notification, the lives' and the reward's included.</summary>
    public static int AllUnRegister() => Alarm.AllUnregister();

    /// <summary>The device's local date <paramref name="days"/> days from now, at <paramref name="hour"/>:00:00.</summary>
    public static DateTime GetFireTickAfterDays(int days, int hour)
    {
        try
        {
            var day = Now().DateTime.AddDays(days).Date;
            return new DateTime(day.Year, day.Month, day.Day, hour, 0, 0, DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException e)
        {
            VornLogger.LogWarning("TolvenAlarm.GetFireTickAfterDays: " + e.Message);
            return DateTime.MinValue;
        }
    }

    /// <summary>The daily reward may be offered now (a trusted clock, the feature unlocked, today's not yet claimed).</summary>
    public static bool IsRewardReminderDue() => TolvenDaily.IsDailyRewardChance();

    private static void Register(string key, string text, DateTime at) =>
        Alarm.Register(key, Title, text, at, false, false, null, null);

    private static string Text(string key) => LocalizationHelper.GetStringOrKey(key);

    // The install stamp is the device's UTC time; without one the install counts as now.
    private static DateTime Installed(DateTimeOffset now)
    {
        var stamp = Tolven.Engine.Storage.Prefs.HasKey(PlatformContext.InstalledKey)
            ? PlayerPrefsUtil.GetDateTime(PlatformContext.InstalledKey, DateTime.MinValue)
            : DateTime.MinValue;
        return stamp == DateTime.MinValue ? now.UtcDateTime : DateTime.SpecifyKind(stamp, DateTimeKind.Utc);
    }

    private static DateTimeOffset DeviceNow() => new(Tolven.Engine.DeviceClock.Now);

    private static bool NoticeOption() => DelayedQuitHelper.ReadNoticeOption();

    private static int DevicePick(int count) => Tolven.Engine.DeviceRandom.Shared.Next(count);
}
