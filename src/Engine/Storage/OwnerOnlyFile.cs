using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Storage;

/// <summary>
/// Files that only the owner may read and write (0600 where the system has such modes): the preferences, which
/// hold the sealed wallet and the device and user ids, the wallet's key, the credentials, the analytics journals
/// (device ids) and the crash-report log.
/// </summary>
public static class OwnerOnlyFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Opens <paramref name="path"/> for writing from the start, made owner-only. A file already there keeps the
    /// mode it was made with, so the mode is set again after the open.
    /// </summary>
    public static FileStream Create(string path, FileMode mode = FileMode.Create) => Open(path, mode, FileShare.None, 4096);

    /// <summary>
    /// Opens <paramref name="path"/> for writing without a buffer (the caller writes through its handle), made
    /// owner-only whether it is new or was there with a wider mode.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileShare share) => Open(path, mode, share, 0);

    private static FileStream Open(string path, FileMode mode, FileShare share, int bufferSize)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerReadWrite;
        }

        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                File.SetUnixFileMode(stream.SafeFileHandle, OwnerReadWrite);
            }
            catch
            {
                stream.Dispose();
                throw;
            }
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

    /// <summary>
    /// Takes group and other access away from a file that is read rather than written (one made by an older
    /// build, or copied in with a wider mode), logged. A file that is not there is left alone; a mode that cannot
    /// be changed is logged and the file is still read.
    /// </summary>
    public static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & Others) == 0)
            {
                return;
            }

            File.SetUnixFileMode(path, mode & ~Others);
            EngineLog.Warning("'" + Path.GetFileName(path) + "' was open to other users; it is owner-only now.");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("'" + Path.GetFileName(path) + "' is open to other users and could not be made owner-only: " + e.GetType().Name);
        }
    }
}
