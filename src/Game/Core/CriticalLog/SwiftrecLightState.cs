namespace VornPlatform.Diagnostics;

/// <summary>Everything <see cref="SwiftrecLight"/> keeps, in one instance so tests can start afresh.</summary>
internal sealed class SwiftrecLightState
{
    public SwiftrecLightSettings Settings { get; } = new();

    public Dictionary<string, LogAggregator> Aggregators { get; } = new(StringComparer.Ordinal);

    public object Gate { get; } = new();
}
