namespace Tolven.Engine.Bundles;

/// <summary>One downloaded bundle as the versions file records it.</summary>
internal sealed record InstalledBundle
{
    public required string Bundle { get; init; }

    public required BundleVersion Version { get; init; }

    /// <summary>The archive's file name inside the cache folder.</summary>
    public required string File { get; init; }

    public required string Sha256 { get; init; }

    public DateTimeOffset Installed { get; init; }
}
