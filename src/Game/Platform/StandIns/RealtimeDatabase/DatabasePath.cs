namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>Splitting and checking "/" paths: empty segments are dropped, "." and ".." are refused.</summary>
public static class DatabasePath
{
    public static string[] Split(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return [];
        }

        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts)
        {
            if (p is "." or ".." || p.IndexOfAny(['#', '$', '[', ']']) >= 0)
            {
                throw new ArgumentException("Not a database path: \"" + path + "\".", nameof(path));
            }
        }

        return parts;
    }

    public static string Join(IEnumerable<string> parts) => string.Join('/', parts);

    /// <summary>True for one plain child key: not blank, no "/", not "." or "..", no reserved character.</summary>
    public static bool IsKey(string? key) =>
        !string.IsNullOrWhiteSpace(key) && key is not ("." or "..") && key.IndexOfAny(['/', '#', '$', '[', ']']) < 0;
}
