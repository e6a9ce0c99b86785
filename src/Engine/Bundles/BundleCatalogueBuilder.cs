namespace Tolven.Engine.Bundles;

/// <summary>
/// Makes a catalogue from a folder of bundle archives ("*.zip" or "*.bundle"): each archive is opened and verified, and filed under
/// its manifest's key with its path (relative to the folder) as the URL. When several archives carry one key,
/// the newest version wins, so old versions may stay on the server beside the new one.
/// </summary>
public static class BundleCatalogueBuilder
{
    /// <summary>Another name for a zip archive, for bundles kept where zip files are not wanted (the repository).</summary>
    public const string ArchiveExtension = ".bundle";

    public static BundleCatalogue FromFolder(string folder, string? baseUrl, DateTimeOffset created)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"Bundle folder '{folder}' does not exist.");
        }

        var entries = new SortedDictionary<string, BundleCatalogueEntry>(StringComparer.Ordinal);
        var archives = Directory.GetFiles(root, "*.zip", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(root, "*" + ArchiveExtension, SearchOption.AllDirectories))
            .ToArray();
        Array.Sort(archives, StringComparer.Ordinal);
        foreach (var archive in archives)
        {
            using var reader = BundleReader.Open(archive, out var problem)
                ?? throw new InvalidDataException($"'{archive}' is not a bundle: {problem}.");
            if (!reader.Verify(out problem))
            {
                throw new InvalidDataException($"'{archive}' fails its check: {problem}.");
            }

            var manifest = reader.Manifest;
            var url = Path.GetRelativePath(root, archive).Replace(Path.DirectorySeparatorChar, '/');
            byte[] bytes = File.ReadAllBytes(archive);
            var entry = new BundleCatalogueEntry
            {
                Bundle = manifest.Name,
                Version = manifest.Version,
                Url = url,
                Size = bytes.Length,
                Sha256 = BundleHash.Of(bytes),
                Labels = manifest.Labels,
            };

            var key = manifest.CatalogueKey;
            if (entries.TryGetValue(key, out var other))
            {
                if (other.Version == entry.Version)
                {
                    throw new InvalidDataException($"'{other.Url}' and '{url}' both publish key '{key}' version {entry.Version}.");
                }

                if (other.Version > entry.Version)
                {
                    continue;
                }
            }

            entries[key] = entry;
        }

        var catalogue = new BundleCatalogue
        {
            Created = created,
            BaseUrl = string.IsNullOrEmpty(baseUrl) ? null : baseUrl,
            Entries = new Dictionary<string, BundleCatalogueEntry>(entries, StringComparer.Ordinal),
        };
        if (catalogue.FindProblem() is { } invalid)
        {
            throw new InvalidDataException($"The catalogue cannot be written: {invalid}.");
        }

        return catalogue;
    }
}
