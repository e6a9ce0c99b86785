using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.Typography;

namespace Tolven.Engine.Tests.Typography;

public sealed class GlyphOutlinesTests
{
    private static GlyphCoverage Field(int size, params (int X, int Y, byte A)[] texels)
    {
        var alpha = new byte[size * size];
        foreach (var (x, y, a) in texels)
        {
            alpha[(y * size) + x] = a;
        }

        return new GlyphCoverage(size, size, alpha);
    }

    private static byte At(GlyphCoverage c, int x, int y) => c.Alpha[(y * c.Width) + x];

    [Fact]
    public void EachCopyLandsWhereItsOffsetPutsIt_InTheFieldGrownByTheExtend()
    {
        // One opaque texel, four corner copies two texels out: four opaque texels, nothing else.
        var dilated = GlyphOutlines.Dilate(Field(9, (4, 4, 255)), new Vector2(2f, 2f), GlyphOutlines.FourWay, extend: 3);

        Assert.Equal((15, 15), (dilated.Width, dilated.Height));
        var lit = new List<(int, int)>();
        for (var y = 0; y < dilated.Height; y++)
        {
            for (var x = 0; x < dilated.Width; x++)
            {
                if (At(dilated, x, y) != 0)
                {
                    lit.Add((x, y));
                    Assert.Equal(255, At(dilated, x, y));
                }
            }
        }

        Assert.Equal([(5, 5), (9, 5), (5, 9), (9, 9)], lit);

        // The sides of the eight-way set are whole texels too; x and y radii apart for a stretched glyph.
        var eight = GlyphOutlines.Dilate(Field(9, (4, 4, 255)), new Vector2(2f, 1f), GlyphOutlines.EightWay, extend: 2);
        Assert.Equal([255, 255, 255, 255], new[] { At(eight, 8, 6), At(eight, 4, 6), At(eight, 6, 5), At(eight, 6, 7) });
        Assert.Equal(0, At(eight, 6, 6));
    }

    [Fact]
    public void CopiesMeetingAtAPixelBlendAsTheyWouldOverEachOther()
    {
        // Two half-covered texels whose corner copies both reach (5, 5): 1 - (1 - 0.5)² of the colour.
        var dilated = GlyphOutlines.Dilate(Field(12, (4, 4, 128), (6, 6, 128)), new Vector2(1f, 1f), GlyphOutlines.FourWay, extend: 0);

        Assert.Equal(192, At(dilated, 5, 5));
        Assert.Equal(128, At(dilated, 3, 3));

        // Half a texel out samples between two texels, as a copy's quad would.
        var half = GlyphOutlines.Dilate(Field(12, (4, 4, 255)), new Vector2(0.5f, 0.5f), [new Vector2(1f, 0f)], extend: 0);
        Assert.Equal([128, 128], new[] { At(half, 4, 4), At(half, 5, 4) });
    }

    /// <summary>A font of square glyphs, each with one opaque texel at its centre.</summary>
    private static Font SquareGlyphs(params (char Codepoint, int Size)[] glyphs)
    {
        var table = glyphs.ToDictionary(g => (int)g.Codepoint, g => new FontGlyph(g.Codepoint, new Rect(0, 0, g.Size, g.Size), Vector2.Zero, g.Size));
        var sizes = glyphs.ToDictionary(g => (int)g.Codepoint, g => g.Size);
        return new Font("squares", 64, null, table.Keys.ToArray(), null, FontMetrics.Approximate(64), table, new Texture2D("squares atlas", 64, 64, null, null))
        {
            Coverage = c => Field(sizes[c], (sizes[c] / 2, sizes[c] / 2, 255)),
        };
    }

    private static OutlinedGlyph[] Run(GlyphOutlines outlines, RecordingBackend backend, params (char Codepoint, float Radius)[] glyphs)
    {
        var keys = glyphs.Select(g => OutlineKey.For(g.Codepoint, new Vector2(g.Radius), true)).ToArray();
        var found = new OutlinedGlyph[keys.Length];
        outlines.GetRun(backend, keys, found);
        return found;
    }

