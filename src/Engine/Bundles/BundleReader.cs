/*
 * Opens a bundle from a zip or a folder and hands out asset bytes that agree with its manifest.
 * Open picks the kind, has BundleManifest.Parse validate the manifest and builds a reader only
 * once the checks for that kind have passed. TryRead then looks the asset up, fetches it through
 * ReadEntry or ReadFile and compares the hash last; Verify repeats that for the whole list. An
 * archive stays open until Dispose, so its reads must come before that, while a folder reader
 * holds no file open between reads.
 */
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Tolven.Engine.Bundles;

/// <summary>
/// Reads a bundle: a zip archive, or a plain folder, with <c>manifest.json</c> at its root. Opening an archive
/// checks every entry name (nothing may escape the root: no "..", absolute paths, drive letters or
/// backslashes), that each entry is listed in the manifest with the size the archive records, and that each
/// listed asset is present. Every read checks the asset's size and SHA-256 against the manifest. In a folder,
/// files the manifest does not list are ignored. Not thread-safe: use one reader per thread.
/// </summary>
public sealed class BundleReader : IDisposable
{
    /// <summary>
    /// Set together with _entries for an archive; for a folder both are null and _folder is set
    /// instead.
    /// </summary>
    private readonly ZipArchive? _zip;
    /// <summary>
    /// File entries by name, ignoring case, the manifest's own entry included.
    /// </summary>
    private readonly Dictionary<string, ZipArchiveEntry>? _entries;
    private readonly string? _folder;

    private BundleReader(string sourcePath, BundleManifest manifest, ZipArchive? zip, Dictionary<string, ZipArchiveEntry>? entries, string? folder)
    {
        SourcePath = sourcePath;
        Manifest = manifest;
        _zip = zip;
        _entries = entries;
        _folder = folder;
    }

    public string SourcePath { get; }

    public BundleManifest Manifest { get; }

    public bool IsArchive => _zip is not null;

