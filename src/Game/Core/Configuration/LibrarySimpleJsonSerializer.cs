using System.Text.Json;
using VornPlatform;

namespace VornModule.SimpleJson;

/// <summary>
/// The serializer over the JSON library with the default rules of <see cref="JsonDefaults"/>. Failures reach
/// the caller.
/// </summary>
public sealed class LibrarySimpleJsonSerializer : ISimpleJsonSerializer
{
    /// <summary>Start-up hook (before the first scene loads): makes an instance the converter's serializer.</summary>
    public static void Initialize() => SimpleJsonConverter.Serializer = new LibrarySimpleJsonSerializer();

    public string Serialize(object? value) => Write(value, JsonDefaults.Compact);

    public string SerializePretty(object? value) => Write(value, JsonDefaults.Indented);

    public T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, JsonDefaults.Compact);

    // The value's own type, so a record passed as a base type keeps all of its members.
    private static string Write(object? value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), options);
}
