namespace VornPlatform;

/// <summary>
/// The cheap check run before JSON texts are deserialised: the trimmed text is one object or one array whose
/// braces (or brackets) balance outside string literals and never close more than they opened. Nothing else
/// about the text is proved; the reader that follows finds the rest.
/// </summary>
public static class JsonValidator
{
    public static bool Validate(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length >= 2 && trimmed[0] == '{' && trimmed[^1] == '}')
        {
            return IsBalanced(trimmed, '{', '}');
        }

        if (trimmed.Length >= 2 && trimmed[0] == '[' && trimmed[^1] == ']')
        {
            return IsBalanced(trimmed, '[', ']');
        }

        return false;
    }

    // Only the given pair is counted: the object scan ignores square brackets and the array scan braces.
    private static bool IsBalanced(ReadOnlySpan<char> text, char open, char close)
    {
        var depth = 0;
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    // The escaped character, a backslash or a quote, is content. Looking back one character
                    // instead took "x\\" as an escaped quote and never closed the string.
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            if (c == '"')
            {
                // Outside a string a quote after a backslash stays an ordinary character, as it always was.
                inString = i == 0 || text[i - 1] != '\\';
            }
            else if (c == open)
            {
                depth++;
            }
            else if (c == close && --depth < 0)
            {
                return false;
            }
        }

        return depth == 0 && !inString;
    }
}
