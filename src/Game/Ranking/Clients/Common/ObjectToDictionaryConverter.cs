using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform.Ranking;

/// <summary>
/// Reads a member declared as a general value: a JSON object becomes a map from text to general values (read
/// by this rule again inside), whole numbers 64-bit integers, other numbers doubles, texts, booleans and null
/// as themselves; an array stays an untyped JSON array. Writes the value as its own type.
/// </summary>
public sealed class ObjectToDictionaryConverter : JsonConverter<object>
{
    private static readonly PlainValueConverter s_plain = new();

    public override bool HandleNull => true;

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadValue(ref reader);

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        s_plain.Write(writer, value, options);
    }

    private static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    map[key] = ReadValue(ref reader);
                }

                return map;
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Number when reader.TryGetInt64(out var whole):
                return whole;
            case JsonTokenType.Number:
                return reader.GetDouble();
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Null:
                return null;
            default:
                return JsonElement.ParseValue(ref reader);
        }
    }
}
