using System.Globalization;
using System.Text;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// Joining, random choice, containment, repetition, arg-max/min and per-element callbacks over any sequence.
/// Where System.Linq is in scope too, call <c>MaxBy</c> and <c>MinBy</c> through this class by name: the
/// library's own have the same shape.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class EnumerableExtension
{
    public const string EmptyListMessage = "리스트가 null이거나 인자가 없습니다.";

    /// <summary>The elements' texts with <paramref name="separator"/> between them; null for an empty sequence unless the separator is empty.</summary>
    [Guarded]
    private static string? JoinCore<T>(this IEnumerable<T> arr, string separator)
    {
        var sb = AppendAll(arr, separator);
        sb.Remove(sb.Length - separator.Length, separator.Length);
        return sb.ToString();
    }

    [Guarded]
    private static string? JoinCore<T>(this IEnumerable<T> arr, char separator)
    {
        var sb = AppendAll(arr, separator.ToString());
        sb.Remove(sb.Length - 1, 1);
        return sb.ToString();
    }

    /// <summary>One element, each position equally likely, drawn from the engine's shared generator.</summary>
    [Guarded]
    private static T PickRandomCore<T>(this IEnumerable<T> arr)
    {
        if (arr is null || !arr.Any())
        {
            throw new Exception(EmptyListMessage);
        }

        var index = SharedRandom.Range(0, arr.Count());
        return arr is IList<T> list ? list[index] : arr.ElementAt(index);
    }

    /// <summary>As <see cref="PickRandom{T}(IEnumerable{T})"/>, but the default value without a warning when there is nothing to pick.</summary>
    [Guarded]
    private static T PickRandomOrDefaultCore<T>(this IEnumerable<T> arr) =>
        arr is null || !arr.Any() ? default! : arr.PickRandom();

    /// <summary>
    /// Up to <paramref name="count"/> elements at distinct positions, in random order; every walk picks anew.
    /// A missing or empty sequence fails here, at the call.
    /// </summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> arr, int count)
    {
        if (arr is null || !arr.Any())
        {
            throw new Exception(EmptyListMessage);
        }

        return arr.Shuffle(null).Take(count);
    }

    /// <summary>True when every element of <paramref name="other"/> occurs in <paramref name="target"/>; how often is ignored.</summary>
    [Guarded]
    private static bool ContainsRangeCore<T>(this IEnumerable<T> target, IEnumerable<T> other)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var item in other)
        {
            if (!target.Contains(item))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when every element of <paramref name="target"/> occurs in <paramref name="other"/>.</summary>
    public static bool IsSubsetOf<T>(this IEnumerable<T> target, IEnumerable<T> other) => other.ContainsRange(target);

    /// <summary>The source again and again, walked afresh on each pass; ends only when the consumer stops (or the source is empty).</summary>
    public static IEnumerable<T> RepeatInfinitely<T>(this IEnumerable<T> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        while (true)
        {
            var any = false;
            foreach (var item in target)
            {
                any = true;
                yield return item;
            }

            // An empty pass would spin for ever without yielding.
            if (!any)
            {
                yield break;
            }
        }
    }

    /// <summary>The repeated source for as long as <paramref name="continueValidator"/>, asked before each element, says true.</summary>
    public static IEnumerable<T> RepeatWhile<T>(this IEnumerable<T> target, Func<bool> continueValidator) =>
        RepeatChecked(target, continueValidator, true);

    /// <summary>The repeated source until <paramref name="continueValidator"/>, asked before each element, says true.</summary>
    public static IEnumerable<T> RepeatUntil<T>(this IEnumerable<T> target, Func<bool> continueValidator) =>
        RepeatChecked(target, continueValidator, false);

    /// <summary>The first element with the greatest key; the key function is called once per element.</summary>
    [Guarded]
    private static TSource MaxByCore<TSource, TKey>(this IEnumerable<TSource> source, Func<TSource, TKey> keySelector) =>
        Extreme(source, keySelector, 1);

    /// <summary>The first element with the least key.</summary>
    [Guarded]
    private static TSource MinByCore<TSource, TKey>(this IEnumerable<TSource> source, Func<TSource, TKey> keySelector) =>
        Extreme(source, keySelector, -1);

    /// <summary>Calls <paramref name="action"/> on each element in order; a failure stops the walk at that element.</summary>
    [Guarded]
    private static int ForEachCore<T>(this IEnumerable<T> source, Action<T>? action)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in source)
        {
            action?.Invoke(item);
        }

        return VornConstants.Success;
    }

    private static StringBuilder AppendAll<T>(IEnumerable<T> arr, string separator)
    {
        ArgumentNullException.ThrowIfNull(separator);
        var sb = new StringBuilder();
        foreach (var item in arr)
        {
            // Invariant, so numbers read back the same on every device (a plain minus sign, no grouping).
            var text = item is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : item!.ToString();
            sb.Append(text).Append(separator);
        }

        return sb;
    }

    private static IEnumerable<T> RepeatChecked<T>(IEnumerable<T> target, Func<bool> continueValidator, bool continueWhen)
    {
        ArgumentNullException.ThrowIfNull(target);
        while (true)
        {
            var any = false;
            foreach (var item in target)
            {
                any = true;
                if (continueValidator() != continueWhen)
                {
                    yield break;
                }

                yield return item;
            }

            if (!any)
            {
                yield break;
            }
        }
    }

    private static TSource Extreme<TSource, TKey>(IEnumerable<TSource> source, Func<TSource, TKey> keySelector, int sign)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(keySelector);
        if (!IsOrdered(typeof(TKey)))
        {
            throw new ArgumentException($"The key type {typeof(TKey)} has no ordering.", nameof(keySelector));
        }

        var comparer = Comparer<TKey>.Default;
        using var walk = source.GetEnumerator();
        if (!walk.MoveNext())
        {
            throw new InvalidOperationException("The sequence has no elements.");
        }

        var best = walk.Current;
        var bestKey = keySelector(best);
        while (walk.MoveNext())
        {
            var item = walk.Current;
            var key = keySelector(item);

            // Strictly better only, so the first of equal keys stays.
            if (sign * comparer.Compare(key, bestKey) > 0)
            {
                best = item;
                bestKey = key;
            }
        }

        return best;
    }

    private static bool IsOrdered(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return typeof(IComparable).IsAssignableFrom(type)
            || typeof(IComparable<>).MakeGenericType(type).IsAssignableFrom(type);
    }
}
