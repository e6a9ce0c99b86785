using System.Globalization;
using System.Text.RegularExpressions;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// A version name read as three numbers from the first "major.minor.patch" found anywhere in a text
/// ("app-1.2.3-beta" is 1.2.3). Two values are equal when their numbers are, whatever their texts.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public readonly partial struct SemanticVersion : IEquatable<SemanticVersion>, IComparable<SemanticVersion>
{
    public readonly int major;
    public readonly int minor;
    public readonly int patch;

    private readonly string _versionString;

    public SemanticVersion(string versionString)
    {
        if (versionString is null)
        {
            throw new ArgumentNullException(null, "Version string cannot be null!!");
        }

        var match = Pattern().Match(versionString);
        if (!match.Success)
        {
            throw new InvalidCastException("Version string is not semVer format! " + versionString);
        }

        _versionString = versionString;
        major = ParseGroup(match.Groups[1].Value);
        minor = ParseGroup(match.Groups[2].Value);
        patch = ParseGroup(match.Groups[3].Value);
    }

    /// <summary>The whole text given to the constructor, unchanged.</summary>
    public string VersionString => _versionString;

    public static bool operator ==(SemanticVersion left, SemanticVersion right) => left.CompareTo(right) == 0;

    public static bool operator !=(SemanticVersion left, SemanticVersion right) => left.CompareTo(right) != 0;

    public static bool operator <(SemanticVersion left, SemanticVersion right) => left.CompareTo(right) < 0;

    public static bool operator >(SemanticVersion left, SemanticVersion right) => left.CompareTo(right) > 0;

    public static bool operator <=(SemanticVersion left, SemanticVersion right) => left.CompareTo(right) < 1;

    public static bool operator >=(SemanticVersion left, SemanticVersion right) => left.CompareTo(right) >= 0;

    public override bool Equals(object? obj) => EqualsObject(obj);

    // Only the numbers: values that are equal (same numbers, other texts) must hash alike.
    public override int GetHashCode() => ComputeHash();

    public override string ToString() => Format()!;

    [Guarded]
    private bool EqualsCore(SemanticVersion other) => major == other.major && minor == other.minor && patch == other.patch;

    [Guarded(GuardedAccess.Private)]
    private bool EqualsObjectCore(object? obj) => obj is SemanticVersion other && Equals(other);

    [Guarded]
    private int CompareToCore(SemanticVersion other)
    {
        if (Equals(other))
        {
            return 0;
        }

        if (major != other.major)
        {
            return major.CompareTo(other.major);
        }

        return minor != other.minor ? minor.CompareTo(other.minor) : patch.CompareTo(other.patch);
    }

    [Guarded(GuardedAccess.Private)]
    private int ComputeHashCore()
    {
        unchecked
        {
            return (((major * 397) ^ minor) * 397) ^ patch;
        }
    }

    [Guarded(GuardedAccess.Private)]
    private string? FormatCore() => _versionString;

    // Digits, no sign, blanks or separators; too large a group overflows to the caller.
    private static int ParseGroup(string digits) => int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);

    // ASCII digits only: other scripts' digits would match \d and then fail to parse.
    [GeneratedRegex("([0-9]+)\\.([0-9]+)\\.([0-9]+)", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
