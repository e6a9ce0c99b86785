using Tolven.Engine.Rendering;
using Tolven.Screens.Play;

namespace Tolven.Game.Tests.Screens.Play;

public sealed class PlayScreenArtTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    // The moves label changes with every move: the count goes into the label's own characters, no text is made.
    [Fact]
    public void ABoldCount_MakesNoTextAsItChanges()
    {
        var text = new GameObject("moves").AddComponent<Tolven.Engine.UI.Text>();
        void Counts()
        {
            for (var n = 30; n > 0; n--)
            {
                PlayScreenArt.SetBold(text, n);
                _ = text.GetPreferredWidth();
            }
        }

        Counts();
        Assert.Equal(0, Tolven.Tests.Shared.SteadyAllocation.Least(3, Counts));
        PlayScreenArt.SetBold(text, 7);
        Assert.Equal("<b>7</b>", text.Value);
    }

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
