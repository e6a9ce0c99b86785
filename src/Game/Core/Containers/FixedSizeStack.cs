using System.Collections;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>
/// A stack over a fixed array: a push onto a full stack drops the bottom element. Nothing is allocated after
/// construction.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class FixedSizeStack<T> : IEnumerable<T>
{
    private readonly T[] items;
    private readonly int maxSize;
    private int top = -1;

    public FixedSizeStack(int size)
    {
        maxSize = size;
        items = new T[size];
    }

    public int Count => top + 1;

    /// <summary>From the top slot down to slot 0, reading the live slots.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = top; i >= 0; i--)
        {
            yield return items[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    [Guarded]
    private int PushCore(T item)
    {
        if (top == maxSize - 1)
        {
            // Full: drop the bottom. With no slots at all the copy length is negative and the push fails.
            Array.Copy(items, 1, items, 0, top);
            items[top] = item;
            return VornConstants.Success;
        }

        top++;
        items[top] = item;
        return VornConstants.Success;
    }

    [Guarded]
    private T PopCore()
    {
        ThrowIfEmpty();
        var item = items[top];
        items[top] = default!;
        top--;
        return item;
    }

    [Guarded]
    private T PeekCore()
    {
        ThrowIfEmpty();
        return items[top];
    }

    [Guarded]
    private int ClearCore()
    {
        for (var i = 0; i <= top; i++)
        {
            items[i] = default!;
        }

        top = -1;
        return VornConstants.Success;
    }

    /// <summary>Bottom first, asking each stored element whether it equals the item.</summary>
    [Guarded]
    private bool ContainsCore(T item)
    {
        for (var i = 0; i <= top; i++)
        {
            if (items[i]!.Equals(item))
            {
                return true;
            }
        }

        return false;
    }

    private void ThrowIfEmpty()
    {
        if (top == -1)
        {
            throw new InvalidOperationException("Stack is empty.");
        }
    }
}
