using VornPlatform;

/// <summary>
/// Lists, queues and two-dimensional arrays: adding without duplicates, shallow copies, comparing, and
/// visiting or searching a grid row by row. A missing argument gives none, false or the failure status.
/// </summary>
public static partial class StructureExtension
{
    [Guarded]
    private static int AddItemIfNotContainsCore<T>(this List<T>? list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!list.Contains(item))
        {
            list.Add(item);
        }

        return VornConstants.Success;
    }

    /// <summary>Items are added in the sublist's order; one that stands twice there is added once.</summary>
    [Guarded]
    private static int AddRangeIfNotContainsCore<T>(this List<T>? list, List<T>? sublist)
    {
        ArgumentNullException.ThrowIfNull(sublist);
        for (var i = 0; i < sublist.Count; i++)
        {
            if (AddItemIfNotContains(list, sublist[i]) != VornConstants.Success)
            {
                return VornConstants.Fail;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>A new list of the same elements (the elements are shared).</summary>
    [Guarded]
    private static List<T>? CloneCore<T>(this List<T>? list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new List<T>(list);
    }

    /// <summary>The queue's elements from head to tail; the queue itself is left as it was.</summary>
    [Guarded]
    private static List<T>? ConvertQueueToListCore<T>(this Queue<T>? queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var copy = new Queue<T>(queue);
        var result = new List<T>(copy.Count);
        while (copy.Count > 0)
        {
            result.Add(copy.Dequeue());
        }

        return result;
    }

    /// <summary>A new array of the same bounds holding the same elements.</summary>
    [Guarded]
    private static T[,]? CopyCore<T>(this T[,]? array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var rows = array.GetLength(0);
        var columns = array.GetLength(1);
        var result = new T[rows, columns];
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                result[i, j] = array[i, j];
            }
        }

        return result;
    }

    /// <summary>Calls the action on each non-empty element, row by row; an error in it stops the visit (failure status).</summary>
    [Guarded]
    private static int ForEach2DCore<T>(this T[,]? array, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(array);
        var rows = array.GetLength(0);
        var columns = array.GetLength(1);
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < columns; j++)
            {
                var element = array[i, j];
                if (element is not null)
                {
                    action(element);
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The last matching element in visiting order: the visit does not stop at a match, so the predicate
    /// sees every non-empty element. No predicate matches nothing.
    /// </summary>
    [Guarded]
    private static T? Find2DCore<T>(this T[,]? array, Func<T, bool>? predicate)
    {
        T? result = default;
        ForEach2D(array, element =>
        {
            if (predicate is not null && predicate(element))
            {
                result = element;
            }
        });
        return result;
    }

    /// <summary>Same count and, index by index, equal elements as the list's element judges them.</summary>
    [Guarded]
    private static bool IsSameListCore<T>(this List<T>? list, List<T>? target)
    {
        if (list is null || target is null || list.Count != target.Count)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (element is null || !element.Equals(target[i]))
            {
                return false;
            }
        }

        return true;
    }
}
