using System.Globalization;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// Dates to and from one fixed text form, read and written with invariant rules whatever the device's language.
/// A date keeps its own clock time: no zone is added on writing, and a parsed date carries none.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class SafeConvertUtil
{
    public const string DATETIME_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The date as text; none after a logged error (a format the date cannot be written in).</summary>
    [Guarded]
    private static string? DateTimeToStringCore(DateTime date, string format = DATETIME_FORMAT) =>
        date.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The date written exactly in <paramref name="format"/>; the earliest date after a logged error.</summary>
    [Guarded]
    private static DateTime StringToDateTimeCore(string? text, string format = DATETIME_FORMAT) =>
        DateTime.ParseExact(text!, format, CultureInfo.InvariantCulture, DateTimeStyles.None);

    /// <summary>False, with a warning and the earliest date, when the text is not exactly in <paramref name="format"/>.</summary>
    [Guarded]
    private static bool TryStringToDateTimeCore(string? text, out DateTime date, string format = DATETIME_FORMAT)
    {
        if (DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
        {
            return true;
        }

        VornLogger.LogWarning("SafeConvertUtil.TryStringToDateTime parse Error : " + text);
        date = DateTime.MinValue;
        return false;
    }
}
