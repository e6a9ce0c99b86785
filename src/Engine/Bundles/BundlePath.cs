namespace Tolven.Engine.Bundles;

/// <summary>
/// Rules for the names a bundle carries. Asset paths are relative and '/'-separated; anything that could
/// point outside the bundle (or mean different files on different systems) is refused rather than repaired.
/// </summary>
public static class BundlePath
{
    public const int MaxNameLength = 64;

    /// <summary>Why an asset path (or relative URL) is refused, or null when it is fine.</summary>
    public static string? ProblemWith(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "it is empty";
        }

        if (path.Contains('\\'))
        {
            return "backslashes are not allowed; use '/'";
        }

        if (path.Contains(':'))
        {
            return "drive letters and schemes are not allowed";
        }

        if (path[0] == '/' || Path.IsPathRooted(path))
        {
            return "it must be relative";
        }

        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return "control characters are not allowed";
            }
        }

        if (path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "it holds characters not allowed in paths";
        }

        foreach (var range in path.AsSpan().Split('/'))
        {
            var name = path.AsSpan(range);
            if (name.IsEmpty || name is "." or "..")
            {
                return "empty, '.' and '..' names are not allowed";
            }
        }

        return null;
    }

    /// <summary>
    /// True for a bundle name, catalogue key or cache file name: ASCII letters, digits, '.', '_' and '-',
    /// starting with a letter or digit, at most <see cref="MaxNameLength"/> characters.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetterOrDigit(name[0]))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }
}
