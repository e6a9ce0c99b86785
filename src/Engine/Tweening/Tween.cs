using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Routines;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a path tween or a sequence. Settings are chained with the
/// extension methods of <see cref="TweenSettings"/>; this class holds the state and the controls.
/// <para>
/// Time: an optional delay runs once, then the body of <see cref="Duration"/> seconds plays
/// <see cref="Loops"/> times. <see cref="Elapsed"/> counts body time over all loops, without the delay.
/// </para>
/// <para>
/// A tween inside a sequence is driven by it: its own controls throw, and id or target look-ups do not
/// find it. An exception from a setter or callback is logged and kills the tween being updated (for a
/// tween inside a sequence, the whole sequence); other tweens play on.
/// </para>
/// </summary>
public abstract class Tween
{
    // Float deltas summed in double land a hair off exact times; this much counts as arrived.
    internal const double Slack = 1e-6;

    private TaskCompletionSource? _completion;
    private EngineObject? _targetObject;
    private object? _target;
    private float _delay;
    private int _loops = 1;
    private float _timeScale = 1f;

    // Position in seconds, delay included, within 0 .. delay + duration × loops.
    private double _total;

    // True until the tween first plays into its body after a start, restart or loop reset: the next forward
    // move then includes its starting instant, so callbacks placed at that instant fire.
    private bool _fresh = true;
    private bool _started;
    private bool _onStartFired;
    private bool _paused;
    private bool _complete;
    private object? _id;
    private bool _active = true;
    private int _completedLoops;

    // One loop's length. Each move reads it, a child of a sequence more than once, so it is a plain field
    // that the kind of tween updates when its length changes rather than a question asked every time.
    private double _length;

    // The end position (see FullTotalOf), kept in step with the length, the delay and the loops it is made of.
    private double _fullTotal;

    // A looks-only value tween on a runtime that draws no frames (see Tweener<T>.SetVisualOnly): the frame's
    // common step leaves its value unwritten, owing it (_owesRender) until the tween leaves that place.
    private bool _leanSteps;
    private bool _owesRender;

    internal Tween(TweenEngine engine)
    {
        Engine = engine;
    }

    /// <summary>Any value that groups tweens for <see cref="Tweens.Kill"/> and the other look-ups; null when unset.</summary>
    public object? Id
    {
        get => _id;
        internal set
        {
            _id = value;
            IdKeySlot = value is null or EngineObject ? (short)-1 : TweenEngine.KeySlot(value.GetHashCode());
            if (Listed)
            {
                Engine.NoteKeys(this);
            }
        }
    }

