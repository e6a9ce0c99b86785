/*
 * Reads an enumeration from a JSON number or text and writes it as a number, so a value read by
 * name goes out numeric. Input that fits neither form ends in a JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform;

/// <summary>One enumeration's reader and writer for <see cref="EnumNameOrNumberConverterFactory"/>.</summary>
public sealed class EnumNameOrNumberConverter<T> : JsonConverter<T>
    where T : struct, Enum
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var number))
            {
                return (T)Enum.ToObject(typeof(T), number);
            }

            // Only whole numbers above long.MaxValue get this far and succeed; 1.5 fails both
            // reads and reaches the throw.
            if (reader.TryGetUInt64(out var unsigned))
            {
                return (T)Enum.ToObject(typeof(T), unsigned);
            }
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            // TryParse takes digits as well as names, so "2" reads like 2.
            if (!string.IsNullOrWhiteSpace(text) && Enum.TryParse<T>(text, ignoreCase: true, out var named))
            {
                return named;
            }
        }

        throw new JsonException($"Not a value of {typeof(T).Name}.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        // Convert.ToInt64 would overflow on a ulong above long.MaxValue; the other integral
        // underlying types fit.
        if (Enum.GetUnderlyingType(typeof(T)) == typeof(ulong))
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            return;
        }

        writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }
}
