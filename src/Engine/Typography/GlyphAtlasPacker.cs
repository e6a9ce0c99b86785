namespace Tolven.Engine.Typography;

/// <summary>Where each glyph of a font atlas goes, and how large the atlas is.</summary>
/// <param name="Positions">Top-left corner of each glyph's pixels, in the order the sizes were given.</param>
public sealed record GlyphAtlasLayout(int Width, int Height, (int X, int Y)[] Positions);

/// <summary>
/// Packs glyph images into one atlas in shelves, tallest first, each glyph with <c>padding</c> empty pixels on
/// every side. The atlas is sized from the glyphs themselves and widened until every glyph fits, so adding
/// tall CJK glyphs to a Latin set never leaves one out (an estimate from the line height alone can).
/// </summary>
public static class GlyphAtlasPacker
{
    // Every OpenGL 3.3 driver we meet takes textures this large; a font set that needs more is refused.
    public const int DefaultMaxSize = 8192;

    /// <summary>Throws <see cref="InvalidDataException"/> when the glyphs cannot fit a square of <paramref name="maxSize"/>.</summary>
    public static GlyphAtlasLayout Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, int maxSize = DefaultMaxSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        var order = new int[sizes.Length];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w < 0 || h < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(sizes), $"Glyph {i} has a negative size ({w}x{h}).");
            }

            order[i] = i;
            area += (long)(w + (2 * padding)) * (h + (2 * padding));
            widest = Math.Max(widest, w + (2 * padding));
        }

        var heights = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            heights[i] = sizes[i].Height;
        }

        // Tallest first, so each shelf wastes little above its shorter glyphs; ties keep their order.
        Array.Sort(order, (a, b) => heights[a] != heights[b] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));

        var width = PowerOfTwoAtLeast(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        var positions = new (int X, int Y)[sizes.Length];
        while (true)
        {
            if (width > maxSize)
            {
                throw new InvalidDataException($"{sizes.Length} glyphs do not fit an atlas of {maxSize}x{maxSize}.");
            }

            var used = Place(sizes, order, padding, width, positions);
            var height = PowerOfTwoAtLeast(Math.Max(1, used));
            // Up to twice as tall as wide before widening: a wider atlas would leave the shelves half empty.
            if (height <= Math.Min(2 * width, maxSize))
            {
                return new GlyphAtlasLayout(width, height, positions);
            }

            width *= 2;
        }
    }

    /// <summary>Fills shelves left to right; returns the height used.</summary>
    private static int Place(ReadOnlySpan<(int Width, int Height)> sizes, int[] order, int padding, int width, (int X, int Y)[] positions)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var cellWidth = sizes[i].Width + (2 * padding);
            var cellHeight = sizes[i].Height + (2 * padding);
            if (x > 0 && x + cellWidth > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            positions[i] = (x + padding, y + padding);
            x += cellWidth;
            shelf = Math.Max(shelf, cellHeight);
        }

        return y + shelf;
    }

    private static int PowerOfTwoAtLeast(int n)
    {
        var p = 1;
        while (p < n)
        {
            p *= 2;
        }

        return p;
    }
}
