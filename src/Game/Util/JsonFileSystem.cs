namespace VornModule.Utility;

/// <summary>
/// The one installed JSON storage, through which every saved-state context and tool document goes, so the
/// storage can be swapped. Calling it with nothing installed is an error of the caller.
/// </summary>
public static class JsonFileSystem
{
    private static IJsonFileSystem? s_fileSystem;

    public static void SetFileSystem(IJsonFileSystem? newFileSystem) => s_fileSystem = newFileSystem;

    public static bool HasVaileFileSystem() => s_fileSystem is not null;

    public static string? Read(string path) => Installed.Read(path);

    public static void Write(string path, string content) => Installed.Write(path, content);

    public static string? LoadContext(string key) => Installed.LoadContext(key);

    public static void SaveContext(string key, string content) => Installed.SaveContext(key, content);

    static JsonFileSystem() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_fileSystem = null;

    private static IJsonFileSystem Installed =>
        s_fileSystem ?? throw new InvalidOperationException("No JSON file system is installed; call JsonFileSystem.SetFileSystem first.");
}
