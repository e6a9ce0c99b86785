using System.Globalization;
using Tolven.Engine.Storage;

namespace Tolven.Store;

/// <summary>The trusted clock of the offer schedules: server time converted to local time (tests replace it).</summary>
public static class OfferClock
{
    private static Func<DateTime> s_now = Trusted;

    static OfferClock() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_now = Trusted);

    public static Func<DateTime> Now
    {
        get => s_now;
        set => s_now = value ?? Trusted;
    }

    private static DateTime Trusted() =>
        DateTime.SpecifyKind(VornModule.TimeUtility.ServerTime.Instance.GetServerTime(false), DateTimeKind.Utc).ToLocalTime();

    /// <summary>The stored form of the offers' times, written and read in the invariant culture.</summary>
    public const string StoredTimeForm = "yyyy/MM/dd HH:mm:ss";

    /// <summary>A stored offer time; text that does not read gives the earliest date.</summary>
    public static DateTime ReadStoredTime(string key) =>
        DateTime.TryParseExact(Prefs.GetString(key), StoredTimeForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            ? at
            : DateTime.MinValue;

    /// <summary>Stores an offer time and flushes.</summary>
    public static void WriteStoredTime(string key, DateTime at)
    {
        Prefs.SetString(key, at.ToString(StoredTimeForm, CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>A time cut to the whole second, as the stored form keeps it.</summary>
    public static DateTime ToSecond(DateTime at) => new(at.Year, at.Month, at.Day, at.Hour, at.Minute, at.Second, at.Kind);
}
