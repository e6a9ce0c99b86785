using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform;

/// <summary>Enumerations read from their number or their member name (any case) and written as their number.</summary>
public sealed class EnumNameOrNumberConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter?)Activator.CreateInstance(typeof(EnumNameOrNumberConverter<>).MakeGenericType(typeToConvert));
}
