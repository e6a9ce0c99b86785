using System.Globalization;

namespace VornModule.TimeUtility;

/// <summary>The remaining-time text of countdowns.</summary>
public static class TimeSpanExtension
{
    /// <summary>
    /// With whole days left, the day text with days + 1 (a countdown shows the day it is in); at or past the
    /// end, the end text when there is one; else "hh:mm:ss" of the components.
    /// </summary>
    public static string ToRemainTimeText(this TimeSpan remainTime, string localizedDayFormat, string? localizedEndTimeText)
    {
        if (remainTime.Days > 0)
        {
            return string.Format(CultureInfo.CurrentCulture, localizedDayFormat, remainTime.Days + 1);
        }

        if (!string.IsNullOrWhiteSpace(localizedEndTimeText) && remainTime.TotalSeconds <= 0)
        {
            return localizedEndTimeText;
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", remainTime.Hours, remainTime.Minutes, remainTime.Seconds);
    }
}
