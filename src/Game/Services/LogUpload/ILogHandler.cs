using Tolven.Engine;

namespace VornPlatform.LogFileUploader;

/// <summary>Where the log files are kept: "LogDumps" under the persistent data folder.</summary>
public interface ILogHandler
{
    public const string LOG_DIR = "LogDumps";

    public static string LogFolder => Path.Combine(Application.PersistentDataPath, LOG_DIR);
}
