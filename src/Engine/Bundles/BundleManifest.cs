using System.Text.Json.Serialization;

namespace Tolven.Engine.Bundles;

/// <summary>
/// The <c>manifest.json</c> at the root of a bundle: what it is, which version, and every asset with its
/// size and hash. <see cref="Key"/> and <see cref="Labels"/> are what the catalogue builder files it under.
/// </summary>
public sealed record BundleManifest
{
    public const string FileName = "manifest.json";
    public const int CurrentFormat = 1;

    /// <summary>Manifests larger than this are refused before they are parsed.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public int FormatVersion { get; init; } = CurrentFormat;

    public required string Name { get; init; }

    public required BundleVersion Version { get; init; }

    public DateTimeOffset Created { get; init; }

    /// <summary>The catalogue key this bundle is published under; its name when not set.</summary>
    public string? Key { get; init; }

    public IReadOnlyList<string>? Labels { get; init; }

    public required IReadOnlyList<BundleAsset> Assets { get; init; }

    [JsonIgnore]
    public string CatalogueKey => Key ?? Name;

    public static BundleManifest? Parse(ReadOnlySpan<byte> json, out string problem)
    {
        var manifest = BundleJson.TryDeserialize<BundleManifest>(json, out problem);
        if (manifest is not null && manifest.FindProblem() is { } invalid)
        {
            problem = invalid;
            return null;
        }

        return manifest;
    }

    public byte[] ToJson() => BundleJson.Serialize(this);

    public BundleAsset? Find(string path)
    {
        foreach (var asset in Assets)
        {
            if (string.Equals(asset.Path, path, StringComparison.Ordinal))
            {
                return asset;
            }
        }

        return null;
    }

    public IReadOnlyList<BundleAsset> AssetsWithLabel(string label) => Assets.Where(a => a.HasLabel(label)).ToArray();

    /// <summary>Why the manifest cannot be trusted, or null when it is well formed.</summary>
    public string? FindProblem()
    {
        if (FormatVersion != CurrentFormat)
        {
            return $"format version {FormatVersion} is not the version {CurrentFormat} this build reads";
        }

        if (!BundlePath.IsSafeName(Name))
        {
            return $"bundle name '{Name}' is not a safe name";
        }

        if (Key is not null && !BundlePath.IsSafeName(Key))
        {
            return $"key '{Key}' is not a safe name";
        }

        if (Assets is null)
        {
            return "it lists no assets";
        }

        // Names that differ only in case would collide on some file systems, so they count as one.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var asset in Assets)
        {
            if (asset is null)
            {
                return "an asset entry is null";
            }

            if (BundlePath.ProblemWith(asset.Path) is { } bad)
            {
                return $"asset path '{asset.Path}' is refused: {bad}";
            }

            if (string.Equals(asset.Path, FileName, StringComparison.OrdinalIgnoreCase))
            {
                return $"'{FileName}' cannot be an asset";
            }

            if (!seen.Add(asset.Path))
            {
                return $"asset path '{asset.Path}' is listed twice";
            }

            if (asset.Size < 0 || asset.Size > Array.MaxLength)
            {
                return $"asset '{asset.Path}' has a size of {asset.Size} bytes, outside what a bundle may hold";
            }

            if (!BundleHash.IsHex(asset.Sha256))
            {
                return $"asset '{asset.Path}' has no valid SHA-256";
            }
        }

        return null;
    }
}
