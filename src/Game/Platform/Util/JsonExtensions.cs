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

    private static JsonSerializerOptions CreateStrict()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
