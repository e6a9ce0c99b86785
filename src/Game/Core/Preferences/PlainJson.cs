using System.Text.Json;

namespace VornModule.Core;

/// <summary>
/// The JSON form of small stored records: compact, one member per public field or property, named as declared.
/// Type names never travel in the text, so stored data cannot choose what gets created.
/// </summary>
internal static class PlainJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
