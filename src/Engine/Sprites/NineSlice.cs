using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// Nine-slice geometry: corners keep their size, edges stretch along one axis, the centre along both.
/// Destinations are y-up rectangles (UI or world units); sources are texture pixels, y down.
/// </summary>
public static class NineSlice
{
    /// <summary>
    /// Splits <paramref name="destination"/> and <paramref name="source"/> into matching slices, bottom row
    /// first, left to right; empty slices (and the centre unless <paramref name="fillCenter"/>) are left out.
    /// <paramref name="pixelsPerUnit"/> converts the border from pixels to destination units; borders wider
    /// than the destination shrink in proportion. Returns the slice count (at most 9).
    /// </summary>
    public static int Compute(Rect destination, Rect source, Vector4 border, float pixelsPerUnit, bool fillCenter, Span<Rect> destinations, Span<Rect> sources)
    {
        Span<float> dx = stackalloc float[4];
        Span<float> dy = stackalloc float[4];
        Span<float> sx = stackalloc float[4];
        Span<float> sy = stackalloc float[4];
        Edges(destination, source, border, pixelsPerUnit, dx, dy, sx, sy);
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if ((row == 1 && col == 1 && !fillCenter) || dx[col + 1] - dx[col] <= 0f || dy[row + 1] - dy[row] <= 0f)
                {
                    continue;
                }

                var srow = 2 - row;
                destinations[count] = Rect.FromMinMax(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                sources[count] = Rect.FromMinMax(sx[col], sy[srow], sx[col + 1], sy[srow + 1]);
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The four column and row edges of the slices: destination x (left to right) and y (bottom to top),
    /// source x (left to right) and y (top to bottom, so source band k matches destination row 2 − k).
    /// </summary>
    public static void Edges(Rect destination, Rect source, Vector4 border, float pixelsPerUnit, Span<float> dx, Span<float> dy, Span<float> sx, Span<float> sy)
    {
        var left = border.X / pixelsPerUnit;
        var bottom = border.Y / pixelsPerUnit;
        var right = border.Z / pixelsPerUnit;
        var top = border.W / pixelsPerUnit;
        Shrink(ref left, ref right, destination.Width);
        Shrink(ref bottom, ref top, destination.Height);
        dx[0] = destination.X;
        dx[1] = destination.X + left;
        dx[2] = destination.XMax - right;
        dx[3] = destination.XMax;
        dy[0] = destination.Y;
        dy[1] = destination.Y + bottom;
        dy[2] = destination.YMax - top;
        dy[3] = destination.YMax;
        sx[0] = source.X;
        sx[1] = source.X + border.X;
        sx[2] = source.XMax - border.Z;
        sx[3] = source.XMax;

        // Source rows run top-down: the top border is the first band of the image.
        sy[0] = source.Y;
        sy[1] = source.Y + border.W;
        sy[2] = source.YMax - border.Y;
        sy[3] = source.YMax;
    }

    private static void Shrink(ref float a, ref float b, float size)
    {
        var sum = a + b;
        if (sum > size && sum > 0f)
        {
            var k = Math.Max(0f, size) / sum;
            a *= k;
            b *= k;
        }
    }
}
