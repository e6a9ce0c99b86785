using System.IO.Compression;

namespace Tolven.Engine.Bundles;

/// <summary>
/// Writes bundles: a zip with <c>manifest.json</c> first, then the assets in ordinal path order, every entry
/// stamped with the manifest's creation time. Bad input (unsafe paths, a file named like the manifest)
/// throws: this runs in tools and tests, not in the game.
/// </summary>
public static class BundleWriter
{
    /// <summary>Writes a bundle of the given files (path → content) to the stream and returns its manifest.</summary>
    public static BundleManifest Write(Stream output, BundleBuildOptions options, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(files);

        var sorted = files.ToArray();
        Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var assets = new BundleAsset[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var (path, content) = sorted[i];
            assets[i] = new BundleAsset
            {
                Path = path,
                Size = content.Length,
                Sha256 = BundleHash.Of(content),
                ContentType = BundleContentTypes.ForPath(path),
                Labels = LabelsFor(path, options.AssetLabels),
            };
        }

        var manifest = new BundleManifest
        {
            Name = options.Name,
            Version = options.Version,
            Created = options.Created,
            Key = options.Key,
            Labels = options.Labels.Count > 0 ? options.Labels : null,
            Assets = assets,
        };
        if (manifest.FindProblem() is { } problem)
        {
            throw new ArgumentException($"Bundle '{options.Name}' cannot be written: {problem}.", nameof(files));
        }

        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        AddEntry(zip, BundleManifest.FileName, manifest.ToJson(), options.Created);
        foreach (var (path, content) in sorted)
        {
            AddEntry(zip, path, content, options.Created);
        }

        return manifest;
    }

    /// <summary>
    /// Bundles every file under <paramref name="sourceDir"/> (names starting with '.' are skipped) into
    /// <paramref name="outputZip"/>, written beside it first and renamed into place.
    /// </summary>
    public static BundleManifest BuildFromFolder(string sourceDir, string outputZip, BundleBuildOptions options)
    {
        var root = Path.GetFullPath(sourceDir);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"Source folder '{sourceDir}' does not exist.");
        }

        var files = new List<KeyValuePair<string, byte[]>>();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.Split('/').Any(static name => name.StartsWith('.')))
            {
                continue;
            }

            files.Add(new(relative, File.ReadAllBytes(file)));
        }

        var output = Path.GetFullPath(outputZip);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        var temp = output + ".tmp";
        try
        {
            BundleManifest manifest;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                manifest = Write(stream, options, files);
            }

            File.Move(temp, output, overwrite: true);
            return manifest;
        }
        finally
        {
            File.Delete(temp);
        }
    }

    // Zip entry times cover 1980 to 2107 only; the manifest keeps the exact time.
    private static readonly DateTimeOffset FirstZipTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly DateTimeOffset LastZipTime = new(2107, 12, 31, 0, 0, 0, TimeSpan.Zero);

    private static void AddEntry(ZipArchive zip, string path, byte[] content, DateTimeOffset stamp)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = stamp < FirstZipTime ? FirstZipTime : stamp > LastZipTime ? LastZipTime : stamp;
        using var stream = entry.Open();
        stream.Write(content);
    }

    private static IReadOnlyList<string>? LabelsFor(string path, IReadOnlyList<KeyValuePair<string, string>> rules)
    {
        List<string>? labels = null;
        foreach (var (prefix, label) in rules)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && !(labels?.Contains(label) ?? false))
            {
                (labels ??= new()).Add(label);
            }
        }

        return labels;
    }
}
