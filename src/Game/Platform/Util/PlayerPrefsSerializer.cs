using System.Runtime.Serialization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// Whole objects in the preferences store as Base64 text. The payload is the object's JSON (its own type's
/// public members, no type names) in UTF-8: what is read back is always built as the type the caller asks
/// for, never as a type the stored text names, so a tampered store cannot choose what gets created.
/// Writing takes only objects whose types are marked <see cref="SerializableAttribute"/>, anywhere in the
/// graph, until <see cref="handleNonSerializable"/> lets every type be written member by member.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class PlayerPrefsSerializer
{
    private static JsonSerializerOptions s_writer = CreateWriter(handleNonSerializable: false);

    /// <summary>
    /// True writes objects of types not marked serialisable member by member; false refuses them again (the
    /// start). Every set installs a new writer, so a change holds from the next write on.
    /// </summary>
    public static bool handleNonSerializable
    {
        set => s_writer = CreateWriter(value);
    }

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
        return Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(obj, obj.GetType(), s_writer));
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

    /// <summary>Back to the start: types not marked serialisable are refused (tests).</summary>
    static PlayerPrefsSerializer() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => handleNonSerializable = false;

    private static JsonSerializerOptions CreateWriter(bool handleNonSerializable)
    {
        var options = new JsonSerializerOptions(JsonDefaults.Compact);
        var resolver = new DefaultJsonTypeInfoResolver();
        if (!handleNonSerializable)
        {
            resolver.Modifiers.Add(RefuseUnmarkedObjects);
        }

        options.TypeInfoResolver = resolver;
        options.MakeReadOnly();
        return options;
    }

    private static void RefuseUnmarkedObjects(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return;
        }

        var name = info.Type.FullName;
        info.OnSerializing = _ => throw new SerializationException($"Type '{name}' is not marked as serializable.");
    }
}
