using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// The subscriber list of one lifecycle event. Each subscribe or unsubscribe swaps in a new array by
/// compare-and-swap, so changes from several threads are never lost and a publication walks the array as it
/// stood when it was read.
/// </summary>
internal sealed class LifecycleSubscribers
{
    private Action[] _list = [];

    public int Count => Volatile.Read(ref _list).Length;

    public void Add(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        while (true)
        {
            var current = Volatile.Read(ref _list);
            var next = new Action[current.Length + 1];
            current.CopyTo(next, 0);
            next[^1] = callback;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _list, next, current), current))
            {
                return;
            }
        }
    }

    /// <summary>Removes the last entry equal to the callback; nothing when there is none.</summary>
    public void Remove(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        while (true)
        {
            var current = Volatile.Read(ref _list);
            var index = Array.LastIndexOf(current, callback);
            if (index < 0)
            {
                return;
            }

            var next = new Action[current.Length - 1];
            Array.Copy(current, 0, next, 0, index);
            Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _list, next, current), current))
            {
                return;
            }
        }
    }

    /// <summary>Writes the trace line, then calls every subscriber; a failing one stops the rest of this publication.</summary>
    public int Publish(string traceLine)
    {
        Debugger.Verbose(traceLine);
        Invoke();
        return VornConstants.Success;
    }

    /// <summary>Calls every subscriber in order; a failing one stops the rest of this publication.</summary>
    public void Invoke()
    {
        foreach (var callback in Volatile.Read(ref _list))
        {
            callback();
        }
    }
}
