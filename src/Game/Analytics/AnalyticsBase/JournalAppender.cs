using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace AnalyticsBase;

/// <summary>
/// Appends to one file through a handle kept between appends, each append one write handed to the system before
/// it returns. Before each append the file at the path is checked to be the file the handle holds (its device and
/// inode, one metadata call that also gives its length): when the folder or the file was removed, or another file
/// was moved over it (the journal's own compaction renames a new file over it), the handle is closed and the path
/// opened again, so no entry goes into a file that is no longer there. Where that check is not available (not
/// Linux, or a system without statx) the file is opened for each append. The journal holds device ids, so it is
/// owner-only, also when an older build left it open to others. Not thread-safe: the queue's gate guards it.
/// </summary>
internal sealed class JournalAppender : IDisposable
{
    private readonly string _path;

    // The path as the system call takes it: UTF-8 text ending in a zero.
    private readonly byte[] _nativePath;

    private FileStream? _file;
    private SafeFileHandle? _handle;
    private FileIdentity _identity;

    // statx is a Linux call; a system that lacks it turns this off at the first try.
    private bool _checkable = OperatingSystem.IsLinux();

    public JournalAppender(string path)
    {
        _path = path;
        var length = System.Text.Encoding.UTF8.GetByteCount(path);
        _nativePath = new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(path, _nativePath);
    }

    /// <summary>Writes the bytes at the end of the path's file; throws as opening or writing it does.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        var file = default(FileIdentity);
        if (_handle is null || !Stat.OfPath(_nativePath, out file) || !file.SameFile(_identity))
        {
            Close();
            var stream = Tolven.Engine.Storage.OwnerOnlyFile.Open(_path, FileMode.Append, FileShare.Read);
            var handle = stream.SafeFileHandle;
            if (!_checkable || !Stat.OfHandle(handle, out file))
            {
                // Without the check no handle is kept: the file is opened for each append.
                _checkable = false;
                using (stream)
                {
                    RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
                }

                return;
            }

            _file = stream;
            _handle = handle;
            _identity = file;
        }

        try
        {
            RandomAccess.Write(_handle, bytes, file.Length);
        }
        catch
        {
            // A failed write may have left part of its bytes: the next append starts from the file as it is.
            Close();
            throw;
        }
    }

    /// <summary>Closes the kept handle; the next append opens the file again.</summary>
    public void Close()
    {
        _file?.Dispose();
        _file = null;
        _handle = null;
    }

    public void Dispose() => Close();

    private readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Inode, long Length)
    {
        public bool SameFile(FileIdentity other) => Inode == other.Inode && DeviceMajor == other.DeviceMajor && DeviceMinor == other.DeviceMinor;
    }

    /// <summary>The file's device, inode and length by statx, whose record has one layout on every Linux architecture.</summary>
    private static class Stat
    {
        private const int AtFdCwd = -100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxIno = 0x100;
        private const uint StatxSize = 0x200;

        private static readonly byte[] s_empty = [0];

        public static bool OfPath(byte[] nativePath, out FileIdentity identity) => Read(AtFdCwd, nativePath, 0, out identity);

        public static bool OfHandle(SafeFileHandle handle, out FileIdentity identity)
        {
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return Read((int)handle.DangerousGetHandle(), s_empty, AtEmptyPath, out identity);
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }

        private static bool Read(int dirFd, byte[] nativePath, int flags, out FileIdentity identity)
        {
            identity = default;
            StatxRecord record;
            try
            {
                if (statx(dirFd, nativePath, flags, StatxIno | StatxSize, out record) != 0)
                {
                    return false;
                }
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return false;
            }

            identity = new FileIdentity(record.DevMajor, record.DevMinor, record.Ino, (long)record.Size);
            return true;
        }

        [DllImport("libc")]
        private static extern int statx(int dirFd, byte[] path, int flags, uint mask, out StatxRecord record);

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct StatxRecord
        {
            [FieldOffset(32)]
            public ulong Ino;

            [FieldOffset(40)]
            public ulong Size;

            [FieldOffset(136)]
            public uint DevMajor;

            [FieldOffset(140)]
            public uint DevMinor;
        }
    }
}
