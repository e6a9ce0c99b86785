using System.Text.Json;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// Dates, flags and records in the preferences store under a caller's key. Dates as "yyyy-MM-dd HH:mm:ss"
/// (invariant), flags as 1 and 0, records as typed JSON that never names a type. No setter saves the store.
/// An empty key is reported and the operation still goes on with it.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class PlayerPrefsUtil
{
    private const string GetDateTimeKeyMessage = "PlayerPrefsUtil.GedDateTime key instance is null or empty";
    private const string GetBoolKeyMessage = "PlayerPrefsUtil.GetBool key instance is null or empty";

    [Guarded]
    private static int SetDateTimeCore(string key, DateTime date)
    {
        CheckKey(key, "PlayerPrefsUtil.SetDateTime key instance is null or empty");
        Prefs.SetString(key, SafeConvertUtil.DateTimeToString(date, SafeConvertUtil.DATETIME_FORMAT));
        return VornConstants.Success;
    }

    /// <summary>The stored date; the earliest date, with an error logged, when the key is absent or holds another form.</summary>
    [Guarded]
    private static DateTime GetDateTimeCore(string key)
    {
        CheckKey(key, GetDateTimeKeyMessage);
        return SafeConvertUtil.StringToDateTime(Prefs.GetString(key, string.Empty), SafeConvertUtil.DATETIME_FORMAT);
    }

    /// <summary>The stored date; <paramref name="defaultValue"/> when the key is absent (silently) or holds another form (with a warning).</summary>
    [Guarded]
    private static DateTime GetDateTimeCore(string key, DateTime defaultValue)
    {
        CheckKey(key, GetDateTimeKeyMessage);
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }

        return SafeConvertUtil.TryStringToDateTime(Prefs.GetString(key, string.Empty), out var date, SafeConvertUtil.DATETIME_FORMAT) ? date : defaultValue;
    }

    [Guarded]
    private static int SetBoolCore(string key, bool value)
    {
        CheckKey(key, "PlayerPrefsUtil.SetBool key instance is null or empty");
        Prefs.SetInt(key, value ? 1 : 0);
        return VornConstants.Success;
    }

    /// <summary>Any stored integer but 0 reads as true; an absent key as false.</summary>
    [Guarded]
    private static bool GetBoolCore(string key)
    {
        CheckKey(key, GetBoolKeyMessage);
        return Prefs.GetInt(key, 0) != 0;
    }

    [Guarded]
    private static bool GetBoolCore(string key, bool defaultValue)
    {
        CheckKey(key, GetBoolKeyMessage);
        return Prefs.HasKey(key) ? GetBool(key) : defaultValue;
    }

    /// <summary>Stores the object's JSON text, of its own type's members.</summary>
    [Guarded]
    private static int SetObjectCore(string key, object? obj)
    {
        CheckKey(key, "PlayerPrefsUtil.SetObject key instance is null or empty");
        Assertion.Check(obj is not null, "PlayerPrefsUtil.SetObject obj instance is null");
        Prefs.SetString(key, JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), JsonDefaults.Compact));
        return VornConstants.Success;
    }

    /// <summary>The stored record read as a <typeparamref name="T"/>; the default when the text is empty or does not read (logged).</summary>
    [Guarded]
    private static T? GetObjectCore<T>(string key)
    {
        var text = Prefs.GetString(key, string.Empty);
        return string.IsNullOrEmpty(text) ? default : JsonSerializer.Deserialize<T>(text, JsonDefaults.Compact);
    }

    /// <summary>
    /// <paramref name="defaultValue"/> only for an absent key: a key holding empty text gives the default of
    /// <typeparamref name="T"/>, as its readers expect.
    /// </summary>
    [Guarded]
    private static T? GetObjectCore<T>(string key, T? defaultValue) =>
        Prefs.HasKey(key) ? GetObject<T>(key) : defaultValue;

    private static void CheckKey(string key, string message) => Assertion.Check(!string.IsNullOrEmpty(key), message);
}
