using System.Numerics;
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
}
