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

    private readonly object _gate = new();
    private readonly string _path;

    public DesktopCrashReporter(string? folder = null) => _path = Path.Combine(folder ?? Application.PersistentDataPath, FileName);

    public string FilePath => _path;

    public bool RequiresCloudSdk => false;

    public void SetUserId(string userId) => Append("user " + userId);

    public void SetCustomKey(string name, string value) => Append("key " + name + "=" + value);

    public void Log(string line) => Append("log " + line);

    public void RecordException(Exception exception) => Append("report " + exception.GetType().FullName + ": " + exception.Message);

    private void Append(string entry)
    {
        // One line per entry: the log lines carry their own line breaks (stack traces).
        var line = DeviceClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", System.Globalization.CultureInfo.InvariantCulture) + entry.Replace("\r", string.Empty, StringComparison.Ordinal).Replace('\n', '|') + "\n";
        lock (_gate)
        {
            try
            {
                File.AppendAllText(_path, line, Encoding.UTF8);
                if (new FileInfo(_path).Length > MaxBytes)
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
