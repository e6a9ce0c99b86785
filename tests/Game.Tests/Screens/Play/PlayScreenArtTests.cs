using Tolven.Engine.Rendering;
using Tolven.Game.Tests.TestSupport;
using Tolven.Screens.Play;

namespace Tolven.Game.Tests.Screens.Play;

public sealed class PlayScreenArtTests : IDisposable
{
    private readonly TestRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void RoundedPanels_OfOneSizeAndFill_ShareTheirPaint_ButNotTheirTexture()
    {
        var first = PlayScreenArt.RoundedPanel(2f, 1f);
        var second = PlayScreenArt.RoundedPanel(2f, 1f);
        var tinted = PlayScreenArt.RoundedPanel(2f, 1f, Color.Red);

        Assert.NotSame(first.Texture, second.Texture);
        Assert.Equal(first.Texture.Image!.Pixels, second.Texture.Image!.Pixels);
        Assert.NotEqual(first.Texture.Image!.Pixels, tinted.Texture.Image!.Pixels);

        // A write into one panel's texture stays in it.
        var before = second.Texture.GetPixel(64, 32);
        first.Texture.SetPixel(64, 32, Color.Green);
        Assert.Equal(before, second.Texture.GetPixel(64, 32));
        Assert.Equal(before, PlayScreenArt.RoundedPanel(2f, 1f).Texture.GetPixel(64, 32));
    }
}
