namespace Tolven.Engine.Storage;

/// <summary>
/// Files that only the owner may read and write (0600 where the system has such modes): the preferences, which
/// hold the sealed wallet and the device and user ids, and the wallet's key.
/// </summary>
public static class OwnerOnlyFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Opens <paramref name="path"/> for writing from the start, made owner-only. A file already there keeps the
    /// mode it was made with, so the mode is set again after the open.
    /// </summary>
    public static FileStream Create(string path, FileMode mode = FileMode.Create)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerReadWrite;
        }

        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stream.SafeFileHandle, OwnerReadWrite);
        }

        return stream;
    }

    /// <summary>Writes the whole text to <paramref name="path"/>, owner-only.</summary>
    public static void WriteAllText(string path, string text)
    {
        using var stream = Create(path);
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }
}
