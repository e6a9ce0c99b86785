namespace VornModule.CommonLog;

public static class ConvertExt
{
    /// <summary>The text in lower case with its first letter in upper case; the empty text for none.</summary>
    public static string ToUpperFirstLetter(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var lower = text.ToLowerInvariant();
        return char.ToUpperInvariant(lower[0]) + lower[1..];
    }
}
