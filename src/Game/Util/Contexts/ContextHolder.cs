using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using VornPlatform.Diagnostics;

namespace VornModule.Utility;

/// <summary>
/// Base of a data-set record that carries a saved per-player record of type <typeparamref name="T"/>, stored
/// as compact JSON under the value of the holder's string field <c>key</c>. The record is read on first use
/// and written only by <see cref="SaveContext(bool)"/>.
/// </summary>
public abstract class ContextHolder<T> : IContextHolder
    where T : class, new()
{
    /// <summary>Suffix of the key under which stored text that could not be read is kept.</summary>
    public const string CorruptKeySuffix = ".corrupt";

    [Tolven.Engine.ProcessWide("cache of the key fields found on types, the same for every game")]
    private static readonly ConcurrentDictionary<Type, FieldInfo?> s_keyFields = new();

    /// <summary>Raised with the JSON text after a save.</summary>
    public Action<string>? OnSaveContext;

    public readonly JsonSerializerOptions writerSetting;

    private T? _cntx;

    protected ContextHolder()
    {
        writerSetting = FieldJson.Compact;
        ContextPool.Add(this);
    }

    /// <summary>The saved record, read from storage on first use; setting it does not save.</summary>
    public T record
    {
        get
        {
            if (_cntx is null)
            {
                LoadContext();
            }

            return _cntx ??= new T();
        }

        set => _cntx = value;
    }

    /// <summary>The value of the holder's <c>key</c> field; a holder class without one is a programming error.</summary>
    public string? GetKey()
    {
        var field = s_keyFields.GetOrAdd(GetType(), static type => FindKeyField(type));
        if (field is null)
        {
            throw new InvalidOperationException("ContextHolder " + GetType().FullName + " has no string field 'key'.");
        }

        return (string?)field.GetValue(this);
    }

    /// <summary>
    /// Reads the record again from storage. Stored text that cannot be read as <typeparamref name="T"/> is
    /// reported, kept under the key plus <see cref="CorruptKeySuffix"/>, and the defaults are used (false).
    /// </summary>
    public bool LoadContext()
    {
        var key = GetKey();
        if (string.IsNullOrEmpty(key))
        {
            Debugger.LogWarning("ContextHolder key is null for Type : " + typeof(T).FullName);
            _cntx = new T();
            return true;
        }

        var json = JsonFileSystem.LoadContext(key);
        if (string.IsNullOrEmpty(json))
        {
            _cntx = new T();
            return false;
        }

        if (TryParse(json, key, out var parsed, out var error))
        {
            _cntx = parsed;
            return true;
        }

        _cntx = new T();
        SetAside(key, json, error);
        return false;
    }

    /// <summary>Sets the record from <paramref name="json"/>; empty or unreadable text gives the defaults and false.</summary>
    public bool LoadContextFromJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            _cntx = new T();
            return false;
        }

        if (TryParse(json, "(text given directly)", out var parsed, out var error))
        {
            _cntx = parsed;
            return true;
        }

        Debugger.LogError("ContextHolder could not read a record of Type : " + typeof(T).FullName + ", the defaults are used: " + error);
        _cntx = new T();
        return false;
    }

    /// <summary>The record's compact JSON, reading the record first when it was not read yet.</summary>
    public string ContextToJson() => JsonSerializer.Serialize(record, writerSetting);

    /// <summary>
    /// Writes the record under the key, then raises <see cref="OnSaveContext"/> unless told not to. A record
    /// never read is not written, so defaults never replace stored data; the text is made in full before
    /// anything is written, and nothing is raised when the write fails.
    /// </summary>
    public void SaveContext(bool ignoreOnSaveContext = false)
    {
        if (_cntx is null)
        {
            return;
        }

        var key = GetKey();
        if (string.IsNullOrEmpty(key))
        {
            Debugger.LogWarning("ContextHolder key is null for Type : " + typeof(T).FullName + ", nothing is saved");
            return;
        }

        var json = JsonSerializer.Serialize(_cntx, writerSetting);
        JsonFileSystem.SaveContext(key, json);
        if (!ignoreOnSaveContext)
        {
            OnSaveContext?.Invoke(json);
        }
    }

    void IContextHolder.SaveContext() => SaveContext();

    private static FieldInfo? FindKeyField(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField("key", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null && field.FieldType == typeof(string))
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>Brings a record read from storage (under <paramref name="key"/>) from an older version's form to today's, before it is checked.</summary>
    protected virtual void UpgradeRecord(T record, string key)
    {
    }

    /// <summary>Why a record read from storage cannot be right (a value out of its range), or null; such a record is refused like unreadable text.</summary>
    protected virtual string? RecordFault(T record) => null;

    private bool TryParse(string json, string key, out T? parsed, out string error)
    {
        try
        {
            parsed = JsonSerializer.Deserialize<T>(json, writerSetting);
            if (parsed is not null)
            {
                UpgradeRecord(parsed, key);
            }

            error = parsed is null ? "the text is a JSON null" : RecordFault(parsed) ?? string.Empty;
            if (error.Length > 0)
            {
                parsed = null;
            }

            return parsed is not null;
        }
        catch (JsonException e)
        {
            parsed = null;
            error = e.Message;
            return false;
        }
    }

    private static void SetAside(string key, string json, string error)
    {
        var aside = key + CorruptKeySuffix;
        try
        {
            JsonFileSystem.SaveContext(aside, json);
        }
        catch (Exception e)
        {
            Debugger.LogError("ContextHolder could not keep the unreadable record of key " + key + " under " + aside + ": " + e.Message);
            aside = "nowhere";
        }

        Debugger.LogError("ContextHolder could not read the saved record of key " + key + " for Type : " + typeof(T).FullName
            + "; the text is kept under " + aside + " and the defaults are used: " + error);
    }
}
