using System.Globalization;
using Data;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// File access of the developer tools: the level editor's text files (one level per file, never looked into),
/// found by level index, category and package under the data-set postfix; the project root of desktop builds;
/// and, at first use, the level files shipped with the game copied into the persistent data folder.
/// Every name that builds a path must be one plain folder or file name: a separator, "." or "..", a rooted
/// name or a character the file system refuses is an error, so no path leaves the level folder. Writes go
/// to a temporary file that is then renamed over the target, so a file is never left half-written.
/// A release build keeps no level files: every level operation fails there and nothing is copied; only the
/// project root and <see cref="Touch"/> serve it.
/// </summary>
public static partial class MobileStorage
{
    public const string DEFAULT_CATEGORY = "000_NORMAL";
    public const string DEFAULT_PACKAGE = "000_NORMAL";
    public const string POSTFIX_KEY = "MobileInspector.Postfix";
    public const string MASTER = "MASTER";

    private const string ProgramAssets = "program/Assets";
    private const string TextExtension = ".txt";
    private static readonly string[] ProjectFolders = ["/Projects", "/Project", "/projects", "/project"];

    private static State s_state = new();

    static MobileStorage() => SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The platform context whose app id names the project folder on desktop builds; null until handed over.</summary>
    public static PlatformContext? PlatformContextReference
    {
        get => s_state.Context;
        set => s_state.Context = value;
    }

    /// <summary>Where the project folder's name comes from: the handed-over context's app id.</summary>
    internal static Func<string?>? AppIdSource
    {
        get => s_state.AppIdSource ?? (s_state.Context is { } context ? () => context.appID : null);
        set => s_state.AppIdSource = value;
    }

    /// <summary>The user's documents folder, where desktop builds look for the project folder.</summary>
    internal static string DocumentsFolder
    {
        get => s_state.Documents ?? Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        set => s_state.Documents = value;
    }

    /// <summary>The stored postfix when the key exists (even empty), else the data set's own, else "MASTER".</summary>
    [Guarded]
    private static string? GetPostfixCore()
    {
        EnsureInitialised();
        return CurrentPostfix();
    }

    /// <summary>The folder of the current postfix's level files.</summary>
    [Guarded]
    private static string? GetBasePathCore()
    {
        EnsureInitialised();
        return BasePath();
    }

    [Guarded]
    private static string? MakeFilePathCore(string index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE)
    {
        EnsureInitialised();
        return LevelPath(index, category, package);
    }

    public static string? MakeFilePath(int index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE) =>
        MakeFilePath(IndexText(index), category, package);

    [Guarded]
    private static bool IsExistFileCore(string index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE)
    {
        EnsureInitialised();
        return File.Exists(LevelPath(index, category, package));
    }

    public static bool IsExistFile(int index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE) =>
        IsExistFile(IndexText(index), category, package);

    /// <summary>The whole level file; null (with a warning) when it is missing or its name is refused.</summary>
    [Guarded]
    private static string? ReadTextCore(string index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE)
    {
        EnsureInitialised();
        return File.ReadAllText(LevelPath(index, category, package));
    }

    public static string? ReadText(int index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE) =>
        ReadText(IndexText(index), category, package);

    [Guarded]
    private static int WriteTextCore(string index, string content, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE)
    {
        EnsureInitialised();
        WriteAtomically(LevelPath(index, category, package), content);
        return VornConstants.Success;
    }

    public static int WriteText(int index, string content, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE) =>
        WriteText(IndexText(index), content, category, package);

    /// <summary>Writes the named file (name + ".txt") directly in the base folder; the name is one plain file name.</summary>
    [Guarded]
    private static int WriteTextToAbsPathCore(string name, string content)
    {
        EnsureInitialised();
        var basePath = BasePath();
        WriteAtomically(Inside(basePath, Path.Combine(basePath, Segment(name, "name") + TextExtension)), content);
        return VornConstants.Success;
    }

