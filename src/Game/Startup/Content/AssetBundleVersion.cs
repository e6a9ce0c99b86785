using System.Globalization;
using System.Text.Json.Serialization;

namespace VornModule.AssetBundleManager;

/// <summary>
/// One published or shipped version of one content bundle. Only <see cref="version"/> orders versions.
/// <see cref="size"/> and <see cref="sha256"/> describe the bundle file of this version: a download is
/// put in place only when it has exactly that size and digest.
/// </summary>
public sealed class AssetBundleVersion : IEquatable<AssetBundleVersion>
{
    public AssetBundleVersion()
    {
    }

    /// <summary>A test version: published ones count only on devices that use the test level data.</summary>
    public AssetBundleVersion(int version, string minAppVersion)
    {
        this.version = version;
        this.minAppVersion = minAppVersion;
        isTestVersion = true;
    }

    [JsonInclude]
    public int version;

    /// <summary>The lowest app version that may use this version, such as 1.4.2.</summary>
    [JsonInclude]
    public string? minAppVersion;

    [JsonInclude]
    public bool isTestVersion;

    /// <summary>Bytes of the bundle file; 0 when the catalogue gives none.</summary>
    [JsonInclude]
    public long size;

    /// <summary>SHA-256 of the bundle file as 64 hex digits; none when the catalogue gives none.</summary>
    [JsonInclude]
    public string? sha256;

    public static bool operator <(AssetBundleVersion a, AssetBundleVersion b) => a.version < b.version;

    public static bool operator >(AssetBundleVersion a, AssetBundleVersion b) => a.version > b.version;

    public static bool operator <=(AssetBundleVersion a, AssetBundleVersion b) => a.version <= b.version;

    public static bool operator >=(AssetBundleVersion a, AssetBundleVersion b) => a.version >= b.version;

    /// <summary>All three catalogue fields are equal (the file's size and digest are not compared).</summary>
    public bool Equals(AssetBundleVersion? other) =>
        other is not null && version == other.version && minAppVersion == other.minAppVersion && isTestVersion == other.isTestVersion;

    public override bool Equals(object? obj) => obj is AssetBundleVersion other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(version, minAppVersion, isTestVersion);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Version: {0}, MinAppVer: {1}, isTestVer: {2}", version, minAppVersion, isTestVersion);
}
