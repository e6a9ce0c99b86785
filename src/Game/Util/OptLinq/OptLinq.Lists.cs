/*
 * Copies, projects, filters, combines, slices and sorts lists and arrays with plain index loops.
 * Each operation that uses the keyed store takes its list from ResultList and fills it; the
 * list-returning forms hand back that very list, while the array-returning forms use it as a work
 * area and return a ToArray copy. Distinct also borrows a seen-set from DistinctSet, and the sorts
 * by a key function borrow a key buffer from SortScratch; both go back in a finally block. Union
 * is built from Concat followed by Distinct. Sources are only read, so sorting and reversing leave
 * the caller's collection in its own order.
 */
using System.Runtime.InteropServices;
using VornPlatform;

namespace OptLinq;

/// <summary>The operations that produce a collection, each into the keyed result list.</summary>
public static partial class OptLinq
{
    [Guarded]
    private static List<T>? ToListCore<T>(List<T> list, string key)
    {
        // Clearing before the loop makes the result hold exactly the source elements, in source
        // order, whatever the list held before.
        var result = ResultList<T>(key);
        result.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        return result;
    }

    /// <summary>
    /// Unlike most array forms here, this one returns the keyed list itself and not an array.
    /// </summary>
    [Guarded]
    private static List<T>? ToListCore<T>(T[] arr, string key)
    {
        var result = ResultList<T>(key);
        result.Clear();
        for (var i = 0; i < arr.Length; i++)
        {
            result.Add(arr[i]);
        }

        return result;
    }

    /// <summary>
    /// The copy is shallow: elements of a reference type are the same objects in both lists.
    /// </summary>
    [Guarded]
    private static List<T>? CopyCore<T>(List<T> list, string key) => ToListCore(list, key);

    /// <summary>A new array of equal length; the keyed store is not used.</summary>
    [Guarded]
    private static T[]? CopyCore<T>(T[] arr)
    {
        var copy = new T[arr.Length];
        // Elements are copied as they are, so changing a slot of the copy leaves the source alone,
        // but objects the slots refer to are shared.
        Array.Copy(arr, copy, arr.Length);
        return copy;
    }

    /// <summary>A new array of the list's elements; the store is not touched.</summary>
    [Guarded]
    private static T[]? ToArrayCore<T>(List<T> list, string key) => list.ToArray();

    /// <summary>
    /// Calls func once per element in source order, so the result has one entry per source entry:
    /// [1, 2, 3] with x * 10 gives [10, 20, 30]. Count is read again on each step, so elements that
    /// func appends to the source are projected too.
    /// </summary>
    [Guarded]
    private static List<K>? SelectCore<T, K>(List<T> list, Func<T, K> func, string key)
    {
        var result = ResultList<K>(key);
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(func(list[i]));
        }

