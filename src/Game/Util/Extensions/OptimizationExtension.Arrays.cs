using Tolven.Engine;
using VornPlatform;

/// <summary>Copy-on-change array edits and component searches up the hierarchy.</summary>
public static partial class OptimizationExtension
{
    /// <summary>A new array of target's elements then items'; never one of the arguments.</summary>
    [Guarded]
    private static T[]? AddCore<T>(T[]? target, T[]? items)
    {
        var list = new List<T>((target?.Length ?? 0) + (items?.Length ?? 0));
        list.AddRange(target ?? Array.Empty<T>());
        list.AddRange(items ?? Array.Empty<T>());
        return list.ToArray();
    }

    /// <summary>A new array without the element at index; an index out of range fails (null).</summary>
    [Guarded]
    private static T[]? RemoveAtCore<T>(T[]? target, int index)
    {
        var list = new List<T>(target ?? Array.Empty<T>());
        list.RemoveAt(index);
        return list.ToArray();
    }

    /// <summary>The first T on an ancestor; the transform itself is not searched.</summary>
    public static T? FindInParent<T>(Transform? tfmTarget)
        where T : class
    {
        for (var t = tfmTarget?.Parent; t is not null; t = t.Parent)
        {
            if (t.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object's own T, else that of its nearest ancestor.</summary>
    public static T? FindInParents<T>(GameObject? go)
        where T : class
    {
        if (go is null || go.IsDestroyed)
        {
            return null;
        }

        return go.GetComponent<T>() ?? FindInParent<T>(go.Transform);
    }
}
