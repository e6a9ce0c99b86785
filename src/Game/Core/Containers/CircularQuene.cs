using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// A list with an upper bound: <see cref="Add"/> past the bound drops the oldest element (index 0), and
/// <see cref="Pop"/> takes the newest. Appends through the plain list interface do not apply the bound.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CircularQuene<T> : List<T>
{
    private int count;

    public CircularQuene(int maxCount)
    {
        count = maxCount;
    }

    public int MaxCount
    {
        get => count;
        set => count = value;
    }

    /// <summary>Appends, then removes exactly one oldest element when the bound is passed.</summary>
    public new int Add(T variable) =>
        Guard.Run(GuardLayer.Module, "Add", (Queue: this, Item: variable), static s => s.Queue.AddBounded(s.Item));

    private void AddBounded(T variable)
    {
        base.Add(variable);
        if (Count > count)
        {
            RemoveAt(0);
        }
    }

    [Guarded]
    private T PopCore()
    {
        var index = Count - 1;
        var item = this[index];
        RemoveAt(index);
        return item;
    }
}
