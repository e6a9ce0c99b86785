using System.Numerics;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform, which becomes the tween's target: the tween stops quietly when its
/// object is destroyed, and <c>Tweens.Kill(transform)</c> (or its game object) finds it. Angles are
/// degrees about Z, tweened as plain numbers, so 0 → 720 turns twice.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenMoveLocal(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveX(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveY(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveLocalX(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenMoveLocalY(this Transform transform, float endValue, float duration) =>
        Tweens.To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Scales all three axes to the same value.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>Turns to a world angle about Z.</summary>
    public static Tweener<float> TweenRotate(this Transform transform, float endDegrees, float duration) =>
        Tweens.To(() => transform.Angle, v => transform.Angle = v, endDegrees, duration).SetTarget(transform);

    /// <summary>Turns to a local angle about Z.</summary>
    public static Tweener<float> TweenRotateLocal(this Transform transform, float endDegrees, float duration) =>
        Tweens.To(() => transform.LocalAngle, v => transform.LocalAngle = v, endDegrees, duration).SetTarget(transform);

    /// <summary>Turns the local rotation along the shorter arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves along a path, in world space or, with <paramref name="local"/>, in the parent's space.</summary>
    public static PathTweener TweenPath(this Transform transform, BezierPath path, float duration, bool local = false)
    {
        var tween = local
            ? Tweens.Path(() => transform.LocalPosition, v => transform.LocalPosition = v, path, duration)
            : Tweens.Path(() => transform.Position, v => transform.Position = v, path, duration);
        return tween.SetTarget(transform);
    }

    /// <summary>Kicks the local position by <paramref name="punch"/> and swings back to rest, fading out.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int oscillations = 3) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration)
            .SetRelative()
            .SetEase(PunchCurve(oscillations))
            .SetTarget(transform);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and swings back to rest, fading out.</summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform transform, Vector3 punch, float duration, int oscillations = 3) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration)
            .SetRelative()
            .SetEase(PunchCurve(oscillations))
            .SetTarget(transform);

    /// <summary>Kicks the local angle by <paramref name="punchDegrees"/> and swings back to rest, fading out.</summary>
    public static Tweener<float> TweenPunchAngle(this Transform transform, float punchDegrees, float duration, int oscillations = 3) =>
        Tweens.To(() => transform.LocalAngle, v => transform.LocalAngle = v, punchDegrees, duration)
            .SetRelative()
            .SetEase(PunchCurve(oscillations))
            .SetTarget(transform);

    // Swings out and back the given number of times with a linear fade, landing exactly on 0 (the rest value).
    private static Func<float, float> PunchCurve(int oscillations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(oscillations, 1);
        var frequency = 2f * MathF.PI * oscillations;
        return t => MathF.Sin(frequency * t) * (1f - t);
    }
}
