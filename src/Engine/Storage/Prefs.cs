/*
 * Forwards each call to the current runtime's store and keeps no state of its own. Setters and
 * deletes change only memory; a save must follow for them to reach disk.
 */
namespace Tolven.Engine.Storage;

/// <summary>Static view of the current runtime's preferences store.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on every access, so each call uses the runtime that is current at that moment.
    /// </summary>
    private static PrefsStore Store => EngineRuntime.Current.Prefs;

    public static bool IsDirty => Store.IsDirty;

    /// <inheritdoc cref="PrefsStore.SaveFailure"/>
    public static PrefsSaveFailure? SaveFailure => Store.SaveFailure;

    /// <summary>
    /// Copied and sorted on each read.
    /// </summary>
    public static IReadOnlyList<string> Keys => Store.Keys;

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key) => Store.GetFloat(key);

    /// <summary>
    /// Nothing is converted: after SetInt("a", 3), GetFloat("a", 1f) gives 1.
    /// </summary>
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <summary>
    /// Setting an equal value of the same kind does not mark the store dirty.
    /// </summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    /// <summary>
    /// True whatever the kind, so a typed getter may still give its default.
    /// </summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PrefsStore.HoldWrites"/>
    public static PrefsStore.WriteHold HoldWrites() => Store.HoldWrites();

    /// <inheritdoc cref="PrefsStore.SaveSoon"/>
    public static void SaveSoon() => Store.SaveSoon();

    /// <inheritdoc cref="PrefsStore.Save"/>
    public static bool Save() => Store.Save();
}
