namespace VornModule.Core;

/// <summary>The cacher's three maps, kept in one object so tests can start from empty maps.</summary>
internal sealed class PlayerPrefsCacheState
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);
}
