using Tolven.Art;
using Tolven.Engine.Sprites;
using Tolven.Game.Tests.Startup.Localization;

namespace Tolven.Game.Tests.Art;

public sealed class PortraitArtTests
{
    [Fact]
    public void StoryPicturesArePaintedOnlyWhenRead_EachAtTheSizeItIsPackedAt()
    {
        var sources = PortraitArt.Sources();

        // Packing needs the sizes alone: registering the story's pictures paints none of them.
        _ = SpriteAtlas.Layout(sources);
        Assert.All(sources, s => Assert.False(s.Image.IsPainted, s.Name));

        // A picture painted at another size than the one it is packed at would throw here.
        Assert.All(sources, s => s.Image.EnsurePainted());
        Assert.All(sources, s => Assert.True(s.Image.GetPixel(s.Image.Width / 2, s.Image.Height / 2).A > 0, s.Name));
    }

    [Theory]
    [InlineData(PortraitArt.Hand, PortraitArt.TutorialAtlasName)]
    [InlineData(PortraitArt.Frame, PortraitArt.TutorialAtlasName)]
    [InlineData("character_wrenna", PortraitArt.BustAtlasPrefix + "character_wrenna")]
    [InlineData("character_hollis", PortraitArt.BustAtlasPrefix + "character_hollis")]
    [InlineData("EP_character_ally", PortraitArt.AtlasName)]
    [InlineData("character_dorvane_valentine", PortraitArt.SeasonAtlasName)]
    [InlineData("EP_character_ally_easter", PortraitArt.SeasonAtlasName)]
    [InlineData("bg_kitchen", PortraitArt.BackdropAtlasPrefix + "bg_kitchen")]
    public void EachPictureComesFromTheAtlasOfWhatIsShownWithIt(string picture, string atlas)
    {
        using var runtime = new TestRuntime();

        Assert.Equal(atlas, PortraitArt.Get(picture).Texture.Name);
    }

    [Fact]
    public void EveryStoryPictureIsInExactlyOneRegisteredAtlas()
    {
        using var runtime = new TestRuntime();
        var atlases = PortraitArt.Atlases();

        Assert.All(PortraitArt.Sources(), s => Assert.Single(atlases, a => a.TryGetSprite(s.Name, out _)));
        Assert.Throws<KeyNotFoundException>(() => PortraitArt.Get("character_nobody"));
    }

    [Fact]
    public void AScriptWarmsOnlyTheAtlasesOfThePicturesItNames()
    {
        static string[] Named(string? script) => [.. PortraitArt.AtlasesNamedIn(script).Select(a => a.Name).Order(StringComparer.Ordinal)];

        var opening = File.ReadAllText(Path.Combine(LocalizationScope.AssetsFolder(), "Dialogue", "story", "opening.json"));
        // The opening shows two of the five everyday busts: only theirs are painted, not the others' or the faces'.
        Assert.Equal(
            [PortraitArt.BackdropAtlasPrefix + "bg_house_front", PortraitArt.BustAtlasPrefix + "character_dorvane", PortraitArt.BustAtlasPrefix + "character_wrenna"],
            Named(opening));

        // A name counts only in quotes: a longer name holding it does not bring its atlas along.
        Assert.Equal([PortraitArt.SeasonAtlasName], Named("""["character_wrenna_valentine", "xbg_kitchen", "bg_kitchen_old"]"""));
        Assert.Empty(Named("[]"));
        Assert.Equal(
            [.. new[] { "character_ally", "character_dorvane", "character_hollis", "character_juno", "character_wrenna" }.Select(n => PortraitArt.BustAtlasPrefix + n), PortraitArt.AtlasName],
            Named(null));
    }
}
