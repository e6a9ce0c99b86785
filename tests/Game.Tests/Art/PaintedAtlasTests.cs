using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Game.Tests.Art;

public sealed class PaintedAtlasTests
{
    [Fact]
    public void PaintedOnceAndLetGo_EachRuntimeGetsItsOwnTextureAndPixels_PaintedAgainOnlyWhenRead()
    {
        var paints = 0;
        var pictures = new PaintedAtlas("test", () =>
        {
            Interlocked.Increment(ref paints);
            var jobs = new PaintJobs("test");
            jobs.Add("red", static () => Solid(4, 3, Color.Red));
            jobs.Add("blue", static () => Solid(2, 2, Color.Blue));
            return jobs.Run();
        });

        // Warmed on a worker thread: painted, packed, the first texture's pixels copied ahead, and the
        // pictures themselves let go, as the copy holds them now.
        Assert.Equal(2, Task.Run(pictures.Warm).Result);
        Assert.True(pictures.Layout.HasPreparedCopy);
        Assert.False(pictures.Layout.HoldsSources);

        using var first = new TestRuntime();
        var a = pictures.Atlas;
        Assert.False(pictures.Layout.HasPreparedCopy);
        Assert.Same(a, pictures.Atlas);
        Assert.Same(a.GetSprite("red"), pictures.Get("red"));

        SpriteAtlas b;
        using (new TestRuntime())
        {
            b = pictures.Atlas;
        }

        // Another runtime's atlas needs the sizes only; its pixels are painted again when read, the same.
        Assert.Equal(1, paints);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Texture, b.Texture);
        Assert.NotSame(a.Texture.Image, b.Texture.Image);
        Assert.Equal(a.Texture.Image!.Pixels, b.Texture.Image!.Pixels);
        Assert.True(paints > 1);
        Assert.Equal(a.GetSprite("blue").Rect, b.GetSprite("blue").Rect);
        Assert.Equal(Color.Blue, pictures.Sources[1].Image.GetPixel(1, 1));

        // Writing into one runtime's texture touches neither the other's nor the packing.
        var red = a.GetSprite("red").Rect;
        a.Texture.SetPixel((int)red.X, (int)red.Y, Color.Green);
        Assert.Equal(Color.Red, b.Texture.GetPixel((int)red.X, (int)red.Y));
        Assert.Equal(Color.Red, pictures.Layout.PackedImage().GetPixel((int)red.X, (int)red.Y));

