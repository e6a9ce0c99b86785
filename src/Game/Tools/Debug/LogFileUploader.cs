using System.Globalization;
using Tolven.Engine;
using VornModule.LogFileUploader.Extension;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.LogFileUploader;
using VornPlatform.Tarvo;

namespace Tolven.Tools;

/// <summary>
/// The play scene's log uploader: from its start it captures log lines for players the server has switched
/// remote logging on for; on request it ends the capture into a stored file and uploads the newest three
/// stored files to the log service of the configured environment, reporting each file's outcome. The
/// capture stays off after an upload until the next play scene. Stored files stay until deleted or
/// trimmed to thirty; a failed upload keeps its file.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public partial class LogFileUploader : Behaviour
{
    private LogFileUploadHelper? helper;

    public LogFileUploadHelper? Helper => helper;

    /// <summary>The writer's stamp clock (tests); the device's wall clock by default.</summary>
    internal Func<DateTimeOffset>? Clock { get; set; }

    /// <summary>Uploads the stored files; <paramref name="onDone"/> hears an empty text per file sent and the outcome's name per failure.</summary>
    [Guarded]
    private int DispatchCore(Action<string>? onDone)
    {
        return DispatchAll(reports =>
        {
            foreach (var report in reports)
            {
                onDone?.Invoke(report.Text);
            }
        });
    }

    /// <summary>
    /// Uploads the stored files and calls <paramref name="onDone"/> once, when every chosen file has its
    /// outcome; with remote logging off, or no file stored, at once with no report.
    /// </summary>
    [Guarded]
    private int DispatchAllCore(Action<IReadOnlyList<LogUploadReport>> onDone)
    {
        var h = EnsureHelper();
        h.StopLogging();
        var reports = new List<LogUploadReport>();

        // Read at the first outcome: the helper has counted its choice by then, also when that outcome comes at once.
        var expected = -1;
        var dispatched = h.DispatchLog(
            (file, result) =>
            {
                if (result != RequestResult.Success)
                {
                    Debugger.Assert(false, string.Format(CultureInfo.InvariantCulture, "LogFileUploader.Dispatch Fail : {0}", result));
                }

                reports.Add(new LogUploadReport(file, result));
                if (expected < 0)
                {
                    expected = h.LastChosenCount;
                }

                if (reports.Count == expected)
                {
                    onDone(reports);
                }
            },
            null);
        if (dispatched != VornConstants.Success || h.LastChosenCount == 0)
        {
            onDone(Array.Empty<LogUploadReport>());
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ClearAllLogFilesCore() => EnsureHelper().ClearAllLogFiles();

    /// <summary>Deletes the stored files named (the ones a report says were sent).</summary>
    [Guarded]
    private int DeleteFilesCore(IEnumerable<string> files)
    {
        var folder = Path.GetFullPath(ILogHandler.LogFolder);
        foreach (var file in files)
        {
            // Only files of the log folder: a report's path never reaches outside it.
            var full = Path.GetFullPath(file);
            if (string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal) && full.EndsWith(".zip", StringComparison.Ordinal))
            {
                File.Delete(full);
            }
        }

        return VornConstants.Success;
    }

    protected override void Start()
    {
        EnsureHelper().StartLogging();
    }

    private LogFileUploadHelper EnsureHelper()
    {
        if (helper is null)
        {
            var writer = new LogWriter();
            if (Clock is { } clock)
            {
                writer.Clock = clock;
            }

            helper = new LogFileUploadHelper(new UploadTestData(), new UploadTestStorage(), writer, this);
        }

        return helper;
    }

    /// <summary>The log service of the target environment and the account's id and token.</summary>
    public sealed class UploadTestData : IAddressData
    {
        public string? GetURL => LogUploadConfig.UploadUrl;

        public string GetRepoId => LogUploadConfig.Config?.repoId ?? "honeyloft";

        public string? GetTarvoId => TarvoHelper.UserId;

        public string? GetAccessToken => TarvoHelper.AccessToken;

        public float TimeOutSec => LogUploadConfig.Config?.timeOutSec ?? 20f;
    }

    /// <summary>Keeps thirty files; uploads the three whose names sort last (the newest stamps of the user).</summary>
    public sealed class UploadTestStorage : LogStorageBase
    {
        public const int UploadCount = 3;

        public override string[] SelectLogFiles(string[] logFilePaths)
        {
            var sorted = logFilePaths.OrderByDescending(static p => p, StringComparer.Ordinal).ToArray();
            if (sorted.Length > 0)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "log files({0}) : the first is {1}", sorted.Length, sorted[0]));
            }

            return sorted[..Math.Min(UploadCount, sorted.Length)];
        }
    }
}
