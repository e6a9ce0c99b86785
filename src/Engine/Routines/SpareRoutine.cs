using System.Collections;

namespace Tolven.Engine.Routines;

/// <summary>
/// A routine object used again and again: where a busy frame starts dozens of one kind, each is taken from the
/// thread's spares (or made) by <see cref="TakeSpare"/> and goes back to them by itself once it has run to its
/// end, or once the scheduler has stopped it (<see cref="Stopped"/>: a kind that wants to be told declares
/// <see cref="IStoppableRoutine"/>). A stop that comes inside its own step is carried out when the step returns.
/// A kind that hands itself back inside a step (<see cref="Release"/>, maybe to be taken again by the same step)
/// is left alone after that step. Stepping one that went back does nothing.
/// </summary>
/// <typeparam name="T">The kind itself, whose spares these are.</typeparam>
public abstract class SpareRoutine<T> : IEnumerator
    where T : SpareRoutine<T>
{
    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static Stack<T>? t_spare;

    // Made by TakeSpare: only such a one goes back to the spares (one made otherwise simply ends).
    private bool _spare;

    private bool _free;

    // Counts the takes, so a step that handed the object back and took it again for another run leaves it alone.
    private int _use;

    private bool _stepping;
    private bool _stoppedInStep;

    public object? Current { get; protected set; }

    /// <summary>Back among the spares, waiting to be taken again.</summary>
    protected bool IsFree => _free;

    public bool MoveNext()
    {
        if (_free)
        {
            return false;
        }

        var use = _use;
        var outer = _stepping;
        _stepping = true;
        bool more;
        try
        {
            more = Step();
        }
        finally
        {
            _stepping = outer;
        }

        // Inside an outer step of its own, or handed back (and maybe taken again) by this step: the outer step,
        // or the new run, decides.
        if (outer || _free || use != _use)
        {
            return more;
        }

        if (_stoppedInStep)
        {
            _stoppedInStep = false;
            Abandon();
        }
        else if (!more)
        {
            Release();
        }

        return more;
    }

    /// <summary>The scheduler has let go of it before its end; inside its own step, it goes back when the step returns.</summary>
    public void Stopped()
    {
        if (_free)
        {
            return;
        }

        if (_stepping)
        {
            _stoppedInStep = true;
            return;
        }

        Abandon();
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>A spare one, or a new one from <paramref name="make"/> (a static lambda, made once).</summary>
    protected static T TakeSpare(Func<T> make)
    {
        var r = t_spare is { Count: > 0 } spare ? spare.Pop() : make();
        r._spare = true;
        r._free = false;
        r._use++;
        r._stoppedInStep = false;
        r.Current = null;
        return r;
    }

    /// <summary>
    /// Makes spares ahead from <paramref name="make"/> until <paramref name="count"/> wait, with room for them, so
    /// a frame that starts that many at once makes none; returns how many it made. The spares made ahead wait
    /// under those that have run, so they are taken only where a new one would have been made.
    /// </summary>
    protected static int ReserveSpares(int count, Func<T> make)
    {
        var spare = t_spare ??= new Stack<T>();
        var made = count - spare.Count;
        if (made <= 0)
        {
            return 0;
        }

        // Top first: pushed back last to first, they stand as they stood, on top of the new ones.
        var ran = spare.ToArray();
        spare.Clear();
        spare.EnsureCapacity(count);
        for (var i = 0; i < made; i++)
        {
            var r = make();
            r._spare = true;
            r._free = true;
            spare.Push(r);
        }

        for (var i = ran.Length - 1; i >= 0; i--)
        {
            spare.Push(ran[i]);
        }

        return made;
    }

    /// <summary>One step; false at its end (the object goes back after it unless the step handed it back itself).</summary>
    protected abstract bool Step();

    /// <summary>Drops what the run held, before the object goes back.</summary>
    protected abstract void Clear();

    /// <summary>What a stopped run leaves to finish (steps to end), before the object goes back.</summary>
    protected virtual void OnStopped()
    {
    }

    /// <summary>Hands the object back to the thread's spares; nothing of it may be touched after. Once only.</summary>
    protected void Release()
    {
        if (!_spare || _free)
        {
            return;
        }

        _free = true;
        Clear();
        Current = null;
        _stoppedInStep = false;
        (t_spare ??= new Stack<T>()).Push((T)this);
    }

    private void Abandon()
    {
        OnStopped();
        Release();
    }
}