    /// <summary>Renames one level file to another; an existing destination is an error and both stay as they were.</summary>
    [Guarded]
    private static int MoveFileCore(string sourceIndex, string destinationIndex, string sourceCategory = DEFAULT_CATEGORY,
        string sourcePackage = DEFAULT_PACKAGE, string destinationCategory = DEFAULT_CATEGORY, string destinationPackage = DEFAULT_PACKAGE)
    {
        EnsureInitialised();
        var source = LevelPath(sourceIndex, sourceCategory, sourcePackage);
        var destination = LevelPath(destinationIndex, destinationCategory, destinationPackage);
        Touch(destination);
        File.Move(source, destination, overwrite: false);
        return VornConstants.Success;
    }

    public static int MoveFile(int sourceIndex, int destinationIndex, string sourceCategory = DEFAULT_CATEGORY,
        string sourcePackage = DEFAULT_PACKAGE, string destinationCategory = DEFAULT_CATEGORY, string destinationPackage = DEFAULT_PACKAGE) =>
        MoveFile(IndexText(sourceIndex), IndexText(destinationIndex), sourceCategory, sourcePackage, destinationCategory, destinationPackage);

    /// <summary>Deletes the level file; a missing file in an existing folder is no error.</summary>
    [Guarded]
    private static int DeleteFileCore(int index, string category = DEFAULT_CATEGORY, string package = DEFAULT_PACKAGE)
    {
        EnsureInitialised();
        File.Delete(LevelPath(IndexText(index), category, package));
        return VornConstants.Success;
    }

    /// <summary>At least three digits: 7 gives "007", -5 gives "-005", 1234 stays "1234".</summary>
    public static string MakeZeroPadded(int index) => index.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>
    /// The folder that holds "program/Assets". A desktop build handed a platform context looks for the project
    /// folder named by its app id under the documents folder; without a context, or when the search finds
    /// nothing (no app id, no projects folder), it uses the root of the assets folder, as the other builds do.
    /// A failed search is logged once, with its reason; callers never get a null root from it.
    /// </summary>
    [Guarded]
    private static string? GetProjectRootPathCore()
    {
        var appIdSource = AppIdSource;
        if (InspectorBuild.IsStandaloneDevice && !InspectorBuild.IsEditor && appIdSource is not null)
        {
            if (SearchProjectRoot(appIdSource, out var reason) is { } found)
            {
                return found;
            }

            if (!s_state.SearchFailureLogged)
            {
                s_state.SearchFailureLogged = true;
                VornLogger.LogWarning("MobileStorage.GetProjectRootPath: " + reason + " The assets folder's root is used.");
            }
        }

        var assets = Application.AssetsPath.Replace('\\', '/').TrimEnd('/');
        if (assets.EndsWith(ProgramAssets, StringComparison.Ordinal))
        {
            assets = assets[..^ProgramAssets.Length].TrimEnd('/');
        }

        return assets + "/";
    }

    /// <summary>The first existing projects folder under the documents folder, joined with the app id; null with the reason otherwise.</summary>
    private static string? SearchProjectRoot(Func<string?> appIdSource, out string reason)
    {
        string? appId;
        try
        {
            appId = appIdSource();
        }
        catch (InvalidOperationException e)
        {
            reason = "invalid project ID!! (" + e.Message + ")";
            return null;
        }

        if (string.IsNullOrEmpty(appId) || !IsPlainSegment(appId))
        {
            reason = "invalid project ID!!";
            return null;
        }

        var documents = DocumentsFolder.Replace('\\', '/').TrimEnd('/');
        foreach (var folder in ProjectFolders)
        {
            if (Directory.Exists(documents + folder))
            {
                reason = string.Empty;
                return Path.Combine(documents + folder, appId).Replace('\\', '/');
            }
        }

        reason = "cannot find project folder!!";
        return null;
    }

    /// <summary>Creates every missing folder of the part of the path before its last "/".</summary>
    [Guarded]
    private static int TouchCore(string filePath)
    {
        var slash = filePath.Replace('\\', '/').LastIndexOf('/');
        if (slash < 0)
        {
            throw new ArgumentException("Storage : no folder in path " + filePath, nameof(filePath));
        }

        Directory.CreateDirectory(filePath[..slash]);
        return VornConstants.Success;
    }

