using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform.Tarvo;

/// <summary>
/// Credentials (passwords, provider tokens, e-mail addresses) kept apart from the plain preferences: one JSON
/// file in its own folder of the data directory, readable by the owner only, replaced whole through a temp
/// file and a rename so a crash never leaves half a file. Values are never logged. A file that cannot be read
/// is set aside (renamed) with a logged error and the store starts empty.
/// </summary>
public static class ProtectedStore
{
    public const string FolderName = "protected";
    public const string FileName = "credentials.json";

    private static Dictionary<string, string>? s_values;
    private static string? s_loadedFrom;

    static ProtectedStore() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_values = null;
        s_loadedFrom = null;
    });

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FolderName, FileName);

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string? GetString(string key) => Values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Stores and writes at once; false (logged) when the file could not be written.</summary>
    public static bool SetString(string key, string value)
    {
        Values[key] = value;
        return Write();
    }

    public static bool DeleteKey(string key) => !Values.Remove(key) || Write();

    /// <summary>Forgets every credential and removes the folder with the file and any copy set aside; false (logged) when it stays.</summary>
    public static bool DeleteAll()
    {
        Values.Clear();
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("ProtectedStore :: could not delete the credential folder : " + e.GetType().Name);
            return false;
        }
    }

    private static Dictionary<string, string> Values
    {
        get
        {
            // A new data folder (another profile, a test) reads its own file.
            if (s_values is null || s_loadedFrom != FilePath)
            {
                s_loadedFrom = FilePath;
                s_values = Load(FilePath);
            }

            return s_values;
        }
    }

    private static Dictionary<string, string> Load(string path)
    {
        if (!File.Exists(path))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        // Only written files were made owner-only; one left open to others before is narrowed as it is read.
        Tolven.Engine.Storage.OwnerOnlyFile.Narrow(path);
        try
        {
            var map = JsonSerializer.Deserialize(File.ReadAllText(path), ProtectedStoreJson.Default.DictionaryStringString);
            return map is null ? new(StringComparer.Ordinal) : new(map, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("ProtectedStore :: unreadable credential file set aside : " + e.GetType().Name);
            try
            {
                File.Move(path, path + ".corrupt", overwrite: true);
            }
            catch (IOException)
            {
            }

            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private static bool Write()
    {
        var path = FilePath;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(folder);
                }
                else
                {
                    Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                }
            }

            var temp = path + ".tmp";
            File.Delete(temp);
            using (var stream = Tolven.Engine.Storage.OwnerOnlyFile.Create(temp))
            {
                JsonSerializer.Serialize(stream, Values, ProtectedStoreJson.Default.DictionaryStringString);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("ProtectedStore :: could not write the credential file : " + e.GetType().Name);
            return false;
        }
    }
}

/// <summary>
/// The credential file's table, described at build time: the serialiser's default options and output, without
/// describing the type by reflection on first use (which the start pays on its main thread).
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class ProtectedStoreJson : JsonSerializerContext;
