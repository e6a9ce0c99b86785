using System.Globalization;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>The exact date text "yyyy-MM-dd HH:mm:ss" (invariant culture) that records and other stores share.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class DateTimeExtension
{
    public const string ExactFormat = "yyyy-MM-dd HH:mm:ss";

    public static string ToExactString(this DateTime date) => date.ToString(ExactFormat, CultureInfo.InvariantCulture);

    /// <summary>Parses the exact form only; any other text throws.</summary>
    public static DateTime ToExactDateTime(this string str) =>
        DateTime.ParseExact(str, ExactFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);

    /// <summary>The exact parse, or 0001-01-01 00:00:00 when the text is not in the exact form.</summary>
    [Guarded]
    private static DateTime ToExactDateTimeOrDefaultCore(this string str) =>
        DateTime.TryParseExact(str, ExactFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : default;
}
