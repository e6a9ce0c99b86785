using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace VornModule.Recorder;

/// <summary>
/// Keeps values in the preferences store under their own keys, in the store's form for the value's type: integers,
/// flags (1 or 0) and floats as numbers, texts as they are, dates as "yyyy-MM-dd HH:mm:ss", anything else as JSON.
/// Instances hold no state of their own; all of them share the store and one list of the keys they wrote
/// (<see cref="KeyListKey"/>), which is what <see cref="DeleteAll"/> removes: other preferences of the game stay.
/// </summary>
public class PlayerPrefsRecorder : IRecorder
{
    /// <summary>The JSON array of the keys written through plain recorders.</summary>
    public const string KeyListKey = "PlayerPrefsRecorder_Keys";

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent or does not read as <typeparamref name="T"/>.</summary>
    public virtual T? Get<T>(string key, T? defaultValue)
    {
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }

        try
        {
            return Read(key, defaultValue);
        }
        catch (Exception)
        {
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "PlayerPrefsRecorder.Get: Invalid Type. {0}", typeof(T).Name));
            return defaultValue;
        }
    }

    public virtual bool Set<T>(string key, T? value)
    {
        if (!Write(key, value))
        {
            return false;
        }

        RememberKey(key);
        return true;
    }

    public virtual bool HasKey(string key) => Prefs.HasKey(key);

    public virtual void DeleteKey(string key)
    {
        Prefs.DeleteKey(key);
        ForgetKey(key);
    }

    /// <summary>Flushes the store to the device.</summary>
    public virtual void SaveAll() => Prefs.Save();

    /// <summary>Deletes every key written through plain recorders, and their list; nothing else. Does not save.</summary>
    public virtual void DeleteAll()
    {
        foreach (var key in LoadKeyList())
        {
            Prefs.DeleteKey(key);
        }

        Prefs.DeleteKey(KeyListKey);
    }

    /// <summary>The typed write, without any key bookkeeping; false (and the old entry kept) when it fails.</summary>
    protected bool Write<T>(string key, T? value)
    {
        try
        {
            switch (value)
            {
                case int i:
                    Prefs.SetInt(key, i);
                    break;
                case bool b:
                    Prefs.SetInt(key, b ? 1 : 0);
                    break;
                case float f:
                    Prefs.SetFloat(key, f);
                    break;
                case string s:
                    Prefs.SetString(key, s);
                    break;
                case DateTime d:
                    Prefs.SetString(key, d.ToExactString());
                    break;
                default:
                    // By the value's own type, so a record held as its base type keeps all of its members.
                    Prefs.SetString(key, JsonSerializer.Serialize(value, value?.GetType() ?? typeof(T), PlainJson.Options));
                    break;
            }

            return true;
        }
        catch (Exception)
        {
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "PlayerPrefsRecorder.Set: Invalid Type. {0}", typeof(T).Name));
            return false;
        }
    }

    /// <summary>Called after a successful <see cref="Set{T}"/>; documents keep their own key list instead.</summary>
    protected virtual void RememberKey(string key)
    {
        if (key == KeyListKey)
        {
            return;
        }

        var keys = LoadKeyList();
        if (!keys.Contains(key, StringComparer.Ordinal))
        {
            keys.Add(key);
            Prefs.SetString(KeyListKey, JsonSerializer.Serialize(keys, PlainJson.Options));
        }
    }

    protected virtual void ForgetKey(string key)
    {
        var keys = LoadKeyList();
        if (keys.Remove(key))
        {
            Prefs.SetString(KeyListKey, JsonSerializer.Serialize(keys, PlainJson.Options));
        }
    }

    private static T? Read<T>(string key, T? defaultValue) =>
        defaultValue switch
        {
            int i => To<T>(Prefs.GetInt(key, i)),
            bool b => To<T>(Prefs.GetInt(key, b ? 1 : 0) == 1),
            float f => To<T>(Prefs.GetFloat(key, f)),
            string s => To<T>(Prefs.GetString(key, s)),
            DateTime d => To<T>(Prefs.GetString(key, d.ToExactString()).ToExactDateTime()),
            _ => PlainJson.Deserialize<T>(Prefs.GetString(key)),
        };

    private static T To<T>(object value) =>
        value is T typed
            ? typed
            : (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);

    private static List<string> LoadKeyList()
    {
        var text = Prefs.GetString(KeyListKey, "");
        if (text.Length == 0)
        {
            return new List<string>();
        }

        try
        {
            return PlainJson.Deserialize<List<string>>(text) ?? new List<string>();
        }
        catch (JsonException)
        {
            // The keys it named can no longer be found for DeleteAll; the copy keeps them for a person to read.
            CorruptPrefs.KeepAside(KeyListKey, text, "PlayerPrefsRecorder");
            return new List<string>();
        }
    }
}
