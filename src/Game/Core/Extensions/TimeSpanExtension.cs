using System.Globalization;
using VornPlatform;

namespace VornModule.Utility;

[GuardedAs(GuardLayer.Module)]
public static partial class TimeSpanExtension
{
    /// <summary>"N days" past one day (whole days, truncated), else hours:minutes:seconds with total hours.</summary>
    [Guarded]
    private static string ToPrettyStringCore(this TimeSpan timeSpan) =>
        timeSpan.TotalDays > 1.0
            ? string.Format(CultureInfo.InvariantCulture, "{0} days", (int)timeSpan.TotalDays)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)timeSpan.TotalHours, timeSpan.Minutes, timeSpan.Seconds);
}
