using VornPlatform.Diagnostics;

namespace VornModule.ConfigurationSystem;

/// <summary>
/// Developer: a folder whose "quillet.configuration" and "vornmodule.configuration" are read in place of the
/// shipped ones, so a run can be pointed at loopback back ends without editing the build's assets. A file the
/// folder lacks is read from the assets as usual. Unset in a normal run.
/// </summary>
public static class ConfigurationFolder
{
    private static string? s_path;

    static ConfigurationFolder() => Utility.SingletonResets.RegisterStatic(static () => s_path = null);

    public static string? Path
    {
        get => s_path;
        set => s_path = string.IsNullOrEmpty(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>The text of <paramref name="fileName"/> in the folder; false when no folder is set or it has no such file.</summary>
    public static bool TryRead(string fileName, out string text)
    {
        text = string.Empty;
        if (s_path is not { } folder)
        {
            return false;
        }

        var file = System.IO.Path.Combine(folder, fileName);
        try
        {
            if (!File.Exists(file))
            {
                return false;
            }

            text = File.ReadAllText(file);
            VornLogger.Log("Configuration: " + fileName + " read from " + folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("Configuration: " + file + " could not be read, the shipped one is used: " + e.Message);
            return false;
        }
    }
}
