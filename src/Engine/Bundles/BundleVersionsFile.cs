namespace Tolven.Engine.Bundles;

/// <summary>The cache's <c>versions.json</c>: which version of each key is installed, and in which file.</summary>
internal sealed record BundleVersionsFile
{
    public const int CurrentFormat = 1;

    public int FormatVersion { get; init; } = CurrentFormat;

    public required IReadOnlyDictionary<string, InstalledBundle> Bundles { get; init; }

    public string? FindProblem()
    {
        if (FormatVersion != CurrentFormat)
        {
            return $"format version {FormatVersion} is not the version {CurrentFormat} this build reads";
        }

        if (Bundles is null)
        {
            return "it has no bundle list";
        }

        foreach (var (key, record) in Bundles)
        {
            // The file name is joined to the cache folder, so it must be a bare, safe name.
            if (!BundlePath.IsSafeName(key) || record is null || !BundlePath.IsSafeName(record.Bundle)
                || !BundlePath.IsSafeName(record.File) || !BundleHash.IsHex(record.Sha256))
            {
                return $"the record of key '{key}' is not valid";
            }
        }

        return null;
    }
}
