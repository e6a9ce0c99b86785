using System.Numerics;

namespace Tolven.Engine.Tweening;

public sealed class Vector2Interpolator : TweenInterpolator<Vector2>
{
    public static readonly Vector2Interpolator Instance = new();

    public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => Blend(from, to, t);

    /// <summary>The blend itself, for callers that know their interpolator is this one and call it directly.</summary>
    internal static Vector2 Blend(Vector2 from, Vector2 to, float t) => (from * (1f - t)) + (to * t);

    public override Vector2 Add(Vector2 value, Vector2 offset) => value + offset;
}