    /// <summary>Opens a zip file or a folder; null with the reason when it is not a usable bundle.</summary>
    public static BundleReader? Open(string path, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            // A path that does not exist also goes to OpenArchive, where opening the stream throws
            // an IOException that becomes the problem text below. The folder path is made full
            // because ReadFile compares full paths as text.
            return Directory.Exists(path) ? OpenFolder(Path.GetFullPath(path), out problem) : OpenArchive(path, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            problem = $"'{path}' could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads one asset and checks it against the manifest.</summary>
    public bool TryRead(string assetPath, [NotNullWhen(true)] out byte[]? bytes, out string problem)
    {
        bytes = null;
        // The lookup is case-sensitive, so "Textures/a.png" does not find "textures/a.png".
        var asset = Manifest.Find(assetPath);
        if (asset is null)
        {
            problem = $"'{assetPath}' is not in bundle '{Manifest.Name}' {Manifest.Version}";
            return false;
        }

        try
        {
            // The index cannot miss: OpenArchive refuses an archive in which a listed asset has no
            // entry.
            bytes = _zip is not null ? ReadEntry(_entries![asset.Path], asset) : ReadFile(asset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = $"'{assetPath}' could not be read: {e.Message}";
            return false;
        }

        if (bytes is null)
        {
            problem = $"'{assetPath}' is not the {asset.Size} bytes the manifest lists";
            return false;
        }

        if (!BundleHash.Matches(asset.Sha256, BundleHash.Of(bytes)))
        {
            // Cleared so that a caller ignoring the result cannot use bytes that failed the hash.
            bytes = null;
            problem = $"'{assetPath}' does not match the SHA-256 in the manifest";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>Reads every asset once, checking each size and hash.</summary>
    public bool Verify(out string problem)
    {
        // Stops at the first failure, whose reason is passed on; an empty asset list passes.
        foreach (var asset in Manifest.Assets)
        {
            if (!TryRead(asset.Path, out _, out problem))
            {
                return false;
            }
        }

        problem = "";
        return true;
    }

    /// <summary>Whether the reader was closed; it reads nothing more.</summary>
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        _zip?.Dispose();
    }

    private static BundleReader? OpenArchive(string path, out string problem)
    {
        // Others may read, rename or delete the file while the reader holds it, but not open it
        // for writing.
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        ZipArchive zip;
        try
        {
            // From here the zip owns the stream and closes it when disposed; if the constructor
            // throws, the catch below closes it.
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        var reader = OpenArchive(path, zip, out problem);
        // A refused archive has no reader to own the zip, so it is closed here; otherwise the
        // reader's Dispose does it.
        if (reader is null)
        {
            zip.Dispose();
        }

        return reader;
    }

    private static BundleReader? OpenArchive(string path, ZipArchive zip, out string problem)
    {
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in zip.Entries)
        {
            var name = entry.FullName;
            // Folder entries end in '/' and hold no data; "textures/" is checked as "textures". A
            // name ending in '/' that does hold data keeps its slash and is refused for its empty
            // last part.
            var isFolder = name.EndsWith('/') && entry.Length == 0;
            if (BundlePath.ProblemWith(isFolder ? name[..^1] : name) is { } bad)
            {
                problem = $"archive entry '{name}' is refused: {bad}";
                return null;
            }

            // Folder entries are checked but not stored, which keeps them out of the count
            // compared further down.
            if (!isFolder && !entries.TryAdd(name, entry))
            {
                problem = $"archive entry '{name}' appears twice";
                return null;
            }
        }

        // The dictionary ignores case, so the second test is what refuses "Manifest.json".
        if (!entries.TryGetValue(BundleManifest.FileName, out var manifestEntry) || manifestEntry.FullName != BundleManifest.FileName)
        {
            problem = $"the archive has no {BundleManifest.FileName} at its root";
            return null;
        }

        if (manifestEntry.Length > BundleManifest.MaxBytes)
        {
            problem = $"{BundleManifest.FileName} is larger than {BundleManifest.MaxBytes} bytes";
            return null;
        }

        byte[] json;
        using (var input = manifestEntry.Open())
        using (var copy = new MemoryStream())
        {
            input.CopyTo(copy);
            json = copy.ToArray();
        }

        var manifest = BundleManifest.Parse(json, out problem);
        if (manifest is null)
        {
            problem = $"{BundleManifest.FileName}: {problem}";
            return null;
        }

        foreach (var asset in manifest.Assets)
        {
            if (!entries.TryGetValue(asset.Path, out var entry) || entry.FullName != asset.Path)
            {
                problem = $"asset '{asset.Path}' is listed but not in the archive";
                return null;
            }

            if (entry.Length != asset.Size)
            {
                problem = $"asset '{asset.Path}' is {entry.Length} bytes in the archive, the manifest lists {asset.Size}";
                return null;
            }
        }

        // Asset paths are unique and each has matched its own entry, so the expected count is the
        // assets plus the manifest: 3 assets make 4 entries. A fifth must be unlisted, and the
        // loop finds its name.
        if (entries.Count != manifest.Assets.Count + 1)
        {
            foreach (var name in entries.Keys)
            {
                if (name != BundleManifest.FileName && manifest.Find(name) is null)
                {
                    problem = $"archive entry '{name}' is not listed in the manifest";
                    return null;
                }
            }
        }

        problem = "";
        return new BundleReader(path, manifest, zip, entries, null);
    }

    /// <summary>
    /// Assets are not looked at here; a missing or altered file shows up when TryRead reaches it.
    /// </summary>
    private static BundleReader? OpenFolder(string folder, out string problem)
    {
        var manifestPath = Path.Combine(folder, BundleManifest.FileName);
        if (!File.Exists(manifestPath))
        {
            problem = $"the folder has no {BundleManifest.FileName}";
            return null;
        }

        if (new FileInfo(manifestPath).Length > BundleManifest.MaxBytes)
        {
            problem = $"{BundleManifest.FileName} is larger than {BundleManifest.MaxBytes} bytes";
            return null;
        }

        var manifest = BundleManifest.Parse(File.ReadAllBytes(manifestPath), out problem);
        if (manifest is null)
        {
            problem = $"{BundleManifest.FileName}: {problem}";
            return null;
        }

        // GetFullPath keeps a trailing separator, so it is trimmed: ReadFile adds one itself for
        // its prefix test.
        return new BundleReader(folder, manifest, null, null, Path.TrimEndingDirectorySeparator(folder));
    }

    private static byte[]? ReadEntry(ZipArchiveEntry entry, BundleAsset asset)
    {
        // The archive's recorded length was checked at open; the inflated stream is checked too, since it
        // is what the bytes actually are.
        var bytes = new byte[asset.Size];
        using var input = entry.Open();
        // Too short a stream throws EndOfStreamException, an IOException that TryRead reports; one
        // byte too many makes the next line return null.
        input.ReadExactly(bytes);
        return input.ReadByte() == -1 ? bytes : null;
    }

    private byte[]? ReadFile(BundleAsset asset)
    {
        var full = Path.GetFullPath(Path.Join(_folder, asset.Path));
        // With the separator added, a folder "/data/core" does not accept "/data/core2/a.png" as
        // its own.
        if (!full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        var info = new FileInfo(full);
        if (!info.Exists)
        {
            // Thrown rather than returned as null, so TryRead reports a missing file and not a
            // wrong size.
            throw new FileNotFoundException("the file is missing", full);
        }

        // Compared before loading, so a file of the wrong size is not read into memory.
        if (info.Length != asset.Size)
        {
            return null;
        }

        var bytes = File.ReadAllBytes(full);
        // Checked again because the file may have changed since its length was taken.
        return bytes.Length == asset.Size ? bytes : null;
    }
}
