using System.Collections;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A binary max-heap in a list: the greatest element under the comparer comes out first. A new element rises
/// above an equal parent; on the way down a child replaces its parent only when strictly greater.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PriorityQueue<T> : IEnumerable<T>
{
    private readonly List<T> heap = new();

    public PriorityQueue(IComparer<T>? comparer = null)
    {
        Comparision = comparer ?? Comparer<T>.Default;
    }

    public PriorityQueue(Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(comparison);
        Comparision = Comparer<T>.Create(comparison);
    }

    public int Count => heap.Count;

    private IComparer<T> Comparision { get; }

    /// <summary>The element at the top, not removed; an empty queue throws to the caller.</summary>
    public T Peek() => heap[0];

    public IEnumerator<T> GetEnumerator()
    {
        // Sorted once when the walk starts, so later changes of the queue do not reach it.
        var sorted = GetSortedList() ?? new List<T>();
        foreach (var item in sorted)
        {
            yield return item;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    [Guarded]
    private int EnqueueCore(T data)
    {
        heap.Add(data);
        if (heap.Count == 1)
        {
            return VornConstants.Success;
        }

        var c = heap.Count - 1;
        while (c > 0)
        {
            var p = (c - 1) / 2;
            if (Comparision.Compare(heap[c], heap[p]) < 0)
            {
                break;
            }

            (heap[c], heap[p]) = (heap[p], heap[c]);
            c = p;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private T DequeueCore()
    {
        var result = heap[0];
        if (heap.Count == 1)
        {
            heap.RemoveAt(0);
            return result;
        }

        var lastIndex = heap.Count - 1;
        heap[0] = heap[lastIndex];
        heap.RemoveAt(lastIndex);
        var last = lastIndex - 1;
        var p = 0;
        while (true)
        {
            var best = p;
            var l = (2 * p) + 1;
            var r = (2 * p) + 2;
            if (l <= last && Comparision.Compare(heap[best], heap[l]) < 0)
            {
                best = l;
            }

            if (r <= last && Comparision.Compare(heap[best], heap[r]) < 0)
            {
                best = r;
            }

            if (best == p)
            {
                break;
            }

            (heap[p], heap[best]) = (heap[best], heap[p]);
            p = best;
        }

        return result;
    }

    /// <summary>A new list of every element, greatest first; the queue is left as it is.</summary>
    [Guarded]
    private List<T>? GetSortedListCore()
    {
        var copy = new List<T>(heap);
        var comparer = Comparision;
        copy.Sort((a, b) => -comparer.Compare(a, b));
        return copy;
    }
}