        // Back in the first runtime: its own atlas, and the changed pixel kept.
        Assert.Same(a, pictures.Atlas);
        Assert.False(a.Texture.ReleasePixels());
        Assert.Equal(Color.Green, a.Texture.GetPixel((int)red.X, (int)red.Y));
    }

    [Fact]
    public void PackedForSizesAlone_WarmedLater_AndReleased_TheNextUseMakesANewTexture()
    {
        var pictures = new PaintedAtlas("sizes", static () => [new SpriteSource("red", Solid(4, 3, Color.Red))]);

        // Packed for the sizes: nothing painted is kept, nothing is made ahead.
        Assert.Equal(1, Task.Run(pictures.Pack).Result);
        Assert.False(pictures.Layout.HoldsSources);
        Assert.False(pictures.Layout.HasPreparedCopy);

        using var runtime = new TestRuntime();
        var first = pictures.Atlas;
        var red = first.GetSprite("red").Rect;
        Assert.False(first.Texture.Image!.IsPainted);

        // Warmed once the texture exists (its event started, say): that texture's pixels are painted ahead.
        pictures.Warm();
        Assert.True(first.Texture.Image.IsPainted);
        Assert.False(pictures.Layout.HasPreparedCopy);
        Assert.Equal(Color.Red, first.Texture.GetPixel((int)red.X, (int)red.Y));

        // Released with its screen: the texture is freed, and a later use gets a new one.
        pictures.Release();
        Assert.True(first.Texture.IsDisposed);
        var second = pictures.Atlas;
        Assert.NotSame(first, second);
        Assert.False(second.Texture.IsDisposed);
        Assert.Equal(Color.Red, second.Texture.GetPixel((int)red.X, (int)red.Y));
    }

    [Fact]
    public void PackedAhead_HoldsNoPixelsUntilWarmed_ThenTheTextureTakesTheCopyPaintedLater()
    {
        var paints = 0;
        var pictures = new PaintedAtlas("later", () =>
        {
            Interlocked.Increment(ref paints);
            return [new SpriteSource("red", Solid(4, 3, Color.Red))];
        });

        // Packed ahead on a worker (the start, behind the loading screen): its sizes are known, nothing is held.
        Assert.Equal(1, Task.Run(pictures.PackAhead).Result);
        Assert.False(pictures.Layout.HoldsSources);
        Assert.False(pictures.Layout.HasPreparedCopy);
        Assert.Equal(1, paints);

        // Warmed later on a worker (the loading over): the copy is painted then, and the first texture takes it.
        Assert.Equal(1, Task.Run(pictures.Warm).Result);
        Assert.True(pictures.Layout.HasPreparedCopy);
        Assert.Equal(2, paints);
        using var runtime = new TestRuntime(drawn: true);
        var atlas = pictures.Atlas;
        Assert.False(pictures.Layout.HasPreparedCopy);
        Assert.True(atlas.Texture.Image!.IsPainted);
        var red = atlas.GetSprite("red").Rect;
        Assert.Equal(Color.Red, atlas.Texture.GetPixel((int)red.X, (int)red.Y));
        Assert.Equal(2, paints);

        // Packed ahead once this runtime's texture exists: that texture's pixels are painted, as a warm paints them.
        using var other = new TestRuntime(drawn: true);
        var second = pictures.Atlas;
        Assert.False(second.Texture.Image!.IsPainted);
        pictures.PackAhead();
        Assert.True(second.Texture.Image.IsPainted);
        Assert.False(pictures.Layout.HasPreparedCopy);
    }

    [Fact]
    public void DescribedPictures_PackedWithoutPainting_DrawnTheSameAsPaintedOnes()
    {
        var strokes = 0;
        IEnumerable<ArtRecipe> Recipes() =>
        [
            new ArtRecipe("wide", 6, 3, b => { Interlocked.Increment(ref strokes); b.P.FillRect(b.R(0, 0, 1, 1), Color.Red); }),
            new ArtRecipe("tall", 2, 5, b => { Interlocked.Increment(ref strokes); b.P.FillRect(b.R(0, 0, 1, 1), Color.Blue); }),
        ];
        var described = new PaintedAtlas("described", () => PaintJobs.Paint("described", Recipes()), () => PaintJobs.Describe(Recipes()));
        var painted = new PaintedAtlas("painted", () => PaintJobs.Paint("painted", Recipes()));

        // Packed for the sizes alone, as at the start: not one picture is painted for it.
        Assert.Equal(2, Task.Run(described.Pack).Result);
        Assert.Equal(0, strokes);

        using var runtime = new TestRuntime();
        var atlas = described.Atlas;
        var reference = painted.Atlas;
        Assert.Equal(2, strokes); // the other set's, painted up front
        Assert.Equal(reference.Sprites.Select(s => (s.Name, s.Rect)), atlas.Sprites.Select(s => (s.Name, s.Rect)));
        Assert.False(atlas.Texture.Image!.IsPainted);

        // Drawn: the texture's pixels are painted then, the same as those of pictures painted up front.
        Assert.Equal(reference.Texture.Image!.Pixels, atlas.Texture.Image.Pixels);
        Assert.Equal(Color.Blue, atlas.Texture.GetPixel((int)atlas.GetSprite("tall").Rect.X + 1, (int)atlas.GetSprite("tall").Rect.Y + 4));
    }

    [Fact]
    public void TheValentinePictures_PackedForTheirSizesAtTheStart_ArePaintedWhenTheirScreenDrawsThem()
    {
        Assert.Equal(11, Task.Run(SeasonEvent.Valentine.ValentineArt.Pack).Result);

        using var runtime = new TestRuntime();
        var room = SeasonEvent.Valentine.ValentineArt.Get(SeasonEvent.Valentine.ValentineArt.Room);
        var portrait = SeasonEvent.Valentine.ValentineArt.Get(SeasonEvent.Valentine.ValentineArt.Wrenna);
        Assert.Equal((540f, 960f, 520f, 680f), (room.Rect.Width, room.Rect.Height, portrait.Rect.Width, portrait.Rect.Height));

        // The room's wall is opaque paint, and the portrait's middle is the person, not a clear hole.
        Assert.Equal(255, room.Texture.GetPixel((int)room.Rect.X + 20, (int)room.Rect.Y + 20).A);
        Assert.Equal(255, portrait.Texture.GetPixel((int)(portrait.Rect.X + (portrait.Rect.Width / 2)), (int)(portrait.Rect.Y + (portrait.Rect.Height * 0.8f))).A);
    }

    [Fact]
    public void TheLobbyEventPictures_InAnAtlasNotYetDrawn_HoldNoPixels_AndArePaintedWhenRead()
    {
        using var runtime = new TestRuntime(drawn: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pantry = Tolven.Lobby.LobbyEventArt.Get(Tolven.Lobby.LobbyEventArt.PantryName(Tolven.Lobby.LobbyEventArt.PantrySteps - 1));

        // Seventeen 192 px pictures painted up front were 2.5 MB held by the packing until a first draw.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 512 * 1024);
        Assert.False(pantry.Texture.Image!.IsPainted);

        // The full pantry's cupboard is opaque wood at its middle; its corner stays clear.
        Assert.Equal(255, pantry.Texture.GetPixel((int)(pantry.Rect.X + (pantry.Rect.Width / 2)), (int)(pantry.Rect.Y + (pantry.Rect.Height / 2))).A);
        Assert.Equal(0, pantry.Texture.GetPixel((int)pantry.Rect.X + 1, (int)pantry.Rect.Y + 1).A);
    }

    public static TheoryData<string> SizedSets() => ["easter", "season"];

    [Theory]
    [MemberData(nameof(SizedSets))]
    public void A_season_set_is_described_at_its_painted_sizes_and_reads_the_painted_pixels(string set)
    {
        var pictures = set == "easter" ? SeasonEvent.Easter.EasterArt.Pictures() : Tolven.Season.SeasonArt.Pictures();
        var described = SizedPicture.DescribeAll(pictures);
        var painted = SizedPicture.PaintAll(pictures);

        Assert.All(described, static s => Assert.False(s.Image.IsPainted, s.Name + " was painted to be described"));
        Assert.Equal(painted.Select(static s => (s.Name, s.Image.Width, s.Image.Height, s.Border)), described.Select(static s => (s.Name, s.Image.Width, s.Image.Height, s.Border)));
        for (var i = 0; i < painted.Count; i++)
        {
            Assert.True(painted[i].Image.Pixels.AsSpan().SequenceEqual(described[i].Image.Pixels), painted[i].Name + " reads other pixels than painted");
        }
    }

    [Fact]
    public void A_described_picture_painted_at_another_size_fails_its_read_naming_it()
    {
        var image = PaintJobs.Unpainted("odd", 4, 4, static () => new ImageData(4, 5));
        var error = Assert.Throws<InvalidOperationException>(() => image.Pixels);
        Assert.Contains("'odd' is painted 4x5, its size is 4x4", error.Message, StringComparison.Ordinal);
        Assert.False(image.IsPainted);
    }

    [Fact]
    public void APictureThatFailsIsReportedWhereverThePicturesAreAskedFor()
    {
        var pictures = new PaintedAtlas("broken", static () =>
        {
            var jobs = new PaintJobs("broken");
            jobs.Add("ok", static () => Solid(1, 1, Color.Red));
            jobs.Add("bad", static ImageData () => throw new InvalidOperationException("no paint"));
            return jobs.Run();
        });

        Assert.Equal(["bad"], Assert.Throws<PaintJobsException>(() => Task.Run(pictures.Warm).GetAwaiter().GetResult()).Pictures);
        using var runtime = new TestRuntime();
        Assert.Equal(["bad"], Assert.Throws<PaintJobsException>(() => pictures.Get("ok")).Pictures);
    }

    private static ImageData Solid(int w, int h, Color c)
    {
        var image = new ImageData(w, h);
        image.Fill(c);
        return image;
    }
}
