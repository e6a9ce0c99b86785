namespace Tolven.Engine.Bundles;

/// <summary>One file of a bundle as its manifest lists it.</summary>
public sealed record BundleAsset
{
    /// <summary>Relative, '/'-separated path inside the bundle.</summary>
    public required string Path { get; init; }

    public required long Size { get; init; }

    /// <summary>SHA-256 of the file's bytes, 64 hex digits.</summary>
    public required string Sha256 { get; init; }

    public string ContentType { get; init; } = BundleContentTypes.Binary;

    public IReadOnlyList<string>? Labels { get; init; }

    public bool HasLabel(string label) => Labels is not null && Labels.Contains(label, StringComparer.Ordinal);
}
