using System.Collections;

namespace Tolven.Engine.Routines;

/// <summary>A running frame-stepped routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    // The routine itself, then the nested routines it waits for: most routines never nest, so the list is
    // made only when one does.
    private IEnumerator? _root;
    private List<IEnumerator>? _nested;

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        _root = routine;
    }

    public bool IsDone { get; internal set; }

    internal Behaviour? Owner { get; }

    /// <summary>The running routine: the innermost nested one, else the routine itself; null once emptied.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } nested ? nested[^1] : _root;

    /// <summary>Runs <paramref name="routine"/> inside the current one, which resumes when it ends.</summary>
    internal void Push(IEnumerator routine) => (_nested ??= new List<IEnumerator>(2)).Add(routine);

    /// <summary>Drops the running routine; false when it was the routine itself, so nothing is left.</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 } nested)
        {
            nested.RemoveAt(nested.Count - 1);
            return true;
        }

        _root = null;
        return false;
    }

    internal void Clear()
    {
        _root = null;
        _nested?.Clear();
    }

    internal WaitKind Wait { get; set; }

    internal long ResumeFrame { get; set; }

    internal double WakeAt { get; set; }

    internal object? WaitTarget { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    UnscaledTime,
    Custom,
    Routine,
    Task,
    EndOfFrame,
}
