/*
 * Measures signed distance to a polygon in one pass over its edges, keeping the nearest edge
 * distance and a parity flag that picks the sign.
 */
using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>A closed polygon, any winding; inside by the even-odd rule, so it may be concave.</summary>
internal readonly struct PolygonShape : IShape
{
    private readonly Vector2[] _points;

    public PolygonShape(Vector2[] points)
    {
        _points = points;
    }

    public bool IsExact => true;

    public float Distance(Vector2 p)
    {
        var pts = _points;
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = Math.Min(best, SegmentShape.DistanceToSegment(p, a, b));
            // Toggles for each edge crossed by a ray towards +X; a horizontal edge fails the first
            // test, so the division never meets a zero height.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }
}
