using System.Text;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using Tolven.Engine.Diagnostics;

namespace Tolven.StandIns.CrashReport;

/// <summary>
/// The desktop's crash reporter: there is no crash-report service behind a desktop build, so each call
/// appends one line to "CrashReports.log" in the data folder, read by whoever looks into a desktop
/// problem. The file is bounded: past <see cref="MaxBytes"/> it keeps its newer half.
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

    public DesktopCrashReporter(string? folder = null) => _path = Path.Combine(folder ?? Application.PersistentDataPath, FileName);

    public string FilePath => _path;

    public bool RequiresCloudSdk => false;

    public void SetUserId(string userId) => Append("user ", userId);

    public void SetCustomKey(string name, string value) => Append("key ", name + "=" + value);

    public void Log(string line) => Append("log ", line);

    public void RecordException(Exception exception) => Append("report ", exception.GetType().FullName + ": " + exception.Message);

    private void Append(string kind, string entry)
    {
        // One line per entry: the log lines carry their own line breaks (stack traces).
        var text = entry.Replace("\r", string.Empty, StringComparison.Ordinal).Replace('\n', '|');
        Span<char> stamp = stackalloc char[32];
        DeviceClock.UtcNow.TryFormat(stamp, out var stampLength, StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        lock (_gate)
        {
            try
            {
                var line = Encode(stamp[..stampLength], kind, text);
                long length;
                using (var file = File.OpenHandle(_path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read))
                {
                    // Written as a text file is appended to: a new file starts with the UTF-8 mark.
                    length = RandomAccess.GetLength(file);
                    if (length == 0)
                    {
                        RandomAccess.Write(file, Preamble, 0);
                        length = Preamble.Length;
                    }

                    RandomAccess.Write(file, line, length);
                    length += line.Length;
                }

                if (length > MaxBytes)
                {
                    Trim();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning("Crash reports: not written: " + e.Message);
            }
        }
    }

    /// <summary>The stamp, the entry and its line break in UTF-8, in a buffer kept for the next line.</summary>
    private ReadOnlySpan<byte> Encode(ReadOnlySpan<char> stamp, string kind, string text)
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

    private void Trim()
    {
        var bytes = File.ReadAllBytes(_path);
        var start = bytes.Length / 2;
        while (start < bytes.Length && bytes[start - 1] != (byte)'\n')
        {
            start++;
        }

        AtomicFile.Write(_path, bytes.AsSpan(start));
    }
}
