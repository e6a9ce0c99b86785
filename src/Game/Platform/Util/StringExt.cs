using System.Text;
using VornPlatform;

namespace Larkmoor;

/// <summary>Base64 in a chosen text encoding and wildcard matching.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class StringExt
{
    [Guarded]
    private static string? Base64EncodeCore(this string src, Encoding enc) => Convert.ToBase64String(enc.GetBytes(src));

    /// <summary>The text the Base64 bytes give in the encoding; none, with an error logged, when it is not Base64.</summary>
    [Guarded]
    private static string? Base64DecodeCore(this string src, Encoding enc) => enc.GetString(Convert.FromBase64String(src));

    /// <summary>
    /// Whether the text, trimmed, is a multiple of 4 long and made of letters, digits, '+' and '/' followed by
    /// at most three '='.
    /// </summary>
    [Guarded]
    private static bool IsBase64StringCore(this string s)
    {
        var text = s.AsSpan().Trim();
        if (text.Length % 4 != 0)
        {
            return false;
        }

        var end = text.Length;
        while (end > 0 && text[end - 1] == '=' && text.Length - end < 3)
        {
            end--;
        }

        foreach (var c in text[..end])
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '+' and not '/')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the whole text matches the wildcard, ignoring case: '*' is any run of characters (line breaks
    /// too), '?' any one character, and every other character itself. A star only ever backtracks to the last
    /// star seen, so the work is at most the text's length times the pattern's, whatever the pattern.
    /// </summary>
    [Guarded]
    private static bool LikeCore(this string str, string wildcard)
    {
        int s = 0, w = 0, star = -1, resume = 0;
        while (s < str.Length)
        {
            if (w < wildcard.Length && wildcard[w] == '*')
            {
                star = w++;
                resume = s;
            }
            else if (w < wildcard.Length && (wildcard[w] == '?' || SameIgnoringCase(wildcard[w], str[s])))
            {
                w++;
                s++;
            }
            else if (star >= 0)
            {
                w = star + 1;
                s = ++resume;
            }
            else
            {
                return false;
            }
        }

        while (w < wildcard.Length && wildcard[w] == '*')
        {
            w++;
        }

        return w == wildcard.Length;
    }

    private static bool SameIgnoringCase(char a, char b) =>
        a == b || char.ToUpperInvariant(a) == char.ToUpperInvariant(b) || char.ToLowerInvariant(a) == char.ToLowerInvariant(b);
}
