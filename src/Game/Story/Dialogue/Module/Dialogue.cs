using System.Text.Json.Serialization;

namespace VornModule.Dialogue;

/// <summary>One script line: a command name and its arguments as text, read from a JSON array of lines.</summary>
public class Dialogue
{
    [JsonPropertyName("command")]
    public string? command { get; set; }

    [JsonPropertyName("values")]
    public List<string>? values { get; set; }

    /// <summary>A tap while this line's command runs cuts its animations short.</summary>
    [JsonPropertyName("isSkipable")]
    public bool isSkipable { get; set; }

    /// <summary>The next line starts as soon as this one's command completes.</summary>
    [JsonPropertyName("isAutoNext")]
    public bool isAutoNext { get; set; }

    /// <summary>The argument at <paramref name="index"/>; a missing one fails the line.</summary>
    public string Value(int index)
    {
        var given = values ?? throw new InvalidOperationException($"Dialogue line \"{command}\" has no values");
        return index < given.Count
            ? given[index]
            : throw new InvalidOperationException($"Dialogue line \"{command}\" has no value at {index}");
    }
}
