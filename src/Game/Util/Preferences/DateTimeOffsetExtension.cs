using System.Globalization;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>The exact text form of dates with an offset, and tolerant reading of older forms.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class DateTimeOffsetExtension
{
    public const string Form = "yyyy-MM-dd HH:mm:ss zzz";
    public const string dateTimeForm = "yyyy-MM-dd HH:mm:ss";

    [Guarded]
    private static string ToExactStringCore(this DateTimeOffset date) => date.ToString(Form, CultureInfo.InvariantCulture);

    /// <summary>The exact form, then the form without offset (local time), then the culture's reading; else the minimum.</summary>
    [Guarded]
    private static DateTimeOffset ToExactTimeOffsetOrDefaultCore(this string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return DateTimeOffset.MinValue;
        }

        if (DateTimeOffset.TryParseExact(raw, Form, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact))
        {
            return exact;
        }

        if (DateTime.TryParseExact(raw, dateTimeForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local) ||
            DateTime.TryParse(raw, CultureInfo.CurrentCulture, DateTimeStyles.None, out local))
        {
            return AsLocal(local);
        }

        return DateTimeOffset.MinValue;
    }

    /// <summary>The exact form only; other text is a logged failure giving the minimum value.</summary>
    [Guarded]
    private static DateTimeOffset ToExactTimeOffsetTimeCore(this string raw) =>
        DateTimeOffset.ParseExact(raw, Form, CultureInfo.InvariantCulture, DateTimeStyles.None);

    private static DateTimeOffset AsLocal(DateTime value)
    {
        var local = DateTime.SpecifyKind(value, DateTimeKind.Local);
        try
        {
            return new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local));
        }
        catch (ArgumentOutOfRangeException)
        {
            // Dates at the very ends of the calendar cannot carry the device's offset.
            return DateTimeOffset.MinValue;
        }
    }
}
