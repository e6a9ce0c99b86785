using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The platform layer's bounded list: <see cref="Add"/> past <see cref="MaxCount"/> forgets the oldest element
/// (one per add), <see cref="Pop"/> takes the newest. Failures are logged as errors, as everywhere in this layer.
/// </summary>
public sealed class CircularQuene<T> : List<T>
{
    public CircularQuene(int maxCount)
    {
        MaxCount = maxCount;
    }

    /// <summary>The bound; lowering it removes nothing at once.</summary>
    public int MaxCount { get; set; }

    public new int Add(T variable) =>
        Guard.Run(GuardLayer.PlatformCore, "Add", (Queue: this, Item: variable), static s => s.Queue.AddBounded(s.Item));

    /// <summary>Removes and returns the newest element; on an empty list logs an error and gives the default.</summary>
    public T Pop() =>
        Guard.Run(GuardLayer.PlatformCore, "Pop", this, static q => q.PopLast(), default(T)!);

    private void AddBounded(T variable)
    {
        base.Add(variable);
        if (Count > MaxCount)
        {
            RemoveAt(0);
        }
    }

    private T PopLast()
    {
        if (Count == 0)
        {
            VornLogger.LogError("CircularQuene.Pop on an empty list");
            return default!;
        }

        var index = Count - 1;
        var item = this[index];
        RemoveAt(index);
        return item;
    }
}
