using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// A process-wide read-through, write-through cache of the preferences store, one map per kind. Only what the
/// store really holds is cached: an absent key (or one holding another kind) gives the caller's default every
/// time, and a value whose store write failed is dropped from the map. Writes that bypass the cacher are not
/// seen until <see cref="Clear"/>. Main thread only.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class PlayerPrefsCacher
{
    private static PlayerPrefsCacheState s_state = new();

    public static IReadOnlyDictionary<string, int> CachedInts => s_state.Ints;

    public static IReadOnlyDictionary<string, float> CachedFloats => s_state.Floats;

    /// <summary>Texts, including those of the cached date values.</summary>
    public static IReadOnlyDictionary<string, string> CachedStrings => s_state.Strings;

    static PlayerPrefsCacher() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_state = new PlayerPrefsCacheState();

    [Guarded]
    private static int GetIntCore(string key, int defaultValue) =>
        Read(s_state.Ints, key, defaultValue, static (k, d) => Prefs.GetInt(k, d), static k => HoldsInt(k));

    [Guarded]
    private static int SetIntCore(string key, int value) =>
        Write(s_state.Ints, key, value, static (k, v) => Prefs.SetInt(k, v));

    [Guarded]
    private static float GetFloatCore(string key, float defaultValue) =>
        Read(s_state.Floats, key, defaultValue, static (k, d) => Prefs.GetFloat(k, d), static k => HoldsFloat(k));

    [Guarded]
    private static int SetFloatCore(string key, float value) =>
        Write(s_state.Floats, key, value, static (k, v) => Prefs.SetFloat(k, v));

    [Guarded]
    private static string? GetStringCore(string key, string? defaultValue) =>
        Read(s_state.Strings, key, defaultValue!, static (k, d) => Prefs.GetString(k, d), static k => HoldsString(k));

    /// <summary>The map keeps what the store keeps: a null text is stored, and cached, as the empty text.</summary>
    [Guarded]
    private static int SetStringCore(string key, string? value) =>
        Write(s_state.Strings, key, value ?? "", static (k, v) => Prefs.SetString(k, v));

    /// <summary>The cached value, else the store's answer, kept in the map only when the store really holds the key.</summary>
    private static TValue Read<TValue>(Dictionary<string, TValue> map, string key, TValue defaultValue, Func<string, TValue, TValue> read, Func<string, bool> holds)
    {
        if (map.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var value = read(key, defaultValue);
        if (holds(key))
        {
            map[key] = value;
        }

        return value;
    }

    /// <summary>Writes the store first and caches only what it took.</summary>
    private static int Write<TValue>(Dictionary<string, TValue> map, string key, TValue value, Action<string, TValue> write)
    {
        try
        {
            write(key, value);
        }
        catch (Exception)
        {
            // The store may still hold the old value or none: the next read asks it again.
            map.Remove(key);
            throw;
        }

        map[key] = value;
        return VornConstants.Success;
    }

    [Guarded]
    private static int ClearCore()
    {
        var state = s_state;
        state.Ints.Clear();
        state.Floats.Clear();
        state.Strings.Clear();
        return VornConstants.Success;
    }

    // The store answers a read of an absent key, or of a key holding another kind, with the caller's default;
    // two reads with different defaults tell a stored value from a default.
    private static bool HoldsInt(string key) => Prefs.HasKey(key) && Prefs.GetInt(key, 0) == Prefs.GetInt(key, 1);

    private static bool HoldsFloat(string key) =>
        Prefs.HasKey(key) && BitConverter.SingleToInt32Bits(Prefs.GetFloat(key, 0f)) == BitConverter.SingleToInt32Bits(Prefs.GetFloat(key, 1f));

    private static bool HoldsString(string key) =>
        Prefs.HasKey(key) && string.Equals(Prefs.GetString(key, ""), Prefs.GetString(key, "\0"), StringComparison.Ordinal);
}
