using VornPlatform;

namespace Larkmoor;

/// <summary>
/// A typed listener list: derived lists add and remove listeners and walk them in order. A listener that
/// throws ends the walk there; the walk then answers the failure status.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public abstract partial class BaseInterfaceList<T>
{
    protected readonly List<T> list;

    protected BaseInterfaceList()
    {
        list = new List<T>();
    }

    /// <summary>Appends; duplicates and absent items are kept as given.</summary>
    [Guarded]
    private int AddCore(T newItem)
    {
        list.Add(newItem);
        return VornConstants.Success;
    }

    /// <summary>Removes the first equal item, if any.</summary>
    [Guarded]
    private int RemoveCore(T item)
    {
        list.Remove(item);
        return VornConstants.Success;
    }

    // A foreach, so a change to the list from inside an action ends the walk as a failure.
    [Guarded(GuardedAccess.Protected)]
    private int TraverseCore(Action<T> action)
    {
        foreach (var item in list)
        {
            action(item);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Protected)]
    private int TraverseCore<TP1>(Action<T, TP1> action, TP1 p1)
    {
        foreach (var item in list)
        {
            action(item, p1);
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Protected)]
    private int TraverseCore<TP1, TP2>(Action<T, TP1, TP2> action, TP1 p1, TP2 p2)
    {
        foreach (var item in list)
        {
            action(item, p1, p2);
        }

        return VornConstants.Success;
    }
}
