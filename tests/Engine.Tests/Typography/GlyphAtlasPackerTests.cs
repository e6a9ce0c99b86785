/*
 * Checks the geometry that GlyphAtlasPacker.Pack returns for a list of glyph sizes and a padding.
 * A theory runs the named size sets through one set of assertions: power-of-two sides, padded
 * cells inside the atlas and apart, and a bound on wasted area. Two facts then cover repeatability
 * and the exceptions for input that cannot fit or has a negative size.
 */
using Tolven.Engine.Typography;

namespace Tolven.Engine.Tests.Typography;

public sealed class GlyphAtlasPackerTests
{
    private const int Padding = 4;

    // Glyph image sizes near those rasterised at 64 px: Latin letters of assorted widths, Hangul and kana a
    // full em wide and a little taller than Latin capitals, a space as wide as its advance and a line tall.
    private static readonly (int, int)[] s_latin = [.. Enumerable.Range(0, 95).Select(i => (8 + (i * 7 % 36), 10 + (i * 11 % 42)))];
    private static readonly (int, int) s_hangul = (56, 60);
    private static readonly (int, int) s_space = (18, 64);

    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        // The alert title's four syllables alone, as a fallback font of the chain holds them.
        { "four Hangul", [s_hangul, s_hangul, s_hangul, s_hangul] },
        { "ASCII and a few Hangul", [s_space, .. s_latin, s_hangul, s_hangul, s_hangul, s_hangul, s_hangul, s_hangul] },
        { "a kana table", [.. Enumerable.Repeat((60, 62), 200)] },
        { "taller than the line", [.. s_latin, (40, 90), (30, 120)] },
        { "wider than the rest together", [(300, 20), (10, 10)] },
        { "empty glyphs", [(0, 0), (0, 0), s_space, (0, 64)] },
        { "one glyph", [(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_gets_its_own_padded_place_inside_the_atlas(string name, (int, int)[] sizes)
    {
        var layout = GlyphAtlasPacker.Pack(sizes, Padding);

        Assert.True(IsPowerOfTwo(layout.Width) && IsPowerOfTwo(layout.Height), $"{name}: {layout.Width}x{layout.Height}");
        var cells = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = layout.Positions[i];
            var (w, h) = sizes[i];
            // A returned position is the glyph's own corner, so its cell begins Padding before it
            // and is 2 * Padding longer on both axes: a 56x60 glyph takes 64x68, and a 0x0 glyph
            // still takes 8x8.
            var cell = (X: x - Padding, Y: y - Padding, W: w + (2 * Padding), H: h + (2 * Padding));
            Assert.True(
                cell.X >= 0 && cell.Y >= 0 && cell.X + cell.W <= layout.Width && cell.Y + cell.H <= layout.Height,
                $"{name}: glyph {i} at ({x},{y}) {w}x{h} leaves the {layout.Width}x{layout.Height} atlas");
            // Strict comparisons let cells share an edge but not a pixel. The search covers the
            // cells placed before this one, so a pair is compared once; -1 means no overlap.
            var overlap = cells.FindIndex(c => c.X < cell.X + cell.W && cell.X < c.X + c.W && c.Y < cell.Y + cell.H && cell.Y < c.Y + c.H);
            Assert.True(overlap < 0, $"{name}: glyph {i} overlaps glyph {overlap} with their padding");
            cells.Add(cell);
        }

        // Room enough, yet not a texture many times what the glyphs need.
        var needed = cells.Sum(c => (long)c.W * c.H);
        // The 64 * 64 floor is for tiny sets: a lone 1x1 glyph has a 9x9 cell, and four times its
        // 81 px would forbid even a 32x32 texture.
        Assert.True((long)layout.Width * layout.Height <= Math.Max(4 * needed, 64 * 64), $"{name}: {layout.Width}x{layout.Height} for {needed} px");
    }

    [Fact]
    public void The_layout_depends_only_on_the_sizes_so_a_rebuilt_font_looks_the_same()
    {
        (int, int)[] sizes = [s_space, .. s_latin, s_hangul, s_hangul];

        var first = GlyphAtlasPacker.Pack(sizes, Padding);
        var again = GlyphAtlasPacker.Pack(sizes, Padding);

        Assert.Equal((first.Width, first.Height), (again.Width, again.Height));
        Assert.Equal(first.Positions, again.Positions);
    }

    [Fact]
    public void Glyphs_that_cannot_fit_the_largest_texture_are_refused_and_bad_sizes_are_named()
    {
        // 200 cells of 68x70 need 952,000 px, while 256x256 offers 65,536.
        var tooMany = Assert.Throws<InvalidDataException>(() => GlyphAtlasPacker.Pack([.. Enumerable.Repeat((60, 62), 200)], Padding, maxSize: 256));
        Assert.Contains("256x256", tooMany.Message, StringComparison.Ordinal);
        // Here a single glyph is already wider than the limit, whatever the total area.
        Assert.Throws<InvalidDataException>(() => GlyphAtlasPacker.Pack([(600, 10)], Padding, maxSize: 512));
        Assert.Throws<ArgumentOutOfRangeException>(() => GlyphAtlasPacker.Pack([(10, 10), (-1, 5)], Padding));
    }

    /// <summary>
    /// n &amp; (n - 1) clears the lowest set bit: 64 &amp; 63 is 0, but 96 &amp; 95 leaves 64. The
    /// n &gt; 0 test rules out zero, which would pass otherwise.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
