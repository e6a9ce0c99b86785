using System.Collections;

namespace Tolven.Puzzle;

/// <summary>
/// An effect's routine written as numbered steps on an object the effect keeps and begins again once it has
/// ended, so an effect played for every piece of a move does not make a routine each time. A step that throws
/// leaves it ended, as it leaves a routine method.
/// </summary>
internal abstract class EffectSteps : IEnumerator
{
    // Ended below zero; else the next step.
    private int _step = -1;

    public bool Ended => _step < 0;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        var step = _step;
        _step = -1;
        Current = null;
        if (step < 0 || !Step(step, out var wait))
        {
            return false;
        }

        Current = wait;
        _step = step + 1;
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Ends it where it stands, as a stopped routine is never resumed; it can begin again.</summary>
    public void End()
    {
        _step = -1;
        Current = null;
    }

    /// <summary>Starts again at the first step.</summary>
    protected void Restart()
    {
        _step = 0;
        Current = null;
    }

    /// <summary>Runs step <paramref name="step"/>; true with what to yield when another step follows.</summary>
    protected abstract bool Step(int step, out object? wait);
}
