using System.Text;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;

namespace Tolven.Engine.Tests.Typography;

/// <summary>
/// Fonts with the null backend's stand-in glyph table at base size 64: a Latin glyph advances 0.55 em and a CJK
/// one a full em; the line is one em (ascent 0.8, descent 0.2). At size 20 that is 11 and 20 units a glyph,
/// 20 a line.
/// </summary>
internal static class TestFonts
{
    public const int BaseSize = 64;

    private static readonly int[] s_cjk =
    [
        .. Enumerable.Range(0x3000, 0x40), // CJK punctuation
        .. Enumerable.Range(0x3040, 0xC0), // kana
        .. Enumerable.Range(0xAC00, 0x2BA4), // Hangul syllables
        .. "世界漢字難食料庫満待次本当完成買".EnumerateRunes().Select(r => r.Value),
    ];

    public static Font Latin(string name = "Latin") => Font.CreateApproximate(name, BaseSize, Enumerable.Range(32, 95));

    public static Font Cjk(string name = "Cjk") => Font.CreateApproximate(name, BaseSize, s_cjk);

    /// <summary>ASCII and CJK in one font.</summary>
    public static Font Both(string name = "Both") => Font.CreateApproximate(name, BaseSize, [.. Enumerable.Range(32, 95), .. s_cjk]);

    public static string LineText(List<TextChar> chars, TextLine line)
    {
        var sb = new StringBuilder();
        for (var i = line.FirstChar; i < line.FirstChar + line.CharCount; i++)
        {
            sb.Append(char.ConvertFromUtf32(chars[i].Codepoint));
        }

        return sb.ToString().TrimEnd();
    }
}
