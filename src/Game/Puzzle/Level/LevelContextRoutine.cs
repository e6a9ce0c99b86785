using System.Collections;

namespace Tolven.Puzzle;

/// <summary>
/// Runs a level's routine with its level context current at every step (and the previous one back after
/// it), so routines of levels simulated side by side reach their own controller, geometry and sounds.
/// Nested routines run inside it as the frame loop would run them: at once, the caller going on when they end.
/// </summary>
internal sealed class LevelContextRoutine : IEnumerator
{
    private readonly PuzzleLevelContext _context;

    private readonly Stack<IEnumerator> _stack = new();

    public LevelContextRoutine(PuzzleLevelContext context, IEnumerator routine)
    {
        _context = context;
        _stack.Push(routine);
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        var previous = PuzzleLevelContext.Current;
        PuzzleLevelContext.MakeCurrent(_context);
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    (_stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }

                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }

                Current = top.Current;
                return true;
            }

            Current = null;
            return false;
        }
        finally
        {
            PuzzleLevelContext.MakeCurrent(previous);
        }
    }

    public void Reset() => throw new NotSupportedException();
}
