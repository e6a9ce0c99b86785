/*
 * Reduces a list or array to a number, a flag, an index or one element, or runs an action over it,
 * with index loops that stop early once a test is settled. Averages are built on the Sum methods,
 * and the nested IsSame on the flat one. The answer for an empty source depends on the operation:
 * sums and averages give 0, extremes of plain values give the type's limit, First and Last give
 * the default, and extremes by key and Aggregate throw because they start from element 0.
 */
using VornPlatform;

namespace OptLinq;

/// <summary>The operations that produce one value; none of them touches the keyed lists.</summary>
public static partial class OptLinq
{
    /// <summary>
    /// Adds from left to right in single precision, so small values can vanish beside a large
    /// total: 16777216 + 1 stays 16777216. One NaN makes the whole sum NaN, and an empty list gives
    /// 0.
    /// </summary>
    [Guarded]
    private static float SumCore(List<float> list)
    {
        var sum = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i];
        }

        return sum;
    }

    [Guarded]
    private static float SumCore(float[] arr)
    {
        var sum = 0f;
        for (var i = 0; i < arr.Length; i++)
        {
            sum += arr[i];
        }

        return sum;
    }

    /// <summary>32-bit sum that wraps on overflow.</summary>
    [Guarded]
    private static int SumCore(List<int> list)
    {
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            // The unchecked keyword fixes the wrapping whatever the build's overflow setting:
            // int.MaxValue plus 1 becomes int.MinValue.
            sum = unchecked(sum + list[i]);
        }

        return sum;
    }

    [Guarded]
    private static int SumCore<T>(List<T> list, Func<T, int> func)
    {
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            // Only the addition is unchecked here; arithmetic inside func follows the rules of the
            // place where func was compiled.
            sum = unchecked(sum + func(list[i]));
        }

        return sum;
    }

    [Guarded]
    private static float SumCore<T>(List<T> list, Func<T, float> func)
    {
        var sum = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            sum += func(list[i]);
        }

        return sum;
    }

    /// <summary>
    /// The count is tested first because 0f / 0 would give NaN rather than an exception.
    /// </summary>
    [Guarded]
    private static float AverageCore(List<float> list) => list.Count == 0 ? 0f : Sum(list) / list.Count;

    /// <summary>
    /// The cast applies to the sum before the division, which makes the division a float one: [1,
    /// 2] gives 3f / 2 = 1.5, where int division would give 1. The total comes from the int Sum and
    /// so follows its 32-bit wrapping.
    /// </summary>
    [Guarded]
    private static float AverageCore(List<int> list) => list.Count == 0 ? 0f : (float)Sum(list) / list.Count;

    /// <summary>
    /// func runs once per element, inside Sum; the cast again keeps the fraction of the quotient.
    /// </summary>
    [Guarded]
    private static float AverageCore<T>(List<T> list, Func<T, int> func) =>
        list.Count == 0 ? 0f : (float)Sum(list, func) / list.Count;

    [Guarded]
    private static float AverageCore<T>(List<T> list, Func<T, float> func) =>
        list.Count == 0 ? 0f : Sum(list, func) / list.Count;

    /// <summary>0 for an empty array, as for the list forms, rather than 0/0 = NaN reaching a display.</summary>
    [Guarded]
    private static float AverageCore(float[] arr)
    {
        // Summing an empty array is harmless and gives 0, so the length only has to be tested
        // before the division.
        var sum = Sum(arr);
        return arr.Length == 0 ? 0f : sum / arr.Length;
    }

    /// <summary>
    /// Starts from the lowest finite float, which is also what an empty list returns. Comparisons
    /// with NaN are false, so NaN elements are passed over.
    /// </summary>
    [Guarded]
    private static float MaxCore(List<float> list)
    {
        var max = float.MinValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] > max)
            {
                max = list[i];
            }
        }

        return max;
    }

    [Guarded]
    private static float MaxCore(float[] arr)
    {
        var max = float.MinValue;
        for (var i = 0; i < arr.Length; i++)
        {
            if (arr[i] > max)
            {
                max = arr[i];
            }
        }

        return max;
    }

    /// <summary>
    /// Mirrors the maximum: an empty list returns float.MaxValue, and NaN elements are passed over.
    /// </summary>
    [Guarded]
    private static float MinCore(List<float> list)
    {
        var min = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] < min)
            {
                min = list[i];
            }
        }

        return min;
    }

    [Guarded]
    private static float MinCore(float[] arr)
    {
        var min = float.MaxValue;
        for (var i = 0; i < arr.Length; i++)
        {
            if (arr[i] < min)
            {
                min = arr[i];
            }
        }

        return min;
    }

    /// <summary>
    /// An empty list returns int.MinValue, which is also a possible element, so a caller that must
    /// tell the two apart has to check Count first.
    /// </summary>
    [Guarded]
    private static int MaxCore(List<int> list)
    {
        var max = int.MinValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] > max)
            {
                max = list[i];
            }
        }

        return max;
    }

    [Guarded]
    private static int MaxCore(int[] arr)
    {
        var max = int.MinValue;
        for (var i = 0; i < arr.Length; i++)
        {
            if (arr[i] > max)
            {
                max = arr[i];
            }
        }

        return max;
    }

    /// <summary>
    /// An empty list returns int.MaxValue, the start value that any smaller element replaces.
    /// </summary>
    [Guarded]
    private static int MinCore(List<int> list)
    {
        var min = int.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] < min)
            {
                min = list[i];
            }
        }

        return min;
    }

    [Guarded]
    private static int MinCore(int[] arr)
    {
        var min = int.MaxValue;
        for (var i = 0; i < arr.Length; i++)
        {
            if (arr[i] < min)
            {
                min = arr[i];
            }
        }

        return min;
    }

    /// <summary>The first element with the largest key; an empty list fails.</summary>
    [Guarded]
    private static T? MaxCore<T>(List<T> list, Func<T, int> func)
    {
        // Reading element 0 is what makes an empty list throw; it also gives the loop a real
        // element to compare with, so no limit value is needed.
        var best = list[0];
        for (var i = 0; i < list.Count; i++)
        {
            // The strict comparison keeps the earlier element on a tie: keys [3, 7, 7] select the
            // second element. func runs twice per step, once for the candidate and once for the
            // best so far, so it should be cheap and return the same key each time.
            if (func(list[i]) > func(best))
            {
                best = list[i];
            }
        }

        return best;
    }

    [Guarded]
    private static T? MaxCore<T>(T[] arr, Func<T, int> func)
    {
        var best = arr[0];
        for (var i = 0; i < arr.Length; i++)
        {
            if (func(arr[i]) > func(best))
            {
                best = arr[i];
            }
        }

        return best;
    }

    /// <summary>
    /// Returns the first element with the smallest key: keys [4, 2, 2] select the second element.
    /// As with the maximum, func runs twice per step and an empty list throws.
    /// </summary>
    [Guarded]
    private static T? MinCore<T>(List<T> list, Func<T, int> func)
    {
        var best = list[0];
        for (var i = 0; i < list.Count; i++)
        {
            if (func(list[i]) < func(best))
            {
                best = list[i];
            }
        }

        return best;
    }

    [Guarded]
    private static T? MinCore<T>(List<T> list, Func<T, float> func)
    {
        var best = list[0];
        for (var i = 0; i < list.Count; i++)
        {
            if (func(list[i]) < func(best))
            {
                best = list[i];
            }
        }

        return best;
    }

    [Guarded]
    private static T? MinCore<T>(T[] arr, Func<T, int> func)
    {
        // An empty array throws here, before func is called.
        var best = arr[0];
        for (var i = 0; i < arr.Length; i++)
        {
            if (func(arr[i]) < func(best))
            {
                best = arr[i];
            }
        }

        return best;
    }

    /// <summary>
    /// Stops at the first element that fails, so func may not see the rest. An empty list gives
    /// true, since no element fails.
    /// </summary>
    [Guarded]
    private static bool AllCore<T>(List<T> list, Func<T, bool> func)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!func(list[i]))
            {
                return false;
            }
        }

        return true;
    }

    [Guarded]
    private static bool AllCore<T>(T[] arr, Func<T, bool> func)
    {
        for (var i = 0; i < arr.Length; i++)
        {
            if (!func(arr[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Stops at the first match; an empty list gives false, the opposite of AllCore.
    /// </summary>
    [Guarded]
    private static bool AnyCore<T>(List<T> list, Func<T, bool> func)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (func(list[i]))
            {
                return true;
            }
        }

        return false;
    }

    [Guarded]
    private static bool AnyCore<T>(T[] arr, Func<T, bool> func)
    {
        for (var i = 0; i < arr.Length; i++)
        {
            if (func(arr[i]))
            {
                return true;
            }
        }

        return false;
    }

    [Guarded]
    private static bool AnyCore<T>(T[,] arr, Func<T, bool> func)
    {
        // The bounds are asked of the array, so one whose indexes do not start at 0 also works. A
        // dimension of length 0 has an upper bound below its lower one, and its loop does not run.
        for (var i = arr.GetLowerBound(0); i <= arr.GetUpperBound(0); i++)
        {
            for (var j = arr.GetLowerBound(1); j <= arr.GetUpperBound(1); j++)
            {
                if (func(arr[i, j]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Array.IndexOf compares with the type's default equality and accepts a null item. For these
    /// zero-based arrays it reports a missing item as -1, hence the test against 0.
    /// </summary>
    [Guarded]
    private static bool ContainsCore<T>(T[] arr, T item) => Array.IndexOf(arr, item) >= 0;

    /// <summary>
    /// Gives the position of the first match, or -1 when there is none, so the result must be
    /// checked before it is used as an index.
    /// </summary>
    [Guarded]
    private static int GetIndexCore<T>(T[] arr, T thisT) => Array.IndexOf(arr, thisT);

    /// <summary>Same set of distinct values; order and repetitions are not compared.</summary>
    [Guarded]
    private static bool IsSameCore<T>(List<T> list1, List<T> list2)
    {
        for (var i = 0; i < list1.Count; i++)
        {
            if (!list2.Contains(list1[i]))
            {
                return false;
            }
        }

        // The first pass only proves that list2 holds all of list1; without this second one [1]
        // and [1, 2] would count as the same. [1, 1, 2] and [2, 1] pass both.
        for (var i = 0; i < list2.Count; i++)
        {
            if (!list1.Contains(list2[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Outer lists by position and count; each pair of inner lists as sets.</summary>
    [Guarded]
    private static bool IsSameCore<T>(List<List<T>> list1, List<List<T>> list2)
    {
        // Besides settling the answer early, equal counts keep list2[i] in range in the loop
        // below.
        if (list1.Count != list2.Count)
        {
            return false;
        }

        for (var i = 0; i < list1.Count; i++)
        {
            // Inner order is ignored but outer order is not: [[1, 2], [3]] matches [[2, 1], [3]]
            // but not [[3], [1, 2]].
            if (!IsSame(list1[i], list2[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The default for a value type, such as 0, can also be a real first element, so only Count
    /// tells an empty list from that case.
    /// </summary>
    [Guarded]
    private static T? FirstCore<T>(List<T> list) => list.Count == 0 ? default : list[0];

    [Guarded]
    private static T? LastCore<T>(List<T> list) => list.Count == 0 ? default : list[list.Count - 1];

    [Guarded]
    private static T? FirstCore<T>(List<T> list, Func<T, bool> func)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (func(list[i]))
            {
                return list[i];
            }
        }

        return default;
    }

    [Guarded]
    private static T? FirstCore<T>(T[] arr, Func<T, bool> func)
    {
        for (var i = 0; i < arr.Length; i++)
        {
            if (func(arr[i]))
            {
                return arr[i];
            }
        }

        return default;
    }

    /// <summary>
    /// Searches from the end, so the first match met is the last one in the list and func is not
    /// called for anything before it.
    /// </summary>
    [Guarded]
    private static T? LastCore<T>(List<T> list, Func<T, bool> func)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (func(list[i]))
            {
                return list[i];
            }
        }

        return default;
    }

    [Guarded]
    private static T? LastCore<T>(T[] arr, Func<T, bool> func)
    {
        for (var i = arr.Length - 1; i >= 0; i--)
        {
            if (func(arr[i]))
            {
                return arr[i];
            }
        }

        return default;
    }

    /// <summary>The element after the first occurrence of <paramref name="t"/>; none after the last one.</summary>
    [Guarded]
    private static T? NextOfCore<T>(List<T> list, T t)
    {
        var index = list.IndexOf(t);
        // The last position has no successor and gives the default. In [4, 5, 6] the element after
        // 5 is 6; in [4, 5, 4] the one after 4 is 5, because IndexOf finds the first 4.
        return index == list.Count - 1 ? default : list[index + 1];
    }

    /// <summary>The element before the first occurrence of <paramref name="t"/>; an absent item fails.</summary>
    [Guarded]
    private static T? PrevOfCore<T>(List<T> list, T t)
    {
        var index = list.IndexOf(t);
        // Position 0 has no predecessor and gives the default: in [4, 5, 6] the element before 5
        // is 4, and before 4 there is none.
        return index == 0 ? default : list[index - 1];
    }

    /// <summary>
    /// The list must not be empty, since no index is valid for it and the read would throw.
    /// </summary>
    [Guarded]
    private static T? PickRandomCore<T>(List<T> list) => list[rand.Next(list.Count)];

    [Guarded]
    private static int ForEachCore<T>(List<T> list, Action<T> action)
    {
        // Count is read again on each step, so elements the action appends are visited too. If the
        // action removes the current element, the next one moves into its slot and is not visited.
        for (var i = 0; i < list.Count; i++)
        {
            action(list[i]);
        }

        // Reached only when the action has returned for each element; an exception in it ends the
        // loop and leaves the rest unvisited.
        return VornConstants.Success;
    }

    [Guarded]
    private static int ForEachCore<T>(T[] arr, Action<T> action)
    {
        for (var i = 0; i < arr.Length; i++)
        {
            action(arr[i]);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int ForEachCore<T>(T[,] arr, Action<T> action)
    {
        for (var i = arr.GetLowerBound(0); i <= arr.GetUpperBound(0); i++)
        {
            // The second index runs fastest, so a 2 by 2 array is visited as (0,0), (0,1), (1,0),
            // (1,1).
            for (var j = arr.GetLowerBound(1); j <= arr.GetUpperBound(1); j++)
            {
                action(arr[i, j]);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>A forward fold seeded with element 0 over every further element; an empty list fails.</summary>
    [Guarded]
    private static T? AggregateCore<T>(List<T> list, Func<T, T, T> func)
    {
        var acc = list[0];
        // Starts at 1 because element 0 is already the seed; a list of one element is returned
        // without calling func. The fold groups from the left: [1, 2, 3] with a - b gives (1 - 2)
        // - 3 = -4.
        for (var i = 1; i < list.Count; i++)
        {
            acc = func(acc, list[i]);
        }

        return acc;
    }

    [Guarded]
    private static T? AggregateCore<T>(T[] arr, Func<T, T, T> func)
    {
        // The seed read throws on an empty array, as there is no neutral value to return for an
        // arbitrary func.
        var acc = arr[0];
        for (var i = 1; i < arr.Length; i++)
        {
            acc = func(acc, arr[i]);
        }

        return acc;
    }
}
