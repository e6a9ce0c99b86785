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

    internal Behaviour? Owner { get; private set; }

    /// <summary>The routine as it was started, while it runs; null once it has ended or was stopped.</summary>
    internal IEnumerator? Root => _root;

    /// <summary>
    /// The handle was never given out (a routine started to run on its own), so once the scheduler has let go
    /// of it, it can serve the next such routine.
    /// </summary>
    internal bool Reusable { get; private set; }

    /// <summary>
    /// A handle given out whose routine is over and which the scheduler has let go of, in no list of its own:
    /// its holder may start its next routine on it (<see cref="EngineRuntime.StartCoroutine(IEnumerator, Coroutine?)"/>).
    /// </summary>
    internal bool Dropped { get; set; }

    /// <summary>How many times it stands in the scheduler's end-of-frame lists: a handle still listed there is not used again.</summary>
    internal int EndOfFrameEntries { get; set; }

    /// <summary>A spare handle made ready for another routine, as a new one would be.</summary>
    internal void Reuse(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        _root = routine;
        _nested?.Clear();
        IsDone = false;
        Dropped = false;
        Wait = default;
        ResumeFrame = 0;
        WakeAt = 0;
        WaitTarget = null;
    }

    internal void MarkReusable() => Reusable = true;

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

    /// <summary>
    /// Empties the handle of a routine that is over, and tells the routine it was stopped when it was still
    /// running (stopped, its owner gone, the runtime rewound or a failing step) and asks to be told.
    /// </summary>
    internal void ClearStopped()
    {
        var root = _root;
        Clear();
        (root as IStoppableRoutine)?.Stopped();
    }

    internal void Clear()
    {
        _root = null;
        _nested?.Clear();
    }

    /// <summary>Its place in the scheduler's running list while it stands there.</summary>
    internal int Slot { get; set; }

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

/// <summary>
/// A routine that holds what it can hand back (itself to a spare list, steps to begin again) when the
/// scheduler stops it before its end; one that runs to its end is not told. The scheduler never resumes it after.
/// </summary>
public interface IStoppableRoutine
{
    /// <summary>The scheduler has let go of the routine before its end; it may be inside its own step.</summary>
    void Stopped();
}
