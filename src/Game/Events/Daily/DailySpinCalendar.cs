using Tolven.Engine.Storage;

namespace Tolven.Daily;

/// <summary>The daily spin's next date in the preferences store, on the trusted clock in the device's zone.</summary>
public static class DailySpinCalendar
{
    public const string NEXT_SPIN_TIME_KEY = "dailySpinDate";

    /// <summary>Today's local midnight on the server clock; false when it cannot be read.</summary>
    public static bool TryToday(out DateTime today) => DailyClock.TryToday(out today);

    /// <summary>
    /// The local date from which the next spin may be taken. With none stored, tomorrow is stored first (only
    /// when the clock can be read); unreadable text reads as the earliest date, so the spin is due.
    /// </summary>
    public static DateTime NextSpinTime
    {
        get
        {
            if (!Prefs.HasKey(NEXT_SPIN_TIME_KEY))
            {
                if (!TryToday(out var today))
                {
                    return DateTime.MaxValue;
                }

                DailyRewardCalendar.WriteDate(NEXT_SPIN_TIME_KEY, today.AddDays(1));
            }

            return DailyRewardCalendar.ReadDate(NEXT_SPIN_TIME_KEY);
        }

        set => DailyRewardCalendar.WriteDate(NEXT_SPIN_TIME_KEY, value);
    }

    /// <summary>The next spin is tomorrow; false, with nothing stored, when the clock cannot be read.</summary>
    public static bool UpdateNextSpinTime()
    {
        if (!TryToday(out var today))
        {
            return false;
        }

        NextSpinTime = today.AddDays(1);
        return true;
    }

    /// <summary>Copies the next date into the cloud-save record when one is stored.</summary>
    public static void SaveData(Tolven.Account.UserPlayerPrefsData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (Prefs.HasKey(NEXT_SPIN_TIME_KEY))
        {
            record.nextDailySpinTime = VornModule.TimeUtility.DateTimeExtension.ToTimestamp(NextSpinTime);
        }
    }

    /// <summary>Takes the record's next date; a record without one (0) leaves the device's.</summary>
    public static void LoadData(Tolven.Account.UserPlayerPrefsData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (DailyRewardCalendar.TryRecordDate(record.nextDailySpinTime, "DailySpinCalendar", out var at))
        {
            NextSpinTime = at;
        }
    }
}

/// <summary>The daily reward's next date in "userPlayerPrefsData".</summary>
public sealed class DailyRewardTimeRecord : Tolven.Account.ITimedFeatureRecord
{
    public void SaveData(Tolven.Account.UserPlayerPrefsData record) => DailyRewardCalendar.SaveData(record);

    public void LoadData(Tolven.Account.UserPlayerPrefsData record) => DailyRewardCalendar.LoadData(record);
}

/// <summary>The daily spin's next date in "userPlayerPrefsData".</summary>
public sealed class DailySpinTimeRecord : Tolven.Account.ITimedFeatureRecord
{
    public void SaveData(Tolven.Account.UserPlayerPrefsData record) => DailySpinCalendar.SaveData(record);

    public void LoadData(Tolven.Account.UserPlayerPrefsData record) => DailySpinCalendar.LoadData(record);
}
