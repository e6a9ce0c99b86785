using System.Text;
using System.Text.Json;
using VornPlatform;

namespace VornModule.Security.Extensions;

/// <summary>
/// Objects as Base64 text. The names are the module's; the form is typed JSON (public fields and properties,
/// no type names), so the text can never choose what class is made when it is read back. Unguarded: an object
/// that cannot be written or text that does not hold a T throws.
/// </summary>
public static class Serializer
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The object's members, by its runtime type, as Base64 of UTF-8 JSON.</summary>
    public static string SerializeWithBinaryFormatter(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var json = JsonSerializer.Serialize(target, target.GetType(), JsonDefaults.Compact);
        return Convert.ToBase64String(s_utf8.GetBytes(json));
    }

    /// <summary>A T read back; only T and the types its members declare are ever made.</summary>
    public static T DeserializeWithBinaryFormatter<T>(string serializedText)
    {
        var json = s_utf8.GetString(Convert.FromBase64String(serializedText));
        return JsonSerializer.Deserialize<T>(json, JsonDefaults.Compact)
            ?? throw new JsonException($"The text holds no {typeof(T).Name}.");
    }
}
