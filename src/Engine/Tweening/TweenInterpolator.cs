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
