namespace VornModule.Recorder;

/// <summary>A set of keys that remembers the order they were first added in.</summary>
internal sealed class KeySet
{
    private readonly HashSet<string> members = new(StringComparer.Ordinal);
    private readonly List<string> ordered = new();

    public IReadOnlyList<string> Ordered => ordered;

    public void Add(string key)
    {
        if (members.Add(key))
        {
            ordered.Add(key);
        }
    }
}
