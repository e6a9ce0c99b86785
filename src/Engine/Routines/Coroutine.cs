using System.Collections;

namespace Tolven.Engine.Routines;

/// <summary>A running frame-stepped routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public bool IsDone { get; internal set; }

    internal Behaviour? Owner { get; }

    /// <summary>Nested routines: the last one is running, the ones below resume when it ends.</summary>
    internal List<IEnumerator> Stack { get; } = new(2);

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
