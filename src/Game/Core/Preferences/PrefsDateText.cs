using System.Globalization;

namespace VornModule.Core;

/// <summary>The date text of the typed date values: the invariant culture's general form "MM/dd/yyyy HH:mm:ss".</summary>
internal static class PrefsDateText
{
    public static string Format(DateTime date) => date.ToString(CultureInfo.InvariantCulture);

    /// <summary>The invariant culture's lenient reading; empty or unreadable text gives the fallback.</summary>
    public static DateTime Parse(string? text, DateTime fallback) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : fallback;
}
