using VornPlatform.Diagnostics;

namespace VornPlatform.CommonDB;

/// <summary>
/// One player's common values: integer, float and text maps by key (three separate key spaces), with the
/// keys written since the last save tracked so an update sends only those. Other services' records carry
/// their common values in one built with <see cref="Create"/>; only the store writes to it.
/// </summary>
public sealed class CommonDBData
{
    public Dictionary<string, int> intData = new();
    public Dictionary<string, float> floatData = new();
    public Dictionary<string, string> stringData = new();

    // Not public, so the stored form never carries them: a record read back starts clean.
    internal HashSet<string> intDirtyKey = new();
    internal HashSet<string> floatDirtyKey = new();
    internal HashSet<string> stringDirtyKey = new();

    /// <summary>Each map given replaces the empty one (the record keeps the caller's map, not a copy).</summary>
    public static CommonDBData Create(Dictionary<string, int>? intData, Dictionary<string, float>? floatData, Dictionary<string, string>? stringData)
    {
        var data = new CommonDBData();
        if (intData is not null)
        {
            data.intData = intData;
        }

        if (floatData is not null)
        {
            data.floatData = floatData;
        }

        if (stringData is not null)
        {
            data.stringData = stringData;
        }

        return data;
    }

    /// <summary>Whether any key was written since the dirty keys were last cleared.</summary>
    internal bool IsDirty => intDirtyKey.Count + floatDirtyKey.Count + stringDirtyKey.Count > 0;

    /// <summary>Adopts the service's maps (a missing one becomes empty) and clears the dirty keys; the user id is not kept.</summary>
    public int Replace(Common? common)
    {
        intData = common?.intDataMap ?? new Dictionary<string, int>();
        floatData = common?.floatDataMap ?? new Dictionary<string, float>();
        stringData = common?.stringDataMap ?? new Dictionary<string, string>();
        return ClearDirty();
    }

    internal int ClearDirty()
    {
        intDirtyKey.Clear();
        floatDirtyKey.Clear();
        stringDirtyKey.Clear();
        return VornConstants.Success;
    }

    /// <summary>True when the key is in the text, the integer or the float map; false (logged) for no key.</summary>
    public bool HasKey(string key)
    {
        if (key is null)
        {
            VornLogger.LogError(new ArgumentNullException(nameof(key)));
            return false;
        }

        return stringData.ContainsKey(key) || intData.ContainsKey(key) || floatData.ContainsKey(key);
    }

    /// <summary>The value under the key; an absent key is added with the default, not marked dirty.</summary>
    public int GetInt(string key, int defaultValue) => Get(intData, key, defaultValue);

    /// <inheritdoc cref="GetInt"/>
    public float GetFloat(string key, float defaultValue) => Get(floatData, key, defaultValue);

    /// <inheritdoc cref="GetInt"/>
    public string GetString(string key, string defaultValue) => Get(stringData, key, defaultValue);

    /// <summary>Writes the value and marks the key dirty, even when the value did not change.</summary>
    internal int SetInt(string key, int newValue) => Set(intData, intDirtyKey, key, newValue);

    /// <summary>As <see cref="SetInt"/>; a value JSON cannot carry (NaN, an infinity) is refused, so no later save fails on it.</summary>
    internal int SetFloat(string key, float newValue)
    {
        if (!float.IsFinite(newValue))
        {
            VornLogger.LogError("CommonDBData :: SetFloat : refused a value that is not finite for key " + key);
            return VornConstants.Fail;
        }

        return Set(floatData, floatDirtyKey, key, newValue);
    }

    /// <inheritdoc cref="SetInt"/>
    internal int SetString(string key, string newValue) => Set(stringData, stringDirtyKey, key, newValue);

    /// <summary>The dirty keys with their current values; the marks stay until the caller clears them.</summary>
    internal UpdateRequest GetUpdateRequestFromDirty() => new()
    {
        intDataMap = FilterDataMap(intDirtyKey, intData),
        floatDataMap = FilterDataMap(floatDirtyKey, floatData),
        stringDataMap = FilterDataMap(stringDirtyKey, stringData),
    };

    /// <summary>Marks the keys of a failed update dirty again; the next update sends the values held then.</summary>
    internal int RestoreDirty(UpdateRequest request)
    {
        try
        {
            intDirtyKey.UnionWith(request.intDataMap!.Keys);
            floatDirtyKey.UnionWith(request.floatDataMap!.Keys);
            stringDirtyKey.UnionWith(request.stringDataMap!.Keys);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    private static TValue Get<TValue>(Dictionary<string, TValue> map, string key, TValue defaultValue)
    {
        try
        {
            if (map.TryGetValue(key, out var value))
            {
                return value;
            }

            map.Add(key, defaultValue);
            return defaultValue;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return defaultValue;
        }
    }

    private static int Set<TValue>(Dictionary<string, TValue> map, HashSet<string> dirty, string key, TValue newValue)
    {
        try
        {
            map[key] = newValue;
            dirty.Add(key);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    /// <summary>The dirty keys still in the map, with their values; a key removed since is skipped.</summary>
    private static Dictionary<string, TValue> FilterDataMap<TValue>(IEnumerable<string> dirtyKeys, Dictionary<string, TValue> fullData)
    {
        var filtered = new Dictionary<string, TValue>();
        foreach (var key in dirtyKeys)
        {
            if (fullData.TryGetValue(key, out var value))
            {
                filtered[key] = value;
            }
        }

        return filtered;
    }
}
