using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

[GuardedAs(GuardLayer.PlatformCore)]
public static partial class JsonExtensions
{
    // Strict on purpose: an element that is not already of the element type fails the whole list; a text
    // "3" is not taken for the number 3.
    private static readonly JsonSerializerOptions s_strict = CreateStrict();

    /// <summary>
    /// A typed list from a JSON array text, in array order; none, with an error logged, when the text is not an
    /// array or any element is not of the element type. There is never a partial list.
    /// </summary>
    [Guarded]
    private static List<T>? listFromJsonCore<T>(string? json)
    {
        if (!JsonValidator.Validate(json))
        {
            VornLogger.LogError("JsonExtensions.listFromJson: the text is not a balanced JSON array");
            return null;
        }

        using var document = JsonDocument.Parse(json!);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("JsonExtensions.listFromJson: the text is not a JSON array.");
        }

        var list = new List<T>(root.GetArrayLength());
        foreach (var element in root.EnumerateArray())
        {
            list.Add(element.Deserialize<T>(s_strict)!);
        }

        return list;
    }

    /// <summary>
    /// The elements of a JSON array text as plain values: text, a 64-bit integer (a double when the number is
    /// not a whole one that fits), bool, none, a list for an array and a text-keyed dictionary for an object.
    /// None, silently, when the text fails the bracket check; none, with an error logged, when it does not read
    /// as an array.
    /// </summary>
    [Guarded]
    private static List<object?>? arrayListFromJsonCore(string? json)
    {
        if (!JsonValidator.Validate(json))
        {
            return null;
        }

        using var document = JsonDocument.Parse(json!);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("JsonExtensions.arrayListFromJson: the text is not a JSON array.");
        }

        return (List<object?>)PlainValue(document.RootElement)!;
    }

    /// <summary>The JSON object text of the dictionary, one member per entry in the dictionary's order.</summary>
    [Guarded]
    private static string? toJsonCore(this Dictionary<string, string> obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, s_strict);
    }

    private static object? PlainValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Array => element.EnumerateArray().Select(PlainValue).ToList(),
        JsonValueKind.Object => element.EnumerateObject().ToDictionary(p => p.Name, p => PlainValue(p.Value)),
        _ => null,
    };

    private static JsonSerializerOptions CreateStrict()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
