namespace Tolven.Engine.Tweening;

/// <summary>A value of type <typeparamref name="T"/> on a timeline, read through a getter and written through a setter.</summary>
public sealed class ValueTrack<T> : ValueTrack
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenInterpolator<T> _interpolator;
    private Ease _ease;
    private AnimationCurve? _curve;
    private T _start = default!;
    private T _end;

    internal ValueTrack(double start, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease, AnimationCurve? curve, TweenInterpolator<T> interpolator)
        : base(start, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        _getter = getter;
        _setter = setter;
        _interpolator = interpolator;
        _end = endValue;
        SetEase(ease, curve);
    }

    /// <summary>The value the track starts from, known once it started.</summary>
    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>Sets the value the track ends on, before it starts playing: for a timeline about to be replayed, say.</summary>
    public ValueTrack<T> ChangeEndValue(T endValue)
    {
        ThrowIfStarted();
        _end = endValue;
        return this;
    }

    /// <summary>True when this track reads and writes through the given getter, setter and blend: a refill may take it again.</summary>
    internal bool Plays(Func<T> getter, Action<T> setter, TweenInterpolator<T> interpolator) =>
        ReferenceEquals(_getter, getter) && ReferenceEquals(_setter, setter) && ReferenceEquals(_interpolator, interpolator);

    /// <summary>Lays a kept track out anew, as a track just made with these values; a refilled timeline's replay starts it afresh.</summary>
    internal void Refill(double start, T endValue, float duration, Ease ease, AnimationCurve? curve)
    {
        Place(start, duration);
        _end = endValue;
        SetEase(ease, curve);
        SetTarget(null);
        ResetForReplay();
    }

    private protected override void ReadStart() => _start = _getter();

    // The blend of a value tween: clamped progress, on the built-in curve with its default parameters or on
    // the keyframe curve read as given.
    private protected override void Render(double to)
    {
        var progress = Math.Clamp(Progress(to), 0f, 1f);
        var weight = _curve is null ? Easing.Evaluate(_ease, progress, float.NaN, float.NaN) : _curve.EvaluateNormalized(progress);
        _setter(TweenInterpolator.Blend(_interpolator, _start, _end, weight));
    }

    private void SetEase(Ease ease, AnimationCurve? curve)
    {
        _ease = curve is not null ? Ease.Custom : ease == Ease.Custom ? Ease.Linear : ease;
        _curve = curve;
    }
}