    [Fact]
    public void ALabelsOutlinesAndFacesShareOnePage_ALabelThatDoesNotFitTheRestGoesWholeOnANewPage()
    {
        var backend = new RecordingBackend();
        var font = SquareGlyphs(('a', 20), ('b', 20), ('c', 60));
        using var outlines = new GlyphOutlines(font, pageSize: 64);

        // 'a' at two radii: its face is written once, beside the first outline.
        var a2 = Run(outlines, backend, ('a', 2f))[0];
        var a3 = Run(outlines, backend, ('a', 3f))[0];
        var writes = backend.AlphaWrites;
        Assert.Equal(3, writes.Count);
        Assert.Equal((a2.Face, a3.Face), (Box(writes[1].Box), Box(writes[1].Box)));
        Assert.Equal((2, 3, 24, 26), (a2.Extend, a3.Extend, (int)a2.Source.Width, (int)a3.Source.Height));

        // "ab" does not fit the rest of the first page with b's face: the whole label goes on a second, 'a' again.
        var ab = Run(outlines, backend, ('a', 2f), ('b', 2f));
        Assert.Equal(2, outlines.PagesMade);
        Assert.Equal(7, writes.Count);
        Assert.Same(ab[0].Atlas, ab[1].Atlas);
        Assert.NotSame(a2.Atlas, ab[0].Atlas);
        Assert.Equal([a2.Atlas, a2.Atlas, a2.Atlas, ab[0].Atlas, ab[0].Atlas, ab[0].Atlas, ab[0].Atlas], writes.Select(w => w.Texture));
        Assert.Equal((ab[1].Source, ab[1].Face), (Box(writes[5].Box), Box(writes[6].Box)));

        // Found again on the newest page holding the whole label; written nowhere anew.
        Assert.Equal(ab[0], Run(outlines, backend, ('a', 2f))[0]);
        Assert.Equal(a3, Run(outlines, backend, ('a', 3f))[0]);
        Assert.Equal(ab, Run(outlines, backend, ('a', 2f), ('b', 2f)));
        Assert.Equal(7, writes.Count);

        // What is written is the coverage and its outlined form, and no two cells touch: a bilinear read at a cell's
        // edge stays off its neighbours.
        Assert.Equal(font.Coverage!('b')!.Alpha, writes[6].Alpha);
        Assert.Equal(GlyphOutlines.Dilate(font.Coverage!('a')!, new Vector2(3f, 3f), GlyphOutlines.EightWay, 3).Alpha, writes[2].Alpha);
        foreach (var (w, i) in writes.Select((w, i) => (w, i)))
        {
            Assert.True(w.Box.X >= 1 && w.Box.Y >= 1 && w.Box.X + w.Box.Width < 64 && w.Box.Y + w.Box.Height < 64);
            foreach (var other in writes.Skip(i + 1).Where(o => o.Texture == w.Texture))
            {
                var apart = other.Box.X >= w.Box.X + w.Box.Width + 1 || w.Box.X >= other.Box.X + other.Box.Width + 1
                    || other.Box.Y >= w.Box.Y + w.Box.Height + 1 || w.Box.Y >= other.Box.Y + other.Box.Height + 1;
                Assert.True(apart, $"{w.Box} and {other.Box}");
            }
        }
    }

    [Fact]
    public void AGlyphTooLargeForAPageHasNoForm_ALabelTooLargeForAPageTakesItsGlyphsWhereTheyAre()
    {
        var backend = new RecordingBackend();
        var font = SquareGlyphs(('a', 20), ('b', 20), ('c', 60));
        using var outlines = new GlyphOutlines(font, pageSize: 64);

        // 'c' is drawn as copies: no page is made for it, nor is it asked of the font again.
        Assert.Null(Run(outlines, backend, ('c', 2f), ('c', 2f))[0].Atlas);
        Assert.Null(Run(outlines, backend, ('c', 2f))[0].Atlas);
        Assert.Equal((0, 0), (outlines.PagesMade, backend.AlphaWrites.Count));

        // Six outlines and two faces fit no page: each glyph is made once where it fits, and drawing the label
        // again makes nothing.
        (char, float)[] large = [('a', 2f), ('b', 2f), ('a', 3f), ('b', 3f), ('a', 5f), ('b', 5f)];
        var first = Run(outlines, backend, large);
        Assert.All(first, g => Assert.NotNull(g.Atlas));
        var (pages, writes) = (outlines.PagesMade, backend.AlphaWrites.Count);
        Assert.Equal(first, Run(outlines, backend, large));
        Assert.Equal((pages, writes), (outlines.PagesMade, backend.AlphaWrites.Count));
    }

    private static Rect Box(PixelBox box) => new(box.X, box.Y, box.Width, box.Height);
}
