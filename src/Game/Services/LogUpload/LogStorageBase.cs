using System.Globalization;

namespace VornPlatform.LogFileUploader;

/// <summary>
/// The stored log files: finding them, keeping at most <see cref="maxFileCount"/> (the oldest by name go
/// first), deleting them. Which of them are uploaded is the concrete storage's choice.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public abstract partial class LogStorageBase
{
    protected int maxFileCount = 30;

    public int MaxFileCount => maxFileCount;

    /// <summary>The paths to upload, chosen from the stored ones.</summary>
    public abstract string[] SelectLogFiles(string[] logFilePaths);

    /// <summary>Every stored log file; the folder is made when missing.</summary>
    public FileInfo[] GetLogFileInfos()
    {
        var folder = new DirectoryInfo(ILogHandler.LogFolder);
        folder.Create();
        return folder.GetFiles().Where(static f => f.FullName.EndsWith(".zip", StringComparison.Ordinal)).ToArray();
    }

    public string[] GetLogPaths() => SelectLogFiles(GetLogFileInfos().Select(static f => f.FullName).ToArray());

    [Guarded]
    private int ControlQuantityCore()
    {
        if (!Directory.Exists(ILogHandler.LogFolder))
        {
            Directory.CreateDirectory(ILogHandler.LogFolder);
            return VornConstants.Fail;
        }

        var files = GetLogFileInfos();
        if (files.Length < maxFileCount)
        {
            return VornConstants.Success;
        }

        var byName = StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: true);
        foreach (var file in files.OrderBy(static f => f.Name, byName).Take(files.Length - Math.Max(maxFileCount, 0)))
        {
            file.Delete();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ClearAllLogFilesCore()
    {
        foreach (var file in GetLogFileInfos())
        {
            file.Delete();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetMaxFileCountCore(int maxCount)
    {
        maxFileCount = maxCount;
        return VornConstants.Success;
    }
}
