using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>
/// The part of the unit square (y up) swept by a ray turning about a centre: the shape of a radial fill.
/// Angles are in degrees, counter-clockwise from +x; a negative sweep turns clockwise.
/// </summary>
public static class RadialFill
{
    /// <summary>Vertices a fan can need: the centre, both ends and the four corners.</summary>
    public const int MaxFanVertices = 7;

    /// <summary>
    /// Writes a triangle fan (the centre first, then points on the square's edge in sweep order) and
    /// returns its vertex count; fewer than 3 means nothing is covered.
    /// </summary>
    public static int Fan(Vector2 centre, float startDegrees, float sweepDegrees, Span<Vector2> fan)
    {
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        if (MathF.Abs(sweepDegrees) < 1e-4f)
        {
            return 0;
        }

        var sign = MathF.Sign(sweepDegrees);
        var extent = MathF.Abs(sweepDegrees);
        Span<float> cornerAt = stackalloc float[4];
        var corners = 0;
        ReadOnlySpan<Vector2> square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        Span<Vector2> cornerPoint = stackalloc Vector2[4];
        foreach (var c in square)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-10f)
            {
                continue;
            }

            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            var along = Wrap((angle - startDegrees) * sign);
            if (along > 1e-3f && along < extent - 1e-3f)
            {
                // Insertion by distance along the sweep keeps the fan in order.
                var k = corners++;
                while (k > 0 && cornerAt[k - 1] > along)
                {
                    cornerAt[k] = cornerAt[k - 1];
                    cornerPoint[k] = cornerPoint[k - 1];
                    k--;
                }

                cornerAt[k] = along;
                cornerPoint[k] = c;
            }
        }

        var n = 0;
        fan[n++] = centre;
        fan[n++] = Exit(centre, startDegrees);
        for (var i = 0; i < corners; i++)
        {
            fan[n++] = cornerPoint[i];
        }

        fan[n++] = Exit(centre, startDegrees + sweepDegrees);
        return n;
    }

    /// <summary>Area of a fan (a convex-from-the-centre polygon), for checks.</summary>
    public static float Area(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2f;
        }

        return area;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the unit square leaves it.</summary>
    private static Vector2 Exit(Vector2 from, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = float.MaxValue;
        if (dir.X > 1e-6f)
        {
            t = Math.Min(t, (1f - from.X) / dir.X);
        }
        else if (dir.X < -1e-6f)
        {
            t = Math.Min(t, -from.X / dir.X);
        }

        if (dir.Y > 1e-6f)
        {
            t = Math.Min(t, (1f - from.Y) / dir.Y);
        }
        else if (dir.Y < -1e-6f)
        {
            t = Math.Min(t, -from.Y / dir.Y);
        }

        var p = from + (dir * t);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
