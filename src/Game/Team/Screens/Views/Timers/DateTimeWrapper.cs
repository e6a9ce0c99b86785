using VornModule.TimeUtility;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' clock: the trusted server time (UTC, with the developer's jump), and the device's local day
/// boundaries derived from it. Timers compare in UTC only; the local values are for day boundaries and display.
/// </summary>
public static class DateTimeWrapper
{
    public static DateTime NowUtc
    {
        get
        {
            var time = ServerTime.Instance.GetServerTime(false);
            return time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Utc);
        }
    }

    public static DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(NowUtc, TimeZoneInfo.Local);

    public static DateTime Today => Now.Date;

    public static DateTime Tomorrow => Today.AddDays(1);

    public static DateTime TodayUtc => NowUtc.Date;

    public static DateTime TomorrowUtc => TodayUtc.AddDays(1);

    /// <summary>The next local midnight as a UTC time, for a daily timer kept on the UTC clock.</summary>
    public static DateTime TomorrowAsUtc => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(Tomorrow, DateTimeKind.Unspecified), TimeZoneInfo.Local);
}
