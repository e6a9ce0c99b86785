using System.Globalization;
using System.Text.Json;

namespace VornPlatform.Ranking;

/// <summary>Conversions of decoded general values shared by the ranking rows and team records.</summary>
public static class RankingValues
{
    /// <summary>
    /// A general value as a 32-bit integer: whole numbers unchanged, a text holding a whole number parsed,
    /// a fraction to the nearest integer (halves to even), booleans 1 and 0, null 0. Out of range or a text
    /// that is no whole number throws to the caller.
    /// </summary>
    public static int ToInt(object? value) => value switch
    {
        null => 0,
        int i => i,
        long l => checked((int)l),
        double d => checked((int)Math.Round(d, MidpointRounding.ToEven)),
        float f => checked((int)Math.Round(f, MidpointRounding.ToEven)),
        decimal m => checked((int)Math.Round(m, MidpointRounding.ToEven)),
        bool b => b ? 1 : 0,
        string s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture),
        JsonElement e => ToInt(e.ValueKind == JsonValueKind.Number ? e.GetDouble() : e.ToString()),
        IConvertible c => c.ToInt32(CultureInfo.InvariantCulture),
        _ => throw new FormatException("not a number: " + value.GetType().Name),
    };

    /// <summary>A text as it stands, a number in its invariant decimal form; empty for none.</summary>
    public static string ToText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
