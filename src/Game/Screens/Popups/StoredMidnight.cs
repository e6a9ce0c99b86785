using System.Globalization;
using Tolven.Engine.Storage;

namespace Tolven.Popups;

/// <summary>A day kept in the preferences store as its midnight, in the form "yyyy/MM/dd 00:00:00".</summary>
public static class StoredMidnight
{
    public const string Format = "yyyy/MM/dd 00:00:00";

    /// <summary>The stored day; today when none is stored, the earliest date when the text cannot be read.</summary>
    /// <param name="key">The preference key.</param>
    /// <param name="now">The clock the owner's rule runs on; the device's local clock when none is given.</param>
    public static DateTime Read(string key, Func<DateTime>? now = null)
    {
        if (!Prefs.HasKey(key))
        {
            return now is null ? Tolven.Engine.DeviceClock.Today : now().Date;
        }

        return DateTime.TryParseExact(Prefs.GetString(key, string.Empty), Format,
            CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : DateTime.MinValue;
    }

    /// <summary>Stores the midnight of <paramref name="day"/>'s date and saves the store at once.</summary>
    public static void Write(string key, DateTime day)
    {
        Prefs.SetString(key, day.Date.ToString(Format, CultureInfo.InvariantCulture));
        Prefs.Save();
    }
}
