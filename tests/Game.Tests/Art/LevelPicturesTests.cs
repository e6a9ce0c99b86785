using Data;
using Tolven.Art;
using Tolven.Engine.Sprites;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using Tolven.Startup;

namespace Tolven.Game.Tests.Art;

/// <summary>
/// The board's pictures in a window: drawn from one texture of what the level can show, anything else from a
/// picture of its own painted when first drawn, the sprites the same objects throughout.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPicturesTests : IDisposable
{
    private readonly BoardFixture _f = new(drawn: true);

    public LevelPicturesTests()
    {
        PuzzleArt.Install();
        BoardViewPools.Register(BoardFixture.Pools);
    }

    public void Dispose() => _f.Dispose();

    private static SpriteAtlas Atlas => SpriteCacheHelper.FindAtlas(PuzzleArt.AtlasName)!;

    /// <summary>Blue and red pieces, a blocker of three lives, a balloon, a blue goal.</summary>
    private static LevelData Level(params string[] lines)
    {
        var level = BoardText.Parse(lines.Length > 0 ? lines : ["b r {4,14,2,0}", "S3 b r"]);
        level.rate = [1, 1, 0, 0, 0, 0];
        level.missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = (int)BlockColor.BLUE, missionCount = 9 }];
        return level;
    }

    [Fact]
    public void ABoard_DrawsEveryPieceItHas_FromTheLevelsOneTexture_AThirdOfTheWholeAtlas()
    {
        var level = Level();
        PuzzleArt.ShowLevel(level);
        var texture = PuzzleArt.LevelTexture!;
        var grid = _f.Load(level);

        var shown = 0;
        foreach (var piece in grid.GameObject.GetComponentsInChildren<BlockHandler>())
        {
            if (piece.IsIconShown)
            {
                Assert.Same(texture, piece.blockIcon!.Sprite!.Texture);
                shown++;
            }
        }

        Assert.Equal(6, shown);

        // Every life of the blocker, its goal's picture, the colours' items and what is no piece at all.
        foreach (var name in new[] { "LIFE3_AROUND_0", "LIFE3_AROUND_3", "LIFE3_AROUND_m", "block_blue", "rainbow_r", "bomb", "glow_block", "BUBBLE" })
        {
            Assert.Same(texture, SpriteCacheHelper.Get(name)!.Texture);
        }

        var whole = Atlas.Texture;
        Assert.True(texture.Width * texture.Height * 3 <= whole.Width * whole.Height, texture + " against " + whole);
        Assert.Empty(_f.Core.Tap.Forwarded);
    }

    [Theory]
    [InlineData("{2,9,0,4}", "rainbow_y")]
    [InlineData("X", "AROUND")]
    [InlineData("{4,11,0,5}", "COLOR_FIX_AROUND_g")]
    public void APieceTheLevelDidNotForesee_IsPaintedAloneWhenFirstDrawn_AsTheAtlasPaintsIt(string cell, string name)
    {
        PuzzleArt.ShowLevel(Level());
        var foreseen = PuzzleArt.LevelTexture!;

        // A booster's item or a blocker that comes later, on the board the level opened with.
        var piece = _f.Load(cell)[0, 0]!;
        var sprite = piece.blockIcon!.Sprite!;
        Assert.Equal(name, sprite.Name);
        Assert.Same(SpriteCacheHelper.Get(name), sprite);
        Assert.NotSame(foreseen, sprite.Texture);
        Assert.False(sprite.Texture.Image!.IsPainted);

        var source = PuzzleArt.Sources.First(s => s.Name == name).Image;
        var (x0, y0) = ((int)sprite.Rect.X, (int)sprite.Rect.Y);
        Assert.Equal((source.Width, source.Height), ((int)sprite.Rect.Width, (int)sprite.Rect.Height));
        for (var y = 0; y < source.Height; y += 7)
        {
            for (var x = 0; x < source.Width; x += 7)
            {
                Assert.Equal(source.GetPixel(x, y), sprite.Texture.GetPixel(x0 + x, y0 + y));
            }
        }
    }

    [Fact]
    public void TheNextLevel_KeepsTheTextureThatHoldsItsPictures_ElseGetsItsOwn_AndTheOneBeforeIsFreed()
    {
        PuzzleArt.ShowLevel(Level());
        var first = PuzzleArt.LevelTexture!;
        var held = SpriteCacheHelper.Get("block_blue")!;

        // Fewer kinds: nothing is packed or painted again.
        PuzzleArt.ShowLevel(Level("b r", "r b"));
        Assert.Same(first, PuzzleArt.LevelTexture);

        var other = Level("g X", "b g");
        other.rate = [1, 0, 0, 0, 1, 0];
        var painting = PuzzleArt.WarmLevelAhead(other);
        Assert.True(painting.Wait(TimeSpan.FromSeconds(60)));
        PuzzleArt.ShowLevel(other);
        var second = PuzzleArt.LevelTexture!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDisposed);

        // Painted ahead, so the level's first draw only sends it; a sprite held from before follows the pictures.
        Assert.True(second.Image!.IsPainted);
        Assert.Same(second, held.Texture);
        Assert.Same(second, SpriteCacheHelper.Get("AROUND")!.Texture);
        Assert.NotSame(second, SpriteCacheHelper.Get("LIFE3_AROUND_3")!.Texture);
        Assert.NotSame(second, SpriteCacheHelper.Get("RocketBlock_g")!.Texture);
    }

    [Fact]
    public void WhereNoFramesAreDrawn_TheSpritesStayOnTheAtlas()
    {
        using (new TestRuntime())
        {
            PuzzleArt.Install();
            var atlas = Atlas;
            PuzzleArt.ShowLevel(Level());
            Assert.Null(PuzzleArt.LevelTexture);
            Assert.All(atlas.Sprites, s => Assert.Same(atlas.Texture, s.Texture));
            Assert.True(PuzzleArt.WarmLevelAhead(Level()).IsCompletedSuccessfully);
        }
    }
}
