using Tolven.Engine.Storage;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The JSON storage of the desktop developer build: level text files come from the level project's text
/// folder of one data set, saved contexts live in the preferences store. Level text files are never written.
/// </summary>
public sealed partial class StandaloneJsonFileSystem : IJsonFileSystem
{
    public const string TextFolder = "program/Assets/Data/text";

    /// <summary>The data set whose text files are read; the developer tool sets it before use.</summary>
    public static string? subPath { get; set; }

    /// <summary>The text of "{subPath}/{path}.txt" in the project's text folder; null when missing or refused.</summary>
    [Guarded]
    private string? ReadCore(string path)
    {
        if (MobileStorage.GetProjectRootPath() is not { } root)
        {
            throw new InvalidOperationException("No level project to read " + path + " from");
        }

        var folder = Path.GetFullPath(Path.Combine(root, TextFolder));
        if (!IsPlainRelative(subPath) || !IsPlainRelative(path))
        {
            VornLogger.LogError("StandaloneJsonFileSystem refuses a path outside the level text folder: " + subPath + "/" + path);
            return null;
        }

        var file = Path.GetFullPath(Path.Combine(folder, subPath!, path + ".txt"));
        if (!file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            VornLogger.LogError("StandaloneJsonFileSystem refuses a path outside the level text folder: " + subPath + "/" + path);
            return null;
        }

        return File.ReadAllText(file);
    }

    /// <summary>Nothing: the tools convert level text files, they never write them back.</summary>
    public void Write(string path, string content)
    {
    }

    [Guarded]
    private string? LoadContextCore(string key) => Prefs.GetString(key, string.Empty);

    [Guarded]
    private void SaveContextCore(string key, string content) => Prefs.SetString(key, content);

    static StandaloneJsonFileSystem() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => subPath = null;

    /// <summary>Relative, without a parent step or a drive; a part of a path that stays where it is put.</summary>
    private static bool IsPlainRelative(string? part) =>
        part is not null
        && !Path.IsPathRooted(part)
        && part.IndexOf(':') < 0
        && Array.IndexOf(part.Split('/', '\\'), "..") < 0;
}
