using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// Assets by exact name, shared by the material, style and font caches: an addition stops at the first name
/// already held (what came before it stays), a removal passes over names it does not hold.
/// </summary>
internal sealed class NameMap<T>
    where T : class
{
    private readonly Func<T, string> _nameOf;

    public NameMap(Func<T, string> nameOf) => _nameOf = nameOf;

    public Dictionary<string, T> Items { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds every item in order; fails (with a warning) at a missing table or item, or a name already held.</summary>
    public int Add(IEnumerable<T?>? items, string what)
    {
        if (items is null)
        {
            VornLogger.LogWarning(what + ": the table has no list");
            return VornConstants.Fail;
        }

        foreach (var item in items)
        {
            if (item is null)
            {
                VornLogger.LogWarning(what + ": an empty entry");
                return VornConstants.Fail;
            }

            var name = _nameOf(item);
            if (!Items.TryAdd(name, item))
            {
                VornLogger.LogWarning(what + ": an item with the same key has already been added. Key: " + name);
                return VornConstants.Fail;
            }
        }

        return VornConstants.Success;
    }

    public int Remove(IEnumerable<T?>? items, string what)
    {
        if (items is null)
        {
            VornLogger.LogWarning(what + ": the table has no list");
            return VornConstants.Fail;
        }

        foreach (var item in items)
        {
            if (item is not null)
            {
                Items.Remove(_nameOf(item));
            }
        }

        return VornConstants.Success;
    }

    public T? Get(string? name) => name is not null && Items.TryGetValue(name, out var item) ? item : null;
}
