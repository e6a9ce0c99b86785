/*
 * Checks the atlas code from packing to lookup: rectangles are placed with a gap, pictures are
 * copied into one image, sprites are cut from it or read from a JSON table, and a registry finds
 * them by name. Much of it concerns when pixels are painted: a picture may carry a painter that
 * runs on first read, and a layout can paint a copy ahead or let go of its sources and ask for
 * them again. Painters here count their calls, fail on purpose or re-enter the layout to show that
 * timing. Most pictures come from Solid, which fills them at once.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Sprites;

public sealed class AtlasTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 2)]
    [InlineData(42, 3)]
    public void PackedRectanglesKeepTheirGapAndStayInside(int seed, int padding)
    {
        var random = new Random(seed);
        // Sixty sizes with sides from 1 to 89, as the upper bound of Next is exclusive; the fixed
        // seed gives the same sizes on each run.
        var sizes = Enumerable.Range(0, 60).Select(_ => (random.Next(1, 90), random.Next(1, 90))).ToArray();
        var placed = new RectInt[sizes.Length];

        var (w, h) = AtlasPacker.Pack(sizes, padding, 4096, placed);

        AssertApartAndInside(sizes, placed, w, h, padding);
        // Half of the next power of two is below the side itself: a width of 300 rounds up to 512
        // and gives 256. The packer must refuse that smaller area. This comes after the check of
        // the rectangles because it passes the same array again.
        Assert.False(AtlasPacker.TryPack(sizes, (int)BitOperations.RoundUpToPowerOf2((uint)w) / 2, (int)BitOperations.RoundUpToPowerOf2((uint)h) / 2, padding, placed));
    }

    [Fact]
    public void AFullScreenBackdropAndItsWideTitleArePackedSideBySide()
    {
        // The loading screen's look: a 540x960 backdrop with title layers wider than the width a power of two
        // leaves beside it; stacked under it they made the atlas twice the pictures' area.
        (int, int)[] sizes = [(540, 960), (440, 150), (200, 200), (560, 110), (560, 320)];
        var placed = new RectInt[sizes.Length];

        var (w, h) = AtlasPacker.Pack(sizes, 2, 4096, placed);

        AssertApartAndInside(sizes, placed, w, h, 2);
        // Each picture counts with its padding, so the backdrop is 542 by 962. The five come to
        // 873,300 pixels, and the atlas may take a fifth more, 1,047,960.
        var pictures = sizes.Sum(s => (long)(s.Item1 + 2) * (s.Item2 + 2));
        Assert.True((long)w * h <= pictures * 6 / 5, $"{w}x{h} for {pictures} pixels of pictures");
    }

    private static void AssertApartAndInside((int Width, int Height)[] sizes, RectInt[] placed, int w, int h, int padding)
    {
        // The atlas ends where its rectangles (and the padding's trailing half) end.
        var trail = padding - (padding / 2);
        // An odd padding splits unevenly: 3 leaves 1 before a rectangle and 2 after it. Comparing
        // with the furthest edges also proves that the atlas has no unused strip at its right or
        // bottom.
        Assert.Equal((w, h), (placed.Max(r => r.XMax) + trail, placed.Max(r => r.YMax) + trail));
        for (var i = 0; i < placed.Length; i++)
        {
            var r = placed[i];
            Assert.Equal(sizes[i], (r.Width, r.Height));
            Assert.True(r.X >= padding / 2 && r.Y >= padding / 2 && r.XMax <= w - trail && r.YMax <= h - trail, $"{r} outside {w}x{h}");
            // Grown by the padding on every side, a rectangle still misses all the others.
            var grown = new RectInt(r.X - padding, r.Y - padding, r.Width + (2 * padding), r.Height + (2 * padding));
            // The gap is the same seen from either rectangle, so each pair is checked once.
            for (var j = i + 1; j < placed.Length; j++)
            {
                Assert.False(grown.Overlaps(placed[j]), $"{r} and {placed[j]} closer than {padding}");
            }
        }
    }

    /// <summary>
    /// The size is the picture plus its padding, not rounded up to a power of two: 129 by 3 with
    /// padding 3 gives 132 by 6.
    /// </summary>
    [Theory]
    [InlineData(300, 10, 2, 302, 12)]
    [InlineData(64, 64, 0, 64, 64)]
    [InlineData(129, 3, 3, 132, 6)]
    public void AnAtlasIsNoBiggerThanItsPictures(int width, int height, int padding, int atlasWidth, int atlasHeight)
    {
        var placed = new RectInt[1];
        Assert.Equal((atlasWidth, atlasHeight), AtlasPacker.Pack([(width, height)], padding, 4096, placed));
    }

    [Fact]
    public void SourcesPaintedOnFirstReadArePaintedForTheCopy_AFailingOneThrowsItsOwnError()
    {
        // Shared with blue's painter, so the same layout can fail first and succeed later. Layout
        // itself must not throw while this is true, since it does not need the pixels.
        var fail = true;
        var layout = SpriteAtlas.Layout(
        [
            new SpriteSource("red", new ImageData(3, 2, static i => i.Fill(Color.Red))),
            new SpriteSource("blue", new ImageData(2, 2, i =>
            {
                if (fail)
                {
                    throw new InvalidOperationException("blue failed");
                }

                i.Fill(Color.Blue);
            })),
            new SpriteSource("green", new ImageData(2, 3, static i => i.Fill(Color.Green))),
        ]);

        Assert.Equal("blue failed", Assert.Throws<InvalidOperationException>(() => layout.PackedImage().EnsurePainted()).Message);

        fail = false;
        // Asked for again after the failure: the layout must still give a whole image, with the
        // picture that failed and its neighbours all painted.
        var packed = layout.PackedImage();
        foreach (var (i, colour) in new[] { (0, Color.Red), (1, Color.Blue), (2, Color.Green) })
        {
            var r = layout.Placed[i];
            // The last pixel inside the rectangle, found through Placed, which keeps the order of
            // the sources.
            Assert.Equal(colour, packed.GetPixel(r.X + r.Width - 1, r.Y + r.Height - 1));
        }
    }

    [Fact]
    public void TooBigForTheLargestAtlasThrows()
    {
        var placed = new RectInt[1];
        // The picture is 300 wide and the largest atlas 256, so no arrangement can help.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(300, 10)], 2, 256, placed));
    }

    [Fact]
    public void PackedAtlasCopiesEachImageAndRepeatsItsEdgeIntoThePadding()
    {
        var red = Solid(10, 6, Color.Red);
        // One corner differs from the rest, so the padding beside it shows which pixel was
        // repeated.
        red.SetPixel(0, 0, Color.Blue);
        var green = Solid(4, 12, Color.Green);
        var atlas = SpriteAtlas.Pack("ui", [new SpriteSource("red", red) { Border = new Vector4(2) }, new SpriteSource("green", green) { Pivot = Vector2.Zero }], padding: 2);

        var pixels = atlas.Texture.Image!;
        var r = atlas.GetSprite("red");
        var (x, y) = ((int)r.Rect.X, (int)r.Rect.Y);
        Assert.Equal(Color.Blue, pixels.GetPixel(x, y));
        Assert.Equal(Color.Red, pixels.GetPixel(x + 9, y + 5));
        // With padding 2, one pixel lies on each side of a picture. The one diagonally before the
        // corner repeats its blue, and the one just past the far corner, at 10 and 6, repeats red.
        Assert.Equal(Color.Blue, pixels.GetPixel(x - 1, y - 1));
        Assert.Equal(Color.Red, pixels.GetPixel(x + 10, y + 6));
        Assert.Equal((new Vector4(2), Vector2.Zero), (r.Border, atlas.GetSprite("green").Pivot));
        Assert.False(r.Rect.Overlaps(atlas.GetSprite("green").Rect));
    }

    [Fact]
    public void OnePackingGivesAtlasesOfTheSamePixels_EachWithATextureOfItsOwn()
    {
        var layout = SpriteAtlas.Layout([new SpriteSource("red", Solid(3, 2, Color.Red)), new SpriteSource("blue", Solid(2, 2, Color.Blue))]);

        // The first atlas takes a copy made ahead of time on another thread; the second makes its own.
        Task.Run(layout.PrepareCopy).Wait();
        Assert.True(layout.HasPreparedCopy);
        // Making an atlas uses up the prepared copy, so the second atlas has to get pixels of its
        // own. Sharing them would let a write to one show in the other.
        var first = SpriteAtlas.FromLayout("a", layout);
        Assert.False(layout.HasPreparedCopy);
        var second = SpriteAtlas.FromLayout("a", layout);

        Assert.NotSame(first.Texture, second.Texture);
        Assert.Equal(first.GetSprite("blue").Rect, second.GetSprite("blue").Rect);
        Assert.Equal(first.Texture.Image!.Pixels, second.Texture.Image!.Pixels);

        // Writing into one atlas's texture touches neither the packing nor the other atlas.
        var at = first.GetSprite("red").Rect;
        first.Texture.SetPixel((int)at.X, (int)at.Y, Color.Green);
        Assert.Equal(Color.Red, second.Texture.GetPixel((int)at.X, (int)at.Y));
        Assert.Equal(Color.Red, SpriteAtlas.FromLayout("c", layout).Texture.GetPixel((int)at.X, (int)at.Y));
        Assert.Equal(Color.Red, layout.PackedImage().GetPixel((int)at.X, (int)at.Y));
    }

    [Fact]
    public void ACopyFinishedAfterAnAtlasWasMadeMeanwhileIsNotKept()
    {
        // The atlas is made while the copy ahead is being painted (as the window's thread does when a
        // screen opens before its pictures are warm): it paints its own, and the late copy must not wait
        // for an atlas that may never come.
        AtlasLayout? layout = null;
        SpriteAtlas? meanwhile = null;
        var painting = false;
        IReadOnlyList<SpriteSource> Paint()
        {
            // The flag keeps the direct call that feeds Layout from using a layout that is still
            // null. The null check lets only one atlas be made, so later repaints just return the
            // picture.
            if (painting && meanwhile is null)
            {
                meanwhile = SpriteAtlas.FromLayout("meanwhile", layout!);
            }

            return [new SpriteSource("red", Solid(3, 2, Color.Red))];
        }

        layout = SpriteAtlas.Layout(Paint(), repaint: Paint);
        // With its sources gone, the layout has to call Paint to make the copy, which is what lets
        // an atlas slip in during PrepareCopy.
        layout.ReleaseSources();
        painting = true;
        layout.PrepareCopy();
        painting = false;

        Assert.NotNull(meanwhile);
        Assert.False(layout.HasPreparedCopy);
        Assert.Equal(Color.Red, meanwhile.Texture.GetPixel((int)meanwhile.GetSprite("red").Rect.X, (int)meanwhile.GetSprite("red").Rect.Y));

        // With no atlas made in between, the copy waits for the next one as before.
        layout.PrepareCopy();
        Assert.True(layout.HasPreparedCopy);
    }

    [Fact]
    public void ATextureLetsGoOnlyOfPixelsItCanPaintAgainAsTheyWere()
    {
        var atlas = SpriteAtlas.FromLayout("a", SpriteAtlas.Layout([new SpriteSource("red", Solid(3, 2, Color.Red)), new SpriteSource("blue", Solid(2, 2, Color.Blue))]));
        var texture = atlas.Texture;
        var at = atlas.GetSprite("blue").Rect;
        // Copied into an array of its own, so the comparison below does not depend on what the
        // release does to the image's pixels.
        var painted = texture.Image!.Pixels.ToArray();

        Assert.True(texture.ReleasePixels());
        // Asked before Pixels is read, because that read paints the image again.
        Assert.False(texture.Image.IsPainted);
        Assert.Equal(painted, texture.Image.Pixels);

        // Once changed, the pixels are the only copy of the change: kept.
        texture.SetPixel((int)at.X, (int)at.Y, Color.Green);
        Assert.False(texture.ReleasePixels());
        Assert.Equal(Color.Green, texture.GetPixel((int)at.X, (int)at.Y));

        // Pixels made with no painter cannot be painted again.
        var plain = Texture2D.Create("plain", Solid(2, 2, Color.Red));
        Assert.False(plain.ReleasePixels());
        Assert.Equal(Color.Red, plain.GetPixel(1, 1));
    }

    [Fact]
    public void PicturesWithAPainter_ArePaintedOnlyWhenTheAtlasPixelsAreRead_OnceAndTheSameAsPaintedAhead()
    {
        var painted = 0;
        // The count is raised with Interlocked because the painters may run on any of the reading
        // tasks' threads. The corner turns blue only if the painter can read back its own fill;
        // otherwise it turns black and the checks below fail.
        ImageData Deferred(int w, int h, Color c) => new(w, h, image =>
        {
            Interlocked.Increment(ref painted);
            image.Fill(c);

            // A painter reads back what it paints.
            image.SetPixel(0, 0, image.GetPixel(1, 1) == c ? Color.Blue : Color.Black);
        });

        var layout = SpriteAtlas.Layout([new SpriteSource("red", Deferred(3, 2, Color.Red)), new SpriteSource("green", Deferred(2, 4, Color.Green))]);
        var lazy = SpriteAtlas.FromLayout("lazy", layout);

        // Placing and cutting the sprites, and a texture through the null backend, need only the sizes.
        Assert.Equal(0, painted);
        Assert.False(layout.PackedImage().IsPainted);
        Assert.Equal((3f, 2f), (lazy.GetSprite("red").Rect.Width, lazy.GetSprite("red").Rect.Height));

        // Read on several threads at once, each picture is painted once and every reader sees it finished.
        var reads = Enumerable.Range(0, 4).Select(_ => Task.Run(() => lazy.Texture.Image!.Pixels.ToArray())).ToArray();
        Task.WaitAll(reads);
        // Two pictures, four readers: painting once per reader would give 8.
        Assert.Equal(2, painted);
        Assert.All(reads, r => Assert.Equal(reads[0].Result, r.Result));

        // The same two pictures painted before packing, blue corner included, so equal pixels mean
        // that painting late changes nothing.
        var eager = SpriteAtlas.Pack("eager", [new SpriteSource("red", Painted(3, 2, Color.Red)), new SpriteSource("green", Painted(2, 4, Color.Green))]);
        Assert.Equal(eager.Texture.Image!.Pixels, reads[0].Result);
        var at = lazy.GetSprite("red").Rect;
        Assert.Equal(Color.Blue, lazy.Texture.GetPixel((int)at.X, (int)at.Y));

        static ImageData Painted(int w, int h, Color c)
        {
            var image = Solid(w, h, c);
            image.SetPixel(0, 0, Color.Blue);
            return image;
        }
    }

    [Fact]
    public void APainterThatThrows_LeavesThePictureUnpainted_AndTheNextReadPaintsAgain()
    {
        var calls = 0;
        var image = new ImageData(2, 2, image =>
        {
            // Fills before throwing, so the first call leaves red pixels behind. The picture must
            // still count as unpainted, and the second call shows that the later read did not
            // settle for them.
            image.Fill(Color.Red);
            if (++calls == 1)
            {
                throw new InvalidOperationException("first paint fails");
            }
        });

        Assert.Throws<InvalidOperationException>(() => image.Pixels);
        Assert.False(image.IsPainted);
        Assert.Equal(Color.Red, image.GetPixel(1, 1));
        Assert.Equal(2, calls);
        Assert.True(image.IsPainted);
    }

    [Fact]
    public void AnImageTakingAMadePicture_HoldsItsPixelsWithoutACopy_AndMakesItAgainAfterARelease()
    {
        var made = new List<ImageData>();
        var image = ImageData.Taking(3, 2, () =>
        {
            var picture = Solid(3, 2, Color.Green);
            made.Add(picture);
            return picture;
        });

        Assert.False(image.IsPainted);
        var pixels = image.Pixels;
        // The very same array as the picture made, so taking it costs no second buffer.
        Assert.Same(made[0].Pixels, pixels);
        Assert.True(image.CanRelease && image.Release());
        // Reading after the release runs the maker again, which is why two pictures have been made
        // by the next line.
        Assert.Equal(Color.Green, image.GetPixel(2, 1));
        Assert.Equal(2, made.Count);

        // Two by three holds as many pixels as three by two, so a check of the pixel count alone
        // would let it through; the shape itself must match.
        var odd = ImageData.Taking(3, 2, static () => new ImageData(2, 3));
        Assert.Throws<InvalidOperationException>(() => odd.Pixels);
        Assert.False(odd.IsPainted);
    }

    [Fact]
    public void JsonTableCutsSpritesOutOfATexture()
    {
        var texture = new Texture2D("sheet", 128, 64, null, null);
        const string json = """
            {
              "pixelsPerUnit": 50,
              "sprites": [
                { "name": "panel", "x": 0, "y": 0, "w": 64, "h": 64, "border": [16, 8, 16, 24] },
                { "name": "gem", "x": 64, "y": 10, "w": 32, "h": 32, "pivot": [0.5, 0], "pixelsPerUnit": 32 }
              ]
            }
            """;

        var atlas = SpriteAtlas.FromJson("sheet", texture, json);

        var panel = atlas.GetSprite("panel");
        // Panel names no scale and gets the table's 50, while gem's own 32 wins over it. The four
        // border numbers keep their order in the vector.
        Assert.Equal((new Rect(0, 0, 64, 64), new Vector4(16, 8, 16, 24), 50f), (panel.Rect, panel.Border, panel.PixelsPerUnit));
        var gem = atlas.GetSprite("gem");
        Assert.Equal((new Rect(64, 10, 32, 32), new Vector2(0.5f, 0f), 32f), (gem.Rect, gem.Pivot, gem.PixelsPerUnit));

        // Sprites may also be an object, where each key is the sprite's name.
        var keyed = SpriteAtlas.FromJson("k", texture, """{ "sprites": { "a": { "x": 1, "y": 2, "w": 3, "h": 4 } } }""");
        Assert.Equal(new Rect(1, 2, 3, 4), keyed.GetSprite("a").Rect);
    }

    /// <summary>
    /// The rows in turn: no height, no name, no sprites at all, a right edge at 164 in a texture
    /// 128 wide, borders of 5 and 5 in a sprite 8 wide, and one name used twice.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8 } ] }""", typeof(FormatException))]
    [InlineData("""{ "sprites": [ { "x": 0, "y": 0, "w": 8, "h": 8 } ] }""", typeof(FormatException))]
    [InlineData("""{ "frames": [] }""", typeof(FormatException))]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 100, "y": 0, "w": 64, "h": 8 } ] }""", typeof(ArgumentOutOfRangeException))]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8, "border": [5, 0, 5, 0] } ] }""", typeof(ArgumentOutOfRangeException))]
    [InlineData("""{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ] }""", typeof(ArgumentException))]
    public void BadTablesAreRejectedWithTheSpriteNamed(string json, Type error)
    {
        var texture = new Texture2D("sheet", 128, 64, null, null);
        // Takes any exception first, then compares the exact type. ArgumentOutOfRangeException
        // derives from ArgumentException, so a looser check would accept it for the repeated name.
        var e = Assert.ThrowsAny<Exception>(() => SpriteAtlas.FromJson("sheet", texture, json));
        Assert.IsType(error, e);
    }

    [Fact]
    public void RegistryFindsSpritesAcrossAtlases_LaterNamesShadowEarlierOnes()
    {
        var registry = SpriteRegistry.Current;
        Assert.Same(registry, SpriteRegistry.Current);
        var a = SpriteAtlas.Pack("a", [new SpriteSource("star", Solid(2, 2, Color.Red)), new SpriteSource("only-a", Solid(2, 2, Color.Red))]);
        var b = SpriteAtlas.Pack("b", [new SpriteSource("star", Solid(2, 2, Color.Blue))]);
        registry.Add(a);
        registry.Add(b);

        // A bare name finds the atlas added last, while "a/star" still reaches the shadowed
        // sprite.
        Assert.Same(b.GetSprite("star"), registry.Get("star"));
        Assert.Same(a.GetSprite("star"), registry.Get("a/star"));
        Assert.Same(a.GetSprite("only-a"), registry.Get("only-a"));
        // Atlas names must be unique, since they are the first half of such a full name.
        Assert.Throws<ArgumentException>(() => registry.Add(SpriteAtlas.Pack("a", [new SpriteSource("x", Solid(1, 1, Color.Red))])));

        // Removing the later atlas uncovers the earlier star, and the full name of the removed one
        // stops resolving.
        Assert.True(registry.Remove(b));
        Assert.Same(a.GetSprite("star"), registry.Get("star"));
        Assert.False(registry.TryGet("b/star", out _));
        Assert.Throws<KeyNotFoundException>(() => registry.Get("b/star"));
    }

    /// <summary>
    /// Makes a picture that is filled at once and has no painter, so a texture made straight from
    /// it cannot release its pixels.
    /// </summary>
    private static ImageData Solid(int w, int h, Color c)
    {
        var image = new ImageData(w, h);
        image.Fill(c);
        return image;
    }
}
