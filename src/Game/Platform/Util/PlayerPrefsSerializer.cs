using System.Text;
using System.Text.Json;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// Whole objects in the preferences store as Base64 text. The payload is the object's JSON (its own type's
/// public members, no type names) in UTF-8: what is read back is always built as the type the caller asks
/// for, never as a type the stored text names, so a tampered store cannot choose what gets created.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class PlayerPrefsSerializer
{
    [Guarded]
    private static int SaveCore(string key, object? obj)
    {
        Assertion.Check(obj is not null, "PlayerPrefsSerializer.Save SerializableObject instance is null");
        if (Encode(obj) is not { } text)
        {
            return VornConstants.Fail;
        }

        Prefs.SetString(key, text);
        return VornConstants.Success;
    }

    /// <summary>The Base64 text of the object; none after a logged failure.</summary>
    [Guarded]
    private static string? EncodeCore(object? obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(obj, obj.GetType(), JsonDefaults.Compact));
    }

    /// <summary>The object read back as a <typeparamref name="T"/>; its default after a logged failure.</summary>
    [Guarded]
    private static T? DecodeCore<T>(string? serialized)
    {
        var bytes = Convert.FromBase64String(serialized ?? throw new ArgumentNullException(nameof(serialized)));
        return JsonSerializer.Deserialize<T>(Encoding.UTF8.GetString(bytes), JsonDefaults.Compact);
    }

    /// <summary>The default of <typeparamref name="T"/>, silently, when the key is absent.</summary>
    [Guarded]
    private static T? LoadCore<T>(string prefKey) =>
        Prefs.HasKey(prefKey) ? Decode<T>(Prefs.GetString(prefKey, string.Empty)) : default;
}
