/*
 * Checks what an Image draws for its simple, sliced, tiled and filled types, and what size it asks
 * of a layout. Most tests place one image at the canvas centre, step a frame and compare the
 * rectangles or triangles kept by the recording backend, in window pixels with y down. The slice
 * and radial fan arithmetic is also called directly, with spans the test supplies. Expected
 * numbers therefore come in two kinds: canvas values with y up, and window values that have been
 * flipped.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tests.UI.Layout;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Tests.UI.Visuals;

// A scale-1 canvas in a 540 × 960 window: canvas (0,0) is window (270,480) and window y = 480 − canvas y.
public sealed class ImageTests : UiFixture
{
    private readonly Canvas _canvas;
    private readonly Texture2D _texture;

    public ImageTests()
    {
        _canvas = MakeCanvas();
        // Sprites here cut their rectangles from this 64 × 64 texture, so a source rect has to
        // stay within it.
        _texture = Backend.CreateTexture("atlas", new ImageData(64, 64));
    }

    private Image MakeImage(Vector2 size, Sprite? sprite, ImageType type = ImageType.Simple)
    {
        var image = Add<Image>("img", _canvas.Transform, size);
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    /// <summary>
    /// The border is in pixels, ordered left, bottom, right, top. It leaves a 10 × 10 centre in the
    /// 30 × 30 source.
    /// </summary>
    private Sprite Bordered() => new("b", _texture, new Rect(2, 3, 30, 30), new Vector2(0.5f), new Vector4(10, 5, 10, 15));

    /// <summary>
    /// Steps one frame and returns its rectangles in draw order. The image must be fully set up
    /// before the call.
    /// </summary>
    private List<Rect> Drawn()
    {
        Runtime.Step();
        return Recording.Rects.Select(r => r.Rect).ToList();
    }

    [Fact]
    public void SlicedImageDrawsNineSlicesWithCornersAtTheirPixelSize()
    {
        MakeImage(new Vector2(100, 60), Bordered(), ImageType.Sliced);

        var rects = Drawn();

        // Columns 220|230|310|320; rows top to bottom 450|465|505|510 (top border 15, bottom 5).
        float[] xs = [220, 230, 310], ws = [10, 80, 10];
        float[] ys = [505, 465, 450], hs = [5, 40, 15];
        // Slices are expected from the bottom row up and left to right in each row; the list
        // comparison makes that order part of the check.
        var expected = new List<Rect>();
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                expected.Add(new Rect(xs[col], ys[row], ws[col], hs[row]));
            }
        }

        Assert.Equal(expected, rects);
    }

    [Fact]
    public void NineSliceSourcesMatchTheirDestinations_BordersShrinkWhenTheRectIsTooSmall()
    {
        Span<Rect> dest = stackalloc Rect[9];
        Span<Rect> src = stackalloc Rect[9];
        var source = new Rect(2, 3, 30, 30);
        var border = new Vector4(10, 5, 10, 15);

        var n = NineSlice.Compute(new Rect(0, 0, 100, 60), source, border, 1f, fillCenter: false, dest, src);
        // Only the centre is left out, so the slices after it move up by one and the top-right
        // corner is at index 7 instead of 8.
        Assert.Equal(8, n);

        // Bottom-left slice: the image's bottom band (y down: rows 28..33), top-right: the top band.
        Assert.Equal((new Rect(0, 0, 10, 5), new Rect(2, 28, 10, 5)), (dest[0], src[0]));
        Assert.Equal((new Rect(90, 45, 10, 15), new Rect(22, 3, 10, 15)), (dest[7], src[7]));

        // Two pixels per unit halve the border to 5 + 5 units; a 6-unit-wide rect squeezes them to 3 + 3 and drops the centre column.
        n = NineSlice.Compute(new Rect(0, 0, 6, 60), source, border, 2f, fillCenter: true, dest, src);
        Assert.Equal(6, n);
        Assert.Equal(new Rect(0, 0, 3, 2.5f), dest[0]);
        Assert.Equal(new Rect(3, 0, 3, 2.5f), dest[1]);
        // Squeezing changes only the destination: the source stays the full 10 × 5 corner, scaled
        // into 3 × 2.5. Two columns of three rows make the six slices.
        Assert.Equal(new Rect(22, 28, 10, 5), src[1]);
    }

    /// <summary>
    /// A quarter of the 100-unit square is a 25-unit strip. Origin 0 is the left or bottom edge and
    /// 1 the right or top, so the right-hand strip starts at 320 - 25 = 295 and the bottom one at
    /// window y 530 - 25 = 505.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 220f, 430f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 295f, 430f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 220f, 505f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 220f, 430f, 100f, 25f)]
    public void LinearFillsShowTheAmountFromTheirOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = MakeImage(new Vector2(100, 100), Sprite.FromTexture(_texture), ImageType.Filled);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        Assert.Equal([new Rect(x, y, w, h)], Drawn());
    }

    /// <summary>
    /// The amount is a share of the turn, not of the area; the two agree at multiples of an eighth,
    /// where the sweep ends on a corner or the middle of a side. An amount of 0.0625 is 22.5
    /// degrees, a triangle of 0.5 × 0.5 × 0.5 × tan 22.5° = 0.0518 in the unit square.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.0625f, 0.0517767f)]
    [InlineData(1f, 1f)]
    public void RadialFanCoversTheSweptPartOfTheSquare(float amount, float area)
    {
        var (centre, start, sweep) = Image.RadialSweep(FillMethod.Radial360, 0, amount, clockwise: true);
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxFanVertices];
        var n = RadialFill.Fan(centre, start, sweep, fan);
        Assert.Equal(area, RadialFill.Area(fan[..n]), 4);
    }

    /// <summary>
    /// The sweep starts at the bottom for Radial360 with origin 0, so half a turn clockwise covers
    /// the left half, x 220 to 270, and counter-clockwise the right half.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 220f, 270f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.5f, 270f, 320f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 220f, 270f)]
    [InlineData(FillMethod.Radial90, 0, true, 1f, 220f, 320f)]
    public void RadialFillDrawsTrianglesOnTheSweptSide(FillMethod method, int origin, bool clockwise, float amount, float minX, float maxX)
    {
        var image = MakeImage(new Vector2(100, 100), null, ImageType.Filled);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        Runtime.Step();

        var points = Recording.Triangles.SelectMany(t => t.Positions).ToList();
        Assert.NotEmpty(points);
        // Positions form a plain triangle list, three per triangle.
        Assert.Equal(0, points.Count % 3);
        Assert.Equal((minX, maxX), (points.Min(p => MathF.Round(p.X, 3)), points.Max(p => MathF.Round(p.X, 3))));
    }

    [Theory]
    [InlineData(0f, 0f, 220f, 480f, 100f, 50f)]
    [InlineData(0.5f, 1f, 220f, 430f, 100f, 50f)]
    public void PreserveAspectFitsTheSpriteAndPlacesItByThePivot(float pivotX, float pivotY, float x, float y, float w, float h)
    {
        var image = MakeImage(new Vector2(100, 100), new Sprite("wide", _texture, new Rect(0, 0, 40, 20), new Vector2(0.5f)));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(pivotX, pivotY);
        // Moving the position with the pivot keeps the 100 × 100 rect centred on the canvas in
        // both cases. Only the spare 50 units of height are then shared out by the pivot: the 100
        // × 50 picture lies at the bottom for pivot y 0 and at the top for 1.
        image.RectTransform.AnchoredPosition = new Vector2(-50 + (100 * pivotX), -50 + (100 * pivotY));

        Assert.Equal([new Rect(x, y, w, h)], Drawn());
    }

    [Fact]
    public void TiledImageRepeatsAtNativeSizeAndCutsTheLastTile()
    {
        MakeImage(new Vector2(50, 30), new Sprite("t", _texture, new Rect(0, 0, 20, 20), new Vector2(0.5f)), ImageType.Tiled);

        var rects = Drawn();

        // Columns of 20, 20 and 10 by rows of 20 and 10 make six tiles. Tiling starts at the
        // bottom left, so the tile cut on both axes is at the top right.
        Assert.Equal(6, rects.Count);
        Assert.Contains(new Rect(285, 465, 10, 10), rects);
        // The areas add up to the whole rect, which rules out gaps hidden by overlaps.
        Assert.Equal(50f * 30f, rects.Sum(r => r.Width * r.Height), 3);
    }

    [Fact]
    public void NativeSizeFollowsPixelsPerUnit_LayoutAsksForIt()
    {
        var sprite = new Sprite("s", _texture, new Rect(0, 0, 40, 60), new Vector2(0.5f), pixelsPerUnit: 200f);
        var image = MakeImage(new Vector2(5, 5), sprite);
        image.SetNativeSize();
        // 200 pixels per unit halve the 40 × 60 sprite; the default draws one pixel per canvas
        // unit.
        Assert.Equal(new Vector2(20, 30), image.RectTransform.Size);

        var row = Add<HorizontalLayoutGroup>("row", _canvas.Transform, new Vector2(500, 100));
        row.ChildForceExpandWidth = false;
        image.Transform.SetParent(row.Transform, false);
        var sliced = MakeImage(Vector2.Zero, Bordered(), ImageType.Sliced);
        sliced.Transform.SetParent(row.Transform, false);
        Runtime.Step();
        // A sliced image asks only for its borders, 10 + 10, and not for the 30 of its sprite.
        Assert.Equal((20f, 20f), (Edges(image.RectTransform).Width, Edges(sliced.RectTransform).Width));

        image.Sprite = new Sprite("s2", _texture, new Rect(0, 0, 64, 10), new Vector2(0.5f));
        Runtime.Step();
        // Swapping the sprite must trigger a new layout without any explicit mark: the image grows
        // to 64 and pushes its neighbour along.
        Assert.Equal((64f, 64f), (Edges(image.RectTransform).Width, Edges(sliced.RectTransform).Left));
    }

    [Fact]
    public void WithoutASpriteTheImageIsASolidColour()
    {
        var image = MakeImage(new Vector2(10, 10), null);
        image.Color = new Color(9, 8, 7);

        Runtime.Step();

        Assert.Equal(["rect 9,8,7", "end"], Recording.Calls);
    }
}
