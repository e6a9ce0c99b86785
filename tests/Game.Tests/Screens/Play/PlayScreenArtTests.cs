using Tolven.Engine.Rendering;
using Tolven.Screens.Play;

namespace Tolven.Game.Tests.Screens.Play;

public sealed class PlayScreenArtTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void RoundedPanels_OfOneSizeAndFill_ShareOneTexturePerRuntime_AndTheirPaintAcrossRuntimes()
    {
        var first = PlayScreenArt.RoundedPanel(2f, 1f);
        var check = PlayScreenArt.CheckMark();
        var tinted = PlayScreenArt.RoundedPanel(2f, 1f, Color.Red);

        // Every level a runtime opens shows the same panel texture, star and tick: none is made again.
        Assert.Same(first, PlayScreenArt.RoundedPanel(2f, 1f));
        Assert.Same(check, PlayScreenArt.CheckMark());
        Assert.Same(PlayScreenArt.Star(Color.Red), PlayScreenArt.Star(Color.Red));
        Assert.NotSame(PlayScreenArt.Star(Color.Red), PlayScreenArt.Star(Color.Blue));
        Assert.NotEqual(first.Texture.Image!.Pixels, tinted.Texture.Image!.Pixels);

        // Another runtime has a texture of its own over the same paint, and a write into one stays in it.
        var before = first.Texture.GetPixel(64, 32);
        using (new TestRuntime())
        {
            var other = PlayScreenArt.RoundedPanel(2f, 1f);
            Assert.NotSame(first.Texture, other.Texture);
            Assert.NotSame(check.Texture, PlayScreenArt.CheckMark().Texture);
            Assert.Equal(first.Texture.Image!.Pixels, other.Texture.Image!.Pixels);
            other.Texture.SetPixel(64, 32, Color.Green);
        }

        Assert.Equal(before, first.Texture.GetPixel(64, 32));
        using (new TestRuntime())
        {
            Assert.Equal(before, PlayScreenArt.RoundedPanel(2f, 1f).Texture.GetPixel(64, 32));
        }
    }
}
