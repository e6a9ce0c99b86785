using System.Globalization;
using Tolven.Engine;
using VornModule.Utility;
using VornPlatform;

/// <summary>
/// Stamps the version into the game's version file, which the next build reads (src/App/App.csproj): the
/// version name, also written as the build number of the other platform, and the integer version code. The
/// file is our stand-in for the engine project's settings: indented "key: value" lines. It lies in the app
/// project (<see cref="EngineProjectFolder"/>, what the engine project folder is in this repository) under
/// the project root, the folder holding the solution, found from the assets folder or the program's folder.
/// </summary>
public static partial class VersioningByScript
{
    public const string EngineProjectFolder = "src/App";
    public const string SettingsFile = "ProjectSettings/ProjectSettings.asset";
    public const string VersionKey = "bundleVersion:";
    public const string CodeKey = "AndroidBundleVersionCode:";
    public const string BuildNumberKey = "buildNumber:";
    public const string BuildNumberPlatformKey = "iOS:";

    private const string SolutionFile = "Tolven.sln";

    private static string? s_settingsPath;

    static VersioningByScript() => SingletonResets.RegisterStatic(static () => s_settingsPath = null);

    /// <summary>The version file; by default the one of the checkout this program runs from, null when there is none.</summary>
    public static string? SettingsPath
    {
        get => s_settingsPath ?? (FindProjectRoot() is { } root ? Path.Combine(root, EngineProjectFolder, SettingsFile) : null);
        set => s_settingsPath = value;
    }

    /// <summary>
    /// Rewrites the version-name, version-code and build-number lines (each the first line holding its key;
    /// the build number on the line after "buildNumber:", which must hold "iOS:"), keeping their indentation
    /// and key; every other line is copied. False, with the file untouched, when a key is missing or the file
    /// cannot be read or written. The file is replaced in one step.
    /// </summary>
    [Guarded]
    private static bool SetCore(string bundleVersion, int versionCode)
    {
        ArgumentNullException.ThrowIfNull(bundleVersion);
        if (InspectorBuild.IsDeploy)
        {
            throw new InvalidOperationException("the version is stamped by developer builds only");
        }

        var path = SettingsPath ?? throw new FileNotFoundException("no project root with " + SolutionFile + " above the program");
        var lines = File.ReadAllLines(path);
        var version = IndexOf(lines, VersionKey);
        var code = IndexOf(lines, CodeKey);
        var build = IndexOf(lines, BuildNumberKey);
        if (version < 0 || code < 0 || build < 0 || build + 1 >= lines.Length || !lines[build + 1].Contains(BuildNumberPlatformKey, StringComparison.Ordinal))
        {
            return false;
        }

        var text = new System.Text.StringBuilder();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i == version ? Replace(lines[i], VersionKey, bundleVersion)
                : i == code ? Replace(lines[i], CodeKey, versionCode.ToString(CultureInfo.InvariantCulture))
                : i == build + 1 ? Replace(lines[i], BuildNumberPlatformKey, bundleVersion)
                : lines[i];
            text.Append(line).Append(Environment.NewLine);
        }

        MobileStorage.WriteAtomically(path, text.ToString());
        return true;
    }

    /// <summary>The version name and code the file holds; null when it is missing either (the code 0 when it is no number).</summary>
    public static (string Version, int Code)? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var lines = File.ReadAllLines(path);
        var version = IndexOf(lines, VersionKey);
        var code = IndexOf(lines, CodeKey);
        if (version < 0 || code < 0)
        {
            return null;
        }

        var number = int.TryParse(lines[code].Replace(CodeKey, string.Empty, StringComparison.Ordinal).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return (lines[version].Replace(VersionKey, string.Empty, StringComparison.Ordinal).Trim(), number);
    }

    private static int IndexOf(string[] lines, string key) => Array.FindIndex(lines, l => l.Contains(key, StringComparison.Ordinal));

    private static string Replace(string line, string key, string value) =>
        line[..(line.IndexOf(key, StringComparison.Ordinal) + key.Length)] + " " + value;

    /// <summary>The first folder holding the solution, above the assets folder or the program's folder.</summary>
    private static string? FindProjectRoot()
    {
        var assets = EngineRuntime.TryGetCurrent(out _) ? Application.AssetsPath : null;
        foreach (var start in new[] { assets, AppContext.BaseDirectory })
        {
            for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }
}
