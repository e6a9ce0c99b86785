/*
 * Measures distance to the nearest point of a segment, less half the width; PolygonShape uses the
 * static part for its edges.
 */
using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>A line with round ends (a capsule).</summary>
internal readonly struct SegmentShape : IShape
{
    private readonly Vector2 _a;
    private readonly Vector2 _b;
    private readonly float _halfWidth;

    public SegmentShape(Vector2 a, Vector2 b, float width)
    {
        _a = a;
        _b = b;
        _halfWidth = width / 2f;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping t picks an endpoint for points beyond the ends, which rounds them; a near-zero
        // length uses a, avoiding division by zero.
        var t = len2 < 1e-10f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    public bool IsExact => true;

    public float Distance(Vector2 p) => DistanceToSegment(p, _a, _b) - _halfWidth;
}
