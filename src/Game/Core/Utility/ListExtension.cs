/*
 * Finds the item's first position by a search from the start of the list, then reads the neighbour
 * at index + 1 or index - 1. The lookups share IndexOf, which throws for an absent item, so an
 * empty list fails there and the end cases can index without a check.
 */
using VornPlatform;

namespace VornModule.Utility;

/// <summary>The next or previous element of a list's element, with three policies at the ends.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class ListExtension
{
    public const string NotInListMessage = "포함된 아이템이 아닙니다.";
    public const string LastItemMessage = "마지막 아이템입니다.";
    public const string FirstItemMessage = "첫 번째 아이템입니다.";

    [Guarded]
    private static T NextOfCore<T>(this IList<T> list, T item)
    {
        // Duplicates resolve to the first one: in [a, b, a, c] the item after a is b, even when
        // the caller means the second a.
        var index = IndexOf(list, item);
        return index + 1 == list.Count ? throw new ArgumentException(LastItemMessage) : list[index + 1];
    }

    [Guarded]
    private static T NextOrDefaultCore<T>(this IList<T> list, T item)
    {
        var index = IndexOf(list, item);
        // In a list of int the last item gives 0, the same as a stored 0.
        return index + 1 == list.Count ? default! : list[index + 1];
    }

    [Guarded]
    private static T NextOrFirstCore<T>(this IList<T> list, T item)
    {
        var index = IndexOf(list, item);
        return index + 1 == list.Count ? list[0] : list[index + 1];
    }

    [Guarded]
    private static T PrevOfCore<T>(this IList<T> list, T item)
    {
        var index = IndexOf(list, item);
        return index == 0 ? throw new ArgumentException(FirstItemMessage) : list[index - 1];
    }

    [Guarded]
    private static T PrevOrDefaultCore<T>(this IList<T> list, T item)
    {
        var index = IndexOf(list, item);
        return index == 0 ? default! : list[index - 1];
    }

    [Guarded]
    private static T PrevOrLastCore<T>(this IList<T> list, T item)
    {
        var index = IndexOf(list, item);
        // A one-item list gives the item itself.
        return index == 0 ? list[^1] : list[index - 1];
    }

    /// <summary>The first position of <paramref name="item"/>; a value not in the list is an argument failure.</summary>
    private static int IndexOf<T>(IList<T> list, T item)
    {
        var index = list.IndexOf(item);
        // Let through, -1 would make index + 1 equal 0 and return the first element as the
        // successor of an absent item.
        return index < 0 ? throw new ArgumentException(NotInListMessage) : index;
    }
}
