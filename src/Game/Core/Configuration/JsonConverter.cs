using System.Text.Json;

namespace VornPlatform.QuilletConfig;

/// <summary>
/// The JSON entry point of the back-end configuration and of the clients that read their records with it.
/// Failures are logged as errors and give no text or the default value.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class JsonConverter
{
    [Guarded]
    private static string? SerializeCore(object? value) => Write(value, JsonDefaults.Compact);

    [Guarded]
    private static string? SerializePrettyCore(object? value) => Write(value, JsonDefaults.Indented);

    [Guarded]
    private static T? DeserializeCore<T>(string text) => JsonSerializer.Deserialize<T>(text, JsonDefaults.Compact);

    // The value's own type, so a record passed as a base type keeps all of its members.
    private static string Write(object? value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), options);
}
