namespace Tolven.Engine.Bundles;

/// <summary>Where the bundle behind one catalogue key lives, and what its archive must look like.</summary>
public sealed record BundleCatalogueEntry
{
    public required string Bundle { get; init; }

    public required BundleVersion Version { get; init; }

    /// <summary>The archive's address relative to the catalogue's base URL (and to the shipped folder).</summary>
    public required string Url { get; init; }

    /// <summary>Size of the archive in bytes.</summary>
    public required long Size { get; init; }

    /// <summary>SHA-256 of the archive, 64 hex digits.</summary>
    public required string Sha256 { get; init; }

    public IReadOnlyList<string>? Labels { get; init; }

    public bool HasLabel(string label) => Labels is not null && Labels.Contains(label, StringComparer.Ordinal);
}
