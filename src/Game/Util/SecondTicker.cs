using System.Collections;
using Tolven.Engine.Routines;

namespace VornModule.Utility;

/// <summary>
/// A routine that runs its step at once and then once a second of game time, for as long as the step answers
/// true. Kept with its behaviour and started again at each enabling without a handle
/// (<see cref="Tolven.Engine.Behaviour.RunCoroutine"/>), it makes nothing per start; a copied behaviour makes
/// its own (the step is bound to its owner).
/// </summary>
public sealed class SecondTicker(Func<bool> step) : IEnumerator
{
    // One wait serves every tick of every ticker: the scheduler only reads it.
    private static readonly WaitForSeconds s_second = new(1f);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (!step())
        {
            Current = null;
            return false;
        }

        Current = s_second;
        return true;
    }

    public void Reset() => throw new NotSupportedException();
}
