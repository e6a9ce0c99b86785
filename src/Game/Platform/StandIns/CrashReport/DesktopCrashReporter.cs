using System.Buffers;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;

namespace Tolven.StandIns.CrashReport;

/// <summary>
/// The desktop's crash reporter: there is no crash-report service behind a desktop build, so each call
/// appends one line to "CrashReports.log" in the data folder, read by whoever looks into a desktop
/// problem. The file is bounded: past <see cref="MaxBytes"/> it keeps its newer half. It carries the user id
/// and whatever the log lines say, so it is owner-only (0600), also when it was left open to others before.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter
{
    public const string FileName = "CrashReports.log";
    public const long MaxBytes = 256 * 1024;

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ";

    private static readonly byte[] Preamble = Encoding.UTF8.GetPreamble();

    private readonly object _gate = new();
    private readonly string _path;
    private byte[] _line = new byte[512];
    private char[] _text = new char[256];
    private FileStream? _stream;
    private SafeFileHandle? _file;

    public DesktopCrashReporter(string? folder = null)
    {
        _path = Path.Combine(folder ?? Application.PersistentDataPath, FileName);
        EngineLog.Info("Crash reports: no crash-report service on the desktop; reports are written to " + _path + " and sent nowhere.");
    }

    public string FilePath => _path;

    public bool RequiresCloudSdk => false;

    public void SetUserId(string userId) => Append("user ", userId);

    public void SetCustomKey(string name, string value) => Append("key ", name + "=" + value);

    public void Log(string line) => Append("log ", line);

    public void Log(ReadOnlySpan<char> line) => Append("log ", line);

    public void RecordException(Exception exception) => Append("report ", exception.GetType().FullName + ": " + exception.Message);

    private void Append(string kind, string entry) => Append(kind, entry.AsSpan());

    private void Append(string kind, ReadOnlySpan<char> entry)
    {
        Span<char> stamp = stackalloc char[32];
        DeviceClock.UtcNow.TryFormat(stamp, out var stampLength, StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        lock (_gate)
        {
            try
            {
                var line = Encode(stamp[..stampLength], kind, OneLine(entry));
                var file = OpenFile();

                // Written as a text file is appended to: a new file starts with the UTF-8 mark.
                var length = RandomAccess.GetLength(file);
                if (length == 0)
                {
                    RandomAccess.Write(file, Preamble, 0);
                    length = Preamble.Length;
                }

                RandomAccess.Write(file, line, length);
                length += line.Length;
                if (length > MaxBytes)
                {
                    CloseFile();
                    Trim();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                EngineLog.Warning("Crash reports: not written: " + e.Message);
            }
        }
    }

    // One line per entry: the log lines carry their own line breaks (stack traces), written as '|' without '\r'.
    private ReadOnlySpan<char> OneLine(ReadOnlySpan<char> entry)
    {
        if (entry.IndexOfAny('\r', '\n') < 0)
        {
            return entry;
        }

        if (_text.Length < entry.Length)
        {
            _text = new char[Math.Max(entry.Length, _text.Length * 2)];
        }

        var length = 0;
        foreach (var c in entry)
        {
            if (c != '\r')
            {
                _text[length++] = c == '\n' ? '|' : c;
            }
        }

        return _text.AsSpan(0, length);
    }

    /// <summary>The stamp, the entry and its line break in UTF-8, in a buffer kept for the next line.</summary>
    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> stamp, string kind, ReadOnlySpan<char> text)
    {
        var most = Encoding.UTF8.GetMaxByteCount(stamp.Length + kind.Length + text.Length + 1);
        if (_line.Length < most)
        {
            _line = new byte[Math.Max(most, _line.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(stamp, _line);
        written += Encoding.UTF8.GetBytes(kind, _line.AsSpan(written));
        written += Encoding.UTF8.GetBytes(text, _line.AsSpan(written));
        _line[written++] = (byte)'\n';
        return _line.AsSpan(0, written);
    }

    // The file stays open from line to line; one that was removed meanwhile is made again.
    private SafeFileHandle OpenFile()
    {
        if (_file is { } kept && File.Exists(_path))
        {
            return kept;
        }

        CloseFile();
        _stream = OwnerOnlyFile.Open(_path, FileMode.OpenOrCreate, FileShare.Read);
        return _file = _stream.SafeFileHandle;
    }

    private void CloseFile()
    {
        _stream?.Dispose();
        _stream = null;
        _file = null;
    }

    // The newer half, read into a pooled buffer: the bound is passed again and again by a game that keeps warning.
    private void Trim()
    {
        using var read = File.OpenHandle(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var size = (int)RandomAccess.GetLength(read);
        var bytes = ArrayPool<byte>.Shared.Rent(Math.Max(1, size));
        try
        {
            var count = 0;
            while (count < size && RandomAccess.Read(read, bytes.AsSpan(count, size - count), count) is var n and > 0)
            {
                count += n;
            }

            var start = count / 2;
            while (start < count && start > 0 && bytes[start - 1] != (byte)'\n')
            {
                start++;
            }

            // The kept half starts after a line break, past the old mark: the mark goes back in front of it, so
            // the file reads as the UTF-8 text it was made as.
            var from = start;
            if (!bytes.AsSpan(start, count - start).StartsWith(Preamble))
            {
                from = start - Preamble.Length;
                Preamble.CopyTo(bytes.AsSpan(from));
            }

            AtomicFile.Write(_path, bytes.AsSpan(from, count - from), ownerOnly: true);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }
}
