using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using VornPlatform.Diagnostics;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// Stands for the app's default preferences on a phone, where the consent form leaves its TCF v2 keys: one
/// small JSON file of the data folder (key to text), written whole and atomically, so a crash keeps either the
/// old answers or the new ones. An unreadable file is logged and read as empty (the form then asks again).
/// Typed reads are <see cref="DesktopNativeDataStore"/>'s.
/// </summary>
public static class ConsentDataStore
{
    public const string FileName = "consent_data.json";

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_values;
    private static string? s_folder;

    static ConsentDataStore() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (s_values, s_folder) = (null, null));

    /// <summary>The folder of the file; the data folder unless a test sets one.</summary>
    public static string Folder
    {
        get => s_folder ?? Application.PersistentDataPath;
        set
        {
            lock (s_gate)
            {
                s_folder = value;
                s_values = null;
            }
        }
    }

    public static string Path => System.IO.Path.Combine(Folder, FileName);

    /// <summary>The stored text of <paramref name="key"/>; false when the key is not stored (or stored as null).</summary>
    public static bool TryGet(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        lock (s_gate)
        {
            return Values().TryGetValue(key, out value) && value is not null;
        }
    }

    /// <summary>Replaces the stored keys with <paramref name="values"/> in one write.</summary>
    public static void WriteAll(IReadOnlyDictionary<string, string> values)
    {
        lock (s_gate)
        {
            var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
            AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(copy));
            s_values = copy;
        }
    }

    private static Dictionary<string, string> Values()
    {
        if (s_values is not null)
        {
            return s_values;
        }

        s_values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(Path))
            {
                s_values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path)) ?? s_values;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            VornLogger.LogError("ConsentDataStore: the consent data could not be read (" + e.Message + "); it counts as empty");
        }

        return s_values;
    }
}
