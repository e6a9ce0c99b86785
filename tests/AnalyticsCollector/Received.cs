namespace Tolven.AnalyticsCollector;

/// <summary>One request that arrived: where, its fields in order, and the raw body.</summary>
public sealed record Received(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields, string Body)
{
    public string? this[string key] => Fields.FirstOrDefault(f => f.Key == key).Value;
}
