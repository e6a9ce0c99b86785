using System.Numerics;

namespace Tolven.Puzzle;

/// <summary>
/// Triangulates a simple polygon in the xy plane by cutting off ears, whichever way it turns. Outlines of
/// cells that touch at a corner pass through one point twice; such a point never blocks an ear.
/// </summary>
internal static class EarClipping
{
    private const float Epsilon = 1e-6f;

    /// <summary>Index triples into <paramref name="corners"/>; none for fewer than three corners.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector3> corners)
    {
        var n = corners.Length;
        if (n < 3)
        {
            return [];
        }

        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        var turn = area >= 0f ? 1f : -1f;
        var ring = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            ring.Add(i);
        }

        var triangles = new List<int>((n - 2) * 3);
        while (ring.Count > 3)
        {
            var cut = FindEar(corners, ring, turn);
            if (cut < 0)
            {
                // No clean ear (a degenerate ring): cut the first corner rather than loop for ever.
                cut = 0;
            }

            var count = ring.Count;
            var prev = ring[(cut + count - 1) % count];
            var next = ring[(cut + 1) % count];
            if (MathF.Abs(Cross(corners[prev], corners[ring[cut]], corners[next])) > Epsilon)
            {
                triangles.Add(prev);
                triangles.Add(ring[cut]);
                triangles.Add(next);
            }

            ring.RemoveAt(cut);
        }

        if (MathF.Abs(Cross(corners[ring[0]], corners[ring[1]], corners[ring[2]])) > Epsilon)
        {
            triangles.AddRange(ring);
        }

        return triangles.ToArray();
    }

    private static int FindEar(ReadOnlySpan<Vector3> corners, List<int> ring, float turn)
    {
        var count = ring.Count;
        var flat = -1;
        for (var k = 0; k < count; k++)
        {
            var a = corners[ring[(k + count - 1) % count]];
            var b = corners[ring[k]];
            var c = corners[ring[(k + 1) % count]];
            var cross = Cross(a, b, c) * turn;
            if (cross <= Epsilon)
            {
                if (MathF.Abs(cross) <= Epsilon && flat < 0)
                {
                    flat = k;
                }

                continue;
            }

            var blocked = false;
            for (var m = 0; m < count && !blocked; m++)
            {
                var p = corners[ring[m]];
                if (m == k || m == (k + count - 1) % count || m == (k + 1) % count || Same(p, a) || Same(p, b) || Same(p, c))
                {
                    continue;
                }

                blocked = Inside(p, a, b, c, turn);
            }

            if (!blocked)
            {
                return k;
            }
        }

        // A straight-through or doubled corner adds no area and can always go.
        return flat;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, float turn) =>
        Cross(a, b, p) * turn >= -Epsilon && Cross(b, c, p) * turn >= -Epsilon && Cross(c, a, p) * turn >= -Epsilon;

    private static bool Same(Vector3 p, Vector3 q) => MathF.Abs(p.X - q.X) <= Epsilon && MathF.Abs(p.Y - q.Y) <= Epsilon;

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
}
