namespace Tolven.Engine.Bundles;

/// <summary>What the bundle builder writes into a manifest besides the assets themselves.</summary>
public sealed record BundleBuildOptions
{
    public required string Name { get; init; }

    public required BundleVersion Version { get; init; }

    /// <summary>The catalogue key; the bundle name when not set.</summary>
    public string? Key { get; init; }

    /// <summary>Labels the catalogue entry carries.</summary>
    public IReadOnlyList<string> Labels { get; init; } = [];

    /// <summary>Pairs of (path prefix, label): every asset whose path starts with the prefix gets the label.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> AssetLabels { get; init; } = [];

    /// <summary>The manifest's creation time, also stamped on every archive entry so a rebuild gives the same bytes.</summary>
    public DateTimeOffset Created { get; init; } = DeviceClock.UtcNowOffset; // a build stamp
}
