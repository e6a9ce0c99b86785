using System.Numerics;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Moves a point along a <see cref="BezierPath"/>. Eased progress runs along the path's parameter, or along
/// its length with <see cref="SetConstantSpeed"/>. Relative: the path's points are offsets from the value at
/// start. Incremental loops carry on from each loop's end.
/// </summary>
public sealed class PathTweener : Tween
{
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3> _setter;
    private readonly float _duration;
    private Vector3 _origin;
    private bool _relative;

    internal PathTweener(TweenEngine engine, Func<Vector3>? getter, Action<Vector3> setter, BezierPath path, float duration)
        : base(engine)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(path);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "Duration must be a finite number of seconds, zero or more.");
        }

        _getter = getter;
        _setter = setter;
        _duration = duration;
        SetLength(duration);
        Path = path;
        ApplyEase(engine.DefaultEase);
    }

    public BezierPath Path { get; }

    public bool IsConstantSpeed { get; private set; }

    public bool IsRelative => _relative;

    /// <summary>Travels equal distances in equal eased steps; builds the path's arc-length table now.</summary>
    public PathTweener SetConstantSpeed(bool constantSpeed = true)
    {
        IsConstantSpeed = constantSpeed;
        if (constantSpeed)
        {
            Path.Prepare();
        }

        return this;
    }

    internal override void ApplyRelative(bool relative)
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("Set this before the tween starts playing.");
        }

        if (relative && _getter is null)
        {
            throw new InvalidOperationException("A relative path needs a getter for its starting point.");
        }

        _relative = relative;
    }

    private protected override void Startup() => _origin = _relative ? _getter!() : Vector3.Zero;

    private protected override void Render(int loop, double from, double to, bool inclusive, bool callbacks)
    {
        var progress = _duration > 0f ? (float)(to / _duration) : 1f;
        var weight = Math.Clamp(EaseAt(progress), 0f, 1f);
        var point = IsConstantSpeed ? Path.EvaluateAtFraction(weight) : Path.Evaluate(weight);
        var offset = _origin;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            offset += (Path.End - Path.Start) * loop;
        }

        _setter(point + offset);
    }
}
