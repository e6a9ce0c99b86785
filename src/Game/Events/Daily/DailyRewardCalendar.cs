using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Rewards;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// The seven-day daily reward's calendar in the preferences store: which days are claimed, the local date from
/// which the next day may be claimed, and the claim itself (the grant and its marks in one save). Days count
/// on the trusted clock in the device's zone; dates are written and read in the invariant culture.
/// </summary>
public static class DailyRewardCalendar
{
    public const string NEXT_DAILY_TIME_KEY = "dailyRewardDate";

    /// <summary>The claimed-day flag of a 0-based day index.</summary>
    public const string DayKeyFormat = "Day7Reward{0}";

    /// <summary>How many days are claimed; travels in the cloud-save record, so a restore never repeats a day.</summary>
    public const string ClaimedDaysKey = "day7RewardIndex";

    /// <summary>The instant (UTC) of the last claim: a zone change never makes the same day due again.</summary>
    public const string ClaimedAtKey = "dailyRewardClaimedAt";

    public const int Days = 7;

    /// <summary>The form of the stored dates; always a midnight.</summary>
    public const string StoredDateForm = "yyyy/MM/dd 00:00:00";

    private static Action? s_afterGrantBeforeMark;

    static DailyRewardCalendar() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_afterGrantBeforeMark = null);

    public static readonly RewardGrant.Source Source = new("daily_reward", "Daily Reward", "daily_reward", "daily_reward");

    // Day number (1-based) → jewels first, then one booster or in-game item.
    private static readonly RewardGrant.Item[][] s_table =
    [
        [new("jewel", 10), new("booster_colrow", 1)],
        [new("jewel", 15), new("item_shuffle", 1)],
        [new("jewel", 20), new("booster_bomb", 1)],
        [new("jewel", 30), new("item_drill", 1)],
        [new("jewel", 35), new("booster_pop", 1)],
        [new("jewel", 40), new("item_row", 1)],
        [new("jewel", 50), new("item_col", 1)],
    ];

    public static string DayKey(int dayIndex) =>
        (uint)dayIndex < (uint)s_dayKeys.Length ? s_dayKeys[dayIndex] : string.Format(CultureInfo.InvariantCulture, DayKeyFormat, dayIndex);

    // Made once: the lobby asks for the days each time it refreshes its icons.
    private static readonly string[] s_dayKeys =
        Enumerable.Range(0, Days).Select(static i => string.Format(CultureInfo.InvariantCulture, DayKeyFormat, i)).ToArray();

    /// <summary>The rewards of a day number (1 … 7), jewels first; empty for any other number.</summary>
    public static IReadOnlyList<RewardGrant.Item> Rewards(int dayNumber) =>
        dayNumber is >= 1 and <= Days ? s_table[dayNumber - 1] : [];

    public static bool HasRewarded(int dayIndex) => Prefs.GetInt(DayKey(dayIndex), 0) == 1;

    /// <summary>The index of the day to claim next: one past the highest claimed day (or the restored count); 7 when done.</summary>
    public static int CurrDayIdx
    {
        get
        {
            var scanned = 0;
            for (var i = Days - 1; i >= 0; i--)
            {
                if (HasRewarded(i))
                {
                    scanned = i + 1;
                    break;
                }
            }

            return Math.Max(scanned, Math.Clamp(Prefs.GetInt(ClaimedDaysKey, 0), 0, Days));
        }
    }

    public static bool IsRewardDay => CurrDayIdx < Days;

    /// <summary>
    /// The local date from which the next day may be claimed. Missing or unreadable text reads as the earliest
    /// date (due). A stored date two days or more from today either way is replaced by today (a clock that
    /// moved); a missing one is stored as the earliest date. When the clock cannot be read nothing is rewritten.
    /// </summary>
    public static DateTime NextDailyTime
    {
        get
        {
            var exists = Prefs.HasKey(NEXT_DAILY_TIME_KEY);
            var parsed = ReadDate(NEXT_DAILY_TIME_KEY);
            if (exists)
            {
                if (DailyClock.TryToday(out var today) && Math.Abs((today - parsed.Date).TotalDays) >= 2)
                {
                    WriteDate(NEXT_DAILY_TIME_KEY, today);
                    parsed = ReadDate(NEXT_DAILY_TIME_KEY);
                }
            }
            else
            {
                WriteDate(NEXT_DAILY_TIME_KEY, parsed);
            }

            return parsed;
        }

        set => WriteDate(NEXT_DAILY_TIME_KEY, value);
    }

    /// <summary>
    /// Whether the next day may be claimed now: the trusted clock at or past <see cref="NextDailyTime"/>, and the
    /// last claim on an earlier local day than today in the zone the device has now.
    /// </summary>
    public static bool IsDue(DateTime localNow)
    {
        if (localNow < NextDailyTime)
        {
            return false;
        }

        if (ReadClaimedAt() is not { } claimed)
        {
            return true;
        }

        // Seen in the zone the device has now, a claim made today holds the gift back whatever zone it was made in.
        return DailyClock.ToLocal(claimed).Date != localNow.Date;
    }

    /// <summary>
    /// Grants the next day's rewards and marks the day claimed (flag, count, next date, instant) in one save:
    /// a crash leaves both or neither. Null, with nothing granted, when the clock cannot be read, when the day is not due,
    /// once the seven days are done, or when the rewards are refused.
    /// </summary>
    public static IReadOnlyList<RewardGrant.Item>? Claim()
    {
        if (DailyClock.TrustedUtc() is not { } utc)
        {
            VornLogger.LogWarning("DailyRewardCalendar.Claim: the clock cannot be read; nothing granted");
            return null;
        }

        var n = CurrDayIdx;
        var now = DailyClock.ToLocal(utc);
        if (n >= Days || !IsDue(now))
        {
            return null;
        }

        var today = now.Date;
        var items = Rewards(n + 1);
        using (Prefs.HoldWrites())
        {
            if (!RewardGrant.Grant(items, Source) && items.Any(static i => RewardGrant.Refusal(i.Name, i.Count) is not null))
            {
                return null;
            }

            s_afterGrantBeforeMark?.Invoke();
            Prefs.SetInt(DayKey(n), 1);
            Prefs.SetInt(ClaimedDaysKey, n + 1);
            NextDailyTime = today.AddDays(1);
            Prefs.SetString(ClaimedAtKey, utc.ToString("o", CultureInfo.InvariantCulture));
            Prefs.Save();
        }

        Tolven.Store.StoreFunc.UploadClientData?.Invoke("userGlobalData", -1);
        Tolven.Store.StoreFunc.UploadClientData?.Invoke("userPlayerPrefsData", -1);
        return items;
    }

    /// <summary>Runs between the grant and the marks, inside the one save (the kill test stops there).</summary>
    public static Action? AfterGrantBeforeMark
    {
        get => s_afterGrantBeforeMark;
        set => s_afterGrantBeforeMark = value;
    }

    /// <summary>Copies the next date into the cloud-save record when one is stored.</summary>
    public static void SaveData(Tolven.Account.UserPlayerPrefsData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (Prefs.HasKey(NEXT_DAILY_TIME_KEY))
        {
            record.nextDailyRewardTime = VornModule.TimeUtility.DateTimeExtension.ToTimestamp(NextDailyTime);
        }
    }

    /// <summary>Takes the record's next date; a record without one (0) or out of the calendar leaves the device's.</summary>
    public static void LoadData(Tolven.Account.UserPlayerPrefsData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (TryRecordDate(record.nextDailyRewardTime, "DailyRewardCalendar", out var at))
        {
            NextDailyTime = at;
        }
    }

    /// <summary>A stored date in the invariant form; the earliest date when missing or unreadable.</summary>
    public static DateTime ReadDate(string key) =>
        DateTime.TryParseExact(Prefs.GetString(key, string.Empty), StoredDateForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            ? at
            : DateTime.MinValue;

    /// <summary>Stores a date (its midnight) in the invariant form.</summary>
    public static void WriteDate(string key, DateTime at)
    {
        Prefs.SetString(key, at.Date.ToString(StoredDateForm, CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>A cloud record's date: false for none (0) or one outside the calendar, which is reported.</summary>
    internal static bool TryRecordDate(long ms, string owner, out DateTime at)
    {
        at = default;
        if (ms == 0)
        {
            return false;
        }

        try
        {
            at = VornModule.TimeUtility.DateTimeExtension.ToDateTime(ms);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            VornLogger.LogWarning(owner + ".LoadData: the date " + ms.ToString(CultureInfo.InvariantCulture) + " is outside the calendar; the stored one is kept");
            return false;
        }
    }

    private static DateTime? ReadClaimedAt() =>
        DateTime.TryParse(Prefs.GetString(ClaimedAtKey, string.Empty), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
            ? at
            : null;
}
