using System.Text.Json.Serialization;

namespace AgeSignals.iOS;

/// <summary>The other platform's answer: a JSON object whose five fields are all strings.</summary>
public sealed class AgeSignalResponseDTO
{
    [JsonPropertyName("error")]
    public string? error { get; init; }

    [JsonPropertyName("invalid")]
    public string? invalid { get; init; }

    [JsonPropertyName("lowerBound")]
    public string? lowerBound { get; init; }

    [JsonPropertyName("upperBound")]
    public string? upperBound { get; init; }

    [JsonPropertyName("ageRangeDeclaration")]
    public string? ageRangeDeclaration { get; init; }
}
