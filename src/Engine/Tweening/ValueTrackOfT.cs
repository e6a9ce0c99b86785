namespace Tolven.Engine.Tweening;

/// <summary>A value of type <typeparamref name="T"/> on a timeline, read through a getter and written through a setter.</summary>
public sealed class ValueTrack<T> : ValueTrack
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenInterpolator<T> _interpolator;
    private readonly Ease _ease;
    private T _start = default!;
    private T _end;

    internal ValueTrack(double start, Func<T> getter, Action<T> setter, T endValue, float duration, Ease ease, TweenInterpolator<T> interpolator)
        : base(start, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        _getter = getter;
        _setter = setter;
        _interpolator = interpolator;
        _ease = ease == Ease.Custom ? Ease.Linear : ease;
        _end = endValue;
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

    private protected override void ReadStart() => _start = _getter();

    // The blend of a value tween: clamped progress, the built-in curve with its default parameters.
    private protected override void Render(double to) =>
        _setter(_interpolator.Lerp(_start, _end, Easing.Evaluate(_ease, Math.Clamp(Progress(to), 0f, 1f), float.NaN, float.NaN)));
}