    /// <summary>The object the tween animates, when known; a destroyed engine object ends the tween quietly.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            _targetObject = value as EngineObject;
            TargetKeySlot = value is null or EngineObject ? (short)-1 : TweenEngine.KeySlot(RuntimeHelpers.GetHashCode(value));
            if (Listed)
            {
                Engine.NoteKeys(this);
            }
        }
    }

    public float Delay => _delay;

    /// <summary>How many times the body plays; -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; internal set; }

    /// <summary>Seconds of one loop, delay excluded.</summary>
    public float Duration => (float)DurationExact;

    /// <summary>Seconds of all loops, delay excluded; infinity when endless.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : (float)(DurationExact * _loops);

    /// <summary>Seconds played of the body over all loops, delay excluded.</summary>
    public float Elapsed => (float)Math.Max(0d, _total - _delay);

    /// <summary>Seconds of the delay that have run.</summary>
    public float ElapsedDelay => (float)Math.Min(_total, _delay);

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Multiplies the delta this tween advances by; nested tweens follow their sequence instead.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be finite, zero or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>True when the tween advances by the unscaled delta, so a time scale of 0 does not stop it.</summary>
    public bool UpdateUnscaled { get; internal set; }

    /// <summary>When set (the default) the tween is killed the moment it completes.</summary>
    public bool AutoKill { get; internal set; } = true;

    public Ease Ease { get; private set; }

    /// <summary>False once killed. A killed tween's other state stays readable.</summary>
    public bool IsActive => _active;

    public bool IsPlaying => _active && !_paused && !_complete;

    public bool IsPaused => _paused;

    /// <summary>True once the tween reached its end; stays true after an automatic kill.</summary>
    public bool IsComplete => _complete;

    /// <summary>True once the tween played into its body and took its start values.</summary>
    public bool IsStarted => _started;

    public bool IsNested => Parent is not null;

    internal TweenEngine Engine { get; }

    /// <summary>
    /// Where the id and the target go in the engine's key table (-1 for none), worked out when they are set:
    /// the table is rebuilt from them at every compaction, which would otherwise hash every id again.
    /// </summary>
    internal short IdKeySlot { get; private set; } = -1;

    internal short TargetKeySlot { get; private set; } = -1;

    // The engine objects this tween is counted on while listed (see TweenEngine.CountRefs): what was counted
    // is kept, so the count comes off the same objects even after the id, the target or its owner changed.
    internal EngineObject? CountedTarget { get; set; }

    internal EngineObject? CountedId { get; set; }

    internal GameObject? CountedOwner { get; set; }

    internal bool CountedUnowned { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Seconds of one loop, delay excluded, as the tween keeps it (see <see cref="SetLength"/>).</summary>
    internal double DurationExact => _length;

    /// <summary>Position at the very end, delay included; infinity when endless.</summary>
    internal double FullTotal => _fullTotal;

    internal double TotalPosition => _total;

    internal bool IsFresh => _fresh;

    internal bool HasDestroyedTarget => _targetObject is { IsDestroyed: true };

    /// <summary>True for a root tween the frame loop should advance.</summary>
    internal bool IsUpdatable => _active && !_paused && !_complete && Parent is null;

    internal Action? OnStartCallback { get; set; }

    internal Action? OnUpdateCallback { get; set; }

    internal Action? OnStepCompleteCallback { get; set; }

    internal Action? OnCompleteCallback { get; set; }

    internal Action? OnKillCallback { get; set; }

    internal float EaseParameter1 { get; private set; } = float.NaN;

    internal float EaseParameter2 { get; private set; } = float.NaN;

    internal Func<float, float>? EaseFunction { get; private set; }

    internal AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Resumes a paused tween. No effect on a killed or completed one.</summary>
    public void Play()
    {
        if (CanControl())
        {
            _paused = false;
        }
    }

    public void Pause()
    {
        if (CanControl())
        {
            RenderOwed();
            _paused = true;
        }
    }

    /// <summary>Sends the tween back to its start (values included) and plays it again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl())
        {
            return;
        }

        try
        {
            ResetToStart(includeDelay);
            _paused = false;
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Sends the tween back to its start (values included) and pauses it there.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl())
        {
            return;
        }

        try
        {
            ResetToStart(includeDelay);
            _paused = true;
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Jumps to the end and completes: <c>OnComplete</c> runs, then the automatic kill if set. The callbacks a
    /// sequence holds on the way run only when <paramref name="withCallbacks"/> is set. An endless tween
    /// completes at the end of the loop it is in.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (!CanControl() || _complete)
        {
            return;
        }

        try
        {
            CompleteCore(withCallbacks);
            KillIfDone();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Stops the tween for good, leaving values where they are (or at the end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl())
        {
            return;
        }

        if (complete && !_complete)
        {
            try
            {
                CompleteCore(withCallbacks: false);
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
        }

        KillCore();
    }

    /// <summary>
    /// Jumps to <paramref name="elapsed"/> seconds of body time (delay skipped) without callbacks, then pauses
    /// unless <paramref name="andPlay"/>. Landing on the end completes the tween. A time that is not a number
    /// is logged and changes nothing: the tween would take it as its place and never arrive anywhere again.
    /// </summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        if (!CanControl())
        {
            return;
        }

        if (float.IsNaN(elapsed))
        {
            EngineLog.Error($"Goto of {this} was given NaN seconds; the tween stays where it is.");
            return;
        }

        try
        {
            var target = _delay + Math.Max(0d, elapsed);
            MoveTo(Math.Min(target, FullTotal), callbacks: false);
            _paused = !andPlay;
            KillIfDone();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Plays a killed root tween again from its start, as a tween made now would play: it joins the frame loop
    /// after the tweens already there, keeps its settings, callbacks and timeline, and forgets its progress;
    /// value tweens read their start again when they reach it, and a "from" tween plays between the values it
    /// had. An owner that makes the same tween over and over (a landing, a punch) replays one instead of
    /// allocating a new one each time. False, with nothing done, while the tween is alive or inside a sequence.
    /// </summary>
    public bool Replay()
    {
        if (_active || Parent is not null)
        {
            return false;
        }

        ResetForReplay();
        Engine.Relist(this);
        return true;
    }

    /// <summary>
    /// Completes when the tween completes, or when it is killed before that: the task never faults or
    /// cancels, so read <see cref="IsComplete"/> afterwards to tell the two apart. Awaited on the main thread,
    /// the continuation never runs inside the tween update: it is posted to the frame loop's next task phase
    /// (the following frame, for a tween that completes by playing).
    /// </summary>
    public Task AwaitCompletionAsync()
    {
        if (_complete || !_active)
        {
            return Task.CompletedTask;
        }

        _completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _completion.Task;
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenCompletionWait(this);

    public override string ToString() =>
        $"{GetType().Name}(id: {Id ?? "none"}, target: {Target?.ToString() ?? "none"})";

    internal void ApplyDelay(float seconds)
    {
        ThrowIfNested();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Delay must be a finite number of seconds, zero or more.");
        }

        _delay = seconds;
        _fullTotal = FullTotalOf(_length);
    }

    internal void ApplyLoops(int loops, LoopType loopType)
    {
        ThrowIfNested();
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), "Loops must be -1 (endless) or more.");
        }

        _loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        _fullTotal = FullTotalOf(_length);
    }

    internal void ApplyEase(Ease ease, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        Ease = ease == Ease.Custom ? Ease.Linear : ease;
        EaseParameter1 = overshootOrAmplitude;
        EaseParameter2 = period;
        EaseFunction = null;
        EaseCurve = null;
    }

    internal void ApplyEase(Func<float, float> function)
    {
        ArgumentNullException.ThrowIfNull(function);
        Ease = Ease.Custom;
        EaseFunction = function;
        EaseCurve = null;
    }

    internal void ApplyEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Ease = Ease.Custom;
        EaseFunction = null;
        EaseCurve = curve;
    }

    internal virtual void ApplyRelative(bool relative) =>
        throw new NotSupportedException($"{GetType().Name} has no relative mode.");

    /// <summary>
    /// A timeline's span of its own time (from, to) as its ease maps it: a timeline of one length eases its
    /// whole clock, and its items are then walked over the eased times.
    /// Inlined: most timelines are linear, and each of their frames asks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void EaseSpan(double duration, ref double from, ref double to)
    {
        if (Ease != Ease.Linear && duration > 0d)
        {
            from = duration * EaseAt((float)(from / duration));
            to = duration * EaseAt((float)(to / duration));
        }
    }

    /// <summary>Eased progress: built-in curves are clamped with exact ends; custom ones are read as given.</summary>
    internal float EaseAt(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (Ease != Ease.Custom)
        {
            return Easing.Evaluate(Ease, progress, EaseParameter1, EaseParameter2);
        }

        return EaseFunction is not null ? EaseFunction(progress) : EaseCurve!.EvaluateNormalized(progress);
    }

    /// <summary>
    /// The frame loop's step for a root tween. The common move (forward within the first loop, see
    /// <see cref="StepInFirstLoop"/>) is tried here, so a frame step does not enter the general move to ask.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Advance(double delta)
    {
        var target = _total + delta;
        if (!IsFirstLoopStep(target, callbacks: true) || !StepInFirstLoop(target, _delay, callbacks: true))
        {
            MoveInFull(target, callbacks: true);
        }

        KillIfDone();
    }

    /// <summary>
    /// Moves the playhead to <paramref name="target"/> (delay included), rendering and, when
    /// <paramref name="callbacks"/> is set, running the callbacks crossed on the way. Loops crossed in one
    /// move each end with <c>OnStepComplete</c>. Every call site checks <see cref="IsActive"/> afterwards,
    /// since any callback may kill the tween.
    /// </summary>
    internal void MoveTo(double target, bool callbacks)
    {
        if (IsFirstLoopStep(target, callbacks) && StepInFirstLoop(target, _delay, callbacks))
        {
            return;
        }

        MoveInFull(target, callbacks);
    }

    // Whether a move to the target may be the common one: forward from the body, short of the end, after the start ran.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsFirstLoopStep(double target, bool callbacks) =>
        target > _total && _total >= _delay && !_fresh && target < _fullTotal - Slack && (_onStartFired || !callbacks) && !SteppedInFull;

    // The general move: any direction, across loops, into or out of the delay, starting and completing.
    private void MoveInFull(double target, bool callbacks)
    {
        RenderOwed();
        var delay = (double)_delay;
        var duration = DurationExact;
        var full = _fullTotal;
        if (target >= full - Slack)
        {
            target = full;
        }

        if (target < 0d)
        {
            target = 0d;
        }
        else if (target < delay && target >= delay - Slack)
        {
            target = delay;
        }

        var previous = _total;
        var fresh = _fresh;
        if (target == previous && !fresh)
        {
            return;
        }

        _total = target;
        if (target < delay)
        {
            if (_started && !fresh && previous >= delay)
            {
                // Back from the body into the delay: the values return to the start.
                Map(previous - delay, duration, out var fromLoop, out var fromPosition);
                WalkBackward(fromLoop, fromPosition, 0, 0d, duration, callbacks);
                _complete = false;
                _completedLoops = 0;
            }

            return;
        }

        if (!_started)
        {
            _started = true;
            Startup();
        }

        if (callbacks && !_onStartFired)
        {
            _onStartFired = true;
            Invoke(OnStartCallback);
            if (!_active)
            {
                return;
            }
        }

        var body = target - delay;
        var previousBody = previous - delay;
        var inclusive = fresh || previousBody < 0d;
        if (previousBody < 0d)
        {
            previousBody = 0d;
        }

        _fresh = false;
        Map(body, duration, out var loop, out var position);
        Map(previousBody, duration, out var previousLoop, out var previousPosition);
        var wasComplete = _complete;
        if (body > previousBody || (body == previousBody && inclusive))
        {
            WalkForward(previousLoop, previousPosition, inclusive, loop, position, duration, callbacks);
        }
        else
        {
            WalkBackward(previousLoop, previousPosition, loop, position, duration, callbacks);
        }

        if (!_active)
        {
            return;
        }

        _complete = target >= full;
        _completedLoops = _complete ? Math.Max(_loops, 1) : loop;
        if (callbacks)
        {
            Invoke(OnUpdateCallback);
            if (!_active)
            {
                return;
            }
        }

        if (_complete && !wasComplete)
        {
            if (callbacks)
            {
                Invoke(OnStepCompleteCallback);
                if (!_active)
                {
                    return;
                }
            }

            // A root tween always reports completion; a nested one only while its sequence plays callbacks.
            if (callbacks || Parent is null)
            {
                Invoke(OnCompleteCallback);
                if (!_active)
                {
                    return;
                }
            }

            _completion?.TrySetResult();
        }
    }

    /// <summary>
    /// For tests that hold the quick ways of playing to the general ones: when set, every move takes the general
    /// step below, and a sequence walks its whole timeline each time.
    /// </summary>
    internal bool SteppedInFull { get; set; }

    /// <summary>
    /// The frame loop's common move: forward, from the body of the first loop to a place in it short of the
    /// end, after the start ran. It is the general move with what cannot happen left out: no loop is crossed
    /// or completed, nothing starts and nothing completes, so one render from the old place to the new one is
    /// the whole of it. False, with nothing done, when the place lies beyond the first loop.
    /// </summary>
    private bool StepInFirstLoop(double target, double delay, bool callbacks)
    {
        // Both places map into loop 0 exactly as the general move maps them; the earlier one lies between 0
        // and the later one, so only the later needs asking.
        var duration = _length;
        var body = target - delay;
        if (!(body + Slack < duration) || (_loops > 0 && body >= (duration * _loops) - Slack))
        {
            return false;
        }

        var previousBody = _total - delay;
        _total = target;
        if (_leanSteps)
        {
            _owesRender = true;
        }
        else
        {
            Render(0, previousBody, body, inclusive: false, callbacks);
            if (!_active)
            {
                return true;
            }
        }

        _complete = false;
        _completedLoops = 0;
        if (callbacks)
        {
            Invoke(OnUpdateCallback);
        }

        return true;
    }

    /// <summary>Marks the tween as not yet entered, so the next forward move starts it afresh.</summary>
    /// <summary>
    /// Whether the frame's common step may leave the value unwritten (a looks-only value tween where no frame
    /// is drawn); turned off, the value owed is written at once.
    /// </summary>
    private protected void SetLeanSteps(bool lean)
    {
        if (!lean)
        {
            RenderOwed();
        }

        _leanSteps = lean;
    }

    // The value a lean step left unwritten, written where the tween stands: what a full play would hold there.
    // Lean steps happen only in the first loop's body, where the place is the time past the delay.
    private void RenderOwed()
    {
        if (_owesRender)
        {
            _owesRender = false;
            var body = _total - _delay;
            Render(0, body, body, inclusive: false, callbacks: false);
        }
    }

    internal void MarkFresh()
    {
        _fresh = true;
        _total = 0d;
        _complete = false;
        _completedLoops = 0;
    }

    internal void ResetNested() => ResetChildren();

    /// <summary>Set while the engine's list holds the tween (a killed one stays there until the list is compacted).</summary>
    internal bool Listed { get; set; }

    /// <summary>Back to the state of a tween just made, children too; settings and callbacks stay.</summary>
    internal void ResetForReplay()
    {
        _total = 0d;
        _fresh = true;
        _started = false;
        _onStartFired = false;
        _paused = false;
        _complete = false;
        _completedLoops = 0;
        _active = true;

        // An awaiter of the last play already got its answer; the next play gets a task of its own.
        _completion = null;
        ResetChildrenForReplay();
    }

    /// <summary>A stand-in that is never alive: it takes the old place of a replayed tween in the engine's list.</summary>
    internal void MarkVacant() => _active = false;

    /// <summary>Ends the tween without completing it: OnKill runs, awaiters resume. Safe during an update.</summary>
    internal void KillCore()
    {
        if (!_active)
        {
            return;
        }

        if (_owesRender)
        {
            try
            {
                RenderOwed();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"The last value of {this}");
            }
        }

        _active = false;
        if (Parent is null)
        {
            Engine.OnRootRemoved();
        }

        KillChildren();
        try
        {
            OnKillCallback?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"OnKill of {this}");
        }

        _completion?.TrySetResult();
    }

    /// <summary>Logs an exception raised while the tween ran and kills it.</summary>
    internal void Fail(Exception exception)
    {
        EngineLog.Exception(exception, $"{this} failed and was killed");
        KillCore();
    }

    internal void ThrowIfNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("This tween plays inside a sequence; set it up before adding it and control the sequence.");
        }
    }

    /// <summary>Sets the length of one loop: once for a value or path tween, on every change for a sequence.</summary>
    private protected void SetLength(double seconds)
    {
        _length = seconds;
        _fullTotal = FullTotalOf(seconds);
    }

    /// <summary>Runs once, when the tween first plays into its body: value tweens read their start here.</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Shows the state at content time <paramref name="to"/> of loop <paramref name="loop"/>, coming from
    /// <paramref name="from"/> (yoyo already folded in, so backwards playback has <c>to &lt; from</c>).
    /// <paramref name="inclusive"/> means the move starts afresh at <paramref name="from"/>.
    /// </summary>
    private protected abstract void Render(int loop, double from, double to, bool inclusive, bool callbacks);

    /// <summary>True when states between loops matter (a sequence's callbacks); value tweens only show the last.</summary>
    private protected virtual bool RendersEveryLoop => false;

    /// <summary>Returns children to their start before a restart loop or a rewind.</summary>
    private protected virtual void ResetChildren()
    {
    }

    private protected virtual void KillChildren()
    {
    }

    private protected virtual void ResetChildrenForReplay()
    {
    }

    private protected void Invoke(Action? callback) => callback?.Invoke();

    private bool CanControl()
    {
        ThrowIfNested();
        return _active;
    }

    // Inlined: every frame step of a root tween asks.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void KillIfDone()
    {
        if (_active && _complete && AutoKill && Parent is null)
        {
            KillCore();
        }
    }

    private void CompleteCore(bool withCallbacks)
    {
        RenderOwed();
        if (_loops >= 0 || DurationExact <= 0d)
        {
            MoveTo(FullTotal, withCallbacks);
            return;
        }

        // Endless: finish the loop in progress and stop there.
        var duration = DurationExact;
        MoveTo(Math.Max(_total, _delay), withCallbacks);
        if (!_active)
        {
            return;
        }

        Map(_total - _delay, duration, out var loop, out var position);
        RenderLoop(loop, position, duration, inclusive: false, withCallbacks);
        if (!_active)
        {
            return;
        }

        _total = _delay + ((loop + 1) * duration);
        _complete = true;
        _completedLoops = loop + 1;
        Invoke(OnCompleteCallback);
        if (_active)
        {
            _completion?.TrySetResult();
        }
    }

    private void ResetToStart(bool includeDelay)
    {
        var start = includeDelay ? 0d : _delay;
        if (_started)
        {
            MoveTo(start, callbacks: false);
            ResetChildren();
        }

        _total = start;
        _fresh = true;
        _complete = false;
        _completedLoops = 0;
        if (_completion is { Task.IsCompleted: true })
        {
            _completion = null;
        }
    }

    private void WalkForward(int loop, double from, bool inclusive, int toLoop, double to, double duration, bool callbacks)
    {
        loop = SkipSilentLoops(loop, toLoop, callbacks);
        while (loop < toLoop)
        {
            if (RendersEveryLoop)
            {
                RenderLoop(loop, from, duration, inclusive, callbacks);
                if (!_active)
                {
                    return;
                }
            }

            if (callbacks)
            {
                Invoke(OnStepCompleteCallback);
                if (!_active)
                {
                    return;
                }
            }

            loop++;
            from = 0d;
            inclusive = LoopType != LoopType.Yoyo;
            if (inclusive && RendersEveryLoop)
            {
                ResetChildren();
            }
        }

        RenderLoop(toLoop, from, to, inclusive, callbacks);
    }

    private void WalkBackward(int loop, double from, int toLoop, double to, double duration, bool callbacks)
    {
        loop = -SkipSilentLoops(-loop, -toLoop, callbacks);
        while (loop > toLoop)
        {
            if (RendersEveryLoop)
            {
                RenderLoop(loop, from, 0d, inclusive: false, callbacks);
                if (!_active)
                {
                    return;
                }

                if (LoopType != LoopType.Yoyo)
                {
                    // The previous loop ended at its end state; jump there quietly.
                    RenderLoop(loop - 1, 0d, duration, inclusive: false, callbacks: false);
                }
            }

            loop--;
            from = duration;
        }

        RenderLoop(toLoop, from, to, inclusive: false, callbacks);
    }

    // A jump without callbacks only needs the last loops walked: a loop of the same parity shows the same
    // state at the same position, so whole pairs are skipped. This keeps a far jump on an endless tween cheap.
    private static int SkipSilentLoops(int loop, int toLoop, bool callbacks)
    {
        var gap = toLoop - loop;
        return callbacks || gap < 3 ? loop : loop + ((gap - 1) / 2 * 2);
    }

    private void RenderLoop(int loop, double from, double to, bool inclusive, bool callbacks)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            var duration = DurationExact;
            from = duration - from;
            to = duration - to;
        }

        Render(loop, from, to, inclusive, callbacks);
    }

    // The end position for a loop of the given length, so a caller that already read the length reads it once.
    private double FullTotalOf(double duration)
    {
        if (duration <= 0d)
        {
            return _delay;
        }

        return _loops < 0 ? double.PositiveInfinity : _delay + (duration * _loops);
    }

    // Body time to (loop, position in loop). The very end maps onto the end of the last loop, and a loop
    // boundary onto the start of the next one.
    private void Map(double body, double duration, out int loop, out double position)
    {
        if (duration <= 0d)
        {
            loop = 0;
            position = 0d;
            return;
        }

        if (_loops > 0 && body >= (duration * _loops) - Slack)
        {
            loop = _loops - 1;
            position = duration;
            return;
        }

        // Within the first loop (the common case: most tweens play once) the division below gives 0: a
        // quotient of two doubles, the first at or above 0 and below the second, rounds to below 1.
        if (body >= 0d && body + Slack < duration)
        {
            loop = 0;
            position = Math.Clamp(body, 0d, duration);
            return;
        }

        var index = Math.Floor((body + Slack) / duration);
        index = Math.Min(index, int.MaxValue - 1d);
        loop = (int)index;
        position = Math.Clamp(body - (index * duration), 0d, duration);
    }
}
