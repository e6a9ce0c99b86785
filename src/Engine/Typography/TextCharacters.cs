namespace Tolven.Engine.Typography;

/// <summary>Character classes the layout needs: full-width CJK, spaces, and where a line may not break.</summary>
public static class TextCharacters
{
    /// <summary>
    /// Ideographs, kana, Hangul and the CJK punctuation and full-width forms: characters a line may break
    /// before or after without a space, and that the stand-in glyph table makes a full em wide.
    /// </summary>
    public static bool IsCjk(int cp) =>
        cp is (>= 0x1100 and <= 0x11FF) // Hangul Jamo
            or (>= 0x2E80 and <= 0x2FDF) // CJK radicals
            or (>= 0x3000 and <= 0x303F) // CJK symbols and punctuation
            or (>= 0x3040 and <= 0x30FF) // Hiragana, Katakana
            or (>= 0x3100 and <= 0x312F) // Bopomofo
            or (>= 0x3130 and <= 0x318F) // Hangul compatibility Jamo
            or (>= 0x31F0 and <= 0x31FF) // Katakana phonetic extensions
            or (>= 0x3200 and <= 0x33FF) // enclosed CJK, CJK compatibility
            or (>= 0x3400 and <= 0x4DBF) // extension A
            or (>= 0x4E00 and <= 0x9FFF) // unified ideographs
            or (>= 0xA960 and <= 0xA97F) // Hangul Jamo extended A
            or (>= 0xAC00 and <= 0xD7AF) // Hangul syllables
            or (>= 0xF900 and <= 0xFAFF) // compatibility ideographs
            or (>= 0xFF00 and <= 0xFF60) // full-width forms
            or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x20000 and <= 0x3FFFF); // supplementary ideographs

    /// <summary>Spaces a line breaks after; the space itself hangs at the end of the line.</summary>
    public static bool IsBreakingSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x200B or (>= 0x2000 and <= 0x200A);

    /// <summary>Closing punctuation and small kana, which must not start a line.</summary>
    public static bool NoBreakBefore(int cp) =>
        cp is ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '%'
            or 0x2019 or 0x201D or 0x2026 or 0x2025 // ’ ” … ‥
            or 0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 // 、。〉》」』】〕〗〙
            or 0x3005 or 0x303B or 0x309D or 0x309E or 0x30FB or 0x30FC or 0x30FD or 0x30FE // 々〻ゝゞ・ーヽヾ
            or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E // small hiragana
            or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 // small katakana
            or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF3D or 0xFF5D; // ），．！？：；］｝

    /// <summary>Opening brackets and quotes, which must not end a line.</summary>
    public static bool NoBreakAfter(int cp) =>
        cp is '(' or '[' or '{' or 0x2018 or 0x201C // ‘ “
            or 0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 // 〈《「『【〔〖〘
            or 0xFF08 or 0xFF3B or 0xFF5B; // （［｛

    /// <summary>
    /// Whether a break between two characters a line may break between also falls between two phrases of
    /// Japanese: after sentence or clause punctuation and closing marks, or where a run of hiragana (a word's
    /// ending or a particle) gives way to a kanji, katakana, an opening mark or a Latin letter. A break inside
    /// a word ("満たそ|う") is only a fallback.
    /// </summary>
    public static bool IsPhraseBreak(int before, int after) =>
        (NoBreakBefore(before) && !IsKana(before) && before is not (0x3005 or 0x303B or 0x30FB or 0x30FC))
            || (IsHiragana(before) && !IsHiragana(after) && !NoBreakBefore(after));

    private static bool IsHiragana(int cp) => cp is >= 0x3041 and <= 0x309F;

    private static bool IsKana(int cp) => cp is >= 0x3041 and <= 0x30FF;

    /// <summary>Whether a line may break between two characters that are not spaces.</summary>
    public static bool CanBreakBetween(int before, int after) =>
        (IsCjk(before) || IsCjk(after)) && !NoBreakBefore(after) && !NoBreakAfter(before);
}
