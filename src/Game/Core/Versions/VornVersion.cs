using System.Globalization;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>
/// An application version as the store and the device report it: a version name, a build version code, or
/// both. Where both sides carry a code the codes decide and the names break a tie; otherwise the names
/// decide. A name-only value and a code-only value share nothing to compare: that is warned about, and
/// they are given a fixed order (the name-only value first) so that each answer is the mirror of the other.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public readonly partial struct VornVersion : IEquatable<VornVersion>, IComparable<VornVersion>
{
    public const string NotComparableMessage = "The SemVer and the Code are not comparable!";

    public readonly SemanticVersion? semanticVersion;
    public readonly int? versionCode;

    public VornVersion(string? versionString, int? versionCode)
    {
        if (versionString is null && versionCode is null)
        {
            throw new ArgumentNullException(null, "Both cannot be null!");
        }

        semanticVersion = versionString is null ? null : new SemanticVersion(versionString);
        this.versionCode = versionCode;
    }

    public VornVersion(int versionCode)
    {
        semanticVersion = null;
        this.versionCode = versionCode;
    }

    public bool HasSemanticVersion => semanticVersion.HasValue;

    public bool HasVersionCode => versionCode.HasValue;

    // Equality is Equals, not an order of 0: a name-only value and one with the same name and a code rank
    // alike but are not equal, and equal values must hash alike.
    public static bool operator ==(VornVersion left, VornVersion right) => left.Equals(right);

    public static bool operator !=(VornVersion left, VornVersion right) => !left.Equals(right);

    public static bool operator <(VornVersion left, VornVersion right) => left.CompareTo(right) < 0;

    public static bool operator >(VornVersion left, VornVersion right) => left.CompareTo(right) > 0;

    public static bool operator <=(VornVersion left, VornVersion right) => left.CompareTo(right) < 1;

    public static bool operator >=(VornVersion left, VornVersion right) => left.CompareTo(right) >= 0;

    public override bool Equals(object? obj) => EqualsObject(obj);

    public override int GetHashCode() => ComputeHash();

    public override string ToString() => Format()!;

    [Guarded]
    private bool EqualsCore(VornVersion other)
    {
        if (semanticVersion.HasValue != other.semanticVersion.HasValue)
        {
            return false;
        }

        if (semanticVersion is { } name && name.CompareTo(other.semanticVersion!.Value) != 0)
        {
            return false;
        }

        return versionCode == other.versionCode;
    }

    [Guarded(GuardedAccess.Private)]
    private bool EqualsObjectCore(object? obj) => obj is VornVersion other && Equals(other);

    [Guarded]
    private int CompareToCore(VornVersion other)
    {
        if (Equals(other))
        {
            return 0;
        }

        if (semanticVersion is { } name && other.semanticVersion is { } otherName)
        {
            if (versionCode is { } code && other.versionCode is { } otherCode && code != otherCode)
            {
                return code.CompareTo(otherCode);
            }

            return name.CompareTo(otherName);
        }

        if (versionCode is { } mine && other.versionCode is { } theirs)
        {
            return mine.CompareTo(theirs);
        }

        var nameOnlyAgainstCodeOnly = HasSemanticVersion && !HasVersionCode && other.HasVersionCode && !other.HasSemanticVersion;
        var codeOnlyAgainstNameOnly = HasVersionCode && !HasSemanticVersion && other.HasSemanticVersion && !other.HasVersionCode;
        if (nameOnlyAgainstCodeOnly || codeOnlyAgainstNameOnly)
        {
            // Not comparable. One failure value for both directions made each side "less" than the
            // other; a fixed order keeps a < b and b > a in step.
            Debugger.Warning(NotComparableMessage);
            return nameOnlyAgainstCodeOnly ? -1 : 1;
        }

        // The empty value on one side.
        return 0;
    }

    [Guarded(GuardedAccess.Private)]
    private int ComputeHashCore()
    {
        unchecked
        {
            var nameHash = semanticVersion?.GetHashCode() ?? 0;
            return (nameHash * 397) ^ (versionCode ?? 0);
        }
    }

    [Guarded(GuardedAccess.Private)]
    private string? FormatCore()
    {
        return (semanticVersion, versionCode) switch
        {
            ({ } name, { } code) => string.Format(CultureInfo.InvariantCulture, "Version: {0}, BundleVersionCode: {1}", name.VersionString, code),
            ({ } name, null) => name.VersionString,
            (null, { } code) => code.ToString(CultureInfo.InvariantCulture),
            _ => string.Empty,
        };
    }
}
