using Tolven.Art;
using Tolven.Engine.Sprites;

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

    [Fact]
    public void TheTutorialsHandAndFrameDoNotBringThePortraitsAlong()
    {
        using var runtime = new TestRuntime();

        Assert.Equal(PortraitArt.TutorialAtlasName, PortraitArt.Get(PortraitArt.Hand).Texture.Name);
        Assert.Equal(PortraitArt.TutorialAtlasName, PortraitArt.Get(PortraitArt.Frame).Texture.Name);
        Assert.Equal(PortraitArt.AtlasName, PortraitArt.Get("character_wrenna").Texture.Name);
    }
}
