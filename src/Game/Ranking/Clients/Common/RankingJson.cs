using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform.Ranking;

/// <summary>
/// The JSON rules both newer ranking clients share. Reading: members by their declared names, enumerations
/// from a name or a number, general values through <see cref="ObjectToDictionaryConverter"/>, never a type
/// chosen by the text. Writing: compact, every public field and property, nulls written.
/// </summary>
public static class RankingJson
{
    public static JsonSerializerOptions ReadSettings { get; } = CreateRead();

    public static JsonSerializerOptions WriteSettings { get; } = CreateWrite();

    private static JsonSerializerOptions CreateRead()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
        };
        options.Converters.Add(new ObjectToDictionaryConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static JsonSerializerOptions CreateWrite()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.Converters.Add(new ObjectToDictionaryConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>The value's own type, so a record passed as a base type keeps all of its members.</summary>
    public static string Write(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), WriteSettings);

    public static T? Read<T>(string jsonString) => JsonSerializer.Deserialize<T>(jsonString, ReadSettings);

    /// <summary>The decoder of a rest call: a failure goes to the layer's sink, as a guarded decoder's would.</summary>
    public static object? ReadGuarded(GuardLayer layer, Type type, string jsonString) =>
        Guard.Run(layer, "Deserialize", (type, jsonString), static a => JsonSerializer.Deserialize(a.jsonString, a.type, ReadSettings), (object?)null);
}
