/*
 * Turns a resource path into a deserialized table for the Load methods of the table classes,
 * parsing with the shared CacheJson.Options.
 */
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>Reads the caches' tables from JSON resources; a missing or unreadable table is none.</summary>
internal static class CacheAssets
{
    public static T? Load<T>(string path)
        where T : class
    {
        // "GUIStyleCacheScriptable" becomes "GUIStyleCacheScriptable.json"; the test is
        // case-sensitive, and a path already ending in ".json" stays as it is.
        var file = path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json";
        try
        {
            return Tolven.Engine.Content.Resources.Exists(file) ? Tolven.Engine.Content.Resources.LoadJson<T>(file, CacheJson.Options) : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or InvalidOperationException)
        {
            VornLogger.LogWarning("Table '" + file + "' could not be read: " + e.Message);
            return null;
        }
    }
}
