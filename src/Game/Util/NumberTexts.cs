using System.Globalization;

namespace VornModule.Utility;

/// <summary>
/// The invariant texts of whole numbers from 0 to 9,999, each made once per thread on first use: a scrolling
/// list writes a rank, a score or a level into every row that comes into view. Other numbers are formatted
/// each time.
/// </summary>
public static class NumberTexts
{
    private const int Kept = 10_000;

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
}
