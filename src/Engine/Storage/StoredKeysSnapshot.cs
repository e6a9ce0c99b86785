namespace Tolven.Engine.Storage;

/// <summary>The values of a few string preferences at one moment, to put back as they were.</summary>
public sealed class StoredKeysSnapshot
{
    private readonly (string Key, string? Text)[] _values;

    private StoredKeysSnapshot((string Key, string? Text)[] values) => _values = values;

    public static StoredKeysSnapshot Take(ReadOnlySpan<string> keys)
    {
        var values = new (string Key, string? Text)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            values[i] = (keys[i], Prefs.HasKey(keys[i]) ? Prefs.GetString(keys[i]) : null);
        }

        return new StoredKeysSnapshot(values);
    }

    /// <summary>Puts the values back in memory (a key that was absent is removed); the next flush stores them.</summary>
    public void Restore()
    {
        foreach (var (key, text) in _values)
        {
            if (text is null)
            {
                Prefs.DeleteKey(key);
            }
            else
            {
                Prefs.SetString(key, text);
            }
        }
    }
}
