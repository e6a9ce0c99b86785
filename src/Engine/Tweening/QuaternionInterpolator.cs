using System.Numerics;

namespace Tolven.Engine.Tweening;

/// <summary>
/// Spherical blend along the shorter arc. Weights outside 0..1 keep turning along the same great circle,
/// which is what overshooting eases and incremental loops want.
/// </summary>
public sealed class QuaternionInterpolator : TweenInterpolator<Quaternion>
{
    public static readonly QuaternionInterpolator Instance = new();

    public override Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        if (t == 0f)
        {
            return from;
        }

        if (t == 1f)
        {
            return to;
        }

        return Quaternion.Slerp(from, to, t);
    }

    /// <summary>Turns by the offset after the value's own rotation.</summary>
    public override Quaternion Add(Quaternion value, Quaternion offset) => Quaternion.Concatenate(value, offset);
}
