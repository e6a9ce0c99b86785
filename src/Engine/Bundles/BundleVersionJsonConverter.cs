/*
 * Keeps versions in JSON as text, leaving the accepted spellings to BundleVersion.TryParse; the
 * attribute on BundleVersion selects this converter wherever one is serialized.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolven.Engine.Bundles;

/// <summary>Reads and writes a <see cref="BundleVersion"/> as its text; a number or a malformed text is refused.</summary>
public sealed class BundleVersionJsonConverter : JsonConverter<BundleVersion>
{
    public override BundleVersion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A version must be text like \"1.2.3\", not {reader.TokenType}.");
        }

        var text = reader.GetString();
        // A malformed text becomes a JsonException, the same type the token check above throws.
        return BundleVersion.TryParse(text, out var version)
            ? version
            : throw new JsonException($"'{text}' is not a version like \"1.2.3\".");
    }

    /// <summary>
    /// ToString writes three parts, so a version read as "1.2" is written back as "1.2.0".
    /// </summary>
    public override void Write(Utf8JsonWriter writer, BundleVersion value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}
