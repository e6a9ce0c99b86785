using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolven.Engine.Tweening;

/// <summary>
/// How a tween blends values of one type. One shared instance per type; the calls take and return values,
/// so tweening a struct never boxes.
/// </summary>
public abstract class TweenInterpolator<T>
{
    /// <summary>
    /// The value at <paramref name="t"/> from <paramref name="from"/> to <paramref name="to"/>. The weight may
    /// leave 0..1 (overshooting eases, incremental loops), and 0 and 1 must give the ends exactly.
    /// </summary>
    public abstract T Lerp(T from, T to, float t);

    /// <summary>Applies an offset: the end of a relative tween is the start plus its given value.</summary>
    public abstract T Add(T value, T offset);
}

/// <summary>The blend of a tween's frame.</summary>
internal static class TweenInterpolator
{
    /// <summary>
    /// <paramref name="interpolator"/>'s blend: the built-in blends of plain values are called directly (the
    /// branches for other types fall away when a tween's type is compiled), any other is asked through its class.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Blend<T>(TweenInterpolator<T> interpolator, T from, T to, float weight)
    {
        if (typeof(T) == typeof(float) && interpolator is FloatInterpolator)
        {
            var value = FloatInterpolator.Blend(Unsafe.As<T, float>(ref from), Unsafe.As<T, float>(ref to), weight);
            return Unsafe.As<float, T>(ref value);
        }

        if (typeof(T) == typeof(Vector2) && interpolator is Vector2Interpolator)
        {
            var value = Vector2Interpolator.Blend(Unsafe.As<T, Vector2>(ref from), Unsafe.As<T, Vector2>(ref to), weight);
            return Unsafe.As<Vector2, T>(ref value);
        }

        if (typeof(T) == typeof(Vector3) && interpolator is Vector3Interpolator)
        {
            var value = Vector3Interpolator.Blend(Unsafe.As<T, Vector3>(ref from), Unsafe.As<T, Vector3>(ref to), weight);
            return Unsafe.As<Vector3, T>(ref value);
        }

        return interpolator.Lerp(from, to, weight);
    }
}
