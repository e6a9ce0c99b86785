using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// Random order, emptiness, removal of one value, reversed order and permutations. Call <c>Shuffle</c> with
/// its generator argument (null for the shared one): the one-argument form is the base library's.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class CollectionExtension
{
    private static Random? randomCache;

    /// <summary>The shared generator of <see cref="Shuffle{T}"/>, default-seeded on first use and then kept.</summary>
    private static Random RandomCache => randomCache ??= Tolven.Engine.DeviceRandom.Create();

    /// <summary>
    /// The elements in a random order: each walk draws one key per element from <paramref name="random"/> (the
    /// shared generator when null) and yields them by ascending key, ties in source order.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> collection, Random? random)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return ShuffleWalk(collection, random ?? RandomCache);
    }

    /// <summary>True when the sequence yields no element; looks no further than the first.</summary>
    public static bool IsEmpty<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return !collection.Any();
    }

    /// <summary>Every element not equal to <paramref name="item"/>, in order, duplicates kept.</summary>
    public static IEnumerable<T> Except<T>(this IEnumerable<T> collection, T item)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return ExceptWalk(collection, item);
    }

    /// <summary>The source back to front; the whole source is read before the first element comes out.</summary>
    public static IEnumerable<T> Reversed<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source, nameof(source));
        var stack = new Stack<T>(source);
        while (stack.Count > 0)
        {
            yield return stack.Pop();
        }
    }

    /// <summary>Every order of a copy of the source, each permutation a fresh copy, made one per step.</summary>
    public static IEnumerable<IEnumerable<T>> GetPermutations<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return GetPermutations(source.ToArray(), 0);
    }

    private static IEnumerable<IEnumerable<T>> GetPermutations<T>(IList<T> collection, int start)
    {
        if (collection.Count == start + 1)
        {
            yield return collection.ToArray();
            yield break;
        }

        for (var i = start; i < collection.Count; i++)
        {
            Swap(collection, start, i);
            foreach (var permutation in GetPermutations(collection, start + 1))
            {
                yield return permutation;
            }

            Swap(collection, start, i);
        }
    }

    /// <summary>Both reads come before either write, so a position out of range changes nothing.</summary>
    [Guarded(GuardedAccess.Private)]
    private static int SwapCore<T>(IList<T> collection, int index1, int index2)
    {
        var second = collection[index2];
        var first = collection[index1];
        collection[index1] = second;
        collection[index2] = first;
        return VornConstants.Success;
    }

    private static IEnumerable<T> ShuffleWalk<T>(IEnumerable<T> collection, Random random)
    {
        var keyed = new List<(int Key, T Item)>();
        foreach (var item in collection)
        {
            keyed.Add((random.Next(), item));
        }

        // OrderBy is a stable sort: equal keys keep their source order.
        foreach (var (_, item) in keyed.OrderBy(static k => k.Key))
        {
            yield return item;
        }
    }

    private static IEnumerable<T> ExceptWalk<T>(IEnumerable<T> collection, T item)
    {
        foreach (var element in collection)
        {
            if (!Equals(element, item))
            {
                yield return element;
            }
        }
    }

    static CollectionExtension() => SingletonResets.RegisterStatic(static () => ResetState());

    internal static void ResetState(Random? random = null) => randomCache = random;
}
