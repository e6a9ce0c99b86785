namespace VornModule.Dialogue;

/// <summary>
/// The only places a script may load resources from (tutorial scripts, background pictures, hole templates):
/// a relative path under one of <see cref="AllowedPrefixes"/>, with no parent steps, so a script cannot
/// reach the player's saves or any file outside the dialogue content.
/// </summary>
public static class DialogueResources
{
    public static readonly IReadOnlyList<string> AllowedPrefixes = ["Dialogue/", "SeasonEventTutorialSequence/"];

    public static bool IsAllowed(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains(':') || path.StartsWith('/'))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return false;
            }
        }

        foreach (var prefix in AllowedPrefixes)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The path itself when a script may load it; otherwise the line fails with the reason.</summary>
    public static string Checked(string? path) =>
        IsAllowed(path)
            ? path!
            : throw new UnauthorizedAccessException("A dialogue may not load \"" + path + "\": only paths under "
                + string.Join(", ", AllowedPrefixes) + " are allowed");
}
