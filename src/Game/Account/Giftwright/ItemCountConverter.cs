using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform.Giftwright;

/// <summary>
/// A gift's count as the service writes it: a whole number, or its decimal text. Anything else (a fraction, a
/// number past 32 bits, a word, an object) reads as 0, which no grant accepts, so one malformed gift is
/// refused on its own instead of making the whole list unreadable.
/// </summary>
internal sealed class ItemCountConverter : JsonConverter<int>
{
    public override bool HandleNull => true;

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return reader.TryGetInt32(out var number) ? number : 0;
            case JsonTokenType.String:
                return int.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                reader.Skip();
                return 0;
            default:
                return 0;
        }
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
