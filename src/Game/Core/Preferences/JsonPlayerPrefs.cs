using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// One small record stored as compact JSON. The record last read or written is cached and handed out as the
/// same object, so changing its fields changes later reads (not the store) until the next <c>Set</c>.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class JsonPlayerPrefs<T>
    where T : class
{
    private readonly string key;
    private T? cache;

    public JsonPlayerPrefs(string key) => this.key = key;

    /// <summary>The cached record, else the stored one (then cached), else <paramref name="defaultValue"/> (not cached).</summary>
    [Guarded]
    private T? GetCore(T? defaultValue)
    {
        if (cache is not null)
        {
            return cache;
        }

        var text = Prefs.GetString(key, "");
        if (string.IsNullOrEmpty(text))
        {
            return defaultValue;
        }

        T? record;
        try
        {
            record = PlainJson.Deserialize<T>(text);
        }
        catch (Exception)
        {
            // The failure still reaches the guard; the copy makes sure a later Set cannot wipe what was there.
            CorruptPrefs.KeepAside(key, text, "JsonPlayerPrefs.Get");
            throw;
        }

        if (record is null)
        {
            return defaultValue;
        }

        cache = record;
        return record;
    }

    [Guarded]
    private int SetCore(T? value)
    {
        Prefs.SetString(key, PlainJson.Serialize(value));
        cache = value;
        return VornConstants.Success;
    }
}
