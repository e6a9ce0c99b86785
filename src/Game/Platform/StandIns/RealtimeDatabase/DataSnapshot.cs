namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>An immutable copy of one node: its key, its value and its children in key order.</summary>
public sealed class DataSnapshot
{
    private readonly object? _value;

    public DataSnapshot(string? key, object? value)
    {
        Key = key;
        _value = DatabaseValue.Normalize(value);
    }

    private DataSnapshot(string? key, object? normalized, bool _)
    {
        Key = key;
        _value = normalized;
    }

    public string? Key { get; }

    public bool Exists => _value is not null;

    /// <summary>The value: bool, long, double, string, a map copy (<see cref="IDictionary{TKey,TValue}"/>), or none.</summary>
    public object? Value => _value is SortedDictionary<string, object?> ? DatabaseValue.Clone(_value) : _value;

    public bool HasChildren => _value is SortedDictionary<string, object?> { Count: > 0 };

    public long ChildrenCount => _value is SortedDictionary<string, object?> map ? map.Count : 0;

    public IEnumerable<DataSnapshot> Children =>
        _value is SortedDictionary<string, object?> map
            ? map.Select(kv => new DataSnapshot(kv.Key, kv.Value, true)).ToList()
            : Enumerable.Empty<DataSnapshot>();

    public bool HasChild(string path) => Child(path).Exists;

    public DataSnapshot Child(string path)
    {
        object? node = _value;
        string? key = Key;
        foreach (var part in DatabasePath.Split(path))
        {
            key = part;
            node = node is SortedDictionary<string, object?> map && map.TryGetValue(part, out var v) ? v : null;
        }

        return new DataSnapshot(key, node, true);
    }

    public string GetRawJsonValue() => DatabaseValue.ToJson(_value);

    internal object? RawValue => _value;

    internal static DataSnapshot FromNormalized(string? key, object? normalized) => new(key, DatabaseValue.Clone(normalized), true);
}
