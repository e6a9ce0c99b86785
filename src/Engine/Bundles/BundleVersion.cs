using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization;

namespace Tolven.Engine.Bundles;

/// <summary>
/// A bundle's version as "major.minor.patch" text, compared part by part as numbers (so 1.10.0 is newer than
/// 1.9.0). One or two parts are accepted and the rest read as zero; signs, spaces, leading zeros and
/// pre-release tags are refused so two spellings never name one version.
/// </summary>
[JsonConverter(typeof(BundleVersionJsonConverter))]
public readonly record struct BundleVersion(int Major, int Minor, int Patch) : IComparable<BundleVersion>
{
    public static BundleVersion Parse(string text) =>
        TryParse(text, out var version) ? version : throw new FormatException($"'{text}' is not a version like 1.2.3.");

    public static bool TryParse([NotNullWhen(true)] string? text, out BundleVersion version)
    {
        version = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        Span<int> parts = stackalloc int[3];
        var count = 0;
        foreach (var range in text.AsSpan().Split('.'))
        {
            var part = text.AsSpan(range);
            if (count == 3 || part.Length == 0 || (part.Length > 1 && part[0] == '0')
                || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out parts[count]))
            {
                return false;
            }

            count++;
        }

        version = new BundleVersion(parts[0], parts[1], parts[2]);
        return true;
    }

    public int CompareTo(BundleVersion other)
    {
        var c = Major.CompareTo(other.Major);
        if (c == 0)
        {
            c = Minor.CompareTo(other.Minor);
        }

        return c != 0 ? c : Patch.CompareTo(other.Patch);
    }

    public static bool operator <(BundleVersion a, BundleVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(BundleVersion a, BundleVersion b) => a.CompareTo(b) > 0;

    public static bool operator <=(BundleVersion a, BundleVersion b) => a.CompareTo(b) <= 0;

    public static bool operator >=(BundleVersion a, BundleVersion b) => a.CompareTo(b) >= 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Major}.{Minor}.{Patch}");
}
