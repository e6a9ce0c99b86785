/*
 * Checks the painter's results on small canvases by reading single pixels, with expected values
 * that can be worked out by hand. Most tests take an image and its painter from Canvas, draw, and
 * read the image directly. A pixel is judged at its centre, so pixel 20 stands for the coordinate
 * 20.5, which is where the fractions in the expected values come from. The last test looks at the
 * generated atlas instead and needs a live runtime.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Engine.Tests.Sprites;

public sealed class SpritePainterTests
{
    /// <summary>
    /// The image and the painter share the same pixels, so a test sees each shape as soon as it is
    /// drawn. A new canvas starts out transparent, which the checks for alpha 0 rely on.
    /// </summary>
    private static (ImageData Image, SpritePainter Painter) Canvas(int size = 40)
    {
        var image = new ImageData(size, size);
        return (image, new SpritePainter(image));
    }

    [Fact]
    public void CircleIsSolidInsideClearOutsideAndSoftOnItsEdge()
    {
        var (image, painter) = Canvas();
        painter.FillCircle(new Vector2(20, 20), 10, Color.Red);

        Assert.Equal(Color.Red, image.GetPixel(20, 20));
        Assert.Equal(Color.Red, image.GetPixel(12, 20));
        Assert.Equal(0, image.GetPixel(31, 20).A);
        // Inside the circle's bounding square but outside the circle: the centre (27.5, 27.5) is
        // 7.5 * 1.414 = 10.6 from the middle.
        Assert.Equal(0, image.GetPixel(27, 27).A);

        // Pixel 29's centre (29.5, 20.5) lies about half a pixel inside the edge; pixel 30's half outside.
        Assert.InRange(image.GetPixel(29, 20).A, 245, 255);
        Assert.Equal(0, image.GetPixel(30, 20).A);

        // An edge through a pixel covers it in part: centre 0.3 px inside the radius 9.3 gives 80 %.
        var (soft, p2) = Canvas();
        p2.FillCircle(new Vector2(20.5f, 20.5f), 9.3f, Color.White);
        // The pixel centres are 8, 9 and 10 from the middle. Coverage is radius - distance + 0.5,
        // held to 0..1: 1.8 becomes 1 (255), 0.8 gives 204, and -0.2 becomes 0.
        Assert.Equal([255, 204, 0], new[] { 28, 29, 30 }.Select(x => (int)soft.GetPixel(x, 20).A));
    }

    [Fact]
    public void ShapesBlendOverWhatIsThere()
    {
        var (image, painter) = Canvas();
        painter.FillRect(new Rect(0, 0, 40, 40), Color.Blue);
        // A corner radius of 0 must fill like a plain rectangle.
        painter.FillRoundedRect(new Rect(0, 0, 40, 40), 0, Color.Red.WithAlpha(0.5f));

        // Red (230, 41, 55) at half alpha over blue (0, 121, 241).
        var c = image.GetPixel(5, 5);
        // Half alpha is stored as 128, a share of 0.502. Red: 230 * 0.502 + 0 = 115; green: 41 *
        // 0.502 + 121 * 0.498 = 81; blue: 55 * 0.502 + 241 * 0.498 = 148.
        Assert.Equal((255, 115, 81, 148), (c.A, c.R, c.G, c.B));

        var (clear, p2) = Canvas();
        p2.FillRect(new Rect(0, 0, 40, 40), Color.White.WithAlpha(0.5f));
        // Over an empty pixel the colour stays full white and only the alpha is halved; mixing in
        // the empty pixel's colour would darken it.
        Assert.Equal(new Color(255, 255, 255, 128), clear.GetPixel(3, 3));
    }

    [Fact]
    public void GradientsRunBetweenTheirPointsAndKeepTheirHueWhenFading()
    {
        var (image, painter) = Canvas();
        painter.FillRect(new Rect(0, 0, 40, 40), Paint.Linear(new Vector2(0, 0), new Vector2(0, 40), Color.Black, Color.White));
        Assert.True(image.GetPixel(10, 0).R < 5 && image.GetPixel(10, 39).R > 250);
        // Row 19 is sampled at 19.5 / 40 = 0.4875 of the way, about 124.
        Assert.InRange(image.GetPixel(10, 19).R, 118, 128);

        var (faded, p2) = Canvas();
        p2.FillRect(new Rect(0, 0, 40, 40), Paint.Radial(new Vector2(20, 20), 20, Color.Red, Color.Red.WithAlpha(0f)));
        var half = faded.GetPixel(30, 20);
        Assert.Equal((Color.Red.R, Color.Red.G, Color.Red.B), (half.R, half.G, half.B));
        // The pixel's centre is about 10.5 of 20 from the middle, which leaves roughly 47 % of the
        // alpha, 121.
        Assert.InRange(half.A, 120, 135);
    }

    [Fact]
    public void ConcavePolygonsLeaveTheirNotchesEmpty()
    {
        var (image, painter) = Canvas();
        // The notch opens at the bottom and has its tip at (20, 10). At row 30 it spans about x
        // 6.3 to 33.7, so pixel 3 is filled and pixel 20 is not.
        painter.FillPolygon([new(0, 0), new(40, 0), new(40, 40), new(20, 10), new(0, 40)], Color.Green);

        Assert.Equal(255, image.GetPixel(20, 3).A);
        Assert.Equal(255, image.GetPixel(3, 30).A);
        Assert.Equal(0, image.GetPixel(20, 30).A);
    }

    [Fact]
    public void ShadowsFadeOutFromTheShapesEdge()
    {
        var (image, painter) = Canvas();
        painter.DropShadow(new Rect(10, 10, 20, 20), 4, 4, Color.Black);

        // Runs from the middle of the shape, across its right edge at x = 30, to the canvas' last
        // column.
        var row = Enumerable.Range(20, 20).Select(x => (int)image.GetPixel(x, 20).A).ToArray();
        Assert.Equal(255, row[0]);
        Assert.Equal(0, row[^1]);
        // Equal to its own descending sort means that the alpha never rises on the way out.
        Assert.Equal(row.OrderByDescending(a => a), row);
        // A merely smoothed edge would leave about one partly covered pixel; five or more show a
        // real blur.
        Assert.True(row.Count(a => a is > 0 and < 255) >= 5);
    }

    [Fact]
    public void GeneratedAtlasHoldsItsNamedSprites()
    {
        // Not read again, only held so that a runtime is live while the atlas is made and used.
        using var rt = new TestSupport.TestRuntime();
        var atlas = GeneratedSprites.CreateAtlas();

        var panel = atlas.GetSprite(GeneratedSprites.Panel);
        Assert.True(panel.HasBorder);
        foreach (var name in new[] { GeneratedSprites.RoundButton, GeneratedSprites.GlossyBlock, GeneratedSprites.Bomb, GeneratedSprites.Star })
        {
            var s = atlas.GetSprite(name);
            var centre = atlas.Texture.Image!.GetPixel((int)s.Rect.Center.X, (int)s.Rect.Center.Y);
            Assert.True(centre.A > 200, $"{name} is empty in the middle");
        }

        // The panel's corner is cut round: its very corner pixel is clear, the middle of its edge is not.
        var image = atlas.Texture.Image!;
        Assert.Equal(0, image.GetPixel((int)panel.Rect.X, (int)panel.Rect.Y).A);
        // Two pixels down from the top, clear of the softened border row.
        Assert.True(image.GetPixel((int)panel.Rect.Center.X, (int)panel.Rect.Y + 2).A > 200);
    }
}
