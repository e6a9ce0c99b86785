using System.Globalization;
using Tolven.Engine.Storage;

namespace VornModule.CommonLog;

/// <summary>A counter that restarts each local day: the stored date and count under two preference keys.</summary>
internal static class LocalDay
{
    public const string Format = "yyyy-MM-dd";

    public static DateTime Today => AnalyticsBase.ActionEventClock.LocalNow.Date;

    /// <summary>True when the stored day is before today (or nothing readable is stored); stores today then.</summary>
    public static bool StartNewDayIfDue(string dateKey)
    {
        var stored = Prefs.GetString(dateKey, string.Empty);
        if (DateTime.TryParseExact(stored, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) && day >= Today)
        {
            return false;
        }

        Prefs.SetString(dateKey, Today.ToString(Format, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>1 on the first count of a day, else one more than before; saved.</summary>
    public static int CountToday(string countKey, string dateKey)
    {
        var n = StartNewDayIfDue(dateKey) ? 1 : Prefs.GetInt(countKey, 0) + 1;
        Prefs.SetInt(countKey, n);
        Prefs.Save();
        return n;
    }
}