        return result;
    }

    [Guarded]
    private static K[]? SelectCore<T, K>(T[] arr, Func<T, K> func, string key)
    {
        var result = ResultList<K>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            result.Add(func(arr[i]));
        }

        // ToArray detaches the result from the keyed list, so later use of that list cannot change
        // what the caller holds.
        return result.ToArray();
    }

    /// <summary>
    /// Flattens one level and keeps the order: [[1, 2], [], [3]] gives [1, 2, 3]. An empty inner
    /// list adds nothing; a null one throws when its Count is read.
    /// </summary>
    [Guarded]
    private static List<T>? SelectManyCore<T>(List<List<T>> list, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < list.Count; i++)
        {
            var inner = list[i];
            for (var j = 0; j < inner.Count; j++)
            {
                result.Add(inner[j]);
            }
        }

        return result;
    }

    [Guarded]
    private static T[]? SelectManyCore<T>(T[][] arr, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            var inner = arr[i];
            for (var j = 0; j < inner.Length; j++)
            {
                result.Add(inner[j]);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Flattens and projects in one pass, so no intermediate flat list is built; func sees the
    /// inner elements in outer, then inner order.
    /// </summary>
    [Guarded]
    private static List<K>? SelectManyCore<T, K>(List<List<T>> list, Func<T, K> func, string key)
    {
        var result = ResultList<K>(key);
        for (var i = 0; i < list.Count; i++)
        {
            var inner = list[i];
            for (var j = 0; j < inner.Count; j++)
            {
                result.Add(func(inner[j]));
            }
        }

        return result;
    }

    [Guarded]
    private static K[]? SelectManyCore<T, K>(T[][] arr, Func<T, K> func, string key)
    {
        var result = ResultList<K>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            var inner = arr[i];
            for (var j = 0; j < inner.Length; j++)
            {
                result.Add(func(inner[j]));
            }
        }

        return result.ToArray();
    }

    [Guarded]
    private static List<T>? WhereCore<T>(List<T> list, Func<T, bool> func, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < list.Count; i++)
        {
            // The element is read once into a local, so the value that passed the test is the
            // value stored, even if func alters the list.
            var item = list[i];
            if (func(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    [Guarded]
    private static T[]? WhereCore<T>(T[] arr, Func<T, bool> func, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            var item = arr[i];
            if (func(item))
            {
                result.Add(item);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Appends the second source after the first and keeps duplicates: [1, 2] and [2, 3] give [1,
    /// 2, 2, 3]. Union relies on this order to let the first source's elements win.
    /// </summary>
    [Guarded]
    private static List<T>? ConcatCore<T>(List<T> list, List<T> list2, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        for (var i = 0; i < list2.Count; i++)
        {
            result.Add(list2[i]);
        }

        return result;
    }

    [Guarded]
    private static T[]? ConcatCore<T>(T[] arr, T[] arr2, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            result.Add(arr[i]);
        }

        for (var i = 0; i < arr2.Length; i++)
        {
            result.Add(arr2[i]);
        }

        return result.ToArray();
    }

    /// <summary>The first occurrence of each value, in source order; one hash look-up per element.</summary>
    [Guarded]
    private static List<T>? DistinctCore<T>(List<T> list, string key)
    {
        var result = ResultList<T>(key);
        var seen = DistinctSet<T>.Rent();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                // Add returns false for a value already in the set, so [3, 1, 3, 2, 1] gives [3,
                // 1, 2]. Equality is the default comparer's, and a null element is kept once like
                // any other value.
                if (seen.Add(item))
                {
                    result.Add(item);
                }
            }
        }
        finally
        {
            // Runs even when an element's Equals or GetHashCode throws. Without it the shared set
            // would stay marked as lent, and each later Rent for this type would allocate a new
            // one.
            DistinctSet<T>.Return(seen);
        }

        return result;
    }

    [Guarded]
    private static T[]? DistinctCore<T>(T[] arr, string key)
    {
        var result = ResultList<T>(key);
        var seen = DistinctSet<T>.Rent();
        try
        {
            for (var i = 0; i < arr.Length; i++)
            {
                var item = arr[i];
                if (seen.Add(item))
                {
                    result.Add(item);
                }
            }
        }
        finally
        {
            DistinctSet<T>.Return(seen);
        }

        // The array is built from the result list, not from the set, because only the list
        // guarantees source order.
        return result.ToArray();
    }

    /// <summary>
    /// Keeps elements of the first source that the second lacks, repeats included: [1, 1, 2, 3]
    /// without [2] gives [1, 1, 3]. Contains scans the second list for each element, so the cost
    /// grows with the product of both sizes.
    /// </summary>
    [Guarded]
    private static List<T>? ExceptCore<T>(List<T> list, List<T> list2, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (!list2.Contains(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    [Guarded]
    private static T[]? ExceptCore<T>(T[] arr, T[] arr2, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            var item = arr[i];
            if (!Contains(arr2, item))
            {
                result.Add(item);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Keeps elements of the first source that also occur in the second, in the first one's order
    /// and with its repeats: [1, 1, 2, 3] and [3, 1] give [1, 1, 3]. Apply Distinct to the result
    /// where single occurrences are needed.
    /// </summary>
    [Guarded]
    private static List<T>? IntersectCore<T>(List<T> list, List<T> list2, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (list2.Contains(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    [Guarded]
    private static T[]? IntersectCore<T>(T[] arr, T[] arr2, string key)
    {
        var result = ResultList<T>(key);
        for (var i = 0; i < arr.Length; i++)
        {
            var item = arr[i];
            if (Contains(arr2, item))
            {
                result.Add(item);
            }
        }

        return result.ToArray();
    }

    /// <summary>A fresh list on every call; <paramref name="key"/> is not used.</summary>
    [Guarded]
    private static List<T>? UnionCore<T>(List<T> list, List<T> list2, string key) =>
        Distinct(Concat(list, list2, "")!, "");

    /// <summary>
    /// Joins both arrays, then drops later repeats: [1, 2] and [2, 3] become [1, 2, 2, 3], then [1,
    /// 2, 3]. The key parameter plays no part here either.
    /// </summary>
    [Guarded]
    private static T[]? UnionCore<T>(T[] arr, T[] arr2, string key) =>
        Distinct(Concat(arr, arr2, "")!, "");

    [Guarded]
    private static List<T>? SkipCore<T>(List<T> list, int index, string key)
    {
        var result = ResultList<T>(key);
        if (index >= list.Count)
        {
            return result;
        }

        // Max turns a negative index into 0, so it skips nothing instead of reading before the
        // start. With [5, 6, 7], index 1 gives [6, 7] and index -2 gives all three.
        for (var i = Math.Max(index, 0); i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        return result;
    }

    [Guarded]
    private static T[]? SkipCore<T>(T[] arr, int index, string key)
    {
        var result = ResultList<T>(key);
        if (index >= arr.Length)
        {
            // Nothing is left to take, so the shared empty array is returned without an
            // allocation.
            return Array.Empty<T>();
        }

        for (var i = Math.Max(index, 0); i < arr.Length; i++)
        {
            result.Add(arr[i]);
        }

        return result.ToArray();
    }

    /// <summary>The elements before <paramref name="index"/>; an index past the end takes the whole source.</summary>
    [Guarded]
    private static List<T>? TakeCore<T>(List<T> list, int index, string key)
    {
        var result = ResultList<T>(key);
        // Both limits are tested before each read, so a zero or negative index takes nothing and a
        // large one stops at the end of the list.
        for (var i = 0; i < index && i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        return result;
    }

    [Guarded]
    private static T[]? TakeCore<T>(T[] arr, int index, string key)
    {
        var result = ResultList<T>(key);
        // Only a negative index leaves here; zero goes on to the loop, which adds nothing, and
        // also ends in an empty array.
        if (index < 0)
        {
            return Array.Empty<T>();
        }

        for (var i = 0; i < index && i < arr.Length; i++)
        {
            result.Add(arr[i]);
        }

        return result.ToArray();
    }

    /// <summary>
    /// Walks from the last element to the first. An empty list starts at -1, so the loop body does
    /// not run.
    /// </summary>
    [Guarded]
    private static List<T>? ReverseCore<T>(List<T> list, string key)
    {
        var result = ResultList<T>(key);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            result.Add(list[i]);
        }

        return result;
    }

    [Guarded]
    private static T[]? ReverseCore<T>(T[] arr, string key)
    {
        var result = ResultList<T>(key);
        for (var i = arr.Length - 1; i >= 0; i--)
        {
            result.Add(arr[i]);
        }

        return result.ToArray();
    }

    /// <summary>The values sorted; NaN comes last in either direction.</summary>
    [Guarded]
    private static List<float>? OrderByCore(List<float> list, ORDER order, string key)
    {
        var result = ResultList<float>(key);
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        // Sorts the result list in place through a span over its storage, which is why the values
        // are copied first. The list must not grow or shrink while the span is in use.
        CollectionsMarshal.AsSpan(result).Sort(order == ORDER.ASC ? SortOrders.FloatAscending : SortOrders.FloatDescending);
        return result;
    }

    [Guarded]
    private static List<int>? OrderByCore(List<int> list, ORDER order, string key)
    {
        var result = ResultList<int>(key);
        for (var i = 0; i < list.Count; i++)
        {
            result.Add(list[i]);
        }

        var span = CollectionsMarshal.AsSpan(result);
        if (order == ORDER.ASC)
        {
            // Equal ints cannot be told apart, so the plain unstable sort is enough and no source
            // positions need tracking.
            span.Sort();
        }
        else
        {
            span.Sort(SortOrders.IntDescending);
        }

        return result;
    }

    /// <summary>Sorted by <paramref name="func"/>, called once per element; equal keys keep source order.</summary>
    [Guarded]
    private static List<T>? OrderByCore<T>(List<T> list, Func<T, int> func, ORDER order, string key)
    {
        var result = ResultList<T>(key);
        var keys = SortScratch<int>.Rent(list.Count);
        try
        {
            var count = 0;
            for (; count < list.Count; count++)
            {
                // The buffer was rented for the count at the start; func may add to the list while
                // the loop runs, so the room is checked before each write.
                if (count == keys.Length)
                {
                    // The variable is reassigned so that the finally block returns the buffer now
                    // in use.
                    keys = SortScratch<int>.Grow(keys);
                }

                keys[count] = new SortKey<int> { Key = func(list[count]), Index = count };
            }

            // Only the filled part is sorted, since the buffer may be longer than count and its
            // tail holds no keys of this call.
            var span = keys.AsSpan(0, count);
            // Span sorting is not stable by itself, so each key travels with its source index to
            // settle ties. Keys [2, 1, 2] yield the indexes 1, 0, 2 ascending and 0, 2, 1
            // descending.
            span.Sort(order == ORDER.ASC ? SortOrders.IntKeyAscending : SortOrders.IntKeyDescending);
            for (var i = 0; i < span.Length; i++)
            {
                // The elements themselves were not moved, so each sorted index is looked up in the
                // source list; func must therefore not reorder or shrink that list.
                result.Add(list[span[i].Index]);
            }
        }
        finally
        {
            // Hands the buffer back even when func throws partway through the keys.
            SortScratch<int>.Return(keys);
        }

        return result;
    }

    /// <summary>Sorted ascending by <paramref name="func"/> (NaN keys last); equal keys keep source order.</summary>
    [Guarded]
    private static List<T>? OrderByCore<T>(List<T> list, Func<T, float> func, string key)
    {
        var result = ResultList<T>(key);
        var keys = SortScratch<float>.Rent(list.Count);
        try
        {
            var count = 0;
            for (; count < list.Count; count++)
            {
                if (count == keys.Length)
                {
                    keys = SortScratch<float>.Grow(keys);
                }

                // Works like the int-keyed form: the key is computed once and stored with its
                // position, so the comparisons do not call func again.
                keys[count] = new SortKey<float> { Key = func(list[count]), Index = count };
            }

            var span = keys.AsSpan(0, count);
            // Keys [2.5, NaN, 1] yield the indexes 2, 0, 1. The direction is fixed, as this
            // overload takes no ORDER.
            span.Sort(SortOrders.FloatKeyAscending);
            for (var i = 0; i < span.Length; i++)
            {
                result.Add(list[span[i].Index]);
            }
        }
        finally
        {
            SortScratch<float>.Return(keys);
        }

        return result;
    }
}
