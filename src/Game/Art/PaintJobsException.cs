namespace Tolven.Art;

/// <summary>Pictures of a set that could not be painted, by name, each with what it threw.</summary>
public sealed class PaintJobsException : Exception
{
    public PaintJobsException(string set, IReadOnlyList<(string Name, Exception Error)> failed)
        : base(Describe(set, failed), failed.Count == 1 ? failed[0].Error : new AggregateException(failed.Select(static f => f.Error)))
    {
        Set = set;
        Pictures = failed.Select(static f => f.Name).ToArray();
    }

    public string Set { get; }

    /// <summary>The names of the pictures that failed, in the set's order.</summary>
    public IReadOnlyList<string> Pictures { get; }

    private static string Describe(string set, IReadOnlyList<(string Name, Exception Error)> failed) =>
        $"The pictures of '{set}' could not all be painted: " +
        string.Join("; ", failed.Select(static f => $"'{f.Name}' ({f.Error.GetType().Name}: {f.Error.Message})"));
}
