using System.Globalization;

namespace VornModule.Utility;

/// <summary>
/// The invariant texts of whole numbers from 0 to 9,999, each made once per thread on first use: a scrolling
/// list writes a rank, a score or a level into every row that comes into view. Other numbers are formatted
/// each time. Counts in a short format ("x{0}", "{0}h") are kept the same way per format, from 0 to 999.
/// </summary>
public static class NumberTexts
{
    private const int Kept = 10_000;

    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    [ThreadStatic]
    private static string?[]? t_texts;

    public static string Of(int value)
    {
        if ((uint)value >= Kept)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        var texts = t_texts ??= new string?[Kept];
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private const int KeptFormatted = 1_000;

    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    [ThreadStatic]
    private static Dictionary<string, string?[]>? t_formatted;

    /// <summary>
    /// The number formatted invariantly into <paramref name="format"/> at {0}. The format must be one of a
    /// few fixed ones (a constant or the text table's): each keeps its own table of texts.
    /// </summary>
    public static string Of(string format, int value)
    {
        ArgumentNullException.ThrowIfNull(format);
        if ((uint)value >= KeptFormatted)
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }

        var byFormat = t_formatted ??= new Dictionary<string, string?[]>(StringComparer.Ordinal);
        if (!byFormat.TryGetValue(format, out var texts))
        {
            byFormat[format] = texts = new string?[KeptFormatted];
        }

        return texts[value] ??= string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
