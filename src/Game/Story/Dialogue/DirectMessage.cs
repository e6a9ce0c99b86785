using System.Text.Json.Serialization;

namespace Tolven.Dialogue;

/// <summary>One chat message of an episode: which side it stands on, the sender's picture and the text key.</summary>
public sealed class DirectMessage
{
    [JsonConstructor]
    public DirectMessage(string direction, string characterSpriteName, string message)
    {
        this.direction = direction;
        this.characterSpriteName = characterSpriteName;
        this.message = message;
    }

    [JsonPropertyName("direction")]
    public string direction { get; }

    [JsonPropertyName("characterSpriteName")]
    public string characterSpriteName { get; }

    [JsonPropertyName("message")]
    public string message { get; }

    public bool IsLeft => string.Equals(direction, "left", StringComparison.Ordinal);
}
