using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using VornModule.Utility;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// The default JSON storage: tool documents are read from "Data/text/{subPath}/{path}.txt" under the
/// assets folder, saved-state contexts live in the preferences store. Writing documents is not supported.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class ResourceFileSystem : IJsonFileSystem
{
    /// <summary>The sub-folder that <see cref="Read"/> uses; the data container sets it to the postfix.</summary>
    public static string? subPath { get; set; }

    /// <summary>The document's text; a document outside the text folder is refused.</summary>
    [Guarded]
    private string? ReadCore(string path)
    {
        var root = Path.GetFullPath(Path.Combine(Application.AssetsPath, "Data", "text"));
        var file = Path.GetFullPath(Path.Combine(root, subPath ?? string.Empty, path + ".txt"));
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException("Document path leaves the text folder: " + path, nameof(path));
        }

        return File.ReadAllText(file);
    }

    [Guarded]
    private void WriteCore(string path, string content) =>
        EngineLog.Error("ResourceFileSystem.Write is not implemented while writing " + path);

    [Guarded]
    private string? LoadContextCore(string key) => Prefs.GetString(key, string.Empty);

    [Guarded]
    private void SaveContextCore(string key, string content) => Prefs.SetString(key, content);

    static ResourceFileSystem() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => subPath = null;
}
