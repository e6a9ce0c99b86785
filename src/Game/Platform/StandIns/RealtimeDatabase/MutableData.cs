namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>The changeable copy of a node that a transaction function works on; children share the one tree.</summary>
public sealed class MutableData
{
    private readonly Holder _holder;
    private readonly string[] _path;

    internal MutableData(string? key, object? value)
        : this(new Holder { Value = DatabaseValue.Clone(value) }, [], key)
    {
    }

    private MutableData(Holder holder, string[] path, string? key)
    {
        _holder = holder;
        _path = path;
        Key = key;
    }

    public string? Key { get; }

    public object? Value
    {
        get => DatabaseValue.Clone(Find());
        set => Set(DatabaseValue.Normalize(value));
    }

    public bool HasChildren => Find() is SortedDictionary<string, object?> { Count: > 0 };

    public long ChildrenCount => Find() is SortedDictionary<string, object?> map ? map.Count : 0;

    public IEnumerable<MutableData> Children =>
        Find() is SortedDictionary<string, object?> map
            ? map.Keys.ToList().Select(k => new MutableData(_holder, [.. _path, k], k))
            : Enumerable.Empty<MutableData>();

    public bool HasChild(string path) => Child(path).Find() is not null;

    public MutableData Child(string path)
    {
        var parts = DatabasePath.Split(path);
        return parts.Length == 0 ? this : new MutableData(_holder, [.. _path, .. parts], parts[^1]);
    }

    internal object? Root => _holder.Value;

    private object? Find()
    {
        object? node = _holder.Value;
        foreach (var part in _path)
        {
            node = node is SortedDictionary<string, object?> map && map.TryGetValue(part, out var v) ? v : null;
        }

        return node;
    }

    private void Set(object? value) => _holder.Value = DatabaseTree.With(_holder.Value, _path, 0, value);

    private sealed class Holder
    {
        public object? Value { get; set; }
    }
}
