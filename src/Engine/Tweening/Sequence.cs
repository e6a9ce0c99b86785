namespace Tolven.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Its duration is where its last item (or interval) ends, counting
/// each child's delay and loops. A child reads its start values when the playhead first reaches it; the
/// timeline is fixed once the sequence starts or is nested in another.
/// <para>
/// Items sharing a property: going forward, later-starting items win; going backward, earlier ones. A
/// callback runs whenever the playing head crosses its time, in either direction (yoyo loops play backward);
/// a restart loop jumps back to the start silently.
/// </para>
/// Sequences ease their time (linear by default). Incremental loops play like restart loops here.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = new();
    private double _duration;
    private double _lastInsertTime;
    private bool _locked;

    // Where a forward walk may start and where it may stop. Played forward, a timeline leaves behind it items
    // that no later forward move touches (callbacks passed, children done or dead), and ahead of it children
    // still untouched (fresh, or dead). A walk that goes on forward from where the last one ended, _walkedTo,
    // starts at _passed, the count of leading items left behind, and stops at the first item from _reached on
    // that starts after its end: every child from _reached on is fresh or dead. _walkedTo is NaN when these are
    // not known (before the first walk, after a backward one, a reset, a loop back, or a walk that a callback
    // interrupted with another walk of this timeline), and the next walk visits every item.
    private int _passed;
    private int _reached;
    private double _walkedTo = double.NaN;
    private int _walking;
    private bool _walkedWithin;

    internal Sequence(TweenEngine engine)
        : base(engine)
    {
        ApplyEase(Ease.Linear);
    }

    /// <summary>Tweens and callbacks on the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Makes room on the timeline for <paramref name="items"/> tweens and callbacks, so filling it that far grows nothing.</summary>
    public void EnsureCapacity(int items) => _entries.EnsureCapacity(items);

    /// <summary>Adds a tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds a tween at the time of the previously added one, so both play together.</summary>
    public Sequence Join(Tween tween) => Add(_lastInsertTime, tween);

    public Sequence Insert(float atTime, Tween tween) => Add(CheckTime(atTime), tween);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckChild(tween);
        Shift(tween.FullTotal);
        return Add(0d, tween, first: true);
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        Lengthen(_duration + CheckTime(seconds));
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        ThrowIfLocked();
        Shift(CheckTime(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(CheckTime(atTime), callback);

    public Sequence PrependCallback(Action callback)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(callback);
        InsertEntry(new SequenceEntry(0d, null, callback), first: true);
        return this;
    }

    /// <summary>
    /// Empties a killed sequence, so it can be filled again and replayed (<see cref="Tween.Replay"/>) with its
    /// settings and callbacks: its tweens leave it, still killed, free to be replayed or put in another
    /// sequence. False, with nothing done, while the sequence is alive or inside another.
    /// </summary>
    public bool Clear()
    {
        if (IsActive || IsNested)
        {
            return false;
        }

        foreach (var entry in _entries)
        {
            if (entry.Tween is { } child)
            {
                child.Parent = null;
            }
        }

        _entries.Clear();
        ForgetWalk();
        Lengthen(0d);
        _lastInsertTime = 0d;
        _locked = false;
        return true;
    }

    private protected override void Startup() => _locked = true;

    private protected override bool RendersEveryLoop => true;

    private protected override void Render(int loop, double from, double to, bool inclusive, bool callbacks)
    {
        EaseSpan(_duration, ref from, ref to);

        if (to > from || (to == from && inclusive))
        {
            WalkForward(from, to, inclusive, callbacks);
        }
        else if (to < from)
        {
            WalkBackward(from, to, callbacks);
        }
    }

    private void WalkForward(double from, double to, bool inclusive, bool callbacks)
    {
        var entries = _entries;
        var first = 0;
        var stopFrom = int.MaxValue;
        if (_walking > 0)
        {
            // A callback of a walk in progress moved the timeline again: this walk and the one it interrupts
            // visit every item, as the timeline's state is no longer the one either walk started from.
            _walkedWithin = true;
        }
        else if (!inclusive && from >= _walkedTo && !SteppedInFull)
        {
            first = _passed;
            stopFrom = _reached;
        }

        _walking++;
        var passed = first;
        var lastTouched = first - 1;
        for (var i = first; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (i >= stopFrom && entry.Start > to + Slack && !_walkedWithin)
            {
                // Sorted by start: this item and all after it start later, so none is reached.
                break;
            }

            if (entry.Tween is not { } child)
            {
                var at = entry.Start;
                if (callbacks && at <= to + Slack && (inclusive ? at >= from - Slack : at > from + Slack))
                {
                    entry.Callback!();
                }

                if (passed == i && at <= to + Slack)
                {
                    passed++;
                }
            }
            else
            {
                if (child.IsActive && !(child.IsFresh && to + Slack < entry.Start)
                    && !(child.IsComplete && to - entry.Start >= child.TotalPosition))
                {
                    // A completed child sits at its end, so a forward move at or past it is skipped above without reading its length.
                    var local = Math.Clamp(to - entry.Start, 0d, child.FullTotal);
                    if (local != child.TotalPosition || child.IsFresh)
                    {
                        MoveChild(child, local, callbacks);
                    }
                }

                if (child.IsActive)
                {
                    if (!child.IsFresh)
                    {
                        lastTouched = i;
                    }

                    if (passed == i && child.IsComplete && to - entry.Start >= child.TotalPosition)
                    {
                        passed++;
                    }
                }
                else if (passed == i)
                {
                    passed++;
                }
            }

            if (!IsActive)
            {
                _walking--;
                return;
            }
        }

        _walking--;
        if (_walkedWithin)
        {
            ForgetWalk();
            _walkedWithin = _walking > 0;
            return;
        }

        _passed = passed;
        _reached = Math.Max(lastTouched + 1, stopFrom == int.MaxValue ? 0 : stopFrom);
        _walkedTo = to;
    }

    private void WalkBackward(double from, double to, bool callbacks)
    {
        // Backward play leaves children short of their ends behind and started ones ahead: the next forward
        // walk visits every item.
        ForgetWalk();
        if (_walking > 0)
        {
            _walkedWithin = true;
        }

        _walking++;
        var entries = _entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Tween is not { } child)
            {
                var at = entry.Start;
                if (callbacks && at >= to - Slack && at < from - Slack)
                {
                    entry.Callback!();
                }
            }
            else if (child.IsActive && !child.IsFresh)
            {
                var local = Math.Clamp(to - entry.Start, 0d, child.FullTotal);
                if (local != child.TotalPosition)
                {
                    MoveChild(child, local, callbacks);
                }
            }

            if (!IsActive)
            {
                _walking--;
                return;
            }
        }

        _walking--;
        if (_walkedWithin)
        {
            ForgetWalk();
            _walkedWithin = _walking > 0;
        }
    }

    private void ForgetWalk()
    {
        _walkedTo = double.NaN;
        _passed = 0;
        _reached = 0;
    }

    private protected override void ResetChildren()
    {
        ForgetWalk();
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Tween is { IsActive: true, IsFresh: false } child)
            {
                child.MoveTo(0d, callbacks: false);
                if (!IsActive)
                {
                    return;
                }

                child.ResetNested();
                child.MarkFresh();
            }
        }
    }

    private protected override void KillChildren()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.KillCore();
        }
    }

    private protected override void ResetChildrenForReplay()
    {
        ForgetWalk();
        _walking = 0;
        _walkedWithin = false;
        foreach (var entry in _entries)
        {
            entry.Tween?.ResetForReplay();
        }
    }

    private static void MoveChild(Tween child, double local, bool callbacks)
    {
        // A child whose object is gone drops out quietly; the rest of the timeline plays on.
        if (child.HasDestroyedTarget)
        {
            child.KillCore();
            return;
        }

        child.MoveTo(local, callbacks);
    }

    private static double CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Times on a sequence must be finite seconds, zero or more.");
        }

        return seconds;
    }

    private Sequence Add(double atTime, Tween tween, bool first = false)
    {
        CheckChild(tween);
        tween.Parent = this;
        if (tween is Sequence nested)
        {
            nested._locked = true;
        }

        Engine.OnRootRemoved();
        InsertEntry(new SequenceEntry(atTime, tween, null), first);
        _lastInsertTime = atTime;
        Lengthen(Math.Max(_duration, atTime + tween.FullTotal));
        return this;
    }

    private Sequence AddCallback(double atTime, Action callback)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(callback);
        InsertEntry(new SequenceEntry(atTime, null, callback), first: false);
        Lengthen(Math.Max(_duration, atTime));
        return this;
    }

    // Keeps the timeline ordered by start; items at one time stay in the order they were added, except
    // that a prepended item goes before them.
    private void InsertEntry(SequenceEntry entry, bool first)
    {
        var index = _entries.Count;
        while (index > 0 && (first ? _entries[index - 1].Start >= entry.Start : _entries[index - 1].Start > entry.Start))
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i] = _entries[i] with { Start = _entries[i].Start + seconds };
        }

        Lengthen(_duration + seconds);
        _lastInsertTime += seconds;
    }

    private void Lengthen(double seconds)
    {
        _duration = seconds;
        SetLength(seconds);
    }

    private void CheckChild(Tween tween)
    {
        ThrowIfLocked();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (!ReferenceEquals(tween.Engine, Engine))
        {
            throw new ArgumentException("The tween belongs to another runtime.", nameof(tween));
        }

        if (!tween.IsActive || tween.IsNested || tween.IsStarted || tween.TotalPosition > 0d)
        {
            throw new ArgumentException("Only a fresh tween that is not in another sequence can be added.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween with endless loops cannot play inside a sequence.", nameof(tween));
        }
    }

    private void ThrowIfLocked()
    {
        if (_locked)
        {
            throw new InvalidOperationException("A sequence cannot change once it started or was nested in another.");
        }
    }
}
