namespace VornModule.TimeUtility;

/// <summary>Unix-epoch milliseconds to and from dates; the kind of a date is not consulted.</summary>
public static class DateTimeExtension
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0);

    public static DateTime ToDateTime(this long timestamp) => s_epoch.AddMilliseconds(timestamp);

    /// <summary>Truncated toward zero; negative before 1970.</summary>
    public static long ToTimestamp(this DateTime time) => (time.Ticks - s_epoch.Ticks) / TimeSpan.TicksPerMillisecond;
}
