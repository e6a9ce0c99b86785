namespace Tolven.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> through a getter and a setter. A "to" tween reads its
/// start when it first plays (after its delay); a "from" tween reads its end and applies its start at once.
/// Relative: the given value is an offset from the start (or, for "from", from the end).
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenInterpolator<T> _interpolator;
    private readonly float _duration;
    private T _given;
    private T _start = default!;
    private T _end = default!;
    private bool _isFrom;
    private bool _relative;

    internal Tweener(TweenEngine engine, Func<T> getter, Action<T> setter, T endValue, float duration, TweenInterpolator<T> interpolator)
        : base(engine)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "Duration must be a finite number of seconds, zero or more.");
        }

        _getter = getter;
        _setter = setter;
        _interpolator = interpolator;
        _duration = duration;
        SetLength(duration);
        _given = endValue;
        _end = endValue;
        ApplyEase(engine.DefaultEase);
    }

    /// <summary>The value the tween starts from; known once it started, or at once for a "from" tween.</summary>
    public T StartValue => _start;

    public T EndValue => _end;

    public bool IsFrom => _isFrom;

    public bool IsRelative => _relative;

    /// <summary>
    /// Turns this into a "from" tween: the given value becomes the start, applied now, and the current value
    /// becomes the end.
    /// </summary>
    public Tweener<T> From()
    {
        ThrowIfStarted();
        _isFrom = true;
        try
        {
            _end = _getter();
            ApplyFromStart();
        }
        catch (Exception e)
        {
            Fail(e);
        }

        return this;
    }

    /// <summary>True when the value is looks only (<see cref="SetVisualOnly"/>).</summary>
    public bool IsVisualOnly { get; private set; }

    /// <summary>
    /// Marks the value as looks only: while the tween plays, nothing but drawing reads it. Where the runtime
    /// draws no frames, a frame's step then leaves the value unwritten; it is written where the tween ends,
    /// and wherever it stops or is sent (killed, paused, completed, rewound, sent to a time). Timing, callbacks
    /// and the value left behind are those of a full play. A value another tween starts from while this one
    /// plays is read only after this one is killed, as it then holds what a full play would.
    /// </summary>
    public Tweener<T> SetVisualOnly(bool visualOnly = true)
    {
        IsVisualOnly = visualOnly;
        SetLeanSteps(visualOnly && Engine.DrawsNoFrames);
        return this;
    }

    /// <summary>
    /// Sets the value the tween ends on (an offset when relative), before it starts playing: for a tween about
    /// to be replayed, say. A "from" tween's given value is its start and is not changed here.
    /// </summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        ThrowIfStarted();
        if (!_isFrom)
        {
            _given = endValue;
            _end = endValue;
        }

        return this;
    }

    internal override void ApplyRelative(bool relative)
    {
        ThrowIfStarted();
        _relative = relative;
        if (_isFrom && IsActive)
        {
            try
            {
                ApplyFromStart();
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
    }

    private protected override void Startup()
    {
        if (_isFrom)
        {
            return;
        }

        _start = _getter();
        _end = _relative ? _interpolator.Add(_start, _given) : _given;
    }

    private protected override void Render(int loop, double from, double to, bool inclusive, bool callbacks)
    {
        var progress = _duration > 0f ? (float)(to / _duration) : 1f;
        var weight = EaseAt(progress);
        if (LoopType == LoopType.Incremental)
        {
            weight += loop;
        }

        _setter(TweenInterpolator.Blend(_interpolator, _start, _end, weight));
    }

    private void ApplyFromStart()
    {
        _start = _relative ? _interpolator.Add(_end, _given) : _given;
        _setter(_start);
    }

    private void ThrowIfStarted()
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("Set this before the tween starts playing.");
        }
    }
}
