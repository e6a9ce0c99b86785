using System.Numerics;

namespace Tolven.Engine.Tweening;

public sealed class Vector3Interpolator : TweenInterpolator<Vector3>
{
    public static readonly Vector3Interpolator Instance = new();

    public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Blend(from, to, t);

    /// <summary>The blend itself, for callers that know their interpolator is this one and call it directly.</summary>
    internal static Vector3 Blend(Vector3 from, Vector3 to, float t) => (from * (1f - t)) + (to * t);

    public override Vector3 Add(Vector3 value, Vector3 offset) => value + offset;
}