    /// <summary>
    /// Copies every file with the extension (exact, case included) from the source tree into the destination
    /// tree. A file already in the destination is kept as it is, and the source is never changed: the shipped
    /// files are the game's own and the destination holds the developer's edits.
    /// </summary>
    [Guarded]
    private static int CopyFolderCore(string source, string destination, string extension)
    {
        if (!Directory.Exists(destination))
        {
            Directory.CreateDirectory(destination);
            VornLogger.Log("Storage : CreateDirectory");
        }

        if (SameFolder(source, destination))
        {
            return VornConstants.Success;
        }

        foreach (var file in Directory.GetFiles(source))
        {
            var name = Path.GetFileName(file);
            var dot = name.LastIndexOf('.');
            if (dot < 0 || !string.Equals(name[dot..], extension, StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(destination, name);
            if (File.Exists(target))
            {
                VornLogger.Log("Storage : Keep(" + target + ")");
                continue;
            }

            var temp = TempPathFor(target);
            File.Copy(file, temp);
            try
            {
                File.Move(temp, target, overwrite: false);
                VornLogger.Log("Storage : Copy(" + file + ") , (" + target + ")");
            }
            finally
            {
                File.Delete(temp);
            }
        }

        foreach (var folder in Directory.GetDirectories(source))
        {
            CopyFolder(folder, Path.Combine(destination, Path.GetFileName(folder)), extension);
        }

        return VornConstants.Success;
    }

    /// <summary>Shows the inspector's two-button alert.</summary>
    public static void ShowAlert(string title, string message, string positive, string negative, Action<bool>? callback) =>
        MobileConfirmPopup.ShowAlert(title, message, positive, negative, callback);

    /// <summary>Shows the inspector's one-button alert.</summary>
    public static void ShowAlert(string title, string message, string positive, Action<bool>? callback) =>
        MobileConfirmPopup.ShowAlert(title, message, positive, callback);

    /// <summary>No folder browser on this platform: nothing to open.</summary>
    public static int OpenStandalonePath() => VornConstants.Success;

    /// <summary>No folder browser on this platform: nothing to open.</summary>
    public static int OpenPersistentDataPath() => VornConstants.Success;

    /// <summary>One plain file or folder name, or an error naming what was refused.</summary>
    internal static string Segment(string? value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (!IsPlainSegment(value))
        {
            throw new ArgumentException("Storage : refused " + what + " \"" + value + "\"", what);
        }

        return value;
    }

    /// <summary>Whether <paramref name="value"/> is one plain folder or file name (see <see cref="Segment"/>).</summary>
    internal static bool IsPlainName([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? value) => value is not null && IsPlainSegment(value);

    /// <summary>One plain folder or file name: no separator, drive, "." or "..", nor a character names cannot hold.</summary>
    private static bool IsPlainSegment(string value) =>
        value.Length > 0 && value is not ("." or "..") && !value.Contains('/') && !value.Contains('\\') && !value.Contains(':')
        && !Path.IsPathRooted(value) && value.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Writes through a temporary file beside the target, renamed over it when complete.</summary>
    internal static void WriteAtomically(string path, string content)
    {
        Touch(path);
        var temp = TempPathFor(path);
        try
        {
            File.WriteAllText(temp, content, new System.Text.UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private static string TempPathFor(string path) =>
        path + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp";

    private static string IndexText(int index) => index.ToString(CultureInfo.InvariantCulture);

    private static string CurrentPostfix()
    {
        if (Prefs.HasKey(POSTFIX_KEY))
        {
            return Prefs.GetString(POSTFIX_KEY);
        }

        var own = DataContainer<Root>.GetPostfix();
        return string.IsNullOrEmpty(own) ? MASTER : own;
    }

    /// <summary>The folder every level path must stay in: "Data/text" of the assets in the editor, else "Data" of the persistent folder.</summary>
    internal static string LevelRoot() => InspectorBuild.IsEditor
        ? Path.Combine(Application.AssetsPath, "Data/text")
        : Path.Combine(Application.PersistentDataPath, "Data");

    private static string BasePath()
    {
        var postfix = CurrentPostfix();
        return postfix.Length == 0 ? LevelRoot() : Path.Combine(LevelRoot(), Segment(postfix, "postfix"));
    }

    private static string LevelPath(string index, string category, string package)
    {
        var basePath = BasePath();
        var path = basePath;
        if (!string.IsNullOrEmpty(category))
        {
            path = Path.Combine(path, Segment(category, "category"));
        }

        if (!string.IsNullOrEmpty(package))
        {
            path = Path.Combine(path, Segment(package, "package"));
        }

        return Inside(basePath, Path.Combine(path, Segment(index, "level index") + TextExtension));
    }

    // A second check on the joined path, in case a name the segment test let through still resolves elsewhere.
    private static string Inside(string basePath, string path)
    {
        var root = Path.GetFullPath(basePath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal))
        {
            throw new ArgumentException("Storage : path outside the level folder " + path, nameof(path));
        }

        return path;
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    // The shipped level files are copied once per persistent folder: a new runtime (tests, a second data
    // folder) gets its own copy.
    private static void EnsureInitialised()
    {
        if (InspectorBuild.IsDeploy)
        {
            throw new InvalidOperationException("Storage : level files are kept by developer builds only");
        }

        if (InspectorBuild.IsEditor)
        {
            return;
        }

        var persistent = Application.PersistentDataPath;
        if (string.Equals(s_state.InitialisedFor, persistent, StringComparison.Ordinal))
        {
            return;
        }

        s_state.InitialisedFor = persistent;
        var shipped = Path.Combine(Application.AssetsPath, "Data");
        if (Directory.Exists(shipped))
        {
            CopyFolder(shipped, Path.Combine(persistent, "Data"), TextExtension);
        }
    }

    private sealed class State
    {
        public PlatformContext? Context { get; set; }

        public string? Documents { get; set; }

        public Func<string?>? AppIdSource { get; set; }

        public string? InitialisedFor { get; set; }

        public bool SearchFailureLogged { get; set; }
    }
}

/// <summary>Short paths relative to the persistent data folder.</summary>
public static partial class MobileFile
{
    /// <summary>The persistent data folder joined with the short path; an absolute path comes back unchanged.</summary>
    public static string GetFullPath(string shortPath) => Path.Combine(Application.PersistentDataPath, shortPath);

    public static bool Exists(string shortPath) => File.Exists(GetFullPath(shortPath));

    [Guarded]
    private static int MoveCore(string source, string destination)
    {
        File.Move(source, destination, overwrite: false);
        return VornConstants.Success;
    }

    /// <summary>Replaces the file's content through a temporary file, creating the file.</summary>
    [Guarded]
    private static int WriteAllTextCore(string path, string content)
    {
        MobileStorage.WriteAtomically(Path.GetFullPath(path), content);
        return VornConstants.Success;
    }

    /// <summary>Creates or empties the file; the caller owns the writer.</summary>
    public static StreamWriter CreateText(string path) => File.CreateText(path);
}

/// <summary>Folders relative to the persistent data folder.</summary>
public static partial class MobileDirectory
{
    public static bool Exists(string shortPath) => MobileFile.Exists(shortPath);

    /// <summary>Creates a, a/b and a/b/c under the persistent data folder for the short path a/b/c, in this order.</summary>
    [Guarded]
    private static int CreateDirectoryCore(string shortPath)
    {
        var relative = string.Empty;
        foreach (var piece in shortPath.Split('/'))
        {
            relative = relative.Length == 0 ? piece : relative + "/" + piece;
            var fullPath = Path.Combine(Application.PersistentDataPath, relative);
            VornLogger.Log("fullPath:" + fullPath);
            Directory.CreateDirectory(fullPath);
        }

        return VornConstants.Success;
    }
}
