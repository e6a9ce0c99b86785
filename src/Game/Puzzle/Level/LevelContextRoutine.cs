using System.Collections;
using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Runs a level's routine with its level context current at every step (and the previous one back after
/// it), so routines of levels simulated side by side reach their own controller, geometry and sounds.
/// Nested routines run inside it as the frame loop would run them: at once, the caller going on when they end.
/// One made by <see cref="Take"/> or <see cref="TakeEffect"/> comes from the thread's spares and goes back
/// to them once it has run to its end (a turn starts dozens), or once the scheduler has stopped it (its
/// effect returned to its pool, the level closed, the runtime rewound): an effect's numbered steps it was
/// running then end too, so the effect begins them again on its next play instead of making new ones.
/// </summary>
internal sealed class LevelContextRoutine : SpareRoutine<LevelContextRoutine>, IStoppableRoutine
{
    private PuzzleLevelContext _context;

    // The routine itself, then the nested routines it waits for; most routines never nest, so the stack
    // is made only when one does (and kept with the spare).
    private IEnumerator? _root;

    private Stack<IEnumerator>? _nested;

    // With an effect's owner, the routine is an effect's body: whatever way it ends (its last step or a
    // failing step), the object goes back to its pool (see EffectRun.Finish).
    private Behaviour? _effect;
    private string? _assertText;
    private bool _destroy;

    /// <summary>One of its own, not from the spares: it is not handed back at its end (a level's frame routine).</summary>
    public LevelContextRoutine(PuzzleLevelContext context, IEnumerator routine)
    {
        _context = context;
        _root = routine;
    }

    /// <summary>Who started it, when a level controller did (see PuzzleCtrl's routines); null otherwise.</summary>
    public object? Owner { get; private set; }

    /// <summary>
    /// Makes the thread's spares ahead until <paramref name="count"/> wait, each with the room of the stack its
    /// first nested routine would make; returns how many it made.
    /// </summary>
    public static int Reserve(int count) => ReserveSpares(count, static () => new LevelContextRoutine(null!, null!) { _nested = new Stack<IEnumerator>(4) });

    /// <summary>A spare one (or a new one) running <paramref name="routine"/> under <paramref name="context"/>.</summary>
    public static LevelContextRoutine Take(PuzzleLevelContext context, IEnumerator routine, object? owner = null)
    {
        var r = TakeSpare(static () => new LevelContextRoutine(null!, null!));
        r._context = context;
        r._root = routine;
        r.Owner = owner;
        return r;
    }

    /// <summary>
    /// An effect's body under <paramref name="context"/>: whatever way it ends (its last step, an early end or
    /// a failing step, which is logged), <see cref="EffectRun.Finish"/> hands the object back.
    /// </summary>
    public static LevelContextRoutine TakeEffect(PuzzleLevelContext context, IEnumerator body, Behaviour owner, string? assertText, bool destroy)
    {
        var r = Take(context, body);
        r._effect = owner;
        r._assertText = assertText;
        r._destroy = destroy;
        return r;
    }

    protected override bool Step()
    {
        // Most steps run with their level already current: the thread's slot is found once, and written only
        // when the level changes, on the way in or (whatever the step made current) on the way out.
        ref var current = ref PuzzleLevelContext.CurrentSlot;
        var previous = current ?? PuzzleLevelContext.Current;
        if (!ReferenceEquals(previous, _context))
        {
            current = _context ?? throw new ArgumentNullException("context");
        }

        try
        {
            return StepRoutines();
        }
        finally
        {
            if (!ReferenceEquals(current, previous))
            {
                current = previous;
            }
        }
    }

    /// <summary>Stopped before its end: the effect steps it was running end, so the effect begins them again on its next play.</summary>
    protected override void OnStopped()
    {
        (_root as EffectSteps)?.End();
        if (_nested is { Count: > 0 } nested)
        {
            foreach (var routine in nested)
            {
                (routine as EffectSteps)?.End();
            }
        }
    }

    private bool StepRoutines()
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

            if (!nested && _effect is not null)
            {
                if (StepEffect(top))
                {
                    var yielded = top.Current;
                    if (Nested(yielded) is { } effectInner)
                    {
                        (_nested ??= new Stack<IEnumerator>()).Push(effectInner);
                        continue;
                    }

                    Current = yielded;
                    return true;
                }

                // The effect's end is done; its body is not disposed (it has ended or failed).
                _root = null;
                continue;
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

            // Asked once: each ask is a call through the interface to whichever routine is on top.
            var current = top.Current;
            if (Nested(current) is { } inner)
            {
                (_nested ??= new Stack<IEnumerator>()).Push(inner);
                continue;
            }

            Current = current;
            return true;
        }
    }

    /// <summary>
    /// The yielded value as a routine to run inside this one, or null. The waits routines yield at nearly every
    /// step are sealed engine classes, told apart by their type alone, before the interface test (a call into
    /// the runtime's cast helper).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static IEnumerator? Nested(object? yielded) =>
        yielded is null or WaitForSeconds or WaitForEndOfFrame or WaitWhile ? null : yielded as IEnumerator;

    /// <summary>One step of an effect's body; at its end, or when the step fails, the object goes back.</summary>
    private bool StepEffect(IEnumerator body)
    {
        var owner = _effect!;
        try
        {
            if (body.MoveNext())
            {
                return true;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(owner.GetType().Name + ": the effect stopped early and goes back to its pool: " + e.Message);
        }

        var assertText = _assertText;
        var destroy = _destroy;
        _effect = null;
        _assertText = null;
        EffectRun.Finish(owner, assertText, destroy);
        return false;
    }

    protected override void Clear()
    {
        _context = null!;
        _root = null;
        _nested?.Clear();
        _effect = null;
        _assertText = null;
        _destroy = false;
        Owner = null;
    }
}
