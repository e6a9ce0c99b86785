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

    // The routine itself, then the nested routines it waits for; most routines never nest, so the stack
    // is made only when one does (a turn starts a dozen of these).
    private IEnumerator? _root;

    private Stack<IEnumerator>? _nested;

    public LevelContextRoutine(PuzzleLevelContext context, IEnumerator routine)
    {
        _context = context;
        _root = routine;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        var previous = PuzzleLevelContext.Current;
        PuzzleLevelContext.MakeCurrent(_context);
        try
        {
            while (true)
            {
                var nested = _nested is { Count: > 0 };
                var top = nested ? _nested!.Peek() : _root;
                if (top is null)
                {
                    Current = null;
                    return false;
                }

                if (!top.MoveNext())
                {
                    if (nested)
                    {
                        _nested!.Pop();
                    }
                    else
                    {
                        _root = null;
                    }

                    (top as IDisposable)?.Dispose();
                    continue;
                }

                if (top.Current is IEnumerator inner)
                {
                    (_nested ??= new Stack<IEnumerator>()).Push(inner);
                    continue;
                }

                Current = top.Current;
                return true;
            }
        }
        finally
        {
            PuzzleLevelContext.MakeCurrent(previous);
        }
    }

    public void Reset() => throw new NotSupportedException();
}
