using System.Text.Json;
using VornModule.Core;

namespace VornModule.Recorder;

/// <summary>A whole document as one JSON object, one member per key in the document's key order.</summary>
public static class DocumentJsonSerializer
{
    /// <summary>
    /// Reads each value as a general value with a null default. A preferences document answers that read through
    /// its JSON form, so only its JSON-stored values come through; its numbers and plain texts come out null.
    /// </summary>
    public static string Serialize(IDocument previousDocument)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in previousDocument.GetKeys())
        {
            map[key] = previousDocument.Get<object>(key, null);
        }

        return JsonSerializer.Serialize(map, PlainJson.Options);
    }

    /// <summary>A new document holding each member in order, numbers as 64-bit integers or doubles; null for the text null.</summary>
    public static T? Deserialize<T>(string json)
        where T : class, IDocument, new()
    {
        using var parsed = JsonDocument.Parse(json);
        var root = parsed.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"A document is a JSON object, not {root.ValueKind}.");
        }

        var document = new T();
        foreach (var member in root.EnumerateObject())
        {
            document.Set(member.Name, ToPlain(member.Value));
        }

        return document;
    }

    private static object? ToPlain(JsonElement element) =>
        element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetInt64(out var whole) ? whole : element.GetDouble(),
            JsonValueKind.String => element.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Array => element.EnumerateArray().Select(ToPlain).ToList(),
            JsonValueKind.Object => element.EnumerateObject().ToDictionary(m => m.Name, m => ToPlain(m.Value), StringComparer.Ordinal),
            _ => null,
        };
}
