using Tolven.Engine;

/// <summary>Developer logging helpers.</summary>
public static partial class UniversalUtility
{
    /// <summary>Logs into the day's file beside the assets folder.</summary>
    public static void LogToFile(string log)
    {
        var folder = Application.AssetsPath.Replace('\\', '/').Replace("/Assets", "/EditorCustomLog/");
        Directory.CreateDirectory(folder);
        LogToFile(log, folder + "log_" + Tolven.Engine.DeviceClock.Now.ToString("MM_dd_yyyy", System.Globalization.CultureInfo.InvariantCulture) + ".txt");
    }

    /// <summary>The shipped game writes no log files.</summary>
    public static void LogToFile(string log, string filePath)
    {
        _ = log;
        _ = filePath;
    }
}
