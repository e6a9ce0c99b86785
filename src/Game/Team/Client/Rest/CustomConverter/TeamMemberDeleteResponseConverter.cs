/*
 * Parses the delete reply into a temporary document and copies three texts out of it. Only
 * "result" is required: a reply that is not an object, or whose "result" is absent or null, raises
 * a JsonException, while the other two fall back to empty text. Write produces the same three
 * keys.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform.Ombrel.Database.TessalyServer.CustomConverter;

/// <summary>Reads the member delete reply by exact key names; a reply without "result" is refused.</summary>
public sealed class TeamMemberDeleteResponseConverter : JsonConverter<TeamMemberDeleteResponse>
{
    public override TeamMemberDeleteResponse Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        // Must come before the lookups, since TryGetProperty raises a different exception on
        // anything but an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("result missing");
        }

        var result = Text(root, "result") ?? throw new JsonException("result missing");
        return new TeamMemberDeleteResponse
        {
            result = result,
            reason = Text(root, "reason") ?? string.Empty,
            newLeaderName = Text(root, "newLeaderName") ?? string.Empty,
        };
    }

    public override void Write(Utf8JsonWriter writer, TeamMemberDeleteResponse value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("result", value.result);
        writer.WriteString("reason", value.reason);
        writer.WriteString("newLeaderName", value.newLeaderName);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Null covers both an absent key and a JSON null; a value of another kind is kept as its raw
    /// JSON, so 1 becomes "1" and true becomes "true".
    /// </summary>
    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null
            ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()
            : null;
}
