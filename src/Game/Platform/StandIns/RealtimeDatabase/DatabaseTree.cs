namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>Pure edits of a normalised value tree: a copy along the changed path, empty maps pruned.</summary>
internal static class DatabaseTree
{
    public static object? Get(object? root, string[] path)
    {
        var node = root;
        foreach (var part in path)
        {
            node = node is SortedDictionary<string, object?> map && map.TryGetValue(part, out var v) ? v : null;
        }

        return node;
    }

    public static object? With(object? node, string[] path, int index, object? value)
    {
        if (index == path.Length)
        {
            return value;
        }

        var map = node is SortedDictionary<string, object?> m
            ? new SortedDictionary<string, object?>(m, StringComparer.Ordinal)
            : new SortedDictionary<string, object?>(StringComparer.Ordinal);
        map.TryGetValue(path[index], out var child);
        var next = With(child, path, index + 1, value);
        if (next is null)
        {
            map.Remove(path[index]);
        }
        else
        {
            map[path[index]] = next;
        }

        return map.Count == 0 ? null : map;
    }
}
