namespace Tolven.Engine.Tweening;

public sealed class FloatInterpolator : TweenInterpolator<float>
{
    public static readonly FloatInterpolator Instance = new();

    // This form gives the ends exactly, where a + (b - a) * t may miss b by a rounding step.
    public override float Lerp(float from, float to, float t) => Blend(from, to, t);

    /// <summary>The blend itself, for callers that know their interpolator is this one and call it directly.</summary>
    internal static float Blend(float from, float to, float t) => (from * (1f - t)) + (to * t);

    public override float Add(float value, float offset) => value + offset;
}
