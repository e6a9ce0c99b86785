using System.Numerics;

namespace Tolven.UI.Decor;

/// <summary>
/// Whether a point lies inside a polygon (closed from its last vertex back to the first): a horizontal ray
/// to the right, counting the edges it crosses. A point on an edge is inside.
/// </summary>
public static class PolygonTest
{
    private static readonly Vector2 Far = new(float.MaxValue, 0f);

    public static bool IsInside(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        try
        {
            var n = polygon.Count;
            if (n < 3)
            {
                return false;
            }

            var far = Far with { Y = point.Y };
            var count = 0;
            var i = 0;
            do
            {
                var next = (i + 1) % n;
                var a = polygon[i];
                var b = polygon[next];
                if (doIntersect(a, b, point, far))
                {
                    if (orientation(a, point, b) == 0)
                    {
                        // On the edge: inside. An edge lying along the ray further right decides nothing.
                        if (onSegment(a, point, b))
                        {
                            return true;
                        }
                    }
                    else if ((a.Y > point.Y) != (b.Y > point.Y))
                    {
                        // Half-open in y: an edge counts only when its ends lie on either side of the ray, one
                        // strictly above. A ray through a vertex counts it once where the outline passes through
                        // the ray, and not at all where it only touches it.
                        count++;
                    }
                }

                i = next;
            }
            while (i != 0);

            return (count & 1) == 1;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("PolygonTest.IsInside throw Exception : " + e.Message);
            return false;
        }
    }

    /// <summary>Whether segment p1-q1 meets segment p2-q2 (touching counts).</summary>
    private static bool doIntersect(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var o1 = orientation(p1, q1, p2);
        var o2 = orientation(p1, q1, q2);
        var o3 = orientation(p2, q2, p1);
        var o4 = orientation(p2, q2, q1);
        if (o1 != o2 && o3 != o4)
        {
            return true;
        }

        return (o1 == 0 && onSegment(p1, p2, q1))
            || (o2 == 0 && onSegment(p1, q2, q1))
            || (o3 == 0 && onSegment(p2, p1, q2))
            || (o4 == 0 && onSegment(p2, q1, q2));
    }

    /// <summary>0 collinear, 1 clockwise (y up), 2 counter-clockwise, or a value that is not a number.</summary>
    private static int orientation(Vector2 p, Vector2 q, Vector2 r)
    {
        var val = ((q.Y - p.Y) * (r.X - q.X)) - ((q.X - p.X) * (r.Y - q.Y));
        if (val == 0f)
        {
            return 0;
        }

        return val > 0f ? 1 : 2;
    }

    /// <summary>Whether q lies within the box of p and r, bounds included.</summary>
    private static bool onSegment(Vector2 p, Vector2 q, Vector2 r) =>
        q.X <= MathF.Max(p.X, r.X) && q.X >= MathF.Min(p.X, r.X) && q.Y <= MathF.Max(p.Y, r.Y) && q.Y >= MathF.Min(p.Y, r.Y);
}
